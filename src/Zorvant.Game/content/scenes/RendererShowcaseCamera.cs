/*
 * Recomputes the camera's place from game time every frame, on a level arc about a pivot it keeps
 * facing.
 */
namespace Zorvant;

/// <summary>Swings the showcase camera slowly back and forth around the room's corner.</summary>
public sealed class RendererShowcaseCamera : MonoBehaviour
{
    public Vector3 pivot = new(-1.0f, 0.9f, 1.8f);
    public float distance = 6.6f;
    public float height = 2.3f;
    public float baseYaw = 140f;
    public float swing = 14f;
    public float period = 24f;

    protected override void LateUpdate()
    {
        // By default the yaw runs between 126 and 154 degrees; a swing of 0 holds it at baseYaw.
        float yaw = baseYaw + Mathf.Sin(Time.time * Mathf.PI * 2f / period) * swing;
        var offset = Quaternion.Euler(0, yaw, 0) * new Vector3(0, 0, distance);
        transform.position = pivot + offset + new Vector3(0, height, 0);
        transform.LookAt(pivot);
    }
}
