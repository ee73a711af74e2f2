using Zorvant.Engine;
using Zorvant.Engine.Desktop;

namespace Zorvant.Engine.Desktop.Tests.Rendering;

public class InstanceBatcherTests
{
    public InstanceBatcherTests() => Debug.ConsoleEnabled = false;

    private static readonly Mesh Cube = Primitives.Get(PrimitiveType.Cube);

    private static MeshRenderer Make(Vector3 at, Material mat, Mesh? mesh = null, int layer = 0)
    {
        var go = new GameObject("copy") { layer = layer };
        go.AddComponent<MeshFilter>().sharedMesh = mesh ?? Cube;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        go.transform.position = at;
        return r;
    }

    private static InstanceBatch BatchOf(InstanceBatcher b, MeshRenderer r)
    {
        Assert.True(b.TryGetSlot(r, out var batch, out int slot), "the renderer should be batched");
        Assert.Same(r, batch.MemberAt(slot));
        return batch;
    }

    [Fact]
    public void CopiesShareABatchOnlyWithTheSameMeshMaterialLayerAndCell()
    {
        using var host = new HeadlessHost();
        var wood = new Material { name = "wood" };
        var metal = new Material { name = "metal" };
        var a = Make(new Vector3(1, 0, 1), wood);
        var b = Make(new Vector3(3, 0, 2), wood);
        var otherMaterial = Make(new Vector3(2, 0, 2), metal);
        var otherMesh = Make(new Vector3(2, 0, 1), wood, Primitives.Get(PrimitiveType.Sphere));
        var otherLayer = Make(new Vector3(2, 0, 3), wood, layer: 5);
        var farAway = Make(new Vector3(2 + BatchCell.Size * 3, 0, 1), wood);
        var batcher = new InstanceBatcher();
        batcher.Sync(RenderRegistry.Renderers);

        Assert.Same(BatchOf(batcher, a), BatchOf(batcher, b));
        foreach (var r in new[] { otherMaterial, otherMesh, otherLayer, farAway }) Assert.NotSame(BatchOf(batcher, a), BatchOf(batcher, r));
        Assert.Equal(5, batcher.Batches.Count);
        Assert.Equal(2, BatchOf(batcher, a).Count);
    }

    [Fact]
    public void TransparentMaterialsAndMaterialsWithoutInstancingAreLeftToOrdinaryDrawing()
    {
        using var host = new HeadlessHost();
        var glass = Make(Vector3.zero, Material.Colored(new Color(1, 1, 1, 0.5f)));
        var single = Make(Vector3.zero, new Material { enableInstancing = false });
        var cutout = Make(Vector3.zero, new Material { renderMode = RenderMode.Cutout });
        var batcher = new InstanceBatcher();
        batcher.Sync(RenderRegistry.Renderers);
        Assert.False(batcher.Contains(glass));
        Assert.False(batcher.Contains(single));
        Assert.True(batcher.Contains(cutout));
    }

    public static TheoryData<string> Departures => new() { "destroyed", "disabled", "object hidden", "rendering forced off", "made transparent" };

    /// <summary>However a copy stops being drawn, it is gone from its batch on the next frame and the copy that took its
    /// slot is still found where it now is.</summary>
    [Theory, MemberData(nameof(Departures))]
    public void ACopyThatStopsBeingDrawnLeavesItsBatchOnTheNextFrame(string how)
    {
        using var host = new HeadlessHost();
        var mat = new Material();
        var copies = Enumerable.Range(0, 4).Select(i => Make(new Vector3(i, 0, 0), mat)).ToArray();
        var batcher = new InstanceBatcher();
        batcher.Sync(RenderRegistry.Renderers);
        var gone = copies[0];
        switch (how)
        {
            case "destroyed": EngineObject.Destroy(gone.gameObject); break;
            case "disabled": gone.enabled = false; break;
            case "object hidden": gone.gameObject.SetActive(false); break;
            case "rendering forced off": gone.forceRenderingOff = true; break;
            case "made transparent": gone.sharedMaterial = Material.Colored(new Color(1, 0, 0, 0.4f)); break;
        }
        host.Step();
        batcher.Sync(RenderRegistry.Renderers);

        Assert.False(batcher.Contains(gone));
        var batch = BatchOf(batcher, copies[1]);
        Assert.Equal(3, batch.Count);
        foreach (var r in copies.Skip(1)) Assert.Same(batch, BatchOf(batcher, r));
    }

    [Fact]
    public void AMovedCopyIsRewrittenInItsSlotOrMovesToTheBatchOfItsNewCell()
    {
        using var host = new HeadlessHost();
        var mat = new Material();
        var a = Make(new Vector3(1, 0, 1), mat);
        var b = Make(new Vector3(2, 0, 1), mat);
        var batcher = new InstanceBatcher();
        batcher.Sync(RenderRegistry.Renderers);
        var home = BatchOf(batcher, a);
        batcher.TryGetSlot(a, out _, out int slot);
        home.TakeDirty(out _, out _);

        a.transform.position = new Vector3(3, 0, 1); // same cell
        batcher.Sync(RenderRegistry.Renderers);
        Assert.Same(home, BatchOf(batcher, a));
        Assert.True(home.TakeDirty(out int first, out int count));
        Assert.Equal((slot, 1), (first, count));
        Assert.Equal(3f, home.Transforms[slot * InstanceBatch.FloatsPerInstance + 12]);

        a.transform.position = new Vector3(1 + BatchCell.Size * 2, 0, 1); // another cell
        batcher.Sync(RenderRegistry.Renderers);
        Assert.NotSame(home, BatchOf(batcher, a));
        Assert.Equal(1, home.Count);
        Assert.Same(home, BatchOf(batcher, b));

        // Nothing moved: nothing to upload.
        home.TakeDirty(out _, out _);
        BatchOf(batcher, a).TakeDirty(out _, out _);
        batcher.Sync(RenderRegistry.Renderers);
        Assert.False(home.TakeDirty(out _, out _));
        Assert.False(BatchOf(batcher, a).TakeDirty(out _, out _));
    }

    [Fact]
    public void AnEmptiedBatchIsDroppedForItsBufferToBeReleased()
    {
        using var host = new HeadlessHost();
        var lone = Make(Vector3.zero, new Material());
        var batcher = new InstanceBatcher();
        batcher.Sync(RenderRegistry.Renderers);
        var batch = BatchOf(batcher, lone);
        lone.enabled = false;
        batcher.Sync(RenderRegistry.Renderers);
        Assert.Empty(batcher.Batches);
        Assert.Same(batch, Assert.Single(batcher.Dropped));
    }

    private sealed class BatchingView : FrameRenderer
    {
        public readonly List<MeshRenderer> drawn = new();
        public BatchingView(Predicate<MeshRenderer>? batched) => DrawnInBatches = batched;
        protected override void DrawCamera(CameraView view) { drawn.Clear(); foreach (var d in view.opaque) drawn.Add(d.renderer); foreach (var d in view.transparent) drawn.Add(d.renderer); }
        protected override void DrawUI(UIDrawList ui) { }
    }

    /// <summary>Batched renderers are left out of the camera's own lists; with instancing off every renderer is listed, as before.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCamerasListsLeaveOutOnlyWhatTheBatchesDraw(bool instancing)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var mat = new Material();
        var desks = Enumerable.Range(0, 3).Select(i => Make(new Vector3(i, 0, 0), mat)).ToArray();
        var glass = Make(new Vector3(0, 1, 0), Material.Colored(new Color(1, 1, 1, 0.5f)));
        var batcher = new InstanceBatcher();
        batcher.Sync(RenderRegistry.Renderers);
        var view = new BatchingView(instancing ? batcher.Contains : null);
        view.RenderCamera(cam);
        var expected = instancing ? new[] { glass } : desks.Append(glass).ToArray();
        Assert.Equal(expected.ToHashSet(), view.drawn.ToHashSet());
    }
}
