/*
 * Checks what the engine prepares for drawing each frame: which renderers a camera sees, in what
 * order, with which materials and lights. RecordingRenderer takes the place of
 * EngineLoop.FrameRenderer and notes each CameraView as names, so a test builds a small scene,
 * steps the host and compares the lists. The first test class covers culling, masks, sorting,
 * lights and allocation; the second covers the grid of cells in which renderers are filed and
 * culled together. Scene, screen and frame renderer are shared static state, so the host comes
 * first and the recorder is installed before the step that should be recorded.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Rendering;

/// <summary>Records what each camera would draw, as a GPU backend would receive it.</summary>
internal sealed class RecordingRenderer : FrameRenderer
{
    /// <summary>
    /// One entry per camera and frame, in drawing order: Single() suits one camera after one step,
    /// and [^1] gives the latest view. Point lights are noted by their z, rounded to a whole
    /// number, as the tests place them by depth.
    /// </summary>
    public readonly List<(string camera, string[] opaque, string[] transparent, string? sun, string[] points)> Views = new();
    public readonly List<string> Log = new();
    /// <summary>The material each renderer was drawn with by the last camera.</summary>
    public readonly Dictionary<string, string> Materials = new();

    public RecordingRenderer(int maxPointLights = 4) : base(maxPointLights) { }

    /// <summary>
    /// Everything is copied into new arrays, so later frames cannot alter what was recorded. Point
    /// lights are read up to pointCount, not to the end of the array. Materials is keyed by
    /// renderer name, so two renderers of one name would leave just the later one's material.
    /// </summary>
    protected override void DrawCamera(CameraView v)
    {
        Log.Add("draw " + v.camera.name);
        Materials.Clear();
        foreach (var d in v.opaque.Concat(v.transparent)) Materials[d.renderer.name] = d.material.name;
        var points = new string[v.pointCount];
        for (int i = 0; i < v.pointCount; i++) points[i] = v.points[i].position.z.ToString("0");
        Views.Add((v.camera.name, v.opaque.Select(d => d.renderer.name).ToArray(), v.transparent.Select(d => d.renderer.name).ToArray(), v.sun?.name, points));
    }

    /// <summary>
    /// Logged with the cameras, so that a test can check that the UI comes after them.
    /// </summary>
    protected override void DrawUI(UIDrawList ui) => Log.Add("ui " + ui.Count);
}

public class DrawPreparationTests
{
    public DrawPreparationTests() => Debug.ConsoleEnabled = false;

    private static Camera MakeCamera(string name = "cam", float depth = 0)
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.depth = depth;
        return cam; // at the origin, looking along +z
    }

    /// <summary>
    /// Without a material the cube keeps the one the primitive came with, so such cubes can be told
    /// apart by name alone.
    /// </summary>
    private static MeshRenderer Cube(string name, Vector3 at, Material? material = null)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.position = at;
        var r = go.GetComponent<MeshRenderer>()!;
        if (material != null) r.sharedMaterial = material;
        return r;
    }

    public static TheoryData<string, float, float, float, bool> CullCases => new()
    {
        { "ahead", 0, 0, 10, true },
        { "behind", 0, 0, -10, false },
        { "far to the side", 100, 0, 10, false },
        { "beyond the far plane", 0, 0, 1200, false },
        { "straddling the edge", 6.2f, 0, 10, true },   // the view's edge is at x = 5.77 at z = 10; the cube reaches 5.7
    };

    [Theory, MemberData(nameof(CullCases))]
    public void TheHeadlessFrameCullsAgainstTheCamerasFrustum(string where, float x, float y, float z, bool seen)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(720, 720); // square, so the half-angle is 30° both ways
        // The camera keeps its default field of view and far plane, and the numbers in CullCases
        // rest on both: at z = 10 the edge is at 10 × tan 30° = 5.77. Other defaults would need
        // other cases.
        MakeCamera();
        var r = Cube(where, new Vector3(x, y, z));
        host.Step();
        Assert.Equal(seen, r.isVisible);
        // Drawn and culled add up to one in each case, so the renderer is counted once and not
        // lost between the two.
        Assert.Equal(seen ? 1 : 0, host.Renderer.RenderersDrawn);
        Assert.Equal(seen ? 0 : 1, host.Renderer.RenderersCulled);
    }

    [Fact]
    public void ACameraDrawsOnlyWhatItsMaskAndTheRenderersOwnSwitchesLetThrough()
    {
        using var host = new HeadlessHost();
        var rec = new RecordingRenderer();
        EngineLoop.FrameRenderer = rec;
        var cam = MakeCamera();
        // Lets through each layer but 8. Each cube below, apart from "shown", differs from it by
        // one setting besides its x, so a name too many in the result points at the switch that
        // was ignored.
        cam.cullingMask = ~(1 << 8);
        Cube("shown", new Vector3(0, 0, 10));
        Cube("other layer", new Vector3(1, 0, 10)).gameObject.layer = 8;
        Cube("switched off", new Vector3(2, 0, 10)).enabled = false;
        Cube("hidden by a level of detail", new Vector3(3, 0, 10)).forceRenderingOff = true;
        Cube("inactive", new Vector3(4, 0, 10)).gameObject.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "shown" }, rec.Views.Single().opaque);
    }

    [Fact]
    public void TransparentRenderersComeBackToFrontAfterTheOpaqueOnes()
    {
        using var host = new HeadlessHost();
        var rec = new RecordingRenderer();
        EngineLoop.FrameRenderer = rec;
        MakeCamera();
        // The three panes share one material and are made in the order near, far, mid, so neither
        // the material nor the order of creation can give the expected result. The wall stands
        // behind them and must still land in the opaque list.
        var glass = new Material { name = "glass", color = new Color(1, 1, 1, 0.5f), renderMode = RenderMode.Transparent };
        Cube("near glass", new Vector3(0, 0, 5), glass);
        Cube("far glass", new Vector3(0, 0, 30), glass);
        Cube("mid glass", new Vector3(0, 0, 15), glass);
        Cube("wall", new Vector3(0, 0, 40));
        host.Step();
        var v = rec.Views.Single();
        Assert.Equal(new[] { "wall" }, v.opaque);
        Assert.Equal(new[] { "far glass", "mid glass", "near glass" }, v.transparent);
    }

    [Fact]
    public void OpaqueDrawsOfOneMaterialAndMeshComeSideBySide()
    {
        using var host = new HeadlessHost();
        var rec = new RecordingRenderer();
        EngineLoop.FrameRenderer = rec;
        MakeCamera();
        var mats = Enumerable.Range(0, 3).Select(i => new Material { name = "m" + i }).ToArray();
        var sphere = GameObject.CreatePrimitive(PrimitiveType.Sphere).GetComponent<MeshFilter>()!.sharedMesh;
        // Interleaved on purpose, spread over several cells: three materials, two meshes.
        var cubes = new List<MeshRenderer>();
        for (int i = 0; i < 36; i++)
        {
            // The material changes with each cube and the mesh with every third, so the six pairs
            // repeat every six cubes: 0 is m0-0, 3 is m0-1, 6 is m0-0 again.
            int m = i % 3, mesh = i / 3 % 2;
            // Do not make the screen square here: the cube at x = -8, z = 10 would lie outside the
            // 5.77 edge and the count of 36 would fail.
            var r = Cube($"m{m}-{mesh}-{i}", new Vector3(i % 6 * 3 - 8, i / 6 % 3 - 1, 10 + i / 6 * 5), mats[m]);
            if (mesh == 1) r.GetComponent<MeshFilter>()!.sharedMesh = sphere;
            cubes.Add(r);
        }
        void AssertRuns()
        {
            host.Step();
            // The sphere made only to borrow its mesh is in the scene as well; the filter leaves
            // just the 36 named cubes.
            var drawn = rec.Views[^1].opaque.Where(n => n.StartsWith('m')).ToArray();
            Assert.Equal(36, drawn.Length);
            // Each material-and-mesh pair one run, and each material's runs together.
            var pairs = drawn.Select(n => n[..4]).ToArray();
            // A run ends where two neighbours differ, so there is one run more than there are
            // changes. A A B B A has two changes and three runs but two distinct pairs, and would
            // fail.
            int pairRuns = 1 + Enumerable.Range(1, pairs.Length - 1).Count(i => pairs[i] != pairs[i - 1]);
            Assert.Equal(pairs.Distinct().Count(), pairRuns);
            int matRuns = 1 + Enumerable.Range(1, pairs.Length - 1).Count(i => pairs[i][..2] != pairs[i - 1][..2]);
            Assert.Equal(pairs.Select(p => p[..2]).Distinct().Count(), matRuns);
        }
        AssertRuns();
        // A new material on one of them (a pair the table has not seen), and the table started afresh between frames.
        cubes[0].material!.name = "m0";
        // Reading material gave this cube a material of its own, so it may no longer sit among the
        // m0 cubes. The new name makes it a seventh pair and a fourth material in the counts;
        // under its old name it would look like a broken run.
        cubes[0].name = "m3-0-0";
        AssertRuns();
        // With the table emptied, the next frame has to number the pairs anew and still group
        // them.
        DrawPairs.Clear();
        AssertRuns();
    }

    [Fact]
    public void CamerasDrawByDepthAndAreLitByTheBrightestSunAndTheNearestPointLights()
    {
        using var host = new HeadlessHost();
        var rec = new RecordingRenderer(maxPointLights: 3);
        EngineLoop.FrameRenderer = rec;
        // Made before the camera of lower depth, so order of creation would give the wrong log.
        // The dim sun is likewise made before the bright one.
        MakeCamera("top", depth: 5);
        MakeCamera("bottom", depth: -1);
        MakeCamera("off").enabled = false;
        foreach (var (name, intensity) in new[] { ("dim sun", 0.5f), ("bright sun", 1.2f) })
        {
            var l = new GameObject(name).AddComponent<Light>();
            l.type = LightType.Directional;
            l.intensity = intensity;
        }
        // Five lamps for three places, out of order. Both cameras stand at the origin, so z is the
        // distance: 5, 12 and 25 are kept, nearest first, while 40 and 60 drop out.
        foreach (float z in new[] { 40f, 5f, 25f, 12f, 60f })
        {
            var p = new GameObject("lamp").AddComponent<Light>();
            p.type = LightType.Point;
            p.transform.position = new Vector3(0, 0, z);
        }
        host.Step();
        Assert.Equal(new[] { "draw bottom", "draw top", "ui 0" }, rec.Log);
        Assert.All(rec.Views, v =>
        {
            Assert.Equal("bright sun", v.sun);
            Assert.Equal(new[] { "5", "12", "25" }, v.points);
        });
    }

    [Fact]
    public void PreparingAFrameAllocatesNothingOnceWarm()
    {
        using var host = new HeadlessHost();
        MakeCamera();
        for (int i = 0; i < 50; i++) Cube("c" + i, new Vector3(i - 25, 0, 20 + i % 7));
        // See-through ones too: they are sorted back to front every frame.
        var glass = new Material { renderMode = RenderMode.Fade, color = new Color(1, 1, 1, 0.4f) };
        for (int i = 0; i < 12; i++) Cube("glass" + i, new Vector3(i - 6, 1, 15 + i % 5), glass);
        for (int i = 0; i < 6; i++)
        {
            var p = new GameObject("lamp").AddComponent<Light>();
            p.type = LightType.Point;
            p.transform.position = new Vector3(i, 1, i * 3);
        }
        // The first frames may grow lists and compile methods; those costs must be paid before
        // counting starts.
        host.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Called directly instead of through host.Step, so that only the work of the renderer is
        // measured. The counter covers this thread alone, so allocations on other threads do not
        // disturb it.
        host.Renderer.RenderFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>
/// The positions in these tests assume cells 8 units wide along x and z, with borders at multiples
/// of 8. A cell wholly in view is taken as it is, one wholly outside is skipped, and one the edge
/// cuts has its renderers tested singly. Another cell size would leave some tests passing without
/// reaching the case they are for.
/// </summary>
public class CellCullingTests
{
    public CellCullingTests() => Debug.ConsoleEnabled = false;

    private static MeshRenderer Cube(string name, Vector3 at)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.position = at;
        return go.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// The caller disposes the host. The camera looks along +z from the given x, so moving it
    /// sideways slides the view's edge across cells that stay put.
    /// </summary>
    private static (HeadlessHost host, RecordingRenderer rec) World(float cameraX = 0)
    {
        var host = new HeadlessHost();
        Screen.SetSize(720, 720); // square: the view's edges are at 30° each way
        var rec = new RecordingRenderer();
        EngineLoop.FrameRenderer = rec;
        new GameObject("cam").AddComponent<Camera>().transform.position = new Vector3(cameraX, 0, 0);
        return (host, rec);
    }

    /// <summary>
    /// Sorted by name, because the drawing order follows material and mesh and these tests ask only
    /// who is drawn. Transparent renderers are not included.
    /// </summary>
    private static string[] Drawn(RecordingRenderer rec) => rec.Views[^1].opaque.OrderBy(n => n).ToArray();

    [Fact]
    public void ARendererMovedOutOfItsCellIsCulledWhereItIsNowAndDrawnWhenItComesBack()
    {
        var (host, rec) = World();
        using var _ = host;
        var moving = Cube("moving", new Vector3(0, 0, 10));
        Cube("stays", new Vector3(1, 0, 10));
        host.Step();
        Assert.Equal(new[] { "moving", "stays" }, Drawn(rec));
        moving.transform.position = new Vector3(0, 0, -40); // behind the camera, cells away
        host.Step();
        Assert.Equal(new[] { "stays" }, Drawn(rec));
        Assert.False(moving.isVisible);
        // Moved through its parent this time: the child's cell follows too.
        var holder = new GameObject("holder").transform;
        // The world position is kept, so the local z becomes -40 under a holder at the origin.
        // Moving the holder to 60 then puts the cube at z = 20, ahead of the camera, without its
        // own transform being set.
        moving.transform.SetParent(holder, true);
        holder.position = new Vector3(0, 0, 60);
        host.Step();
        Assert.Equal(new[] { "moving", "stays" }, Drawn(rec));
        Assert.True(moving.isVisible);
    }

    [Fact]
    public void ADisabledRendererLeavesItsCellAndComesBackWhenSwitchedOn()
    {
        var (host, rec) = World();
        using var _ = host;
        var r = Cube("lamp", new Vector3(0, 0, 10));
        Cube("desk", new Vector3(1, 0, 10));
        host.Step();
        r.enabled = false;
        host.Step();
        Assert.Equal(new[] { "desk" }, Drawn(rec));
        r.transform.position = new Vector3(0, 0, 30); // moved while off: filed where it is when switched on
        r.enabled = true;
        host.Step();
        Assert.Equal(new[] { "desk", "lamp" }, Drawn(rec));
        r.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "desk" }, Drawn(rec));
    }

    [Theory]
    [InlineData(4f, new[] { "left", "right" }, 0)]  // the cell wholly inside: both taken without a test each
    [InlineData(14f, new[] { "right" }, 1)]         // the view's left edge cuts the cell: its renderers are tested one by one
    [InlineData(40f, new string[0], 2)]             // the cell wholly outside: skipped whole
    public void ACellTheViewsEdgeCrossesHasItsRenderersTestedOneByOne(float cameraX, string[] drawn, int culled)
    {
        var (host, rec) = World(cameraX);
        using var _ = host;
        // One cell (x 0..8, z 16..24). The view's edges run at 30° from the camera's x; at z = 17 they are 9.8 away.
        Cube("left", new Vector3(1, 0, 17));
        // With the camera at x = 14 the left edge at z = 17 is at 14 - 9.8 = 4.2: "left" ends at
        // 1.5 and is out, "right" starts at 7 and is in. At x = 40 the edge is still at 26.1 at
        // the cell's far side, so the whole cell is out.
        Cube("right", new Vector3(7.5f, 0, 17));
        host.Step();
        Assert.Equal(drawn, Drawn(rec));
        // A cell skipped whole still adds its renderers to the count, hence 2 in the last case.
        Assert.Equal(culled, rec.RenderersCulled);
    }

    [Fact]
    public void ARendererMovingInsideACellTheViewsEdgeCrossesIsTestedWhereItIsNow()
    {
        var (host, rec) = World(14f);
        using var _ = host;
        // The cell x 0..8, z 16..24 is cut by the view's left edge (see the table above); "still" keeps the cell
        // in view while "moving" stays inside the cell but crosses the edge both ways.
        Cube("still", new Vector3(7.5f, 0, 17));
        var moving = Cube("moving", new Vector3(1, 0, 17));
        host.Step();
        Assert.Equal(new[] { "still" }, Drawn(rec));
        // At z = 23 the edge is at 14 - 13.3 = 0.7, so the cube, now from 6.5 to 7.5, is inside
        // the view and has not left its cell.
        moving.transform.position = new Vector3(7, 0, 23);
        host.Step();
        Assert.Equal(new[] { "moving", "still" }, Drawn(rec));
        Assert.True(moving.isVisible);
        moving.transform.position = new Vector3(1, 0, 17);
        host.Step();
        Assert.Equal(new[] { "still" }, Drawn(rec));
        Assert.False(moving.isVisible);
    }

    [Fact]
    public void ACellsDrawListStaysRightAsRenderersLeaveAndJoinInAnyOrder()
    {
        var (host, rec) = World();
        using var _ = host;
        // Ten cubes in one cell in view; they leave, come back and change in an order that moves the list's entries about.
        var cubes = Enumerable.Range(0, 10).Select(i => Cube("c" + i, new Vector3(i * 0.5f, 0, 10))).ToArray();
        var expected = new SortedSet<string>(cubes.Select(c => c.name), StringComparer.Ordinal);
        void Check()
        {
            host.Step();
            // Sorted again by ordinal, as Drawn sorts by the current culture while the expected
            // set is ordinal.
            Assert.Equal(expected.ToArray(), Drawn(rec).OrderBy(n => n, StringComparer.Ordinal).ToArray());
            foreach (var c in cubes) Assert.Equal(expected.Contains(c.name), c.isVisible);
        }
        Check();
        // Away and Back change the scene and the expected set together. The other switches have no
        // such helper, so each edit of a cube needs its matching edit of the set.
        void Away(int i) { cubes[i].transform.position = new Vector3(0, 0, -50); expected.Remove("c" + i); }
        void Back(int i) { cubes[i].transform.position = new Vector3(i * 0.5f, 0, 10); expected.Add("c" + i); }
        Away(3); Check();
        Away(0); Away(9); Check();
        cubes[5].enabled = false; expected.Remove("c5"); Check();
        // One joins and one leaves between two frames. Missing after this step are c0, c4, c5 and
        // c9; the next leaves c4 and c9 out, and the last brings all ten back.
        Back(3); cubes[4].forceRenderingOff = true; expected.Remove("c4"); Check();
        Back(0); cubes[5].enabled = true; expected.Add("c5"); Check();
        cubes[4].forceRenderingOff = false; expected.Add("c4"); Back(9); Check();
    }

    [Fact]
    public void ARendererSteppingIntoTheNextCellIsCulledWhereItIsNow()
    {
        var (host, rec) = World();
        using var _ = host;
        // Both start in the cell x 0..8, z 8..16, wholly in view. "walker" steps back into the next cell (z -8..0),
        // behind the camera: it may stay filed with its old cell, but must not be drawn from there.
        Cube("desk", new Vector3(3, 0, 12));
        var walker = Cube("walker", new Vector3(4, 0, 12));
        host.Step();
        Assert.Equal(new[] { "desk", "walker" }, Drawn(rec));
        walker.transform.position = new Vector3(4, 0, -4);
        host.Step();
        Assert.Equal(new[] { "desk" }, Drawn(rec));
        // Back in view, it must be drawn again whichever cell it is filed under by now.
        walker.transform.position = new Vector3(4, 0, 12);
        host.Step();
        Assert.Equal(new[] { "desk", "walker" }, Drawn(rec));
    }

    /// <summary>
    /// Each name picks a case in both switches below. A new one needs a case in the first, or
    /// nothing changes, and falls to the default in the second, which expects a material named
    /// "red".
    /// </summary>
    public static TheoryData<string> DrawChanges => new() { "material", "materials", "instanced material", "made see-through", "layer", "forced off" };

    [Theory, MemberData(nameof(DrawChanges))]
    public void AStillRendererIsDrawnAsItIsNowAfterAChangeThatDoesNotMoveIt(string change)
    {
        var (host, rec) = World();
        using var _ = host;
        var r = Cube("desk", new Vector3(0, 0, 10));
        Cube("chair", new Vector3(1, 0, 10));
        var wood = new Material { name = "wood" };
        r.sharedMaterial = wood;
        // Set before the first frame, so in the "layer" case only the renderer changes between the
        // two steps, not the camera.
        RenderRegistry.Cameras[0].cullingMask = ~(1 << 5); // the camera leaves out layer 5 from the start
        host.Step();
        Assert.Equal(new[] { "chair", "desk" }, Drawn(rec));
        var red = new Material { name = "red" };
        switch (change)
        {
            case "material": r.sharedMaterial = red; break;
            case "materials": r.sharedMaterials = new[] { red }; break;
            case "instanced material": r.material!.name = "red"; break;
            // Only the material is touched here, not the renderer, and the renderer must still
            // move from the opaque to the transparent list.
            case "made see-through": wood.renderMode = RenderMode.Fade; break;
            case "layer": r.gameObject.layer = 5; break;
            case "forced off": r.forceRenderingOff = true; break;
        }
        host.Step();
        var view = rec.Views[^1];
        switch (change)
        {
            case "made see-through":
                Assert.Equal(new[] { "chair" }, view.opaque);
                Assert.Equal(new[] { "desk" }, view.transparent);
                break;
            case "layer" or "forced off":
                Assert.Equal(new[] { "chair" }, Drawn(rec));
                Assert.False(r.isVisible);
                break;
            default:
                Assert.Equal(new[] { "chair", "desk" }, Drawn(rec));
                Assert.Equal("red", rec.Materials["desk"]);
                break;
        }
    }

    [Fact]
    public void AMeshSwappedForABiggerOneIsCulledByItsNewBounds()
    {
        var (host, rec) = World();
        using var _ = host;
        // Behind the camera's left edge with a unit cube; a long bar on the same transform reaches into the view.
        var r = Cube("bar", new Vector3(-30, 0, 20));
        host.Step();
        Assert.Empty(Drawn(rec));
        var bar = new Mesh { vertices = new[] { new Vector3(-1, 0, 0), new Vector3(40, 0, 0), new Vector3(40, 1, 0) }, triangles = new[] { 0, 1, 2 } };
        r.GetComponent<MeshFilter>()!.sharedMesh = bar;
        host.Step();
        Assert.Equal(new[] { "bar" }, Drawn(rec));
    }

    [Fact]
    public void RenderersMovingBetweenCellsAreFiledAgainWithoutAllocatingOnceWarm()
    {
        var (host, rec) = World();
        using var _ = host;
        // Replaces the recorder that World installed, whose lists and arrays allocate with each
        // frame.
        EngineLoop.FrameRenderer = host.Renderer;
        var walkers = Enumerable.Range(0, 40).Select(i => Cube("walker" + i, new Vector3(i % 8, 0, 10 + i / 8))).ToArray();
        void Walk(int frame)
        {
            // Back and forth across three cells, every frame.
            for (int i = 0; i < walkers.Length; i++) walkers[i].transform.position = new Vector3((frame + i) % 24, 0, 10 + i / 8);
        }
        // Positions repeat every 24 frames, so 48 frames take each walker twice through all its
        // places and let the cells' lists reach full size. The measured 48 frames then repeat the
        // same positions exactly.
        for (int f = 0; f < 48; f++) { Walk(f); host.Renderer.RenderFrame(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 48; f < 96; f++) { Walk(f); host.Renderer.RenderFrame(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
