/*
 * Exercises one InstanceBatch by hand: copies are added, removed and moved by slot, and the tests
 * then compare the members, the raw transform floats, the bounds and the range waiting for upload.
 * Filled gives the copy in slot i the position (i, 2, 3) and unit bounds around x = i, so expected
 * numbers follow from the copy's number. TakeDirty hands over the pending range and clears it, so
 * tests call it once before a change they want to measure.
 */
using Zorvant.Engine;
using Zorvant.Engine.Desktop;

namespace Zorvant.Engine.Desktop.Tests.Rendering;

public class InstanceBatchTests
{
    public InstanceBatchTests() => Debug.ConsoleEnabled = false;

    private static Matrix4x4 At(float x) => Matrix4x4.TRS(new Vector3(x, 2, 3), Quaternion.identity, Vector3.one);

    /// <summary>The translation raylib reads from a slot: column 3 of the column-major matrix, z mirrored.</summary>
    private static Vector3 Translation(InstanceBatch b, int slot)
    {
        var t = b.Transforms;
        int o = slot * InstanceBatch.FloatsPerInstance;
        return new Vector3(t[o + 12], t[o + 13], t[o + 14]);
    }

    /// <summary>
    /// Starting at capacity 2 makes a fill of 4 or 5 outgrow the first buffer; the assertion also
    /// fixes that Add returns the next free slot.
    /// </summary>
    private static (InstanceBatch batch, MeshRenderer[] members) Filled(int n)
    {
        var batch = new InstanceBatch(new Mesh(), new Material(), 0, default, capacity: 2);
        var members = new MeshRenderer[n];
        for (int i = 0; i < n; i++)
        {
            members[i] = new GameObject("m" + i).AddComponent<MeshRenderer>();
            Assert.Equal(i, batch.Add(members[i], At(i), new Bounds(new Vector3(i, 0, 0), Vector3.one)));
        }
        return (batch, members);
    }

    [Fact]
    public void AddingWritesTheMatrixColumnMajorMirroredInZAndGrowsPastCapacity()
    {
        using var host = new HeadlessHost();
        var (b, _) = Filled(5);
        Assert.Equal(5, b.Count);
        Assert.True(b.Capacity >= 5);
        for (int i = 0; i < 5; i++) Assert.Equal(new Vector3(i, 2, -3), Translation(b, i));
        // Mirrored z row: the z axis of an identity rotation points down -z in raylib's space.
        Assert.Equal(-1f, b.Transforms[10]);
        // Five adds merge into one range, slots 0 to 4; the second call finds nothing because the
        // first took it.
        Assert.True(b.TakeDirty(out int first, out int count));
        Assert.Equal((0, 5), (first, count));
        Assert.False(b.TakeDirty(out _, out _));
    }

    public static TheoryData<int, int[]> Removals => new()
    {
        // slot removed, members expected in slots 0..3 afterwards (by their original numbers)
        { 0, new[] { 4, 1, 2, 3 } },
        { 2, new[] { 0, 1, 4, 3 } },
        { 4, new[] { 0, 1, 2, 3 } },
    };

    [Theory, MemberData(nameof(Removals))]
    public void RemovingMovesTheLastCopyIntoTheFreedSlotAndMarksOnlyThatSlot(int slot, int[] expected)
    {
        using var host = new HeadlessHost();
        var (b, members) = Filled(5);
        b.TakeDirty(out _, out _);
        var moved = b.RemoveAt(slot);
        Assert.Equal(4, b.Count);
        // RemoveAt returns the copy that changed slot, so its recorded slot can be updated, and
        // null when the last one was removed.
        Assert.Equal(slot == 4 ? null : members[4], moved);
        for (int s = 0; s < 4; s++)
        {
            Assert.Same(members[expected[s]], b.MemberAt(s));
            Assert.Equal(new Vector3(expected[s], 2, -3), Translation(b, s));
        }
        bool dirty = b.TakeDirty(out int first, out int count);
        if (slot == 4) Assert.False(dirty); // the last copy just goes: nothing left to upload
        else Assert.Equal((true, slot, 1), (dirty, first, count));
        // The bounds shrink to what is left.
        float maxX = expected.Max();
        // Removing slot 4 leaves 3 as the highest x, hence 3.5; in the other cases copy 4 stays
        // and gives 4.5.
        Assert.Equal(maxX + 0.5f, b.bounds.max.x, 4);
    }

    [Fact]
    public void MovingRewritesOneSlotInPlaceAndTheBoundsFollow()
    {
        using var host = new HeadlessHost();
        var (b, _) = Filled(4);
        b.TakeDirty(out _, out _);
        b.Move(1, At(40), new Bounds(new Vector3(40, 0, 0), Vector3.one));
        Assert.Equal(new Vector3(40, 2, -3), Translation(b, 1));
        Assert.Equal(new Vector3(2, 2, -3), Translation(b, 2));
        Assert.True(b.TakeDirty(out int first, out int count));
        Assert.Equal((1, 1), (first, count));
        Assert.Equal(40.5f, b.bounds.max.x, 4);
        Assert.Equal(-0.5f, b.bounds.min.x, 4);
    }

    /// <summary>
    /// With cells of 16, -0.1 belongs to cell -1, where truncation would give 0, and -16.01 already
    /// falls in cell -2 while -16 is still in -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0, 0, 0)]
    [InlineData(15.9f, -0.1f, 16f, 0, -1, 1)]
    [InlineData(-16f, 31.99f, -16.01f, -1, 1, -2)]
    public void CellsAreFloorsOfTheSize(float x, float y, float z, int cx, int cy, int cz)
        => Assert.Equal(new BatchCell(cx, cy, cz), BatchCell.Of(new Vector3(x, y, z)));
}
