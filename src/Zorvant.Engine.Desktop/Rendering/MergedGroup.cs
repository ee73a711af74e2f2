namespace Zorvant.Engine.Desktop;

/// <summary>
/// Static scenery of one material on one layer inside one spatial cell, merged into a single mesh in world space and
/// drawn with one call. Walls, floors and furniture that never move cost one draw per cell and material instead of one
/// per piece; when a member changes (moved, switched off, destroyed) the mesh is built again once, on the next frame.
/// </summary>
public sealed class MergedGroup
{
    private readonly List<MeshRenderer> _members = new();
    private Mesh? _mesh;

    public MergedGroup(Material material, int layer, BatchCell cell)
    {
        this.material = material;
        this.layer = layer;
        this.cell = cell;
    }

    public Material material { get; }
    /// <summary>The batcher's key for this group (set by the batcher that made it).</summary>
    internal InstanceBatcher.Key key;
    /// <summary>Whether the members cast shadows of the sun.</summary>
    public bool CastsShadows => key.casts;
    public int layer { get; }
    public BatchCell cell { get; }
    public int Count => _members.Count;
    public MeshRenderer MemberAt(int slot) => _members[slot];
    /// <summary>A member joined, left or changed: the mesh is built again before it is next drawn.</summary>
    public bool Dirty { get; private set; } = true;
    /// <summary>Times the mesh was built (for tests and the bench).</summary>
    public int Builds { get; private set; }
    public Bounds bounds { get; private set; }

    /// <summary>The merged mesh in world space (built on first read after a change).</summary>
    public Mesh mesh
    {
        get
        {
            if (Dirty || _mesh == null) Build();
            return _mesh!;
        }
    }

    public int Add(MeshRenderer r)
    {
        _members.Add(r);
        Dirty = true;
        return _members.Count - 1;
    }

    /// <summary>Removes the member in <paramref name="slot"/> by moving the last one into it; returns the member that
    /// now holds the slot, or null.</summary>
    public MeshRenderer? RemoveAt(int slot)
    {
        int last = _members.Count - 1;
        MeshRenderer? moved = null;
        if (slot != last)
        {
            moved = _members[last];
            _members[slot] = moved;
        }
        _members.RemoveAt(last);
        Dirty = true;
        return moved;
    }

    public void MarkDirty() => Dirty = true;

    private void Build()
    {
        Dirty = false;
        Builds++;
        int nv = 0, nt = 0;
        foreach (var r in _members)
        {
            var m = r.mesh!;
            nv += m.vertexCount;
            nt += m.Triangles.Length;
        }
        var verts = new Vector3[nv];
        var normals = new Vector3[nv];
        var uv = new Vector2[nv];
        // Each member's colour is baked into the vertices: members of different colours can share a group, and the
        // group is drawn in white.
        var colours = new Color[nv];
        var tris = new int[nt];
        int v0 = 0, t0 = 0;
        Bounds box = default;
        for (int k = 0; k < _members.Count; k++)
        {
            var r = _members[k];
            var m = r.mesh!;
            var world = r.transform.localToWorldMatrix;
            // Normals go through the inverse transpose, so scaled boxes (the walls) keep faces lit as they face.
            var normalMatrix = world.inverse.transpose;
            bool mirrored = Determinant3(world) < 0;
            var sv = m.Vertices; var sn = m.Normals; var su = m.UV; var sc = m.Colors;
            var tint = InstanceBatcher.Quantised((r.sharedMaterial ?? CameraView.FallbackMaterial).color);
            for (int i = 0; i < sv.Length; i++)
            {
                verts[v0 + i] = world.MultiplyPoint3x4(sv[i]);
                normals[v0 + i] = i < sn.Length ? normalMatrix.MultiplyVector(sn[i]).normalized : Vector3.up;
                uv[v0 + i] = i < su.Length ? su[i] : Vector2.zero;
                colours[v0 + i] = sc.Length == sv.Length ? sc[i] * tint : tint;
            }
            var st = m.Triangles;
            for (int i = 0; i + 2 < st.Length; i += 3)
            {
                // A mirroring transform turns the winding over: put it back.
                tris[t0 + i] = v0 + st[i];
                tris[t0 + i + 1] = v0 + (mirrored ? st[i + 2] : st[i + 1]);
                tris[t0 + i + 2] = v0 + (mirrored ? st[i + 1] : st[i + 2]);
            }
            var b = r.bounds;
            if (k == 0) box = b; else box.Encapsulate(b);
            v0 += sv.Length;
            t0 += st.Length;
        }
        _mesh ??= new Mesh { name = "Merged " + material.name, drawnOnly = true };
        _mesh.Clear();
        _mesh.vertices = verts;
        _mesh.normals = normals;
        _mesh.uv = uv;
        _mesh.colors = colours;
        _mesh.triangles = tris;
        bounds = box;
    }

    private static float Determinant3(in Matrix4x4 m) =>
        m.m00 * (m.m11 * m.m22 - m.m12 * m.m21) - m.m01 * (m.m10 * m.m22 - m.m12 * m.m20) + m.m02 * (m.m10 * m.m21 - m.m11 * m.m20);
}
