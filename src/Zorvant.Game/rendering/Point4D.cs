namespace Zorvant;

/// <summary>One corner of a four-dimensional wire model: its 4D position and the object that shows it.</summary>
public class Point4D : MonoBehaviour
{
    public Object4D? Parent;
    public Transform? obj;
    public Vector4 Point;

    public void SetPoinit(Vector4 point) => Point = point;
    public Vector4 GetPoinit() => Point;
    /// <summary>Where the point is shown, in the world.</summary>
    public Vector3 GetPoinit3() => (obj ? obj! : transform).position;

    /// <summary>Runs when the point is edited: the model is drawn again.</summary>
    public void OnValidate()
    {
        if (Parent) Parent!.UpdateLines();
    }
}
