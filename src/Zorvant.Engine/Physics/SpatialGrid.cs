using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zorvant.Engine;

/// <summary>
/// A hashed grid of every collider shape, for ray casts and overlaps. Rays walk it cell by cell from the origin and
/// stop at the first cell boundary beyond the nearest hit, so a ray costs about the cells it crosses whatever the
/// size of the school. Shapes that would span very many cells are kept in a short list tested on every query.
/// </summary>
internal sealed class SpatialGrid
{
    internal sealed class Entry
    {
        public ColliderLink link = null!;
        /// <summary>The link's collider, kept here so a query's filter reads one object less.</summary>
        public Collider collider = null!;
        public RigidBodyShape shape = null!;
        public int x0, y0, z0, x1, y1, z1;
        public bool big, placed;
        public int stamp;
        public JBoundingBox box;
        /// <summary>Pose and size of plain boxes and spheres, copied when the entry is placed, so rays need not visit the body.</summary>
        public byte kind; // 0 other, 1 box, 2 sphere
        public JVector pos, half;
        public JQuaternion rot;
    }

    private const float CellSize = 2f;
    private const float Inv = 1f / CellSize;
    private const int MaxCells = 512;
    /// <summary>An entry's box is copied into every cell it covers, so a ray tests boxes lying side by side in memory.</summary>
    /// <summary>The entry's first cell is kept as well, so an overlap finds each entry once without writing to it.</summary>
    private struct Slot { public JBoundingBox box; public Entry entry; public int x0, y0, z0; }
    private struct CellList { public Slot[] items; public int count; }
    private readonly Dictionary<long, CellList> _cells = new();
    private readonly List<Entry> _big = new();
    /// <summary>
    /// The slot arrays of cells that emptied. People walk from cell to cell all the time, leaving cells empty and
    /// filling new ones; their arrays are handed from the one to the other instead of being made anew.
    /// </summary>
    private readonly Stack<Slot[]>[] _spareSlots = NewSpares();
    /// <summary>Slots scenery leaves free in a cell for bodies that move through it.</summary>
    private const int MoverRoom = 4;

    private static Stack<Slot[]>[] NewSpares()
    {
        var s = new Stack<Slot[]>[31];
        for (int i = 0; i < s.Length; i++) s[i] = new Stack<Slot[]>();
        return s;
    }

    /// <summary>A spare array of at least <paramref name="length"/> slots (kept by size: a cell that grows takes a bigger
    /// one that another cell left, so people walking about stop making arrays once every size has been needed).</summary>
    private Slot[] TakeSpare(int length)
    {
        for (int b = System.Numerics.BitOperations.Log2((uint)length); b < _spareSlots.Length; b++)
            if (_spareSlots[b].Count > 0 && _spareSlots[b].Peek().Length >= length) return _spareSlots[b].Pop();
        SlotArraysMade++;
        return new Slot[length];
    }

    /// <summary>Slot arrays this thread's grids made (a cell made or grown with no spare to take).</summary>
    [ThreadStatic] internal static int SlotArraysMade;

    private void GiveSpare(Slot[] items) => _spareSlots[System.Numerics.BitOperations.Log2((uint)items.Length)].Push(items);
    private int _stamp;

    private int _minX = int.MaxValue, _minY = int.MaxValue, _minZ = int.MaxValue, _maxX = int.MinValue, _maxY = int.MinValue, _maxZ = int.MinValue;

    private static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);
    private static int Cell(float v) => (int)MathF.Floor(v * Inv);

    public void Clear()
    {
        _cells.Clear();
        _big.Clear();
        foreach (var st in _spareSlots) st.Clear();
        _minX = _minY = _minZ = int.MaxValue;
        _maxX = _maxY = _maxZ = int.MinValue;
    }

    public void Update(Entry e)
    {
        var b = e.shape.WorldBoundingBox;
        e.box = b;
        var body = e.shape.RigidBody;
        if (body != null && e.shape is ColliderBoxShape bs) { e.kind = 1; e.pos = body.Position; e.rot = body.Orientation; e.half = bs.Size * 0.5f; }
        else if (body != null && e.shape is ColliderSphereShape ss) { e.kind = 2; e.pos = body.Position; e.half = new JVector(ss.Radius); }
        else e.kind = 0;
        int x0 = Cell(b.Min.X), y0 = Cell(b.Min.Y), z0 = Cell(b.Min.Z), x1 = Cell(b.Max.X), y1 = Cell(b.Max.Y), z1 = Cell(b.Max.Z);
        if (e.placed && x0 == e.x0 && y0 == e.y0 && z0 == e.z0 && x1 == e.x1 && y1 == e.y1 && z1 == e.z1)
        {
            if (!e.big) ForCells(e, static (ref CellList c, Entry en) => { for (int i = 0; i < c.count; i++) if (c.items[i].entry == en) { c.items[i].box = en.box; return; } });
            return;
        }
        if (e.placed) Remove(e);
        e.x0 = x0; e.y0 = y0; e.z0 = z0; e.x1 = x1; e.y1 = y1; e.z1 = z1;
        e.placed = true;
        long span = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (span > MaxCells || span <= 0) { e.big = true; _big.Add(e); return; }
        e.big = false;
        bool still = body == null || body.MotionType == Jitter2.Dynamics.MotionType.Static;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    ref var c = ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, Key(x, y, z), out _);
                    // Scenery keeps a few slots free in every cell it fills, so the people walking in later find
                    // room without growing the cell; a mover grows a cell only when it is full.
                    int need = c.count + 1 + (still ? MoverRoom : 0);
                    c.items ??= TakeSpare((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(4, need)));
                    if (need > c.items.Length)
                    {
                        var bigger = TakeSpare((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(c.items.Length * 2, need)));
                        Array.Copy(c.items, bigger, c.count);
                        Array.Clear(c.items);
                        GiveSpare(c.items);
                        c.items = bigger;
                    }
                    c.items[c.count++] = new Slot { box = e.box, entry = e, x0 = x0, y0 = y0, z0 = z0 };
                }
        _minX = Math.Min(_minX, x0); _minY = Math.Min(_minY, y0); _minZ = Math.Min(_minZ, z0);
        _maxX = Math.Max(_maxX, x1); _maxY = Math.Max(_maxY, y1); _maxZ = Math.Max(_maxZ, z1);
    }

    public void Remove(Entry e)
    {
        if (!e.placed) return;
        e.placed = false;
        if (e.big) { _big.Remove(e); return; }
        for (int x = e.x0; x <= e.x1; x++)
            for (int y = e.y0; y <= e.y1; y++)
                for (int z = e.z0; z <= e.z1; z++)
                {
                    long k = Key(x, y, z);
                    ref var c = ref CollectionsMarshal.GetValueRefOrNullRef(_cells, k);
                    if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref c)) continue;
                    for (int i = 0; i < c.count; i++)
                        if (c.items[i].entry == e) { c.items[i] = c.items[--c.count]; c.items[c.count] = default; break; }
                    if (c.count == 0)
                    {
                        GiveSpare(c.items);
                        _cells.Remove(k);
                    }
                }
    }

    private delegate void CellAction(ref CellList c, Entry e);

    private void ForCells(Entry e, CellAction a)
    {
        for (int x = e.x0; x <= e.x1; x++)
            for (int y = e.y0; y <= e.y1; y++)
                for (int z = e.z0; z <= e.z1; z++)
                {
                    ref var c = ref CollectionsMarshal.GetValueRefOrNullRef(_cells, Key(x, y, z));
                    if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref c)) a(ref c, e);
                }
    }

    public delegate bool Accept(Entry e);

    /// <summary>The nearest hit along the ray within <paramref name="maxDist"/>; with <paramref name="all"/> every hit is collected instead.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDist, Accept accept, List<(Entry e, float t, JVector n)>? all,
        out Entry? best, out float bestT, out JVector bestN)
    {
        best = null; bestT = maxDist; bestN = default;
        int stamp = ++_stamp;
        var o = origin.J();
        var d = dir.J();
        foreach (var e in _big) Test(e, stamp, o, d, accept, all, ref best, ref bestT, ref bestN);
        if (_cells.Count == 0) return best != null;

        // Clip the ray to the occupied part of the grid.
        float tEnter = 0f, tExit = maxDist;
        for (int a = 0; a < 3; a++)
        {
            float oa = origin[a], da = dir[a];
            float lo = (a == 0 ? _minX : a == 1 ? _minY : _minZ) * CellSize, hi = ((a == 0 ? _maxX : a == 1 ? _maxY : _maxZ) + 1) * CellSize;
            if (MathF.Abs(da) < 1E-12f) { if (oa < lo || oa > hi) return best != null; continue; }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tEnter = MathF.Max(tEnter, t1);
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit) return best != null;
        }
        Vector3 p = origin + dir * tEnter;
        int cx = Cell(p.x), cy = Cell(p.y), cz = Cell(p.z);
        int sx = dir.x > 0 ? 1 : -1, sy = dir.y > 0 ? 1 : -1, sz = dir.z > 0 ? 1 : -1;
        float Next(float o2, float d2, int c, int s) => MathF.Abs(d2) < 1E-12f ? float.PositiveInfinity : (((c + (s > 0 ? 1 : 0)) * CellSize) - o2) / d2;
        float tx = Next(origin.x, dir.x, cx, sx), ty = Next(origin.y, dir.y, cy, sy), tz = Next(origin.z, dir.z, cz, sz);
        float dx = MathF.Abs(dir.x) < 1E-12f ? float.PositiveInfinity : CellSize / MathF.Abs(dir.x);
        float dy = MathF.Abs(dir.y) < 1E-12f ? float.PositiveInfinity : CellSize / MathF.Abs(dir.y);
        float dz = MathF.Abs(dir.z) < 1E-12f ? float.PositiveInfinity : CellSize / MathF.Abs(dir.z);
        float tCell = tEnter;
        for (int guard = 0; guard < 100000; guard++)
        {
            ref var cell = ref CollectionsMarshal.GetValueRefOrNullRef(_cells, Key(cx, cy, cz));
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref cell))
            {
                var items = cell.items;
                for (int i = 0; i < cell.count; i++)
                {
                    if (!items[i].box.RayIntersect(o, d, out float enter) || enter > bestT) continue;
                    Test(items[i].entry, stamp, o, d, accept, all, ref best, ref bestT, ref bestN, boxTested: true);
                }
            }
            float tNext = MathF.Min(tx, MathF.Min(ty, tz));
            // Nothing in a later cell can be nearer than a hit found before this cell's far side.
            if (all == null && best != null && bestT <= tNext) break;
            if (tNext > tExit) break;
            tCell = tNext;
            if (tx <= ty && tx <= tz) { cx += sx; tx += dx; }
            else if (ty <= tz) { cy += sy; ty += dy; }
            else { cz += sz; tz += dz; }
        }
        return best != null;
    }

    private static void Test(Entry e, int stamp, in JVector o, in JVector d, Accept accept, List<(Entry, float, JVector)>? all,
        ref Entry? best, ref float bestT, ref JVector bestN, bool boxTested = false)
    {
        if (e.stamp == stamp) return;
        e.stamp = stamp;
        if (!boxTested && (!e.box.RayIntersect(o, d, out float enter) || enter > bestT)) return;
        if (!EntryRay(e, o, d, out var n, out float t)) return;
        // A ray that starts inside a shape does not hit it.
        if (t <= 0f && n.X == 0f && n.Y == 0f && n.Z == 0f) return;
        if (t > bestT || best != null && t == bestT) return;
        // The filter (layers, triggers) is asked only of hits that matter.
        if (!accept(e)) return;
        if (all != null) { all.Add((e, t, n)); return; }
        best = e; bestT = t; bestN = n;
    }

    private static bool EntryRay(Entry e, in JVector o, in JVector d, out JVector normal, out float t)
    {
        switch (e.kind)
        {
            case 1: return BoxRay(e.pos, e.rot, e.half, o, d, out normal, out t);
            case 2: return SphereRay(e.pos, e.half.X, o, d, out normal, out t);
            default: return ShapeRay(e.shape, o, d, out normal, out t);
        }
    }

    /// <summary>
    /// Ray against one shape in world space. Boxes and spheres are solved directly (the general convex ray test is
    /// several times slower and rays mostly meet boxes); other shapes use the physics library's test.
    /// </summary>
    internal static bool ShapeRay(RigidBodyShape shape, in JVector o, in JVector d, out JVector normal, out float t)
    {
        var body = shape.RigidBody;
        if (body != null && shape is ColliderBoxShape box) return BoxRay(body.Position, body.Orientation, box.Size * 0.5f, o, d, out normal, out t);
        if (body != null && shape is ColliderSphereShape sphere) return SphereRay(body.Position, sphere.Radius, o, d, out normal, out t);
        return shape.RayCast(o, d, out normal, out t);
    }

    private static bool BoxRay(in JVector centre, in JQuaternion q, in JVector h, in JVector o, in JVector d, out JVector normal, out float t)
    {
        {
            var rel = o - centre;
            var lo = JVector.ConjugatedTransform(rel, q);
            var ld = JVector.ConjugatedTransform(d, q);
            float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
            int axis = -1; float sign = 0f;
            for (int a = 0; a < 3; a++)
            {
                float oa = a == 0 ? lo.X : a == 1 ? lo.Y : lo.Z, da = a == 0 ? ld.X : a == 1 ? ld.Y : ld.Z, ha = a == 0 ? h.X : a == 1 ? h.Y : h.Z;
                if (MathF.Abs(da) < 1E-12f)
                {
                    if (oa < -ha || oa > ha) { normal = default; t = 0f; return false; }
                    continue;
                }
                float inv = 1f / da;
                float t1 = (-ha - oa) * inv, t2 = (ha - oa) * inv;
                float s1 = -1f;
                if (t1 > t2) { (t1, t2) = (t2, t1); s1 = 1f; }
                if (t1 > tmin) { tmin = t1; axis = a; sign = s1; }
                if (t2 < tmax) tmax = t2;
                if (tmin > tmax) { normal = default; t = 0f; return false; }
            }
            if (tmax < 0f || axis < 0) { normal = default; t = 0f; return false; }
            if (tmin < 0f) { normal = default; t = 0f; return true; } // starts inside
            var ln = new JVector(axis == 0 ? sign : 0f, axis == 1 ? sign : 0f, axis == 2 ? sign : 0f);
            normal = JVector.Transform(ln, q);
            t = tmin;
            return true;
        }
    }

    private static bool SphereRay(in JVector centre, float r, in JVector o, in JVector d, out JVector normal, out float t)
    {
        {
            var m = o - centre;
            float b = JVector.Dot(m, d), c = JVector.Dot(m, m) - r * r;
            if (c <= 0f) { normal = default; t = 0f; return true; }
            if (b > 0f) { normal = default; t = 0f; return false; }
            float disc = b * b - c * JVector.Dot(d, d);
            if (disc < 0f) { normal = default; t = 0f; return false; }
            t = (-b - MathF.Sqrt(disc)) / JVector.Dot(d, d);
            var hit = o + d * t - centre;
            normal = hit * (1f / r);
            return true;
        }
    }

    /// <summary>Every entry whose box touches <paramref name="box"/> (each once).</summary>
    public void Query(in JBoundingBox box, List<Entry> into)
    {
        int stamp = ++_stamp;
        foreach (var e in _big)
            if (!JBoundingBox.Disjoint(e.box, box)) { e.stamp = stamp; into.Add(e); }
        int x0 = Cell(box.Min.X), y0 = Cell(box.Min.Y), z0 = Cell(box.Min.Z), x1 = Cell(box.Max.X), y1 = Cell(box.Max.Y), z1 = Cell(box.Max.Z);
        x0 = Math.Max(x0, _minX); y0 = Math.Max(y0, _minY); z0 = Math.Max(z0, _minZ);
        x1 = Math.Min(x1, _maxX); y1 = Math.Min(y1, _maxY); z1 = Math.Min(z1, _maxZ);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > 200_000)
        {
            // A huge query box: walking the cells would cost more than looking at everything.
            foreach (var c in _cells.Values)
                for (int i = 0; i < c.count; i++)
                {
                    var e = c.items[i].entry;
                    if (e.stamp != stamp && !JBoundingBox.Disjoint(e.box, box)) { e.stamp = stamp; into.Add(e); }
                }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue(Key(x, y, z), out var c)) continue;
                    var items = c.items;
                    for (int i = 0; i < c.count; i++)
                    {
                        ref var s = ref items[i];
                        // An entry covering several of the query's cells is taken in the first of them only.
                        if (Math.Max(s.x0, x0) != x || Math.Max(s.y0, y0) != y || Math.Max(s.z0, z0) != z) continue;
                        if (!JBoundingBox.Disjoint(s.box, box)) into.Add(s.entry);
                    }
                }
    }
}
