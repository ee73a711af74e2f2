namespace Zorvant.Engine;

/// <summary>Triangles with positions, normals, texture coordinates and optional vertex colours. Meshes are assets, shared by reference.</summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();

    public Mesh() => name = "Mesh";

    /// <summary>Counts changes so the drawing backend knows when to upload again.</summary>
    public int version { get; private set; }
    /// <summary>Counts changes to any mesh's shape or bounds: the cull grid files every renderer again when it changed.</summary>
    internal static int changeCount;
    private Bounds _bounds;
    public Bounds bounds { get => _bounds; set { _bounds = value; if (!drawnOnly) changeCount++; } }
    /// <summary>Made by the drawing backend for itself (merged scenery) and never on a renderer: its changes do not make
    /// the cull grid file renderers again.</summary>
    internal bool drawnOnly;
    public bool isReadable => true;
    /// <summary>Meshes that never change (primitives, models) may be batched by the backend.</summary>
    public bool isStatic { get; set; }

    public Vector3[] vertices { get => (Vector3[])_vertices.Clone(); set { _vertices = value ?? Array.Empty<Vector3>(); Touch(); RecalculateBounds(); } }
    public Vector3[] normals { get => (Vector3[])_normals.Clone(); set { _normals = value ?? Array.Empty<Vector3>(); Touch(); } }
    public Vector2[] uv { get => (Vector2[])_uv.Clone(); set { _uv = value ?? Array.Empty<Vector2>(); Touch(); } }
    public Color[] colors { get => (Color[])_colors.Clone(); set { _colors = value ?? Array.Empty<Color>(); Touch(); } }
    public int[] triangles { get => (int[])_triangles.Clone(); set { _triangles = value ?? Array.Empty<int>(); Touch(); } }
    public int vertexCount => _vertices.Length;

    /// <summary>Read-only views without copying (backend, physics).</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Vector2> UV => _uv;
    public ReadOnlySpan<Color> Colors => _colors;
    public ReadOnlySpan<int> Triangles => _triangles;

    public void SetVertices(List<Vector3> v) => vertices = v.ToArray();
    public void SetTriangles(int[] t, int submesh) => triangles = t;
    public void SetTriangles(List<int> t, int submesh) => triangles = t.ToArray();
    public void SetUVs(int channel, List<Vector2> uvs) => uv = uvs.ToArray();
    public void SetNormals(List<Vector3> n) => normals = n.ToArray();
    public void SetColors(List<Color> c) => colors = c.ToArray();

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _triangles = Array.Empty<int>();
        bounds = default;
        Touch();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 mn = _vertices[0], mx = _vertices[0];
        foreach (var v in _vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        var b = new Bounds();
        b.SetMinMax(mn, mx);
        bounds = b;
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            Vector3 f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].normalized;
        _normals = n;
        Touch();
    }

    public void UploadMeshData(bool markNoLongerReadable) => Touch();

    private void Touch()
    {
        version++;
        if (!drawnOnly) changeCount++;
    }
}
