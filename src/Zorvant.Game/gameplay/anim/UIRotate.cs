namespace Zorvant;

/// <summary>Turns by <see cref="move"/> degrees per second about each axis.</summary>
public class UIRotate : MonoBehaviour
{
    public Vector3 move = new(0f, 0f, -90f);

    protected override void Update() => transform.Rotate(move * Time.deltaTime);
}
