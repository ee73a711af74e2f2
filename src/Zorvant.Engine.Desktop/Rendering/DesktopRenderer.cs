using RL = Raylib_cs;
using R = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// Draws the engine's rendering model through raylib: every enabled camera by depth (into its target texture if it has
/// one), then the screen-space overlay. The engine's world is left-handed (+z forward); raylib's is right-handed, so
/// everything is mirrored in z on the way in (<see cref="ToRaylib(Vector3)"/>). A mirrored world seen by a mirrored
/// camera looks the same, windings included, so meshes are uploaded with their triangles reversed (see GpuCache).
/// </summary>
public static unsafe class DesktopRenderer
{
    /// <summary>Called inside each camera's 3D pass after the opaque meshes, before the transparent ones. Draw with raylib's
    /// 3D calls in raylib space: convert engine positions with <see cref="ToRaylib(Vector3)"/>.</summary>
    public static event Action<Camera>? DrawWorldExtras;

    /// <summary>Called after all cameras, in 2D screen space: raylib pixels, origin top left, y down.</summary>
    public static event Action? DrawOverlay;

    /// <summary>Engine world position to raylib world position (z mirrored).</summary>
    public static System.Numerics.Vector3 ToRaylib(Vector3 v) => new(v.x, v.y, -v.z);
    public static Vector3 FromRaylib(System.Numerics.Vector3 v) => new(v.X, v.Y, -v.Z);
    /// <summary>Engine object-to-world matrix to the model matrix raylib draws with.</summary>
    public static System.Numerics.Matrix4x4 ToRaylib(Matrix4x4 m) => (Mirror * m).ToNumerics();

    /// <summary>Figures of the last frame (for the bench mode and the debug overlay).</summary>
    public static int DrawCalls { get; private set; }
    public static int CulledRenderers { get; private set; }
    public static int CamerasDrawn { get; private set; }
    public static bool LightingAvailable => _shader?.IsLit ?? false;

    private static readonly Matrix4x4 Mirror = Matrix4x4.Scale(new Vector3(1, 1, -1));
    private static LitShader? _shader;
    private static RL.Material _material;
    private static RL.Texture2D _white;
    private static bool _ready;
    private static readonly List<Camera> CameraList = new();
    private static readonly List<(MeshRenderer r, Mesh mesh, Material mat, float dist)> Transparent = new();
    private static readonly List<(MeshRenderer r, Mesh mesh, Material mat)> Opaque = new();
    private static readonly List<(Vector3, float, Color)> Points = new();
    private static readonly Plane[] PlaneBuf = new Plane[6];
    private static readonly Material Fallback = new() { name = "Default", color = new Color(0.85f, 0.85f, 0.85f) };

    /// <summary>Sets up GPU state; call once after the window opened.</summary>
    public static void Initialize()
    {
        if (_ready) return;
        _shader = new LitShader();
        _material = R.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _white = new RL.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        Camera.SetRenderHandler(cam => { if (_ready) RenderCamera(cam); });
        RenderTexture.SetReadPixelsHandler(ReadPixels);
        CameraTargets.Install();
        _ready = true;
    }

    /// <summary>One frame: every camera, then the overlay. Runs between BeginDrawing and EndDrawing.</summary>
    public static void RenderFrame()
    {
        if (!_ready) return;
        DrawCalls = 0; CulledRenderers = 0; CamerasDrawn = 0;
        foreach (var r in RenderRegistry.Renderers) r.isVisible = false;
        R.ClearBackground(new RL.Color(0, 0, 0, 255));
        CameraList.Clear();
        foreach (var c in RenderRegistry.Cameras) if (c && c.isActiveAndEnabled) CameraList.Add(c);
        CameraList.Sort((a, b) => a.depth.CompareTo(b.depth));
        foreach (var cam in CameraList)
        {
            try { RenderCamera(cam); }
            catch (Exception e) { Debug.LogException(e); }
        }
        try { DrawOverlay?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Draws one camera into its target now.</summary>
    public static void RenderCamera(Camera cam)
    {
        CamerasDrawn++;
        var rt = CameraTargets.DrawTarget(cam);
        int targetW = rt?.width ?? R.GetRenderWidth(), targetH = rt?.height ?? R.GetRenderHeight();
        if (rt != null) R.BeginTextureMode(GpuCache.GetTarget(rt));
        var pr = CameraTargets.Viewport(cam, targetW, targetH);
        int vx = (int)pr.x, vy = (int)pr.y, vw = Math.Max(1, (int)pr.width), vh = Math.Max(1, (int)pr.height);
        bool partial = vx > 0 || vy > 0 || vw < targetW || vh < targetH;
        if (partial) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableScissorTest(); Rlgl.Scissor(vx, vy, vw, vh); }
        Clear(cam, vx, targetH - (vy + vh), vw, vh);
        if (partial) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableScissorTest(); }

        R.BeginMode3D(new RL.Camera3D(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitY, 60, RL.CameraProjection.Perspective));
        Rlgl.Viewport(vx, vy, vw, vh);
        var view = Mirror * cam.worldToCameraMatrix * Mirror;
        var proj = cam.projectionMatrix * Mirror;
        Rlgl.SetMatrixProjection(proj.ToNumerics());
        Rlgl.SetMatrixModelView(view.ToNumerics());
        SetLights(cam);
        DrawMeshes(cam);
        try { DrawWorldExtras?.Invoke(cam); }
        catch (Exception e) { Debug.LogException(e); }
        Rlgl.DrawRenderBatchActive();
        DrawTransparent();
        R.EndMode3D();
        Rlgl.Viewport(0, 0, targetW, targetH);
        if (rt != null) R.EndTextureMode();
        CameraTargets.RunAfter(cam);
    }

    private static void Clear(Camera cam, int x, int yTop, int w, int h)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                R.ClearBackground(GpuCache.ToRl(cam.backgroundColor.WithAlpha(1f)));
                break;
            case CameraClearFlags.Skybox:
            {
                var top = RenderSettings.skyTopColor;
                var horizon = RenderSettings.skyHorizonColor;
                R.ClearBackground(GpuCache.ToRl(horizon));
                // The gradient follows the camera's pitch: top colour overhead, horizon colour at the horizon line.
                var f = cam.transform.forward;
                var flat = new Vector3(f.x, 0, f.z);
                float hy = 0.5f;
                if (flat.sqrMagnitude > 1E-6f)
                {
                    var vp = cam.WorldToViewportPoint(cam.transform.position + flat.normalized * 1000f);
                    if (vp.z > 0) hy = Math.Clamp(vp.y, -1f, 2f);
                }
                else hy = f.y > 0 ? -1f : 2f;
                int horizonY = yTop + (int)((1f - hy) * h);
                int gradTop = yTop - h, gradH = horizonY - gradTop;
                if (gradH > 0)
                {
                    // Clip to the camera's part of the screen.
                    R.BeginScissorMode(x, yTop, w, h);
                    R.DrawRectangleGradientV(x, gradTop, w, gradH, GpuCache.ToRl(top), GpuCache.ToRl(horizon));
                    R.EndScissorMode();
                }
                break;
            }
            case CameraClearFlags.Depth:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.DrawRenderBatchActive();
    }

    private static void SetLights(Camera cam)
    {
        Light? sun = null;
        Points.Clear();
        foreach (var l in RenderRegistry.Lights)
        {
            if (!l || !l.isActiveAndEnabled) continue;
            if (l.type == LightType.Directional) { if (sun == null || l.intensity > sun.intensity) sun = l; }
            else Points.Add((l.transform.position, l.range, l.color * l.intensity));
        }
        var camPos = cam.transform.position;
        if (Points.Count > LitShader.MaxPointLights)
            Points.Sort((a, b) => (a.Item1 - camPos).sqrMagnitude.CompareTo((b.Item1 - camPos).sqrMagnitude));
        var pts = new List<(Vector3, float, Color)>(Math.Min(Points.Count, LitShader.MaxPointLights));
        for (int i = 0; i < Math.Min(Points.Count, LitShader.MaxPointLights); i++)
        {
            var (p, range, c) = Points[i];
            pts.Add((Mirror.MultiplyPoint3x4(p), range, c));
        }
        Vector3 dir = sun != null ? sun.transform.forward : new Vector3(0.3f, -1f, 0.4f).normalized;
        Color col = sun != null ? sun.color * sun.intensity : Color.black;
        _shader!.SetScene(Mirror.MultiplyVector(dir), col, RenderSettings.ambientLight, Mirror.MultiplyPoint3x4(camPos), pts);
    }

    private static void DrawMeshes(Camera cam)
    {
        cam.FrustumPlanes(PlaneBuf);
        var camPos = cam.transform.position;
        Opaque.Clear();
        Transparent.Clear();
        var list = RenderRegistry.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer r || !r.enabled || r.forceRenderingOff) continue;
            var go = r.gameObject;
            if (go == null || !go.activeInHierarchy || (cam.cullingMask & (1 << go.layer)) == 0) continue;
            var mesh = r.mesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            var b = r.bounds;
            if (!Camera.TestPlanesAABB(PlaneBuf, b)) { CulledRenderers++; continue; }
            r.isVisible = true;
            var mat = r.sharedMaterial ?? Fallback;
            if (mat.IsTransparent) Transparent.Add((r, mesh, mat, (b.center - camPos).sqrMagnitude));
            else Opaque.Add((r, mesh, mat));
        }
        // Fewer state changes: same material and mesh next to each other.
        Opaque.Sort((a, b) => a.mat.GetHashCode() != b.mat.GetHashCode() ? a.mat.GetHashCode().CompareTo(b.mat.GetHashCode()) : a.mesh.GetHashCode().CompareTo(b.mesh.GetHashCode()));
        foreach (var (r, mesh, mat) in Opaque) Draw(r, mesh, mat, transparent: false);
    }

    private static void DrawTransparent()
    {
        if (Transparent.Count == 0) return;
        Transparent.Sort((a, b) => b.dist.CompareTo(a.dist)); // back to front
        Rlgl.DisableDepthMask();
        foreach (var (r, mesh, mat, _) in Transparent) Draw(r, mesh, mat, transparent: true);
        Rlgl.EnableDepthMask();
    }

    private static void Draw(MeshRenderer r, Mesh mesh, Material mat, bool transparent)
    {
        if (!GpuCache.TryGetMesh(mesh, out var gpu)) return;
        var tex = mat.mainTexture;
        _material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = GpuCache.ToRl(mat.color);
        _material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = tex != null ? GpuCache.GetTexture(tex) : _white;
        float cutoff = mat.renderMode == RenderMode.Cutout ? mat.cutoff : transparent ? 0.002f : 0f;
        _shader!.SetSurface(mat.unlit, cutoff, mat.mainTextureScale, mat.mainTextureOffset);
        if (mat.doubleSided) Rlgl.DisableBackfaceCulling();
        R.DrawMesh(gpu, _material, ToRaylib(r.transform.localToWorldMatrix));
        if (mat.doubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private static void ReadPixels(Texture2D dest, Rect source, int destX, int destY)
    {
        if (!_ready) return;
        var active = RenderTexture.active;
        RL.Image img;
        bool topDown;
        if (active != null) { img = R.LoadImageFromTexture(GpuCache.GetTarget(active).Texture); topDown = false; }
        else { Rlgl.DrawRenderBatchActive(); img = R.LoadImageFromScreen(); topDown = true; }
        try
        {
            R.ImageFormat(ref img, RL.PixelFormat.UncompressedR8G8B8A8);
            var px = (byte*)img.Data;
            int sx = (int)source.x, sy = (int)source.y, sw = (int)source.width, sh = (int)source.height;
            for (int y = 0; y < sh; y++)
            {
                int srcRowFromBottom = sy + y;
                if (srcRowFromBottom < 0 || srcRowFromBottom >= img.Height) continue;
                int row = topDown ? img.Height - 1 - srcRowFromBottom : srcRowFromBottom;
                for (int x = 0; x < sw; x++)
                {
                    int cx = sx + x;
                    if (cx < 0 || cx >= img.Width) continue;
                    byte* p = px + (row * img.Width + cx) * 4;
                    dest.SetPixel(destX + x, destY + y, new Color32(p[0], p[1], p[2], p[3]));
                }
            }
        }
        finally { R.UnloadImage(img); }
    }

    /// <summary>Saves what is on screen now as a PNG (call after drawing, before the frame is shown).</summary>
    public static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = R.LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return R.ExportImage(img, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("screenshot not saved: " + e.Message);
            return false;
        }
        finally { R.UnloadImage(img); }
    }
}
