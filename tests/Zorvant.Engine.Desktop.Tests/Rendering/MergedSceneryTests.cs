/*
 * Checks how InstanceBatcher sorts renderers: static ones are merged into the world-space mesh of
 * a group, movable ones get a slot in an instanced batch. The tests build cubes with Make under a
 * HeadlessHost, hand RenderRegistry.Renderers to Sync, and read the outcome from Groups or
 * TryGetSlot. A move, a new colour or a disabled renderer is expected to show after the next Sync,
 * while Remove has to take effect at once. Builds and TakeDirty tell how much work a change cost.
 */
using Zorvant.Engine;
using Zorvant.Engine.Desktop;

namespace Zorvant.Engine.Desktop.Tests.Rendering;

public class MergedSceneryTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the console is off before any of
    /// them runs.
    /// </summary>
    public MergedSceneryTests() => Debug.ConsoleEnabled = false;

    private static MeshRenderer Make(Vector3 at, Material mat, bool isStatic, Vector3? scale = null)
    {
        var go = new GameObject(isStatic ? "wall" : "desk") { isStatic = isStatic };
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Get(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        go.transform.position = at;
        if (scale is { } s) go.transform.localScale = s;
        return go.GetComponent<MeshRenderer>()!;
    }

    [Fact]
    public void StaticSceneryOfACellIsOneWorldSpaceMeshWithItsColoursBakedInWhileMovableCopiesStayInstanced()
    {
        using var host = new HeadlessHost();
        var red = Material.Colored(new Color(1, 0, 0));
        var blue = Material.Colored(new Color(0, 0, 1));
        // Half of a unit cube scaled by (4, 2, 0.2) is (2, 1, 0.1), so from (2, 1, 2) the wall
        // reaches (4, 2, 2.1), the corner expected of the merged vertices below.
        var wall = Make(new Vector3(2, 1, 2), red, true, new Vector3(4, 2, 0.2f));
        var floor = Make(new Vector3(3, 0, 3), blue, true);
        var desk = Make(new Vector3(4, 0, 4), red, false);
        // Two whole cell sizes further along x is another cell whatever Size is, so this cube
        // makes up the second group.
        var elsewhere = Make(new Vector3(2 + BatchCell.Size * 2, 0, 2), red, true);
        var batcher = new InstanceBatcher { ShareAcrossColours = true };
        batcher.Sync(RenderRegistry.Renderers);

        Assert.Equal(2, batcher.Groups.Count);
        var group = batcher.Groups.Single(g => g.Count == 2);
        // The order matters below: the first cube's worth of vertices is taken as the wall's and
        // the rest as the floor's.
        Assert.Equal(new[] { wall, floor }, new[] { group.MemberAt(0), group.MemberAt(1) });
        Assert.True(batcher.Contains(wall));
        Assert.False(batcher.TryGetSlot(wall, out _, out _));     // merged, not instanced
        Assert.True(batcher.TryGetSlot(desk, out _, out _));
        Assert.True(batcher.Contains(elsewhere));

        var mesh = group.mesh;
        int cube = Primitives.Get(PrimitiveType.Cube).vertexCount;
        Assert.Equal(2 * cube, mesh.vertexCount);
        // The wall's vertices sit where the wall is, scaled; its half and the floor's carry their own colours.
        Assert.Equal(new Vector3(4, 2, 2.1f), Vector3.Max(mesh.Vertices[..cube].ToArray().Aggregate(Vector3.Max), Vector3.zero));
        Assert.All(mesh.Colors[..cube].ToArray(), c => Assert.Equal(new Color(1, 0, 0), c));
        Assert.All(mesh.Colors[cube..].ToArray(), c => Assert.Equal(new Color(0, 0, 1), c));
        Assert.Equal(1, group.Builds);
    }

    [Fact]
    public void AGroupIsBuiltAgainOnceAfterAMemberChangesAndNotWhileNothingDoes()
    {
        using var host = new HeadlessHost();
        var mat = new Material();
        var a = Make(new Vector3(1, 0, 1), mat, true);
        var b = Make(new Vector3(2, 0, 1), mat, true);
        var batcher = new InstanceBatcher();
        batcher.Sync(RenderRegistry.Renderers);
        var group = Assert.Single(batcher.Groups);
        _ = group.mesh;
        // Nothing changed since the first Sync, so this one must not cause a second build.
        batcher.Sync(RenderRegistry.Renderers);
        _ = group.mesh;
        Assert.Equal(1, group.Builds);

        a.transform.position = new Vector3(3, 0, 1);   // moved inside the cell
        batcher.Sync(RenderRegistry.Renderers);
        _ = group.mesh;
        _ = group.mesh;
        // Two reads after one move add a single build: 1 + 1 = 2.
        Assert.Equal(2, group.Builds);

        a.enabled = false;                              // gone: the other member stays alone
        batcher.Sync(RenderRegistry.Renderers);
        // The same group object shrinks from two cubes' vertices to one, and b moves down to index
        // 0.
        Assert.Equal(Primitives.Get(PrimitiveType.Cube).vertexCount, group.mesh.vertexCount);
        Assert.Same(b, group.MemberAt(0));
        b.gameObject.SetActive(false);
        batcher.Sync(RenderRegistry.Renderers);
        // With its last member inactive the group itself is dropped, not kept empty.
        Assert.Empty(batcher.Groups);
    }

    [Fact]
    public void CopiesDifferingOnlyInColourShareABatchEachWithItsOwnColour()
    {
        using var host = new HeadlessHost();
        var red = Material.Colored(new Color(1, 0, 0));
        var green = Material.Colored(new Color(0, 1, 0));
        var unlit = new Material { unlit = true };
        var a = Make(new Vector3(1, 0, 1), red, false);
        var b = Make(new Vector3(2, 0, 1), green, false);
        var c = Make(new Vector3(3, 0, 1), unlit, false);
        var batcher = new InstanceBatcher { ShareAcrossColours = true };
        batcher.Sync(RenderRegistry.Renderers);
        Assert.True(batcher.TryGetSlot(a, out var batch, out int sa));
        Assert.True(batcher.TryGetSlot(b, out var same, out int sb));
        Assert.Same(batch, same);
        Assert.True(batcher.TryGetSlot(c, out var other, out _));
        Assert.NotSame(batch, other);                  // lit differently: a batch of its own
        // Colours is one flat array in which slot s starts at s * FloatsPerColour; the four floats
        // read are red, green, blue and alpha.
        Assert.Equal(new[] { 0f, 1f, 0f, 1f }, batch.Colours.AsSpan(sb * InstanceBatch.FloatsPerColour, 4).ToArray());

        // A colour changed in place is rewritten in its slot, nothing else.
        batch.TakeDirty(out _, out _);
        // The TakeDirty call above took the range left by the first Sync; otherwise that range
        // could still cover b's slot and the count would not be 1.
        red.color = new Color(0, 0, 1);
        batcher.Sync(RenderRegistry.Renderers);
        Assert.True(batch.TakeDirty(out int first, out int count));
        Assert.Equal((sa, 1), (first, count));
        Assert.Equal(new[] { 0f, 0f, 1f, 1f }, batch.Colours.AsSpan(sa * InstanceBatch.FloatsPerColour, 4).ToArray());
    }

    [Fact]
    public void ARemovedCopyLeavesAtOnceAndTheCopyThatTookItsSlotIsStillFound()
    {
        using var host = new HeadlessHost();
        var mat = new Material();
        var copies = Enumerable.Range(0, 3).Select(i => Make(new Vector3(i, 0, 0), mat, false)).ToArray();
        var batcher = new InstanceBatcher();
        batcher.Sync(RenderRegistry.Renderers);
        // No Sync follows, so the removal must be complete when Remove returns.
        batcher.Remove(copies[0]);
        Assert.False(batcher.Contains(copies[0]));
        // The slot number is not assumed: a removal may move a copy, so the slot is looked up and
        // then checked to lead back to the same renderer.
        Assert.True(batcher.TryGetSlot(copies[2], out var batch, out int slot));
        Assert.Same(copies[2], batch.MemberAt(slot));
        Assert.Equal(2, batch.Count);
    }
}
