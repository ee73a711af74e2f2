namespace Zorvant.Engine;

/// <summary>One renderer a camera draws this frame, with what it is drawn with.</summary>
public struct DrawItem
{
    public MeshRenderer renderer;
    public Mesh mesh;
    public Material material;
    /// <summary>Squared distance from the camera to the middle of the renderer's bounds.</summary>
    public float sqrDistance;
    /// <summary>Its material and mesh as a number of the draw pairs' table, so ordering by it puts draws of one material
    /// and mesh side by side without reading either object again.</summary>
    internal int pair;
}

/// <summary>A point light as a camera is lit by it: world position, range, colour times intensity.</summary>
public struct PointLightInfo
{
    public Vector3 position;
    public float range;
    public Color color;
}

/// <summary>
/// What one camera draws this frame, worked out without a GPU: the renderers inside its frustum (opaque ones grouped by
/// material and mesh, transparent ones back to front) and the lights (the brightest directional light and the point
/// lights nearest the camera). Reused from camera to camera and frame to frame.
/// </summary>
public sealed class CameraView
{
    private readonly Plane[] _planes = new Plane[6];

    public CameraView(int maxPointLights) => points = new PointLightInfo[Math.Max(0, maxPointLights)];

    public Camera camera { get; private set; } = null!;
    public readonly List<DrawItem> opaque = new();
    public readonly List<DrawItem> transparent = new();
    /// <summary>Renderers left out because they lie outside the frustum: every renderer of a cell wholly outside, and
    /// those tested one by one in a cell the view's edge crosses.</summary>
    public int culled { get; private set; }
    /// <summary>Renderers the backend draws in its own batches (culled there by cell): left out of the lists here.</summary>
    public Predicate<MeshRenderer>? drawnInBatches { get; set; }

    /// <summary>The brightest enabled directional light, or null (then <see cref="sunDirection"/> is a default and the colour black).</summary>
    public Light? sun { get; private set; }
    public Vector3 sunDirection { get; private set; }
    public Color sunColor { get; private set; }
    /// <summary>The nearest point lights, nearest first; only the first <see cref="pointCount"/> are set.</summary>
    public readonly PointLightInfo[] points;
    public int pointCount { get; private set; }

    /// <summary>Used for renderers without a material.</summary>
    public static readonly Material FallbackMaterial = new() { name = "Default", color = new Color(0.85f, 0.85f, 0.85f) };
    private static readonly Vector3 DefaultSunDirection = new Vector3(0.3f, -1f, 0.4f).normalized;

    /// <summary>Works out what <paramref name="cam"/> draws now. Marks every renderer it draws as visible.</summary>
    public void Prepare(Camera cam)
    {
        camera = cam;
        Cull(cam);
        CollectLights(cam.transform.position);
    }

    private void Cull(Camera cam)
    {
        cam.FrustumPlanes(_planes);
        var camPos = cam.transform.position;
        opaque.Clear();
        transparent.Clear();
        culled = 0;
        // Whole cells first: one outside the view is skipped, one wholly inside needs no test per renderer.
        var grid = CullGrid.Instance;
        grid.Update();
        var cells = grid.Cells;
        int mask = cam.cullingMask;
        int stamp = RenderRegistry.SeenStamp;
        var batched = drawnInBatches;
        int startEpoch = DrawPairs.Epoch, pairEpoch = startEpoch;
        for (int ci = 0; ci < cells.Count; ci++)
        {
            var cell = cells[ci];
            if (cell.Count == 0) continue;
            int crossing = Classify(cell.bounds);
            if (crossing < 0) { culled += cell.Count; continue; }
            // The cell's members filtered once (switched on, active, in the camera's layers, with a mesh); made again
            // only when one of them joins, leaves or changes how it is drawn.
            cell.EnsureDrawn(mask);
            var drawn = cell.DrawnItems;
            int n = cell.DrawnCount;
            for (int i = 0; i < n; i++)
            {
                ref var d = ref drawn[i];
                if (crossing != 0 && !InsideOf(crossing, d.bounds)) { culled++; continue; }
                if (batched != null && batched(d.renderer)) continue;
                d.seen = stamp;
                if (d.pairEpoch != pairEpoch) { d.pair = DrawPairs.Id(d.material, d.mesh); d.pairEpoch = DrawPairs.Epoch; pairEpoch = DrawPairs.Epoch; }
                var item = new DrawItem
                {
                    renderer = d.renderer, mesh = d.mesh, material = d.material,
                    sqrDistance = (d.bounds.center - camPos).sqrMagnitude, pair = d.pair,
                };
                if (d.material.IsTransparent) transparent.Add(item);
                else opaque.Add(item);
            }
        }
        if (DrawPairs.Epoch != startEpoch)
        {
            // The pairs' table was started afresh while collecting: number the earlier items again.
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(opaque);
            for (int i = 0; i < span.Length; i++) span[i].pair = DrawPairs.Id(span[i].material, span[i].mesh);
        }
        // Fewer state changes: same material and mesh next to each other. Transparent ones blend back to front.
        SortByKey(opaque);
        SortBackToFront(transparent);
    }

    /// <summary>-1 when the box lies wholly outside the frustum, else the planes it straddles as bits (0: wholly inside).
    /// A cell's members lie inside its box, so they need testing only against the planes the cell straddles.</summary>
    private int Classify(Bounds b)
    {
        var c = b.center;
        var e = b.extents;
        int crossing = 0;
        for (int i = 0; i < 6; i++)
        {
            Reach(_planes[i], c, e, out float dist, out float radius);
            if (dist + radius < 0f) return -1;
            if (dist - radius < 0f) crossing |= 1 << i;
        }
        return crossing;
    }

    /// <summary>Whether the box reaches the inner side of every plane in <paramref name="planes"/> (bits).</summary>
    private bool InsideOf(int planes, Bounds b)
    {
        var c = b.center;
        var e = b.extents;
        for (int i = 0; planes != 0; i++, planes >>= 1)
        {
            if ((planes & 1) == 0) continue;
            Reach(_planes[i], c, e, out float dist, out float radius);
            if (dist + radius < 0f) return false;
        }
        return true;
    }

    /// <summary>How far a box's middle lies on the inner side of a plane, and how far the box reaches along its normal.</summary>
    private static void Reach(in Plane p, Vector3 c, Vector3 e, out float dist, out float radius)
    {
        var n = p.normal;
        dist = n.x * c.x + n.y * c.y + n.z * c.z + p.distance;
        radius = MathF.Abs(n.x) * e.x + MathF.Abs(n.y) * e.y + MathF.Abs(n.z) * e.z;
    }

    private int[] _counts = Array.Empty<int>();
    private DrawItem[] _scratch = Array.Empty<DrawItem>();

    /// <summary>Puts draws of one material and mesh side by side, materials in a fixed order: a counting pass over the
    /// items' pair numbers (linear in the items, where a sort of 5,000 items was the costliest part of culling).</summary>
    private void SortByKey(List<DrawItem> items)
    {
        int n = items.Count;
        if (n < 2) return;
        var rank = DrawPairs.Rank;
        int pairs = DrawPairs.Count;
        if (_counts.Length < pairs + 1) _counts = new int[Math.Max(pairs + 1, _counts.Length * 2)];
        if (_scratch.Length < n) _scratch = new DrawItem[Math.Max(n, _scratch.Length * 2)];
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        var counts = _counts.AsSpan(0, pairs + 1);
        counts.Clear();
        for (int i = 0; i < n; i++)
        {
            int p = span[i].pair;
            if ((uint)p >= (uint)pairs) return; // more pairs in one view than the table holds: left as collected
            counts[rank[p] + 1]++;
        }
        for (int r = 1; r <= pairs; r++) counts[r] += counts[r - 1];
        for (int i = 0; i < n; i++) _scratch[counts[rank[span[i].pair]]++] = span[i];
        _scratch.AsSpan(0, n).CopyTo(span);
    }

    private float[] _distances = Array.Empty<float>();

    private int[] _order = Array.Empty<int>();

    /// <summary>Farthest first, by a sort of plain numbers: a comparer handed to a span sort is boxed, which cost a few
    /// dozen bytes every frame.</summary>
    private void SortBackToFront(List<DrawItem> items)
    {
        int n = items.Count;
        if (n < 2) return;
        if (_distances.Length < n) _distances = new float[Math.Max(n, _distances.Length * 2)];
        if (_order.Length < n) _order = new int[Math.Max(n, _order.Length * 2)];
        if (_scratch.Length < n) _scratch = new DrawItem[Math.Max(n, _scratch.Length * 2)];
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < n; i++) { _distances[i] = -span[i].sqrDistance; _order[i] = i; _scratch[i] = span[i]; }
        Array.Sort(_distances, _order, 0, n);
        for (int i = 0; i < n; i++) span[i] = _scratch[_order[i]];
    }

    private void CollectLights(Vector3 viewer)
    {
        Light? best = null;
        int n = 0;
        Span<float> dist = stackalloc float[points.Length];
        var lights = RenderRegistry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l || !l.isActiveAndEnabled) continue;
            if (l.type == LightType.Directional)
            {
                if (best == null || l.intensity > best.intensity) best = l;
                continue;
            }
            if (points.Length == 0) continue;
            // Keep the nearest few in order: insert into the short sorted list, dropping the farthest.
            var p = l.transform.position;
            float d = (p - viewer).sqrMagnitude;
            if (n == points.Length && d >= dist[n - 1]) continue;
            int at = n < points.Length ? n++ : n - 1;
            while (at > 0 && dist[at - 1] > d)
            {
                dist[at] = dist[at - 1];
                points[at] = points[at - 1];
                at--;
            }
            dist[at] = d;
            points[at] = new PointLightInfo { position = p, range = l.range, color = l.color * l.intensity };
        }
        pointCount = n;
        sun = best;
        sunDirection = best != null ? best.transform.forward : DefaultSunDirection;
        sunColor = best != null ? best.color * best.intensity : Color.black;
    }
}

/// <summary>
/// The drawing steps of a frame. Everything that is the same for every backend happens here: which cameras draw and in
/// what order, what each one sees and is lit by, the UI's draw list and its text laid out at the size it is drawn. A
/// backend only puts the result on the screen, so the headless host runs all of it through <see cref="NullRenderer"/>.
/// </summary>
public abstract class FrameRenderer
{
    private readonly List<Camera> _cameras = new();
    private readonly CameraView _view;

    protected FrameRenderer(int maxPointLights = 4) => _view = new CameraView(maxPointLights);

    /// <summary>Set by a backend that draws some renderers in batches of its own.</summary>
    protected Predicate<MeshRenderer>? DrawnInBatches { get => _view.drawnInBatches; set => _view.drawnInBatches = value; }

    /// <summary>What the canvases draw this frame (built by <see cref="LayoutUI"/>).</summary>
    public UIDrawList UI { get; } = new();

    /// <summary>Figures of the last frame.</summary>
    public int CamerasDrawn { get; private set; }
    public int RenderersDrawn { get; private set; }
    public int RenderersCulled { get; private set; }
    /// <summary>Renderers filed again in the cull grid by the last cull (they or an ancestor moved).</summary>
    public int RenderersRefiled => CullGrid.Instance.Refiled;

    /// <summary>The frame's UI layout step: the canvases' draw list, every text laid out at the scale it is drawn at.</summary>
    public void LayoutUI()
    {
        UIRegistry.BuildDrawList(UI);
        for (int i = 0; i < UI.Count; i++)
        {
            ref var c = ref UI[i];
            if (c.kind == UIPrimitiveKind.Text && c.source is Text t) t.GetLayout(c.scale);
        }
    }

    /// <summary>The frame's drawing step: every enabled camera by depth, then the UI.</summary>
    public void RenderFrame()
    {
        CamerasDrawn = RenderersDrawn = RenderersCulled = 0;
        RenderRegistry.ClearVisible();
        BeginFrame();
        _cameras.Clear();
        var cams = RenderRegistry.Cameras;
        for (int i = 0; i < cams.Count; i++) if (cams[i] && cams[i].isActiveAndEnabled) _cameras.Add(cams[i]);
        _cameras.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        for (int i = 0; i < _cameras.Count; i++)
        {
            try { RenderCamera(_cameras[i]); }
            catch (Exception e) { Debug.LogException(e); }
        }
        try { DrawUI(UI); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Prepares and draws one camera now (also what <see cref="Camera.Render"/> does).</summary>
    public void RenderCamera(Camera cam)
    {
        _view.Prepare(cam);
        CamerasDrawn++;
        RenderersDrawn += _view.opaque.Count + _view.transparent.Count;
        RenderersCulled += _view.culled;
        DrawCamera(_view);
    }

    /// <summary>Takes the object's renderers out of any instanced batches or merged scenery now, before the next frame's
    /// sync would find them gone (an object about to break or leave). A backend without batches has nothing to do.</summary>
    public virtual void ReleaseInstances(GameObject obj) { }

    /// <summary>Before the first camera of a frame (clear the screen).</summary>
    protected virtual void BeginFrame() { }
    /// <summary>Puts what the camera sees on its target.</summary>
    protected abstract void DrawCamera(CameraView view);
    /// <summary>Puts the UI on the screen, over every camera.</summary>
    protected abstract void DrawUI(UIDrawList ui);
}

/// <summary>Runs every drawing step but the GPU's: for the headless host, tests and benchmarks.</summary>
public sealed class NullRenderer : FrameRenderer
{
    /// <summary>The objects whose batched copies were asked to go, in order (there are no batches without a GPU).</summary>
    public List<GameObject> Released { get; } = new();

    public override void ReleaseInstances(GameObject obj) => Released.Add(obj);

    protected override void DrawCamera(CameraView view) { }
    protected override void DrawUI(UIDrawList ui) { }
}
