/*
 * Times the engine's frames in an open window and sets them against a reference loop. Run opens
 * the window, steps frames until the scene is loaded, takes over its main camera and calls Pass
 * for each instancing setting. Pass draws an engine frame and then a reference frame from the same
 * camera pose, and builds the result line. RegisterScenes has to come before the scene name is
 * looked up, or BenchCubes is not found.
 */
using Zorvant;
using Zorvant.Engine;
using Zorvant.Engine.Desktop;

namespace Zorvant.App;

/// <summary>
/// The drawing benchmark in a real window: the scene's main camera flies a fixed circle around everything drawn, for a
/// fixed number of frames, first with instanced batches off and then on, each beside the bare raylib loop drawing the
/// same meshes from the same poses. One line per pass.
/// </summary>
internal static class WindowBench
{
    /// <summary>
    /// Frames is both the number of steps in the circle and the divisor of the averages; 120 gives
    /// 3 degrees a step. Warmup frames run untimed after loading and again at the start of each
    /// pass.
    /// </summary>
    public const int Width = 1280, Height = 720, Frames = 120, Warmup = 20;
    private const float Dt = 1f / 60f;

    /// <summary>Twenty thousand cubes of a few sizes and colours on a grid: many copies of few meshes, as a school is.</summary>
    public const string CubesScene = "BenchCubes";

    public static void RegisterScenes() => SceneRegistry.Register(new BenchCubes());

    /// <summary>
    /// The result is the process's exit status: 1 when the window does not open, the scene does not
    /// finish loading or there is no main camera, 0 after both passes. Once the window is open, the
    /// finally block closes it on each way out.
    /// </summary>
    public static int Run(string scene)
    {
        if (!BenchWindow.Open(Width, Height)) return 1;
        try
        {
            bool loaded = false;
            // Subscribed before LoadScene, so an event raised during that call is not missed.
            SceneManager.sceneLoaded += (_, _) => loaded = true;
            SceneManager.LoadScene(scene);
            // Loading advances with the engine's frames. The cap of 6000 ends a scene that never
            // finishes with an error instead of a hang.
            for (int i = 0; i < 6000 && !loaded; i++) BenchWindow.EngineFrame(Dt);
            if (!loaded) { Console.Error.WriteLine($"bench window {scene}: the scene did not finish loading"); return 1; }
            for (int i = 0; i < Warmup; i++) BenchWindow.EngineFrame(Dt);
            var cam = Camera.main;
            if (cam == null) { Console.Error.WriteLine($"bench window {scene}: the scene has no main camera"); return 1; }
            // The path is the bench's: whatever steers the camera in the scene is switched off.
            foreach (var b in cam.GetComponents<MonoBehaviour>()) b.enabled = false;
            // Measured once, before the passes, so both fly the same path even if objects move
            // meanwhile.
            var path = new CameraPath(SceneBounds());

            BenchWindow.PrepareReference();
            bool before = RenderSettings.instancing;
            foreach (bool instancing in new[] { false, true })
            {
                RenderSettings.instancing = instancing;
                var line = Pass(scene, cam, path, instancing);
                Console.WriteLine(line);
                Debug.Log(line);
            }
            RenderSettings.instancing = before;
            return 0;
        }
        finally { BenchWindow.Close(); }
    }

    private static string Pass(string scene, Camera cam, CameraPath path, bool instancing)
    {
        var engine = new double[Frames];
        var reference = new double[Frames];
        // Flies the first steps of the circle untimed, so the cost of switching the instancing
        // setting stays out of the figures.
        for (int i = 0; i < Warmup; i++) { path.Place(cam.transform, i, Frames); BenchWindow.EngineFrame(Dt); }
        int calls = 0;
        long triangles = 0;
        long allocated = 0;
        for (int i = 0; i < Frames; i++)
        {
            path.Place(cam.transform, i, Frames);
            // Counts this thread's allocations only, and is read right around the engine frame to
            // keep the reference frame's out.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            engine[i] = BenchWindow.EngineFrame(Dt);
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            calls += DesktopRenderer.DrawCalls;
            triangles += DesktopRenderer.Triangles;
            reference[i] = BenchWindow.ReferenceFrame(cam);
        }
        // The averages in the line below are whole-number divisions and drop the fraction; the
        // ratio uses the unrounded medians.
        double median = Median(engine), p95 = Percentile(engine, 0.95), refMedian = Median(reference);
        // Marks a pass that asked for batches and did not get them, so its figures are not taken
        // for batched ones.
        string mode = instancing ? (DesktopRenderer.InstancingActive ? "on" : "on (not available)") : "off";
        return $"bench window {scene}: frames {Frames}, median {median:0.00} ms, p95 {p95:0.00} ms, draw calls {calls / Frames}, " +
               $"triangles {triangles / Frames}, reference median {refMedian:0.00} ms, ratio {median / refMedian:0.00} " +
               $"(instancing {mode}; reference draw calls {BenchWindow.ReferenceDrawCalls}, triangles {BenchWindow.ReferenceTriangles}; " +
               $"allocated {allocated / Frames} bytes a frame)";
    }

    /// <summary>
    /// Box around the enabled mesh renderers on active objects. It starts from the first one's
    /// bounds, because an empty box at the origin would stretch the result for a scene built
    /// elsewhere. With none found it is a 10-unit cube at the origin.
    /// </summary>
    private static Bounds SceneBounds()
    {
        bool any = false;
        var all = new Bounds();
        foreach (var r in RenderRegistry.Renderers)
        {
            if (r is not MeshRenderer m || !m.enabled || m.gameObject == null || !m.gameObject.activeInHierarchy) continue;
            var b = m.bounds;
            if (!any) { all = b; any = true; }
            else all.Encapsulate(b);
        }
        return any ? all : new Bounds(Vector3.zero, Vector3.one * 10f);
    }

    private static double Median(double[] v) => Percentile(v, 0.5);

    /// <summary>
    /// Sorts a copy, leaving the caller's frame order alone. For 120 values the median is index 60,
    /// the upper of the middle two, and p95 is index 114. Min keeps q = 1 inside the array, which
    /// must not be empty.
    /// </summary>
    private static double Percentile(double[] v, double q)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[Math.Min(s.Length - 1, (int)(s.Length * q))];
    }

    /// <summary>A circle around the scene at a little above its middle, looking at a point that leads the camera, so the
    /// view sweeps across the scene rather than staring at its centre.</summary>
    private sealed class CameraPath(Bounds scene)
    {
        private readonly Vector3 _centre = scene.center;
        /// <summary>
        /// Inside the scene's box when that is large: the cube grid has a half-width of 106.25,
        /// which gives a radius of 63.75. The floor of 2 keeps a tiny scene from shrinking the
        /// circle to a point.
        /// </summary>
        private readonly float _radius = MathF.Max(2f, 0.6f * MathF.Max(scene.extents.x, scene.extents.z));
        private readonly float _height = scene.center.y + MathF.Max(0.5f, 0.25f * scene.extents.y);

        public void Place(Transform t, int frame, int frames)
        {
            float a = frame * MathF.PI * 2f / frames;
            var pos = new Vector3(_centre.x + _radius * MathF.Cos(a), _height, _centre.z + _radius * MathF.Sin(a));
            // Leads the camera by 1.2 radians on a circle 0.4 times as wide, so the two points
            // never meet and LookRotation always has a direction.
            var look = new Vector3(_centre.x + 0.4f * _radius * MathF.Cos(a + 1.2f), _centre.y, _centre.z + 0.4f * _radius * MathF.Sin(a + 1.2f));
            t.position = pos;
            t.rotation = Quaternion.LookRotation(look - pos, Vector3.up);
        }
    }

    private sealed class BenchCubes : SceneBuilder
    {
        public override string SceneName => CubesScene;

        /// <summary>
        /// Yields the progress from 0 to 1, pausing after every sixteenth row so that the building
        /// is split into steps.
        /// </summary>
        public override IEnumerable<float> Build()
        {
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.type = LightType.Directional;
            sun.transform.rotation = Quaternion.Euler(45f, 30f, 0f);
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.Skybox;
            cam.farClipPlane = 400f;
            var mats = new[]
            {
                Material.Colored(new Color(0.8f, 0.6f, 0.4f), "Desk"), Material.Colored(new Color(0.5f, 0.6f, 0.8f), "Chair"),
                Material.Colored(new Color(0.9f, 0.9f, 0.85f), "Wall"), Material.Colored(new Color(0.4f, 0.7f, 0.5f), "Locker"),
            };
            var root = new GameObject("Cubes").transform;
            var cube = Primitives.Get(PrimitiveType.Cube);
            const int side = 142; // 142 × 142 ≈ 20,000
            for (int x = 0; x < side; x++)
            {
                for (int z = 0; z < side; z++)
                {
                    // Drawn only: twenty thousand colliders would make it a physics benchmark.
                    var go = new GameObject("Cube");
                    go.AddComponent<MeshFilter>().sharedMesh = cube;
                    var mr = go.AddComponent<MeshRenderer>();
                    go.transform.SetParent(root, false);
                    // Runs from 0 to 3 and picks material, lift and height together: x = 1, z = 0
                    // gives 3, a Locker cube 2.5 high.
                    int k = (x * 7 + z * 3) % mats.Length;
                    go.transform.localPosition = new Vector3((x - side / 2) * 1.5f, 0.5f + (k % 2) * 0.5f, (z - side / 2) * 1.5f);
                    go.transform.localScale = new Vector3(1f, 1f + k * 0.5f, 1f);
                    mr.sharedMaterial = mats[k];
                }
                if (x % 16 == 0) yield return x / (float)side;
            }
            yield return 1f;
        }
    }
}
