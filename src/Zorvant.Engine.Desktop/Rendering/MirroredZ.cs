namespace Zorvant.Engine.Desktop;

/// <summary>
/// The engine's world is left-handed (+z forward); raylib's is right-handed. Everything goes to raylib mirrored in z:
/// positions, directions, model matrices, and the camera's view and projection, so the picture comes out the same.
/// </summary>
public static class MirroredZ
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.Scale(new Vector3(1, 1, -1));

    public static System.Numerics.Vector3 ToRaylib(Vector3 v) => new(v.x, v.y, -v.z);
    public static Vector3 FromRaylib(System.Numerics.Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An object-to-world matrix as the model matrix raylib draws an (unmirrored) mesh with.</summary>
    public static System.Numerics.Matrix4x4 ToRaylib(Matrix4x4 objectToWorld) => (Mirror * objectToWorld).ToNumerics();

    /// <summary>A world point in raylib's space, as an engine vector.</summary>
    public static Vector3 Point(Vector3 p) => new(p.x, p.y, -p.z);
    public static Vector3 Direction(Vector3 d) => new(d.x, d.y, -d.z);

    /// <summary>The camera's view in raylib's space: looking down -z, as OpenGL expects.</summary>
    public static Matrix4x4 View(Matrix4x4 worldToCamera) => Mirror * worldToCamera * Mirror;

    /// <summary>The camera's projection taking raylib's view space to the engine's clip space.</summary>
    public static Matrix4x4 Projection(Matrix4x4 projection) => projection * Mirror;
}
