using RL = Raylib_cs;
using R = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// Draws the engine's rendering model through raylib: every enabled camera by depth (into its target texture if it has
/// one), then the screen-space overlay. What each camera sees and is lit by is worked out by the engine
/// (<see cref="FrameRenderer"/>); this only puts it on the GPU. The engine's world is left-handed (+z forward); raylib's
/// is right-handed, so everything is mirrored in z on the way in (<see cref="ToRaylib(Vector3)"/>). A mirrored world seen
/// by a mirrored camera looks the same, windings included, so meshes are uploaded with their triangles reversed (see
/// <see cref="MeshWinding"/>).
/// </summary>
public static unsafe class DesktopRenderer
{
    /// <summary>The engine's renderer for the desktop host.</summary>
    public static FrameRenderer Frame { get; } = new DesktopFrameRenderer();

    /// <summary>Called inside each camera's 3D pass after the opaque meshes, before the transparent ones. Draw with raylib's
    /// 3D calls in raylib space: convert engine positions with <see cref="ToRaylib(Vector3)"/>.</summary>
    public static event Action<Camera>? DrawWorldExtras;

    /// <summary>Called after all cameras, in 2D screen space: raylib pixels, origin top left, y down.</summary>
    public static event Action? DrawOverlay;

    /// <summary>Engine world position to raylib world position (z mirrored).</summary>
    public static System.Numerics.Vector3 ToRaylib(Vector3 v) => MirroredZ.ToRaylib(v);
    public static Vector3 FromRaylib(System.Numerics.Vector3 v) => MirroredZ.FromRaylib(v);
    /// <summary>Engine object-to-world matrix to the model matrix raylib draws with.</summary>
    public static System.Numerics.Matrix4x4 ToRaylib(Matrix4x4 m) => MirroredZ.ToRaylib(m);

    /// <summary>Draw calls of the last frame (for the bench mode and the debug overlay).</summary>
    public static int DrawCalls { get; private set; }
    /// <summary>Triangles sent to the GPU in the last frame, every instance counted.</summary>
    public static long Triangles { get; private set; }
    /// <summary>Whether repeated meshes went out in instanced batches in the last frame (<see cref="RenderSettings.instancing"/>
    /// on and the GPU able to).</summary>
    public static bool InstancingActive => BatchRenderer.Active;
    public static bool LightingAvailable => _shader?.IsLit ?? false;

    private static LitShader? _shader;
    private static RL.Material _material;
    private static RL.Texture2D _white;
    private static bool _ready;

    /// <summary>Sets up GPU state; call once after the window opened.</summary>
    public static void Initialize()
    {
        if (_ready) return;
        _shader = new LitShader();
        _material = R.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _white = new RL.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        // The shadow and contact maps are read through material slots 1 and 2 of the lit shader.
        if (_shader.IsLit)
        {
            _shader.Shader.Locs[(int)RL.ShaderLocationIndex.MapMetalness] = _shader.ShadowMapLocation;
            _shader.Shader.Locs[(int)RL.ShaderLocationIndex.MapNormal] = _shader.ContactMapLocation;
        }
        RenderTexture.SetReadPixelsHandler(ReadPixels);
        CameraTargets.Install();
        BatchRenderer.Initialize();
        _ready = true;
    }

    /// <summary>The frame's drawing through raylib; runs between BeginDrawing and EndDrawing.</summary>
    private sealed class DesktopFrameRenderer : FrameRenderer
    {
        public DesktopFrameRenderer() : base(LitShader.MaxPointLights) => DrawnInBatches = BatchRenderer.Claims;

        protected override void BeginFrame()
        {
            DrawCalls = 0;
            ShadowDrawCalls = 0;
            Triangles = 0;
            if (!_ready) return;
            R.ClearBackground(new RL.Color(0, 0, 0, 255));
            BatchRenderer.Sync();
        }

        public override void ReleaseInstances(GameObject obj) => BatchRenderer.Release(obj);

        protected override void DrawCamera(CameraView view)
        {
            if (_ready) DrawView(view);
        }

        protected override void DrawUI(UIDrawList ui)
        {
            if (_ready) DrawOverlay?.Invoke();
        }
    }

    /// <summary>What the camera being drawn sees (for the world extras drawn in its pass).</summary>
    public static CameraView? CurrentView { get; private set; }

    private static readonly ShadowMap SunMap = new(), ContactMap = new();

    /// <summary>Draw calls of the last frame's shadow and contact maps (also counted in <see cref="DrawCalls"/>).</summary>
    public static int ShadowDrawCalls { get; private set; }

    /// <summary>The sun's shadow map (while the brightest sun casts shadows and the quality allows them) and the contact
    /// map, both around where the camera looks; drawn before the camera's own pass.</summary>
    private static void PrepareShadows(CameraView view)
    {
        var cam = view.camera;
        var sun = view.sun;
        bool sunShadows = _shader!.IsLit && sun != null && sun.shadows != LightShadows.None && QualitySettings.shadows != ShadowQuality.Disable;
        var camPos = cam.transform.position;
        var fwd = cam.transform.forward;
        // The shadow box covers the nearer part of the view: the sharper the shadows, the shorter the reach.
        float reach = Math.Clamp(QualitySettings.shadowDistance * 0.6f, 10f, 60f);
        if (sunShadows)
        {
            // A box about the shadow distance wide, pushed ahead of the camera so most of it lies in view.
            var centre = camPos + new Vector3(fwd.x, 0, fwd.z).normalized * (reach * 0.35f);
            SunMap.Render(QualitySettings.shadowResolution, view.sunDirection, centre, reach, 60f, 40f, movableOnly: false, cam.cullingMask);
            ShadowDrawCalls += SunMap.DrawCalls;
            DrawCalls += SunMap.DrawCalls;
        }
        else SunMap.Invalidate();
        if (_shader.IsLit && RenderSettings.contactShadows)
        {
            // Straight down over the camera's storey, from a little above the camera (below the storey above).
            ContactMap.Render(1024, Vector3.down, camPos + new Vector3(fwd.x, 0, fwd.z).normalized * 8f, 24f, 0.8f, 6f, movableOnly: false, cam.cullingMask);
            ShadowDrawCalls += ContactMap.DrawCalls;
            DrawCalls += ContactMap.DrawCalls;
        }
        else ContactMap.Invalidate();
        float strength = sun != null ? Math.Clamp(sun.shadowStrength, 0f, 1f) * 0.85f : 0f;
        _shader.SetShadows(SunMap, strength, ContactMap, 0.55f, RenderSettings.exposure);
        BatchRenderer.SetShadows(SunMap, strength, ContactMap, 0.55f, RenderSettings.exposure);
        _material.Maps[(int)RL.MaterialMapIndex.Metalness].Texture = MapTexture(SunMap);
        _material.Maps[(int)RL.MaterialMapIndex.Normal].Texture = MapTexture(ContactMap);
    }

    private static RL.Texture2D MapTexture(ShadowMap m) => m.Ready
        ? new RL.Texture2D { Id = m.DepthTexture, Width = m.Size, Height = m.Size, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR32 }
        : default;

    /// <summary>Draws what one camera sees into its target now.</summary>
    private static void DrawView(CameraView view)
    {
        CurrentView = view;
        var cam = view.camera;
        PrepareShadows(view);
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
        Rlgl.SetMatrixProjection(MirroredZ.Projection(cam.projectionMatrix).ToNumerics());
        Rlgl.SetMatrixModelView(MirroredZ.View(cam.worldToCameraMatrix).ToNumerics());
        SetLights(view);
        for (int i = 0; i < view.opaque.Count; i++) Draw(view.opaque[i], transparent: false);
        DrawBatched(cam);
        try { DrawWorldExtras?.Invoke(cam); }
        catch (Exception e) { Debug.LogException(e); }
        Rlgl.DrawRenderBatchActive();
        if (view.transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < view.transparent.Count; i++) Draw(view.transparent[i], transparent: true);
            Rlgl.EnableDepthMask();
        }
        R.EndMode3D();
        Rlgl.Viewport(0, 0, targetW, targetH);
        if (rt != null) R.EndTextureMode();
        CurrentView = null;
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

    private static void SetLights(CameraView view)
    {
        Span<LitShader.PointLight> pts = stackalloc LitShader.PointLight[LitShader.MaxPointLights];
        int n = Math.Min(view.pointCount, pts.Length);
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref view.points[i];
            pts[i] = new LitShader.PointLight(MirroredZ.Point(p.position), p.range, p.color);
        }
        var sunDir = MirroredZ.Direction(view.sunDirection);
        var eye = MirroredZ.Point(view.camera.transform.position);
        _shader!.SetScene(sunDir, view.sunColor, RenderSettings.ambientLight, eye, pts[..n]);
        BatchRenderer.SetScene(sunDir, view.sunColor, RenderSettings.ambientLight, eye, pts[..n]);
    }

    private static void Draw(in DrawItem item, bool transparent) =>
        DrawMesh(item.mesh, item.material, item.renderer.transform.localToWorldMatrix, transparent, item.material.color);

    private static readonly Plane[] BatchPlanes = new Plane[6];
    private static float[] _orderDistances = new float[256];
    private static int[] _order = new int[256];

    /// <summary>
    /// Draws the merged static scenery and the instanced batches the camera sees, one call each, nearest first: a
    /// surface hidden behind a nearer one then fails the depth test before it is shaded, and a software rasteriser
    /// shades every fragment that passes. Only the order changes, so only exact ties in depth could come out otherwise.
    /// </summary>
    private static void DrawBatched(Camera cam)
    {
        if (!BatchRenderer.Active) return;
        BatchRenderer.BeginCamera(cam, BatchPlanes);
        var eye = cam.transform.position;
        var groups = BatchRenderer.Batches.Groups;
        var batches = BatchRenderer.Batches.Batches;
        int need = groups.Count + batches.Count;
        if (_order.Length < need)
        {
            _order = new int[need * 2];
            _orderDistances = new float[need * 2];
        }
        int n = 0;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.Count == 0 || (cam.cullingMask & (1 << g.layer)) == 0) continue;
            _ = g.mesh; // built first when a member changed: its box comes with it
            if (!Camera.TestPlanesAABB(BatchPlanes, g.bounds)) continue;
            _orderDistances[n] = (g.bounds.ClosestPoint(eye) - eye).sqrMagnitude;
            _order[n++] = i;
        }
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!BatchRenderer.Sees(cam, b)) continue;
            _orderDistances[n] = (b.bounds.ClosestPoint(eye) - eye).sqrMagnitude;
            _order[n++] = ~i;
        }
        Array.Sort(_orderDistances, _order, 0, n);
        long triangles = 0;
        for (int k = 0; k < n; k++)
        {
            int i = _order[k];
            if (i < 0)
            {
                DrawCalls += BatchRenderer.Draw(batches[~i], _white, ref triangles);
                continue;
            }
            var g = groups[i];
            for (int s = 0; s < g.Count; s++) RenderRegistry.MarkVisible(g.MemberAt(s));
            // The members' colours are in the mesh.
            DrawMesh(g.mesh, g.material, Matrix4x4.identity, transparent: false, Color.white);
        }
        Triangles += triangles;
    }

    private static void DrawMesh(Mesh mesh, Material mat, in Matrix4x4 world, bool transparent, Color colour)
    {
        if (!GpuCache.TryGetMesh(mesh, out var gpu)) return;
        var tex = mat.mainTexture;
        _material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = GpuCache.ToRl(colour);
        _material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = tex != null ? GpuCache.GetTexture(tex) : _white;
        float cutoff = mat.renderMode == RenderMode.Cutout ? mat.cutoff : transparent ? 0.002f : 0f;
        _shader!.SetSurface(mat.unlit, cutoff, mat.mainTextureScale, mat.mainTextureOffset);
        if (mat.doubleSided) Rlgl.DisableBackfaceCulling();
        R.DrawMesh(gpu, _material, ToRaylib(world));
        if (mat.doubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        Triangles += gpu.TriangleCount;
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
