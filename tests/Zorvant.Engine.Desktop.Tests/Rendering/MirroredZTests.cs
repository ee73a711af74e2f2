/*
 * Checks that MirroredZ, which flips z between the engine's space and Raylib's, leaves the picture
 * unchanged. One test sends a point through the mirrored view and projection and compares it with
 * the camera's own viewport result; the other does the same for a mesh vertex and a model matrix.
 */
using Zorvant.Engine;
using Zorvant.Engine.Desktop;

namespace Zorvant.Engine.Desktop.Tests.Rendering;

public class MirroredZTests
{
    public MirroredZTests() => Debug.ConsoleEnabled = false;

    public static TheoryData<Vector3, Vector3, Vector3> Points => new()
    {
        // camera position, camera rotation (Euler degrees), world point
        { Vector3.zero, Vector3.zero, new Vector3(1, 2, 10) },
        { new Vector3(3, 1, -4), new Vector3(10, 35, 0), new Vector3(4, 0, 6) },
        { new Vector3(-2, 5, 8), new Vector3(40, 200, 15), new Vector3(-5, 0, 1) },
    };

    /// <summary>Raylib's chain (mirrored point, mirrored view, mirrored projection) lands where the engine's camera maps the point.</summary>
    [Theory, MemberData(nameof(Points))]
    public void TheMirroredChainPutsPointsWhereTheEnginesCameraSeesThem(Vector3 camPos, Vector3 camEuler, Vector3 point)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = camPos;
        cam.transform.eulerAngles = camEuler;
        Vector3 expected = cam.WorldToViewportPoint(point);
        // Guards the test data: behind the camera the comparison would say nothing useful.
        Assert.True(expected.z > 0, "the case must have the point in front of the camera");

        var viewRl = MirroredZ.View(cam.worldToCameraMatrix);
        var projRl = MirroredZ.Projection(cam.projectionMatrix);
        Vector3 eye = viewRl.MultiplyPoint3x4(MirroredZ.Point(point));
        Assert.True(eye.z < 0, "OpenGL cameras look down -z");
        Vector4 clip = projRl * new Vector4(eye.x, eye.y, eye.z, 1f);
        // Dividing by w gives -1 to 1, and the viewport runs from 0 to 1, so 0 maps to 0.5.
        Assert.Equal(expected.x, (clip.x / clip.w + 1f) * 0.5f, 4);
        Assert.Equal(expected.y, (clip.y / clip.w + 1f) * 0.5f, 4);
        Assert.Equal(expected.z, -eye.z, 3);
    }

    [Fact]
    public void AModelMatrixPlacesAMeshWhereTheEnginePutsIt()
    {
        var m = Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0), new Vector3(2, 2, 2));
        var local = new Vector3(0.5f, 0, 1);
        // System.Numerics multiplies a row vector by the matrix, hence the transpose. The vertex
        // goes in unmirrored, so the matrix alone must carry the flip that FromRaylib then undoes.
        var rl = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(local.x, local.y, local.z), System.Numerics.Matrix4x4.Transpose(MirroredZ.ToRaylib(m)));
        var back = MirroredZ.FromRaylib(rl);
        var world = m.MultiplyPoint3x4(local);
        Assert.Equal(world.x, back.x, 4);
        Assert.Equal(world.y, back.y, 4);
        Assert.Equal(world.z, back.z, 4);
        Assert.Equal(new System.Numerics.Vector3(1, 2, -3), MirroredZ.ToRaylib(new Vector3(1, 2, 3)));
    }
}
