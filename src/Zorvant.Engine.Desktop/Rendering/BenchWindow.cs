using System.Diagnostics;
using RL = Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// The window of the drawing benchmark: the engine's frames timed one by one, and beside them a bare raylib loop in the
/// same window that draws the same meshes with raylib's own instanced call (one call per mesh and material, no culling,
/// no engine), as the yardstick the engine's drawing is measured against.
/// </summary>
public static unsafe class BenchWindow
{
    private static readonly List<(RL.Mesh mesh, RL.Material material, System.Numerics.Matrix4x4[] transforms, int triangles)> Groups = new();
    private static RL.Shader _referenceShader;

    /// <summary>Opens the window (no vsync, so frames are not held to the display) and sets up the engine on it.</summary>
    public static bool Open(int width, int height)
    {
        if (!DesktopHost.HasDisplay()) { Console.Error.WriteLine("the window benchmark needs a display (DISPLAY is not set)"); return false; }
        R.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        NativeHeap.KeepFreedMemory(); // as the game's window does
        R.SetConfigFlags(RL.ConfigFlags.Msaa4xHint);
        R.InitWindow(width, height, "Zorvant bench");
        if (!R.IsWindowReady()) { Console.Error.WriteLine("the window benchmark could not open its window (no usable OpenGL 3.3 display)"); return false; }
        R.SetTargetFPS(0);
        DesktopRenderer.Initialize();
        MainThread.BindToCurrentThread();
        PlatformServices.Device = new DesktopDevice();
        Screen.SetSize(R.GetScreenWidth(), R.GetScreenHeight());
        EngineLoop.FrameRenderer = DesktopRenderer.Frame;
        return true;
    }

    /// <summary>One engine frame, drawn and shown; returns its time in milliseconds.</summary>
    public static double EngineFrame(float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        R.BeginDrawing();
        EngineLoop.Frame(dt);
        R.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Takes the meshes the engine draws now (with their places and colours) for the reference loop.</summary>
    public static void PrepareReference()
    {
        ReleaseReference();
        if (!BatchRenderer.Available) return;
        BatchRenderer.LightForReference = true;
        _referenceShader = BatchRenderer.InstancedShader.Shader;
        _referenceShader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = BatchRenderer.InstancedShader.InstanceTransformLocation;
        BatchRenderer.InstancedShader.SetSurface(false, 0f, Vector2.one, Vector2.zero);
        var byKey = new Dictionary<(Mesh, Material), List<System.Numerics.Matrix4x4>>();
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r || !r.enabled || r.forceRenderingOff || r.gameObject == null || !r.gameObject.activeInHierarchy) continue;
            var mesh = r.mesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            var key = (mesh, r.sharedMaterial ?? CameraView.FallbackMaterial);
            if (!byKey.TryGetValue(key, out var list)) byKey[key] = list = new();
            list.Add(MirroredZ.ToRaylib(r.transform.localToWorldMatrix));
        }
        foreach (var ((mesh, mat), list) in byKey)
        {
            if (!GpuCache.TryGetMesh(mesh, out var gpu)) continue;
            var m = R.LoadMaterialDefault();
            m.Shader = _referenceShader;
            m.Maps[(int)RL.MaterialMapIndex.Albedo].Color = GpuCache.ToRl(mat.color);
            Groups.Add((gpu, m, list.ToArray(), gpu.TriangleCount));
        }
    }

    /// <summary>Draw calls and triangles of one reference frame.</summary>
    public static int ReferenceDrawCalls => Groups.Count;
    public static long ReferenceTriangles
    {
        get { long t = 0; foreach (var g in Groups) t += (long)g.triangles * g.transforms.Length; return t; }
    }

    /// <summary>One frame of the bare loop seen from <paramref name="cam"/>'s pose; returns its time in milliseconds.</summary>
    public static double ReferenceFrame(Camera cam)
    {
        long t0 = Stopwatch.GetTimestamp();
        var t = cam.transform;
        var rc = new RL.Camera3D(MirroredZ.ToRaylib(t.position), MirroredZ.ToRaylib(t.position + t.forward), MirroredZ.ToRaylib(t.up),
            cam.fieldOfView, RL.CameraProjection.Perspective);
        R.BeginDrawing();
        R.ClearBackground(GpuCache.ToRl(RenderSettings.skyHorizonColor));
        R.BeginMode3D(rc);
        BatchRenderer.WhiteInstanceColour();
        foreach (var g in Groups) R.DrawMeshInstanced(g.mesh, g.material, g.transforms, g.transforms.Length);
        R.EndMode3D();
        R.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static void ReleaseReference()
    {
        // The materials share the engine's shader and textures: only the map arrays raylib allocated are freed.
        foreach (var g in Groups) RL.Raylib.MemFree(g.material.Maps);
        Groups.Clear();
        BatchRenderer.LightForReference = false;
    }

    public static void Close()
    {
        ReleaseReference();
        TextRenderer.Unload();
        R.CloseWindow();
    }
}
