using Zorvant.Engine;
using Zorvant.Engine.Desktop;

namespace Zorvant.Engine.Desktop.Tests.Rendering;

public class MeshWindingTests
{
    [Fact]
    public void EachTriangleGoesUpWithItsLastTwoCornersSwapped()
    {
        int[] tris = { 0, 1, 2, 3, 4, 5 };
        var uploaded = Enumerable.Range(0, tris.Length).Select(k => MeshWinding.VertexAt(tris, k, 6)).ToArray();
        Assert.Equal(new[] { 0, 2, 1, 3, 5, 4 }, uploaded);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(int.MaxValue)]
    public void AnIndexOutsideTheMeshBecomesTheFirstVertex(int bad)
    {
        int[] tris = { 0, 1, bad };
        Assert.Equal(0, MeshWinding.VertexAt(tris, 1, 6)); // corner 1 takes the source's corner 2
    }

    public static TheoryData<PrimitiveType> Shapes => new() { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Plane, PrimitiveType.Quad };

    /// <summary>
    /// After mirroring z and swapping corners, every triangle of the engine's shapes winds counter-clockwise seen from the
    /// side its normals face, which is what OpenGL draws as a front face.
    /// </summary>
    [Theory, MemberData(nameof(Shapes))]
    public void MirroredShapesShowOpenGLTheirFrontFaces(PrimitiveType type)
    {
        var mesh = Primitives.Get(type);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var tris = mesh.Triangles;
        int fronts = 0, triangles = tris.Length / 3;
        for (int t = 0; t < triangles; t++)
        {
            var a = MirroredZ.ToRaylib(v[MeshWinding.VertexAt(tris, 3 * t, v.Length)]);
            var b = MirroredZ.ToRaylib(v[MeshWinding.VertexAt(tris, 3 * t + 1, v.Length)]);
            var c = MirroredZ.ToRaylib(v[MeshWinding.VertexAt(tris, 3 * t + 2, v.Length)]);
            var face = System.Numerics.Vector3.Cross(b - a, c - a); // right-handed: counter-clockwise fronts face along it
            if (face.LengthSquared() < 1E-12f) { fronts++; continue; }
            int i0 = tris[3 * t];
            var normal = MirroredZ.ToRaylib(n[i0]);
            if (System.Numerics.Vector3.Dot(face, normal) > 0) fronts++;
        }
        Assert.Equal(triangles, fronts);
    }
}
