/*
 * Drives InstanceBatcher through small scenes in a headless host: renderers are made, changed and
 * synced against the render registry, and the tests then look at which batch and slot each one
 * ended up in. Sync has to run after a change and before the batches are inspected. Remove takes a
 * copy out by hand, but one that can still be drawn returns at the next sync. Emptied batches go
 * to Dropped, which some tests clear in the renderer's place, and their objects may be used again.
 * The last test checks that a camera's own lists skip what is batched.
 */
using Zorvant.Engine;
using Zorvant.Engine.Desktop;

namespace Zorvant.Engine.Desktop.Tests.Rendering;

public class InstanceBatcherTests
{
    public InstanceBatcherTests() => Debug.ConsoleEnabled = false;

    private static readonly Mesh Cube = Primitives.Get(PrimitiveType.Cube);

    /// <summary>
    /// Builds a drawable copy at the given place. The defaults, Cube and layer 0, put copies of one
    /// material in the same batch as long as they share a cell, so a test varies just what it wants
    /// to separate.
    /// </summary>
    private static MeshRenderer Make(Vector3 at, Material mat, Mesh? mesh = null, int layer = 0)
    {
        var go = new GameObject("copy") { layer = layer };
        go.AddComponent<MeshFilter>().sharedMesh = mesh ?? Cube;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        go.transform.position = at;
        return r;
    }

    /// <summary>
    /// Checks the record in both directions: the batcher must know a slot for the renderer, and the
    /// batch must hold that renderer there. A stale slot after a swap therefore fails here.
    /// </summary>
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
        // x = 2 + 3 × Size falls in cell 3, while the others lie in cell 0.
        var farAway = Make(new Vector3(2 + BatchCell.Size * 3, 0, 1), wood);
        var batcher = new InstanceBatcher();
        batcher.Sync(RenderRegistry.Renderers);

        Assert.Same(BatchOf(batcher, a), BatchOf(batcher, b));
        foreach (var r in new[] { otherMaterial, otherMesh, otherLayer, farAway }) Assert.NotSame(BatchOf(batcher, a), BatchOf(batcher, r));
        // a and b share one batch and the four odd ones have one each.
        Assert.Equal(5, batcher.Batches.Count);
        Assert.Equal(2, BatchOf(batcher, a).Count);
    }

    [Fact]
    public void TransparentMaterialsAndMaterialsWithoutInstancingAreLeftToOrdinaryDrawing()
    {
        using var host = new HeadlessHost();
        var glass = Make(Vector3.zero, Material.Colored(new Color(1, 1, 1, 0.5f)));
        var single = Make(Vector3.zero, new Material { enableInstancing = false });
        // Of the three, this one stays in a batch: cutout doesn't count as transparent, unlike the
        // colour with alpha 0.5.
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
        // Taking the first copy out, not the last, leaves a gap that another copy has to fill.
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
        // Finding the other three through BatchOf proves that the record of the copy that filled
        // the gap was updated.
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
        // Empties the range left by the first sync, so the next one taken comes from the move
        // alone.
        home.TakeDirty(out _, out _);

        a.transform.position = new Vector3(3, 0, 1); // same cell
        batcher.Sync(RenderRegistry.Renderers);
        Assert.Same(home, BatchOf(batcher, a));
        Assert.True(home.TakeDirty(out int first, out int count));
        Assert.Equal((slot, 1), (first, count));
        Assert.Equal(3f, home.Transforms[slot * InstanceBatch.FloatsPerInstance + 12]);

        // x = 1 + 2 × Size lands in cell 2, so a must leave this batch; b stays behind and must be
        // found in it even if it had to change slot.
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

    /// <summary>
    /// The batch must leave Batches and turn up in Dropped as the same object, because whoever
    /// releases its buffer needs that reference.
    /// </summary>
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

    public static TheoryData<string> Churn => new() { "crossing cells", "switched off and on", "released and drawn again" };

    /// <summary>People walk from cell to cell, things blink out and back: once every batch and record has been made
    /// once, the sync allocates nothing (emptied batches and departed copies' records are kept for the next ones).</summary>
    [Theory, MemberData(nameof(Churn))]
    public void CopiesComingAndGoingAllocateNothingOnceWarm(string how)
    {
        using var host = new HeadlessHost();
        var mat = new Material();
        var walkers = Enumerable.Range(0, 3).Select(i => Make(new Vector3(1 + i, 0, 1), mat)).ToArray();
        var batcher = new InstanceBatcher();
        batcher.Sync(RenderRegistry.Renderers);
        long allocated = 0;
        // Each cycle takes the walkers away or brings them back, then measures the sync alone; the
        // changes themselves stay outside the two readings. In the crossing case x alternates
        // between 1 + 2 × Size and 1, so the copies change between cells 2 and 0.
        void Cycle(bool away)
        {
            foreach (var r in walkers)
            {
                switch (how)
                {
                    case "crossing cells": r.transform.position = new Vector3((away ? BatchCell.Size * 2 : 0) + 1, 0, 1); break;
                    case "switched off and on": r.enabled = !away; break;
                    // The copy is still drawable, so the sync in the same cycle takes it back; the
                    // cycles in between change nothing.
                    case "released and drawn again": if (away) batcher.Remove(r); break;
                }
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            batcher.Sync(RenderRegistry.Renderers);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            batcher.Dropped.Clear(); // as the renderer does once it has let their buffers go
        }
        // Two trips out and two back create the batches and records that later cycles reuse; their
        // bytes are then discarded.
        for (int i = 0; i < 4; i++) Cycle(i % 2 == 0);
        allocated = 0;
        // The last index, 39, is odd, so the walkers end up back and the final Contains check can
        // hold.
        for (int i = 0; i < 40; i++) Cycle(i % 2 == 0);
        Assert.Equal(0, allocated);
        Assert.All(walkers, r => Assert.True(batcher.Contains(r)));
    }

    /// <summary>An emptied batch taken up again for another mesh and cell holds the new copies only, where they are, and
    /// hands all of them to the next upload.</summary>
    [Fact]
    public void AnEmptiedBatchMadeOverForAnotherCellHoldsOnlyItsNewCopies()
    {
        using var host = new HeadlessHost();
        var wood = new Material();
        var olds = Enumerable.Range(0, 3).Select(i => Make(new Vector3(1 + i, 0, 1), wood)).ToArray();
        var batcher = new InstanceBatcher();
        batcher.Sync(RenderRegistry.Renderers);
        var emptied = BatchOf(batcher, olds[0]);
        foreach (var r in olds) r.enabled = false;
        batcher.Sync(RenderRegistry.Renderers);
        // Clearing the list doesn't end the batch's life: the batcher still has it for reuse, as
        // the Same check below shows.
        batcher.Dropped.Clear();

        var metal = new Material();
        var sphere = Primitives.Get(PrimitiveType.Sphere);
        var at = new Vector3(5 + BatchCell.Size * 3, 2, 5);
        var ball = Make(at, metal, sphere);
        batcher.Sync(RenderRegistry.Renderers);

        var batch = BatchOf(batcher, ball);
        Assert.Same(emptied, batch);
        Assert.Same(batcher.Batches.Single(), batch);
        Assert.Equal((sphere, metal, BatchCell.Of(at), 1), (batch.mesh, batch.material, batch.cell, batch.Count));
        // Equal bounds show that nothing of the three old copies near the origin is left in the
        // batch.
        Assert.Equal(ball.bounds, batch.bounds);
        Assert.Equal(at.x, batch.Transforms[12]);
        // The range is one slot long although the batch held three copies before.
        Assert.True(batch.TakeDirty(out int first, out int count));
        Assert.Equal((0, 1), (first, count));
        Assert.All(olds, r => Assert.False(batcher.Contains(r)));
    }

    public static TheoryData<string> LeavingBesideADestroyedCopy => new() { "moved to another cell", "handed back", "made transparent" };

    /// <summary>A copy leaves its batch while the batch's last copy belongs to an object destroyed that same frame (it
    /// moves into the freed slot before it is swept out): both are gone after the sync, and nothing is removed past the
    /// end of the batch.</summary>
    [Theory, MemberData(nameof(LeavingBesideADestroyedCopy))]
    public void ACopyLeavingBesideACopyDestroyedInTheSameFrameLeavesTheBatchWhole(string how)
    {
        using var host = new HeadlessHost();
        var mat = new Material();
        var stays = Make(new Vector3(1, 0, 1), mat);
        var leaves = Make(new Vector3(2, 0, 1), mat);
        var destroyed = Make(new Vector3(3, 0, 1), mat);
        var batcher = new InstanceBatcher();
        batcher.Sync(RenderRegistry.Renderers);
        EngineObject.Destroy(destroyed.gameObject);
        host.Step();
        switch (how)
        {
            case "moved to another cell": leaves.transform.position = new Vector3(2 + BatchCell.Size * 2, 0, 1); break;
            // Hiding it after the removal keeps the sync from taking it back, since it would
            // otherwise still be drawable.
            case "handed back": batcher.Remove(leaves); leaves.gameObject.SetActive(false); break;
            case "made transparent": leaves.sharedMaterial = Material.Colored(new Color(1, 1, 1, 0.5f)); break;
        }
        batcher.Sync(RenderRegistry.Renderers);

        var batch = BatchOf(batcher, stays);
        Assert.Equal(1, batch.Count);
        Assert.False(batcher.Contains(destroyed));
        // Only the copy that changed cells is batched again, and the count of 1 above shows it
        // isn't in the old batch.
        Assert.Equal(how == "moved to another cell", batcher.Contains(leaves));
    }

    /// <summary>Many frames of everything that can happen to drawn copies at once (moves within and across cells, copies
    /// switched off, hidden, destroyed, handed back and destroyed in the same frame, batches emptied and filled again in
    /// one frame, material and colour changes, scenery made static): after every sync each drawable copy is in exactly
    /// one batch or group, at the slot it is recorded in, and nothing else is.</summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    [InlineData(true, 3)]
    public void ChurnOfEveryKindKeepsEverySlotWhereItIsRecorded(bool shareAcrossColours, int seed)
    {
        using var host = new HeadlessHost();
        // A fixed seed repeats the same sequence of changes, so a failing row can be run again.
        var rng = new System.Random(seed);
        var mats = new[] { Material.Colored(new Color(1, 0, 0)), Material.Colored(new Color(0, 1, 0)), new Material(), Material.Colored(new Color(1, 1, 1, 0.5f)) };
        var meshes = new[] { Cube, Primitives.Get(PrimitiveType.Sphere) };
        // Next excludes its upper bound, so x falls in cells 0 to 2 and z in cells 0 or 1. Six
        // cells for 40 copies keep batches crowded and make meetings in one cell frequent.
        Vector3 Somewhere() => new(rng.Next(0, 3) * BatchCell.Size + rng.Next(0, 15), 0, rng.Next(0, 2) * BatchCell.Size + 1);
        MeshRenderer New()
        {
            // Only the first three materials are used, so a new copy starts opaque; the
            // half-transparent fourth comes in through the material change below.
            var r = Make(Somewhere(), mats[rng.Next(0, 3)], meshes[rng.Next(0, 2)]);
            r.gameObject.isStatic = rng.Next(0, 4) == 0;
            return r;
        }
        var live = Enumerable.Range(0, 40).Select(_ => New()).ToList();
        var batcher = new InstanceBatcher { ShareAcrossColours = shareAcrossColours };
        for (int frame = 0; frame < 300; frame++)
        {
            for (int k = 0; k < 6; k++)
            {
                int i = rng.Next(live.Count);
                var r = live[i];
                switch (rng.Next(9))
                {
                    // Repeated half-unit steps mostly stay in the cell and now and then cross its
                    // border.
                    case 0: r.transform.position += new Vector3(0.5f, 0, 0); break;
                    case 1: r.transform.position = Somewhere(); break;
                    case 2: r.enabled = !r.enabled; break;
                    case 3: r.gameObject.SetActive(!r.gameObject.activeSelf); break;
                    case 4: batcher.Remove(r); EngineObject.Destroy(r.gameObject); live[i] = New(); break;
                    case 5: EngineObject.Destroy(r.gameObject); live[i] = New(); break;
                    case 6: r.sharedMaterial = mats[rng.Next(mats.Length)]; break;
                    // The material is shared, so its other renderers change colour too; keeping
                    // alpha means that nothing switches between opaque and transparent here.
                    case 7: r.sharedMaterial!.color = new Color((float)rng.NextDouble(), 0.5f, 0.5f, r.sharedMaterial.color.a); break;
                    case 8: batcher.Remove(r); break;
                }
            }
            // Every copy of one batch handed back at once, then (mostly) drawn again: the batch empties and refills.
            if (frame % 17 == 0 && batcher.Batches.Count > 0)
            {
                var b = batcher.Batches[rng.Next(batcher.Batches.Count)];
                // Going down from the last slot means no copy is moved into a freed one, so s
                // stays valid; going up would skip the copies swapped in.
                for (int s = b.Count - 1; s >= 0; s--) batcher.Remove(b.MemberAt(s));
            }
            host.Step();
            batcher.Sync(RenderRegistry.Renderers);
            // Clearing on every fifth frame only leaves dropped batches listed across several
            // syncs, so reuse is tried with and without a cleared list.
            if (frame % 5 == 0) batcher.Dropped.Clear();

            // Adds up the copies found in batches and groups; comparing the sum with MemberCount
            // catches a copy held twice or forgotten.
            int held = 0;
            foreach (var b in batcher.Batches)
            {
                Assert.True(b.Count > 0);
                for (int s = 0; s < b.Count; s++)
                {
                    var m = b.MemberAt(s);
                    Assert.True(batcher.TryGetSlot(m, out var at, out int slot));
                    Assert.Equal((b, s), (at, slot));
                    Assert.True(InstanceBatcher.CanBatch(m, out var mesh, out _));
                    Assert.Same(mesh, b.mesh);
                }
                held += b.Count;
            }
            foreach (var g in batcher.Groups)
            {
                Assert.True(g.Count > 0);
                for (int s = 0; s < g.Count; s++) Assert.True(InstanceBatcher.CanBatch(g.MemberAt(s), out _, out _));
                held += g.Count;
            }
            Assert.Equal(batcher.MemberCount, held);
            // Runs the check from the other side: each registered mesh renderer must be held
            // exactly when CanBatch accepts it.
            foreach (var r in RenderRegistry.Renderers)
                if (r is MeshRenderer mr) Assert.Equal(InstanceBatcher.CanBatch(mr, out _, out _), batcher.Contains(mr));
        }
    }

    /// <summary>
    /// A renderer that draws nothing and notes which renderers the view lists as opaque or
    /// transparent; the notes are cleared for each camera.
    /// </summary>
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
        // A null predicate means no renderer counts as batched, so the desks come back into the
        // lists although the batcher has synced them.
        var view = new BatchingView(instancing ? batcher.Contains : null);
        view.RenderCamera(cam);
        var expected = instancing ? new[] { glass } : desks.Append(glass).ToArray();
        // Compared as sets, since the order of drawing isn't under test.
        Assert.Equal(expected.ToHashSet(), view.drawn.ToHashSet());
    }
}
