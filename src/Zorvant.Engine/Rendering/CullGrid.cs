namespace Zorvant.Engine;

/// <summary>Where one mesh renderer is filed in the <see cref="CullGrid"/>: its cell, its slot there and its world bounds
/// as of the last time it was filed.</summary>
internal sealed class CullEntry
{
    public readonly MeshRenderer renderer;
    /// <summary>The transform whose moves re-file this entry (the renderer's own).</summary>
    public Transform? transform;
    /// <summary>The next renderer on the same transform.</summary>
    public CullEntry? nextOnTransform;
    public CullCell? cell;
    public int slot = -1;
    public Bounds bounds;
    /// <summary>The mesh drawn, as of the last filing (null: nothing to draw). Swapping or editing a mesh files every
    /// renderer again, so it never goes stale.</summary>
    public Mesh? mesh;
    /// <summary>In the render registry: drawn when seen.</summary>
    public bool listed;
    /// <summary>Waiting in the grid's list to be filed again.</summary>
    public bool dirty;
    /// <summary>Something that decides whether or how it is drawn changed (material, layer, forced off): its cell's
    /// draw list is built again rather than only moved.</summary>
    public bool stateChanged;
    /// <summary>Its place in the cell's draw list (-1: not drawn by the camera the list was built for).</summary>
    public int drawIndex = -1;

    /// <summary>Whether a camera drew it since the render registry's last clear.</summary>
    public bool SeenNow => cell is { } c && drawIndex >= 0 && c.SeenNow(drawIndex);

    public CullEntry(MeshRenderer r) => renderer = r;
}

/// <summary>The renderers whose bounds' middle lies in one cube of the world, and the box around all of them.</summary>
internal sealed class CullCell
{
    private CullEntry[] _members = new CullEntry[8];
    private Bounds _bounds;
    private bool _stale;

    public CullCell(CullGrid.Key key) => this.key = key;

    public readonly CullGrid.Key key;
    public int Count { get; private set; }
    public CullEntry this[int i] => _members[i];

    // ---- the draw list: what a camera takes from this cell, kept while nothing about the members changes ----

    /// <summary>One drawable member as a camera takes it: filtered once, then only its bounds follow its moves.</summary>
    internal struct Drawn
    {
        public CullEntry entry;
        public MeshRenderer renderer;
        public Mesh mesh;
        public Material material;
        public Bounds bounds;
        /// <summary>Its material and mesh as a number of the <see cref="DrawPairs"/> table (valid while the table's
        /// epoch is <see cref="pairEpoch"/>).</summary>
        public int pair, pairEpoch;
        /// <summary>The render registry's frame stamp when a camera last drew it.</summary>
        public int seen;
    }

    private Drawn[] _drawn = new Drawn[8];
    /// <summary>Renderers a full cell makes room for beyond its count: about three people's body parts.</summary>
    private const int GrowthRoom = 128;
    private bool _drawnValid;
    private int _drawnMask;
    internal int DrawnCount { get; private set; }
    internal Drawn[] DrawnItems => _drawn;

    /// <summary>A member changed how it is drawn (material, layer, forced off): its place in the list is taken again.</summary>
    public void RedoDrawn(CullEntry e)
    {
        LeaveDrawn(e);
        JoinDrawn(e);
    }

    /// <summary>A member moved within the cell: its copy in the draw list follows.</summary>
    public void MovedWithin(CullEntry e)
    {
        if (_drawnValid && e.drawIndex >= 0) _drawn[e.drawIndex].bounds = e.bounds;
    }

    internal bool SeenNow(int drawIndex) => _drawnValid && drawIndex < DrawnCount && _drawn[drawIndex].seen == RenderRegistry.SeenStamp;

    /// <summary>The draw list for a camera with <paramref name="cullingMask"/>, made again when stale: the members that
    /// are switched on, not forced off, on an active object in one of the camera's layers, with a mesh to draw.</summary>
    public void EnsureDrawn(int cullingMask)
    {
        if (_drawnValid && _drawnMask == cullingMask) return;
        Array.Clear(_drawn, 0, DrawnCount);
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            var e = _members[i];
            e.drawIndex = -1;
            if (TryDraw(e, cullingMask, out _drawn[n])) e.drawIndex = n++;
        }
        DrawnCount = n;
        _drawnMask = cullingMask;
        _drawnValid = true;
    }

    /// <summary>Never smaller than the members' boxes; after a removal it is worked out again on the next read.</summary>
    public Bounds bounds
    {
        get
        {
            if (_stale)
            {
                _stale = false;
                if (Count > 0)
                {
                    _bounds = _members[0].bounds;
                    for (int i = 1; i < Count; i++) _bounds.Encapsulate(_members[i].bounds);
                }
            }
            return _bounds;
        }
    }

    /// <summary>Whether a camera with <paramref name="cullingMask"/> draws <paramref name="e"/>, and with what.</summary>
    private static bool TryDraw(CullEntry e, int cullingMask, out Drawn d)
    {
        d = default;
        var r = e.renderer;
        var mesh = e.mesh;
        if (mesh == null || !r.enabled || r.forceRenderingOff) return false;
        var go = r.gameObject;
        if (go == null || !go.activeInHierarchy || (cullingMask & (1 << go.layer)) == 0) return false;
        var mat = r.sharedMaterial ?? CameraView.FallbackMaterial;
        d = new Drawn
        {
            entry = e, renderer = r, mesh = mesh, material = mat, bounds = e.bounds,
            pair = DrawPairs.Id(mat, mesh), pairEpoch = DrawPairs.Epoch,
        };
        return true;
    }

    /// <summary>A member joining keeps a valid draw list valid: it is appended if drawn (a person walking into a
    /// classroom's cell must not make the whole cell's list again).</summary>
    private void JoinDrawn(CullEntry e)
    {
        e.drawIndex = -1;
        if (!_drawnValid) return;
        if (TryDraw(e, _drawnMask, out _drawn[DrawnCount])) e.drawIndex = DrawnCount++;
    }

    private void LeaveDrawn(CullEntry e)
    {
        int i = e.drawIndex;
        e.drawIndex = -1;
        if (!_drawnValid || i < 0) return;
        int last = --DrawnCount;
        if (i != last)
        {
            _drawn[i] = _drawn[last];
            _drawn[i].entry.drawIndex = i;
        }
        _drawn[last] = default;
    }

    public void Add(CullEntry e)
    {
        if (Count == _members.Length)
        {
            // The draw list grows with the members, so taking a cell into view for the first time allocates nothing;
            // room for a few more people at once, so people walking about stop growing cells soon after the start.
            int cap = Math.Max(Count * 2, Count + GrowthRoom);
            Array.Resize(ref _members, cap);
            Array.Resize(ref _drawn, cap);
        }
        e.cell = this;
        e.slot = Count;
        _members[Count++] = e;
        JoinDrawn(e);
        Grow(e.bounds);
    }

    /// <summary>A member moved inside the cell: the box only grows (it shrinks back at the next removal).</summary>
    public void Grow(Bounds b)
    {
        if (_stale) return;
        if (Count == 1) _bounds = b;
        else _bounds.Encapsulate(b);
    }

    public void Remove(CullEntry e)
    {
        LeaveDrawn(e);
        int i = e.slot, last = --Count;
        if (i != last)
        {
            var moved = _members[last];
            _members[i] = moved;
            moved.slot = i;
        }
        _members[last] = null!;
        e.cell = null;
        e.slot = -1;
        _stale = true;
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++) { _members[i].cell = null; _members[i].slot = -1; _members[i].drawIndex = -1; _members[i] = null!; }
        Count = 0;
        _stale = false;
        _drawnValid = false;
        Array.Clear(_drawn);
        DrawnCount = 0;
    }
}

/// <summary>
/// The mesh renderers of the world filed by cell, so a camera tests a few hundred cells instead of every renderer: a
/// cell outside the view is skipped whole, one wholly inside takes all its renderers untested, and only renderers of a
/// cell the view's edge crosses are tested one by one. A renderer is filed again only when something about it changed:
/// its transform (or an ancestor) moved, it was switched on, or a mesh changed; everything else stays where it was, so
/// a frame in which little moves costs little whatever the size of the world.
/// </summary>
internal sealed class CullGrid
{
    /// <summary>Side of a cell in world units: about a classroom's half, small enough that a corridor's view leaves most
    /// cells wholly in or out.</summary>
    public const float CellSize = 8f;

    internal readonly record struct Key(int x, int y, int z)
    {
        public static Key Of(Vector3 p) => new((int)MathF.Floor(p.x / CellSize), (int)MathF.Floor(p.y / CellSize), (int)MathF.Floor(p.z / CellSize));

        /// <summary>The same cell or one of the 26 around it.</summary>
        public bool Touches(Key o) => Math.Abs(x - o.x) <= 1 && Math.Abs(y - o.y) <= 1 && Math.Abs(z - o.z) <= 1;
    }

    internal static CullGrid Instance { get; } = new();

    private readonly Dictionary<Key, CullCell> _byKey = new();
    private readonly List<CullCell> _cells = new();
    private readonly List<CullEntry> _dirty = new();
    private int _meshChanges = -1, _filterChanges = -1;

    internal IReadOnlyList<CullCell> Cells => _cells;
    /// <summary>Renderers re-filed by the last <see cref="Update"/>.</summary>
    public int Refiled { get; private set; }

    /// <summary>A mesh renderer was switched on (listed for drawing).</summary>
    internal void Add(MeshRenderer r)
    {
        var e = r._cull ??= new CullEntry(r);
        if (e.listed) return;
        e.listed = true;
        var t = r.transform;
        if (!ReferenceEquals(e.transform, t))
        {
            Detach(e);
            e.transform = t;
            e.nextOnTransform = t._cullEntries;
            t._cullEntries = e;
        }
        MarkDirty(e);
    }

    /// <summary>A mesh renderer was switched off or destroyed.</summary>
    internal void Remove(MeshRenderer r)
    {
        var e = r._cull;
        if (e == null || !e.listed) return;
        e.listed = false;
        e.cell?.Remove(e);
        Detach(e);
    }

    /// <summary>Called when a transform (or an ancestor) changed: its renderers are filed again before the next cull.</summary>
    internal static void Moved(CullEntry? head)
    {
        for (var e = head; e != null; e = e.nextOnTransform) Instance.MarkDirty(e);
    }

    /// <summary>The renderers of <paramref name="from"/> now belong to <paramref name="to"/> (a transform replaced by another).</summary>
    public static void Replace(Transform from, Transform to)
    {
        var head = from._cullEntries;
        from._cullEntries = null;
        if (head == null) return;
        var tail = head;
        for (var e = head; e != null; e = e.nextOnTransform) { e.transform = to; tail = e; }
        tail.nextOnTransform = to._cullEntries;
        to._cullEntries = head;
        Moved(head);
    }

    /// <summary>Something that decides whether or how <paramref name="r"/> is drawn changed (its materials, its layer,
    /// forced off): its cell's draw list is made again before the next cull.</summary>
    internal static void StateChanged(MeshRenderer r)
    {
        var e = r._cull;
        if (e == null || !e.listed) return;
        e.stateChanged = true;
        Instance.MarkDirty(e);
    }

    private void MarkDirty(CullEntry e)
    {
        if (e.dirty || !e.listed) return;
        e.dirty = true;
        _dirty.Add(e);
    }

    private static void Detach(CullEntry e)
    {
        var t = e.transform;
        if (t == null) return;
        if (ReferenceEquals(t._cullEntries, e)) t._cullEntries = e.nextOnTransform;
        else
            for (var p = t._cullEntries; p != null; p = p.nextOnTransform)
                if (ReferenceEquals(p.nextOnTransform, e)) { p.nextOnTransform = e.nextOnTransform; break; }
        e.transform = null;
        e.nextOnTransform = null;
    }

    /// <summary>Files again every renderer that changed since the last call. Cheap when nothing did.</summary>
    public void Update()
    {
        // A mesh edited or swapped changes its renderers' bounds without moving a transform: rare, so everything is
        // filed again then.
        if (_meshChanges != Mesh.changeCount || _filterChanges != MeshFilter.changeCount)
        {
            _meshChanges = Mesh.changeCount;
            _filterChanges = MeshFilter.changeCount;
            var all = RenderRegistry.Renderers;
            for (int i = 0; i < all.Count; i++) if (all[i] is MeshRenderer { _cull: { } e }) { e.stateChanged = true; MarkDirty(e); }
        }
        Refiled = _dirty.Count;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var e = _dirty[i];
            e.dirty = false;
            bool changed = e.stateChanged;
            e.stateChanged = false;
            if (!e.listed) continue;
            var r = e.renderer;
            var b = r.bounds;
            e.bounds = b;
            var m = r.mesh;
            e.mesh = m != null && m.vertexCount > 0 ? m : null;
            var key = Key.Of(b.center);
            // A renderer stays filed where it is while it is in its cell or one next to it: a cell's box follows its
            // members wherever they are, so culling stays right, and people walking about their room do not move
            // from cell to cell (nor grow cells new to them) with every step.
            if (e.cell != null && e.cell.key.Touches(key))
            {
                e.cell.Grow(b);
                if (changed) e.cell.RedoDrawn(e);
                else e.cell.MovedWithin(e);
                continue;
            }
            e.cell?.Remove(e);
            if (!_byKey.TryGetValue(key, out var cell))
            {
                cell = new CullCell(key);
                _byKey.Add(key, cell);
                _cells.Add(cell);
            }
            cell.Add(e);
        }
        _dirty.Clear();
    }

    public void Reset()
    {
        foreach (var c in _cells) c.Clear();
        foreach (var e in _dirty) { e.dirty = false; e.stateChanged = false; }
        _dirty.Clear();
        _cells.Clear();
        _byKey.Clear();
        _meshChanges = _filterChanges = -1;
        DrawPairs.Clear();
    }
}

/// <summary>
/// Every material and mesh drawn together, numbered, and the order that sorts them by material then mesh. The draw
/// list is put in that order with a counting pass over these numbers instead of a sort; a new pair (a material made
/// for one object, a mesh built at run time) only marks the order to be worked out again.
/// </summary>
internal static class DrawPairs
{
    private static readonly Dictionary<(Material, Mesh), int> Ids = new();
    private static readonly List<(Material material, Mesh mesh)> Pairs = new();
    private static int[] _rank = Array.Empty<int>(), _order = Array.Empty<int>();
    private static long[] _keys = Array.Empty<long>();
    private static bool _rankStale;
    /// <summary>Pairs a table holds before it is started afresh (materials made per object and dropped keep adding pairs).</summary>
    private const int MaxPairs = 1 << 15;

    /// <summary>Changes when the table is started afresh: numbers of an older epoch must be looked up again.</summary>
    public static int Epoch { get; private set; } = 1;
    public static int Count => Pairs.Count;

    public static int Id(Material material, Mesh mesh)
    {
        if (Ids.TryGetValue((material, mesh), out int id)) return id;
        if (Pairs.Count >= MaxPairs) Clear();
        id = Pairs.Count;
        Pairs.Add((material, mesh));
        Ids.Add((material, mesh), id);
        _rankStale = true;
        return id;
    }

    /// <summary>Each pair's place when sorted by material, then mesh.</summary>
    public static int[] Rank
    {
        get
        {
            if (_rankStale)
            {
                _rankStale = false;
                int n = Pairs.Count;
                if (_rank.Length < n)
                {
                    int cap = Math.Max(n, _rank.Length * 2);
                    _rank = new int[cap];
                    _order = new int[cap];
                    _keys = new long[cap];
                }
                for (int i = 0; i < n; i++)
                {
                    _order[i] = i;
                    _keys[i] = ((long)Pairs[i].material.GetHashCode() << 32) | (uint)Pairs[i].mesh.GetHashCode();
                }
                Array.Sort(_keys, _order, 0, n);
                for (int i = 0; i < n; i++) _rank[_order[i]] = i;
            }
            return _rank;
        }
    }

    public static void Clear()
    {
        Ids.Clear();
        Pairs.Clear();
        _rankStale = true;
        Epoch = Epoch == int.MaxValue ? 1 : Epoch + 1;
    }
}
