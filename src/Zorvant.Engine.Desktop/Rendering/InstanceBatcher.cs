using System.Runtime.CompilerServices;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// Which renderers are drawn in instanced batches and where. Once a frame <see cref="Sync"/> walks the live renderers:
/// a renderer that can be batched joins the batch of its mesh, material, layer and cell; one whose transform changed is
/// rewritten in its slot (or moves to another batch when it left its cell); one that was destroyed, switched off or can
/// no longer be batched leaves its batch. Nothing here touches the GPU.
/// </summary>
public sealed class InstanceBatcher
{
    private sealed class Member
    {
        public InstanceBatch batch = null!;
        public int slot;
        public int transformVersion;
        public int meshVersion;
        public int seen;
    }

    private readonly record struct Key(Mesh mesh, Material material, int layer, BatchCell cell);

    /// <summary>Keys compare meshes and materials by reference: a destroyed asset never equals a live one.</summary>
    private sealed class KeyComparer : IEqualityComparer<Key>
    {
        public bool Equals(Key a, Key b) => ReferenceEquals(a.mesh, b.mesh) && ReferenceEquals(a.material, b.material) && a.layer == b.layer && a.cell == b.cell;
        public int GetHashCode(Key k) => HashCode.Combine(RuntimeHelpers.GetHashCode(k.mesh), RuntimeHelpers.GetHashCode(k.material), k.layer, k.cell);
    }

    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Key, InstanceBatch> _byKey = new(new KeyComparer());
    private readonly List<InstanceBatch> _batches = new();
    private int _frame;

    /// <summary>The batches holding copies.</summary>
    public IReadOnlyList<InstanceBatch> Batches => _batches;
    /// <summary>Batches emptied by the last <see cref="Sync"/> and let go: their GPU buffers are to be released (the
    /// caller clears the list).</summary>
    public List<InstanceBatch> Dropped { get; } = new();
    public int MemberCount => _members.Count;

    /// <summary>True when the renderer is drawn by a batch (as of the last <see cref="Sync"/>).</summary>
    public bool Contains(MeshRenderer r) => _members.ContainsKey(r);

    /// <summary>The batch and slot of a renderer, for tests and tools.</summary>
    public bool TryGetSlot(MeshRenderer r, out InstanceBatch batch, out int slot)
    {
        if (_members.TryGetValue(r, out var m)) { batch = m.batch; slot = m.slot; return true; }
        batch = null!;
        slot = -1;
        return false;
    }

    /// <summary>Whether a renderer can be drawn in a batch: an enabled mesh renderer on an active object, opaque or cut
    /// out, whose material allows instancing. Transparent ones blend back to front one by one.</summary>
    public static bool CanBatch(MeshRenderer r, out Mesh mesh, out Material material)
    {
        mesh = null!;
        material = r.sharedMaterial ?? CameraView.FallbackMaterial;
        if (!r.enabled || r.forceRenderingOff) return false;
        var go = r.gameObject;
        if (go == null || !go.activeInHierarchy) return false;
        var m = r.mesh;
        if (m == null || m.vertexCount == 0) return false;
        mesh = m;
        return material.enableInstancing && !material.IsTransparent;
    }

    /// <summary>Brings the batches up to date with <paramref name="renderers"/> (the live renderers).</summary>
    public void Sync(IReadOnlyList<Renderer> renderers)
    {
        int frame = ++_frame;
        int seen = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r) continue;
            bool can = CanBatch(r, out var mesh, out var material);
            _members.TryGetValue(r, out var m);
            if (!can)
            {
                if (m != null) Leave(r, m);
                continue;
            }
            var t = r.transform;
            if (m == null)
            {
                m = new Member();
                Join(r, m, mesh, material);
                _members.Add(r, m);
            }
            else if (m.transformVersion != t.version || m.meshVersion != mesh.version || !ReferenceEquals(m.batch.mesh, mesh) || !ReferenceEquals(m.batch.material, material)
                     || m.batch.layer != r.gameObject.layer)
            {
                var b = r.bounds;
                var cell = BatchCell.Of(b.center);
                var batch = m.batch;
                if (ReferenceEquals(batch.mesh, mesh) && ReferenceEquals(batch.material, material) && batch.layer == r.gameObject.layer && batch.cell == cell)
                {
                    batch.Move(m.slot, t.localToWorldMatrix, b);
                    m.transformVersion = t.version;
                    m.meshVersion = mesh.version;
                }
                else
                {
                    RemoveSlot(m);
                    Join(r, m, mesh, material);
                }
            }
            m.seen = frame;
            seen++;
        }
        // Renderers no longer listed were destroyed or switched off: they leave their batches. When every member was
        // seen there is nobody to look for.
        for (int bi = 0; seen != _members.Count && bi < _batches.Count; bi++)
        {
            var batch = _batches[bi];
            for (int s = batch.Count - 1; s >= 0; s--)
            {
                var r = batch.MemberAt(s);
                var m = _members[r];
                if (m.seen != frame) Leave(r, m);
            }
        }
        for (int bi = _batches.Count - 1; bi >= 0; bi--)
        {
            var batch = _batches[bi];
            if (batch.Count > 0) continue;
            _byKey.Remove(new Key(batch.mesh, batch.material, batch.layer, batch.cell));
            _batches[bi] = _batches[^1];
            _batches.RemoveAt(_batches.Count - 1);
            Dropped.Add(batch);
        }
    }

    /// <summary>Drops every batch (a new scene, or instancing switched off).</summary>
    public void Clear(Action<InstanceBatch>? release = null)
    {
        if (release != null) foreach (var b in _batches) release(b);
        _members.Clear();
        _byKey.Clear();
        _batches.Clear();
    }

    private void Join(MeshRenderer r, Member m, Mesh mesh, Material material)
    {
        var t = r.transform;
        var b = r.bounds;
        var key = new Key(mesh, material, r.gameObject.layer, BatchCell.Of(b.center));
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = new InstanceBatch(mesh, material, key.layer, key.cell);
            _byKey.Add(key, batch);
            _batches.Add(batch);
        }
        m.batch = batch;
        m.slot = batch.Add(r, t.localToWorldMatrix, b);
        m.transformVersion = t.version;
        m.meshVersion = mesh.version;
    }

    private void Leave(MeshRenderer r, Member m)
    {
        RemoveSlot(m);
        _members.Remove(r);
    }

    private void RemoveSlot(Member m)
    {
        var moved = m.batch.RemoveAt(m.slot);
        if (moved != null) _members[moved].slot = m.slot;
    }
}
