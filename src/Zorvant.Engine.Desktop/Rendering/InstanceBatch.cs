namespace Zorvant.Engine.Desktop;

/// <summary>
/// The copies of one mesh with one material on one layer inside one spatial cell, drawn with a single instanced call.
/// Each copy owns a slot: its model matrix (16 floats, column-major, mirrored in z as raylib draws) and its world
/// bounds. Adding appends, moving rewrites one slot, removing moves the last copy into the freed slot, so no change
/// rebuilds the batch; the slots written since the GPU copy was last brought up to date form one dirty range.
/// </summary>
public sealed class InstanceBatch
{
    public const int FloatsPerInstance = 16;
    public const int FloatsPerColour = 4;

    private float[] _transforms;
    private float[] _colours;
    private MeshRenderer?[] _members;
    private Bounds[] _bounds;
    private Bounds _cellBounds;
    private bool _boundsStale;
    private int _dirtyFrom = int.MaxValue, _dirtyTo;

    public InstanceBatch(Mesh mesh, Material material, int layer, BatchCell cell, int capacity = 16)
    {
        this.mesh = mesh;
        this.material = material;
        this.layer = layer;
        this.cell = cell;
        capacity = Math.Max(1, capacity);
        _transforms = new float[capacity * FloatsPerInstance];
        _colours = new float[capacity * FloatsPerColour];
        _members = new MeshRenderer?[capacity];
        _bounds = new Bounds[capacity];
    }

    public Mesh mesh { get; private set; }
    public Material material { get; private set; }
    public int layer { get; private set; }
    public BatchCell cell { get; private set; }
    public int Count { get; private set; }
    public int Capacity => _members.Length;
    /// <summary>The instance buffer: <see cref="Count"/> matrices of <see cref="FloatsPerInstance"/> floats.</summary>
    public float[] Transforms => _transforms;
    /// <summary>Each copy's colour (red, green, blue, alpha), multiplied with the mesh's: copies of one mesh whose
    /// materials differ only in colour can share a batch.</summary>
    public float[] Colours => _colours;

    /// <summary>True once the arrays grew: the GPU buffer must be made again at the new capacity.</summary>
    public bool Grew { get; private set; }

    /// <summary>The GPU buffer holding this batch's matrices (0: none yet) and how many matrices it holds.</summary>
    /// <summary>The batcher's key for this batch (set by the batcher that made it).</summary>
    internal InstanceBatcher.Key key;
    /// <summary>Whether the copies cast shadows of the sun.</summary>
    public bool CastsShadows => key.casts;
    internal uint gpuBuffer;
    internal uint gpuColourBuffer;
    internal int gpuCapacity;

    public MeshRenderer MemberAt(int slot) => _members[slot]!;

    /// <summary>Makes an emptied batch over for another mesh, material, layer and cell, keeping its arrays (and their
    /// capacity): copies crossing into a cell new to them then cost no allocation.</summary>
    internal void Reuse(Mesh mesh, Material material, int layer, BatchCell cell)
    {
        if (Count != 0) throw new InvalidOperationException("only an empty batch can be reused");
        this.mesh = mesh;
        this.material = material;
        this.layer = layer;
        this.cell = cell;
        _cellBounds = default;
        _boundsStale = false;
        _dirtyFrom = int.MaxValue;
        _dirtyTo = 0;
        // A buffer it may still have on the GPU is rewritten over the slots the new copies fill (each add marks its slot).
    }

    /// <summary>The box around every copy (kept up to date lazily: a move or removal recomputes it once on the next read).</summary>
    public Bounds bounds
    {
        get
        {
            if (_boundsStale)
            {
                _boundsStale = false;
                if (Count == 0) _cellBounds = default;
                else
                {
                    _cellBounds = _bounds[0];
                    for (int i = 1; i < Count; i++) _cellBounds.Encapsulate(_bounds[i]);
                }
            }
            return _cellBounds;
        }
    }

    /// <summary>Appends a copy in white; returns its slot.</summary>
    public int Add(MeshRenderer member, in Matrix4x4 objectToWorld, Bounds worldBounds) => Add(member, objectToWorld, worldBounds, Color.white);

    /// <summary>Appends a copy; returns its slot.</summary>
    public int Add(MeshRenderer member, in Matrix4x4 objectToWorld, Bounds worldBounds, Color colour)
    {
        if (Count == _members.Length) Grow();
        int slot = Count++;
        _members[slot] = member;
        WriteColour(slot, colour);
        Write(slot, objectToWorld, worldBounds);
        if (Count == 1) { _cellBounds = worldBounds; _boundsStale = false; }
        else if (!_boundsStale) _cellBounds.Encapsulate(worldBounds);
        return slot;
    }

    /// <summary>Rewrites one copy's matrix and bounds in place.</summary>
    public void Move(int slot, in Matrix4x4 objectToWorld, Bounds worldBounds)
    {
        if ((uint)slot >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(slot));
        Write(slot, objectToWorld, worldBounds);
        _boundsStale = true;
    }

    /// <summary>Removes the copy in <paramref name="slot"/> by moving the last copy into it. Returns the member that now
    /// holds <paramref name="slot"/> (its slot changed), or null when the removed copy was the last.</summary>
    public MeshRenderer? RemoveAt(int slot)
    {
        if ((uint)slot >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(slot));
        int last = --Count;
        MeshRenderer? moved = null;
        if (slot != last)
        {
            moved = _members[last];
            _members[slot] = moved;
            _bounds[slot] = _bounds[last];
            Array.Copy(_transforms, last * FloatsPerInstance, _transforms, slot * FloatsPerInstance, FloatsPerInstance);
            Array.Copy(_colours, last * FloatsPerColour, _colours, slot * FloatsPerColour, FloatsPerColour);
            MarkDirty(slot);
        }
        _members[last] = null;
        _boundsStale = true;
        return moved;
    }

    /// <summary>The slots written since the last call (first slot and count), then starts a new range. False when none.</summary>
    public bool TakeDirty(out int first, out int count)
    {
        int to = Math.Min(_dirtyTo, Count);
        first = _dirtyFrom;
        count = to - _dirtyFrom;
        _dirtyFrom = int.MaxValue;
        _dirtyTo = 0;
        Grew = false;
        if (count <= 0) { first = count = 0; return false; }
        return true;
    }

    /// <summary>Rewrites one copy's colour in place.</summary>
    public void SetColour(int slot, Color colour)
    {
        if ((uint)slot >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(slot));
        WriteColour(slot, colour);
        MarkDirty(slot);
    }

    private void WriteColour(int slot, Color c)
    {
        int o = slot * FloatsPerColour;
        _colours[o] = c.r; _colours[o + 1] = c.g; _colours[o + 2] = c.b; _colours[o + 3] = c.a;
    }

    private void Write(int slot, in Matrix4x4 m, Bounds worldBounds)
    {
        _bounds[slot] = worldBounds;
        // Column-major, as GL reads a mat4 attribute; the z row negated mirrors the world into raylib's space.
        var t = _transforms.AsSpan(slot * FloatsPerInstance, FloatsPerInstance);
        t[0] = m.m00; t[1] = m.m10; t[2] = -m.m20; t[3] = m.m30;
        t[4] = m.m01; t[5] = m.m11; t[6] = -m.m21; t[7] = m.m31;
        t[8] = m.m02; t[9] = m.m12; t[10] = -m.m22; t[11] = m.m32;
        t[12] = m.m03; t[13] = m.m13; t[14] = -m.m23; t[15] = m.m33;
        MarkDirty(slot);
    }

    private void MarkDirty(int slot)
    {
        if (slot < _dirtyFrom) _dirtyFrom = slot;
        if (slot + 1 > _dirtyTo) _dirtyTo = slot + 1;
    }

    private void Grow()
    {
        int n = _members.Length * 2;
        Array.Resize(ref _transforms, n * FloatsPerInstance);
        Array.Resize(ref _colours, n * FloatsPerColour);
        Array.Resize(ref _members, n);
        Array.Resize(ref _bounds, n);
        Grew = true;
    }
}

/// <summary>A cube of the world that batches are split by, so a camera can skip whole cells it does not see.</summary>
public readonly record struct BatchCell(int x, int y, int z)
{
    /// <summary>Side of a cell in world units: a classroom or two, so a batch is culled about as a room is.</summary>
    public const float Size = 16f;

    public static BatchCell Of(Vector3 p) => new((int)MathF.Floor(p.x / Size), (int)MathF.Floor(p.y / Size), (int)MathF.Floor(p.z / Size));
}
