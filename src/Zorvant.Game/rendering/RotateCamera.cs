namespace Zorvant;

/// <summary>Turns its object with the mouse and lines it up with the main camera's pitch and heading.</summary>
public class RotateCamera : MonoBehaviour
{
    public float MouseRotateSpeed = 1f;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        transform.Rotate(-Input.GetAxis("Mouse Y") * MouseRotateSpeed * dt, 0f, 0f);
        transform.Rotate(0f, Input.GetAxis("Mouse X") * MouseRotateSpeed * dt, 0f);
        var main = Camera.main;
        if (main == null) return;
        var e = main.transform.eulerAngles;
        transform.eulerAngles = new Vector3(e.x, e.y, 0f);
    }
}
