namespace Zorvant.Engine.Desktop;

/// <summary>
/// Mirroring z keeps the picture's winding: the engine's clockwise fronts stay clockwise on screen, and OpenGL keeps
/// counter-clockwise fronts, so each triangle goes up with its second and third corners swapped.
/// </summary>
public static class MeshWinding
{
    /// <summary>The corner of the engine's triangle list that becomes corner <paramref name="k"/> of the uploaded one.</summary>
    public static int Corner(int k) => (k % 3) switch { 1 => k + 1, 2 => k - 1, _ => k };

    /// <summary>The vertex index at uploaded corner <paramref name="k"/>; an index outside the mesh becomes 0.</summary>
    public static int VertexAt(ReadOnlySpan<int> triangles, int k, int vertexCount)
    {
        int i = triangles[Corner(k)];
        return (uint)i < (uint)vertexCount ? i : 0;
    }
}
