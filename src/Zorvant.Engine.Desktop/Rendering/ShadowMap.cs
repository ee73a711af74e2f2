using RL = Raylib_cs;
using R = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// A depth picture of the world seen from a light, along parallel rays, over a square box around the camera: what a
/// surface is behind in it, that light does not reach. The sun's map gives the main light's shadows; a second one
/// looking straight down at the movable things gives the soft darkening under furniture. Casters are found by the cull
/// grid's cells, then drawn depth only: renderers one by one, instanced batches and merged scenery with one call each.
/// </summary>
internal sealed unsafe class ShadowMap
{
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    // The matrix attribute sits where the lit instanced shader has it: the meshes' vertex arrays are shared, and a
    // matrix pointed at other locations would leave texture coordinates or normals pointing at the instance buffer.
    private const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = LOCATION) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;
    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private static RL.Shader _depth, _depthInstanced;
    private static int _instMvp = -1, _instTransform = -1;
    private static RL.Material _depthMaterial;
    private static bool _shadersReady, _shadersFailed;

    private readonly Plane[] _planes = new Plane[6];
    private uint _fbo, _depthTex, _colourTex;
    private int _size;

    /// <summary>World (raylib space) to the map's clip space, for the lit shader.</summary>
    public System.Numerics.Matrix4x4 LightViewProjection { get; private set; }
    public uint DepthTexture => _depthTex;
    public int Size => _size;
    /// <summary>World units from the near to the far side of the box (turns depth into distance).</summary>
    public float DepthRange { get; private set; }
    /// <summary>Side of the box in world units.</summary>
    public float Extent { get; private set; }
    public bool Ready { get; private set; }
    /// <summary>Draw calls of the last pass.</summary>
    public int DrawCalls { get; private set; }

    private static bool EnsureShaders()
    {
        if (_shadersReady) return true;
        if (_shadersFailed) return false;
        _depth = R.LoadShaderFromMemory(DepthVertex, DepthFragment);
        int at = BatchRenderer.Available ? BatchRenderer.InstancedShader.InstanceTransformLocation : -1;
        _depthInstanced = at >= 0 ? R.LoadShaderFromMemory(DepthInstancedVertex.Replace("LOCATION", at.ToString(System.Globalization.CultureInfo.InvariantCulture)), DepthFragment) : default;
        if (_depth.Id == 0 || _depth.Id == Rlgl.GetShaderIdDefault() || (at >= 0 && (_depthInstanced.Id == 0 || _depthInstanced.Id == Rlgl.GetShaderIdDefault())))
        {
            Debug.LogWarning("The shadow shaders did not compile; drawing without shadows.");
            _shadersFailed = true;
            return false;
        }
        if (at >= 0)
        {
            _instMvp = R.GetShaderLocation(_depthInstanced, "mvp");
            _instTransform = R.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        }
        _depthMaterial = R.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _shadersReady = true;
        return true;
    }

    private bool Ensure(int size)
    {
        if (!EnsureShaders()) return false;
        if (_fbo != 0 && _size == size) return true;
        Release();
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) return false;
        _colourTex = Rlgl.LoadTexture(null, size, size, RL.PixelFormat.UncompressedR8G8B8A8, 1);
        _depthTex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_fbo, _colourTex, RL.FramebufferAttachType.ColorChannel0, RL.FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_fbo, _depthTex, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_fbo))
        {
            Debug.LogWarning("The shadow map's frame buffer is not complete; drawing without shadows.");
            Release();
            return false;
        }
        _size = size;
        return true;
    }

    /// <summary>Not drawn this frame: the lit shader leaves it out.</summary>
    public void Invalidate() => Ready = false;

    public void Release()
    {
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        if (_depthTex != 0) Rlgl.UnloadTexture(_depthTex);
        if (_colourTex != 0) Rlgl.UnloadTexture(_colourTex);
        _fbo = _depthTex = _colourTex = 0;
        _size = 0;
        Ready = false;
    }

    /// <summary>
    /// Draws the map: rays along <paramref name="direction"/> (engine space), a box <paramref name="extent"/> wide
    /// centred on <paramref name="centre"/>, from <paramref name="back"/> behind the centre to <paramref name="ahead"/>
    /// beyond it. <paramref name="movableOnly"/> leaves static scenery out.
    /// </summary>
    public bool Render(int size, Vector3 direction, Vector3 centre, float extent, float back, float ahead, bool movableOnly, int cullingMask)
    {
        Ready = false;
        DrawCalls = 0;
        if (!Ensure(size)) return false;
        var up = MathF.Abs(direction.y) > 0.99f ? Vector3.forward : Vector3.up;
        var rotation = Quaternion.LookRotation(direction, up);
        // Whole texels: the map moves with the camera in steps of one texel, so shadow edges do not crawl.
        float texel = extent / size;
        var inv = Quaternion.Inverse(rotation);
        var local = inv * centre;
        local.x = MathF.Floor(local.x / texel) * texel;
        local.y = MathF.Floor(local.y / texel) * texel;
        centre = rotation * local;
        var eye = centre - direction * back;
        var view = Matrix4x4.TRS(eye, rotation, Vector3.one).inverse;
        float h = extent * 0.5f, far = back + ahead;
        var proj = Matrix4x4.Ortho(-h, h, -h, h, 0f, far);
        Camera.PlanesOf(proj * view, _planes);
        var viewRl = MirroredZ.View(view);
        var projRl = MirroredZ.Projection(proj);
        LightViewProjection = (projRl * viewRl).ToNumerics();
        DepthRange = far;
        Extent = extent;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.MatrixMode(RL.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projRl.ToNumerics());
        Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixModelView(viewRl.ToNumerics());
        // Both faces: thin walls and open boxes still throw a shadow from whichever side the light comes.
        Rlgl.DisableBackfaceCulling();
        try
        {
            DrawRenderers(movableOnly, cullingMask);
            if (BatchRenderer.Active && _instTransform >= 0) DrawBatches(movableOnly, cullingMask, (projRl * viewRl).ToNumerics());
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            // One stack for both matrices: taken off in the reverse order they went on, model-view current again.
            Rlgl.MatrixMode(RL.MatrixMode.ModelView);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(RL.MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(RL.MatrixMode.ModelView);
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableFramebuffer();
            // Back to the screen's whole area: the camera's pass starts from there (clearing, the sky).
            Rlgl.Viewport(0, 0, R.GetRenderWidth(), R.GetRenderHeight());
        }
        Ready = true;
        return true;
    }

    private void DrawRenderers(bool movableOnly, int mask)
    {
        var cells = CullGrid.Instance.Cells;
        for (int ci = 0; ci < cells.Count; ci++)
        {
            var cell = cells[ci];
            int n = cell.Count;
            if (n == 0) continue;
            var side = Camera.ClassifyAABB(_planes, cell.bounds);
            if (side == PlaneSide.Outside) continue;
            for (int i = 0; i < n; i++)
            {
                var e = cell[i];
                var r = e.renderer;
                var mesh = e.mesh;
                if (mesh == null || !r.enabled || r.forceRenderingOff || r.shadowCastingMode == ShadowCastingMode.Off) continue;
                var go = r.gameObject;
                if (go == null || !go.activeInHierarchy || (mask & (1 << go.layer)) == 0) continue;
                if (movableOnly && go.isStatic) continue;
                if (BatchRenderer.Claims(r)) continue;
                var mat = r.sharedMaterial ?? CameraView.FallbackMaterial;
                if (mat.IsTransparent) continue;
                if (side == PlaneSide.Crossing && !Camera.TestPlanesAABB(_planes, e.bounds)) continue;
                if (!GpuCache.TryGetMesh(mesh, out var gpu)) continue;
                R.DrawMesh(gpu, _depthMaterial, MirroredZ.ToRaylib(r.transform.localToWorldMatrix));
                DrawCalls++;
            }
        }
    }

    private void DrawBatches(bool movableOnly, int mask, System.Numerics.Matrix4x4 vp)
    {
        var batcher = BatchRenderer.Batches;
        if (!movableOnly)
        {
            var groups = batcher.Groups;
            for (int i = 0; i < groups.Count; i++)
            {
                var g = groups[i];
                if (g.Count == 0 || !g.CastsShadows || (mask & (1 << g.layer)) == 0) continue;
                var mesh = g.mesh;
                if (!Camera.TestPlanesAABB(_planes, g.bounds) || !GpuCache.TryGetMesh(mesh, out var gpu)) continue;
                R.DrawMesh(gpu, _depthMaterial, MirroredZ.ToRaylib(Matrix4x4.identity));
                DrawCalls++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        var batches = batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Count == 0 || !b.CastsShadows || (mask & (1 << b.layer)) == 0) continue;
            if (movableOnly && b.MemberAt(0).gameObject.isStatic) continue;
            if (!Camera.TestPlanesAABB(_planes, b.bounds) || !GpuCache.TryGetMesh(b.mesh, out var gpu) || gpu.VaoId == 0) continue;
            BatchRenderer.Upload(b);
            DrawBatch(b, gpu, vp);
            DrawCalls++;
        }
    }

    private static void DrawBatch(InstanceBatch b, RL.Mesh gpu, System.Numerics.Matrix4x4 vp)
    {
        Rlgl.EnableShader(_depthInstanced.Id);
        Rlgl.SetUniformMatrix(_instMvp, vp);
        uint loc = (uint)_instTransform;
        BatchRenderer.BindMatrices(b, gpu, loc);
        BatchRenderer.DrawInstances(b, gpu);
        BatchRenderer.UnbindMatrices(loc);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }
}
