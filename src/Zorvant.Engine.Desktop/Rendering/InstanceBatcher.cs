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
        public InstanceBatch? batch;
        /// <summary>Set instead of <see cref="batch"/> for static scenery merged into one mesh.</summary>
        public MergedGroup? group;
        public Key key;
        public Color colour;
        public int slot;
        public int transformVersion;
        public int meshVersion;
        public int seen;
    }

    /// <summary>What a batch or merged group is drawn with besides its copies' colours: copies whose materials agree on
    /// all of it can share one when <see cref="ShareAcrossColours"/> is on.</summary>
    internal readonly record struct Look(Texture? texture, bool unlit, RenderMode mode, float cutoff, bool doubleSided, Vector2 scale, Vector2 offset)
    {
        public static Look Of(Material m) => new(m.mainTexture, m.unlit, m.renderMode, m.renderMode == RenderMode.Cutout ? m.cutoff : 0f,
            m.doubleSided, m.mainTextureScale, m.mainTextureOffset);
    }

    /// <summary>A batch's or group's identity. <c>material</c> is null when copies of any colour share it (then the look
    /// says what they agree on); <c>mesh</c> is null for merged groups.</summary>
    internal readonly record struct Key(Mesh? mesh, Material? material, Look look, int layer, BatchCell cell, bool casts = true);

    /// <summary>Keys compare meshes, materials and textures by reference: a destroyed asset never equals a live one.</summary>
    internal sealed class KeyComparer : IEqualityComparer<Key>
    {
        public bool Equals(Key a, Key b) => ReferenceEquals(a.mesh, b.mesh) && ReferenceEquals(a.material, b.material) && a.layer == b.layer
            && a.cell == b.cell && a.casts == b.casts && ReferenceEquals(a.look.texture, b.look.texture) && a.look == b.look;
        public int GetHashCode(Key k) => HashCode.Combine(k.mesh is null ? 0 : RuntimeHelpers.GetHashCode(k.mesh),
            k.material is null ? 0 : RuntimeHelpers.GetHashCode(k.material), k.look.texture is null ? 0 : RuntimeHelpers.GetHashCode(k.look.texture),
            k.look.unlit, k.look.mode, k.layer, k.cell);
    }

    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Key, InstanceBatch> _byKey = new(new KeyComparer());
    private readonly List<InstanceBatch> _batches = new();
    private readonly Dictionary<Key, MergedGroup> _groupsByKey = new(new KeyComparer());
    private readonly List<MergedGroup> _groups = new();
    private int _frame;
    // Emptied batches and the records of departed copies, kept for the next ones: people walking from cell to cell
    // empty one batch and start another every few frames.
    private readonly Stack<InstanceBatch> _spareBatches = new();
    private readonly Stack<Member> _spareMembers = new();
    /// <summary>At most this many emptied batches are kept for reuse.</summary>
    internal const int SpareBatchLimit = 64;

    /// <summary>Static scenery merged per material, layer and cell.</summary>
    public IReadOnlyList<MergedGroup> Groups => _groups;
    /// <summary>Whether static scenery is merged (on by default; off, it is instanced like everything else).</summary>
    public bool MergeStatic { get; set; } = true;
    /// <summary>Whether copies whose materials differ only in colour share a batch (each copy's colour goes with its
    /// matrix; merged scenery bakes it into the mesh). Off, every material has batches of its own.</summary>
    public bool ShareAcrossColours { get; set; }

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
        if (_members.TryGetValue(r, out var m) && m.batch != null) { batch = m.batch; slot = m.slot; return true; }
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
                if (!_spareMembers.TryPop(out m)) m = new Member();
                Join(r, m, mesh, material);
                _members.Add(r, m);
            }
            else if (m.transformVersion != t.version || m.meshVersion != mesh.version || m.colour != material.color || !SameKeyBesidesCell(m.key, r, mesh, material))
            {
                var b = r.bounds;
                var key = KeyOf(r, mesh, material, b);
                if (m.batch != null && m.key == key)
                {
                    m.batch.Move(m.slot, t.localToWorldMatrix, b);
                    if (m.colour != material.color) m.batch.SetColour(m.slot, Quantised(material.color));
                    m.colour = material.color;
                    m.transformVersion = t.version;
                    m.meshVersion = mesh.version;
                }
                else if (m.group != null && m.key == key)
                {
                    // Scenery changed inside its cell (rare): its group's mesh is built again.
                    m.group.MarkDirty();
                    m.colour = material.color;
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
        for (int gi = 0; seen != _members.Count && gi < _groups.Count; gi++)
        {
            var group = _groups[gi];
            for (int s = group.Count - 1; s >= 0; s--)
            {
                var r = group.MemberAt(s);
                var m = _members[r];
                if (m.seen != frame) Leave(r, m);
            }
        }
        for (int gi = _groups.Count - 1; gi >= 0; gi--)
        {
            var group = _groups[gi];
            if (group.Count > 0) continue;
            _groupsByKey.Remove(group.key);
            _groups[gi] = _groups[^1];
            _groups.RemoveAt(_groups.Count - 1);
        }
        for (int bi = _batches.Count - 1; bi >= 0; bi--)
        {
            var batch = _batches[bi];
            if (batch.Count > 0) continue;
            _byKey.Remove(batch.key);
            _batches[bi] = _batches[^1];
            _batches.RemoveAt(_batches.Count - 1);
            Dropped.Add(batch);
            if (_spareBatches.Count < SpareBatchLimit) _spareBatches.Push(batch);
        }
    }

    /// <summary>Drops every batch (a new scene, or instancing switched off).</summary>
    public void Clear(Action<InstanceBatch>? release = null)
    {
        if (release != null) foreach (var b in _batches) release(b);
        _members.Clear();
        _byKey.Clear();
        _batches.Clear();
        _groupsByKey.Clear();
        _groups.Clear();
        _spareBatches.Clear();
        _spareMembers.Clear();
    }

    private bool Merges(MeshRenderer r) => MergeStatic && r.gameObject.isStatic;
    private static bool Casts(MeshRenderer r) => r.shadowCastingMode != ShadowCastingMode.Off;

    private Key KeyOf(MeshRenderer r, Mesh mesh, Material material, Bounds b)
    {
        bool merge = Merges(r);
        return new Key(merge ? null : mesh, ShareAcrossColours ? null : material, Look.Of(material), r.gameObject.layer, BatchCell.Of(b.center), Casts(r));
    }

    /// <summary>Whether the renderer still belongs with its key, its cell aside (only a move changes the cell, and a move
    /// is caught by the transform's counter).</summary>
    private bool SameKeyBesidesCell(in Key k, MeshRenderer r, Mesh mesh, Material material)
    {
        bool merge = Merges(r);
        if (!ReferenceEquals(k.mesh, merge ? null : mesh) || (k.mesh == null) != merge) return false;
        if (!ReferenceEquals(k.material, ShareAcrossColours ? null : material)) return false;
        var look = Look.Of(material);
        return ReferenceEquals(k.look.texture, look.texture) && k.look == look && k.layer == r.gameObject.layer && k.casts == Casts(r);
    }

    /// <summary>A colour as renderers drawn one by one get it: through 8 bits a channel.</summary>
    internal static Color Quantised(Color c)
    {
        var q = GpuCache.ToRl(c);
        return new Color(q.R / 255f, q.G / 255f, q.B / 255f, q.A / 255f);
    }

    private void Join(MeshRenderer r, Member m, Mesh mesh, Material material)
    {
        var t = r.transform;
        var b = r.bounds;
        var key = KeyOf(r, mesh, material, b);
        m.key = key;
        m.colour = material.color;
        m.transformVersion = t.version;
        m.meshVersion = mesh.version;
        if (key.mesh == null)
        {
            if (!_groupsByKey.TryGetValue(key, out var group))
            {
                group = new MergedGroup(material, key.layer, key.cell) { key = key };
                _groupsByKey.Add(key, group);
                _groups.Add(group);
            }
            m.group = group;
            m.batch = null;
            m.slot = group.Add(r);
            return;
        }
        m.group = null;
        if (!_byKey.TryGetValue(key, out var batch))
        {
            if (_spareBatches.TryPop(out batch)) batch.Reuse(mesh, material, key.layer, key.cell);
            else batch = new InstanceBatch(mesh, material, key.layer, key.cell);
            batch.key = key;
            _byKey.Add(key, batch);
            _batches.Add(batch);
        }
        m.batch = batch;
        m.slot = batch.Add(r, t.localToWorldMatrix, b, Quantised(material.color));
    }

    /// <summary>Takes one renderer out of its batch or group now. Should it still be drawable at the next
    /// <see cref="Sync"/>, it joins again there.</summary>
    public void Remove(MeshRenderer r)
    {
        if (_members.TryGetValue(r, out var m)) Leave(r, m);
    }

    private void Leave(MeshRenderer r, Member m)
    {
        RemoveSlot(m);
        _members.Remove(r);
        m.key = default; // let go of the mesh and material it was filed under
        _spareMembers.Push(m);
    }

    private void RemoveSlot(Member m)
    {
        var moved = m.group != null ? m.group.RemoveAt(m.slot) : m.batch!.RemoveAt(m.slot);
        // The copy that took the slot may belong to a renderer destroyed this frame, still waiting to be swept out below:
        // a destroyed object compares equal to null, so only a reference test keeps its record in step (a stale
        // record sent its later removal past the end of the batch).
        if (moved is not null) _members[moved].slot = m.slot;
        m.group = null;
        m.batch = null;
    }
}
