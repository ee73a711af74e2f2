using RL = Raylib_cs;
using R = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// Puts the <see cref="InstanceBatcher"/>'s batches on the GPU: one buffer of model matrices per batch, made once and
/// then updated in place over the range that changed, and one instanced draw call per batch a camera sees (its cell's
/// bounds tested against the frustum). Drawn with the instanced variant of the lit shader, so the picture matches
/// renderers drawn one by one.
/// </summary>
internal static unsafe class BatchRenderer
{
    private const int FloatType = 0x1406; // GL_FLOAT
    private const int MatrixBytes = InstanceBatch.FloatsPerInstance * sizeof(float);
    private const int ColourBytes = InstanceBatch.FloatsPerColour * sizeof(float);

    private static LitShader? _shader;
    private static readonly InstanceBatcher Batcher = new();
    private static readonly Plane[] Planes = new Plane[6];
    private static bool _active;

    public static bool Available => _shader is { IsLit: true };
    /// <summary>Whether batches are drawn this frame (the setting is on and the GPU can); set by <see cref="Sync"/>.</summary>
    public static bool Active => _active;
    public static InstanceBatcher Batches => Batcher;
    internal static LitShader InstancedShader => _shader!;

    public static void Initialize()
    {
        _shader ??= new LitShader(instanced: true);
        // Copies whose materials differ only in colour share a batch: a desk's parts in four colours are one call.
        Batcher.ShareAcrossColours = true;
    }

    /// <summary>Once a frame, before the cameras: brings the batches up to date, or drops them when instancing is off.</summary>
    public static void Sync()
    {
        bool want = RenderSettings.instancing && Available && SystemInfo.supportsInstancing;
        if (!want)
        {
            if (_active || Batcher.Batches.Count > 0) Batcher.Clear(Release);
            _active = false;
            return;
        }
        _active = true;
        Batcher.Sync(RenderRegistry.Renderers);
        var dropped = Batcher.Dropped;
        for (int i = 0; i < dropped.Count; i++) Release(dropped[i]);
        dropped.Clear();
    }

    /// <summary>Takes the object's renderers out of their batches and merged groups at once.</summary>
    public static void Release(GameObject obj)
    {
        if (!_active || !obj) return;
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>(true)) Batcher.Remove(r);
    }

    /// <summary>True when <paramref name="r"/> is drawn by a batch this frame.</summary>
    public static bool Claims(MeshRenderer r) => _active && Batcher.Contains(r);

    /// <summary>Set by the window bench while its reference loop draws with the instanced shader: it is lit by the
    /// engine's cameras even in passes without batches.</summary>
    internal static bool LightForReference;

    public static void SetScene(Vector3 lightDirRl, Color lightColor, Color ambient, Vector3 viewPosRl, ReadOnlySpan<LitShader.PointLight> points)
    {
        if (_active || (LightForReference && Available)) _shader!.SetScene(lightDirRl, lightColor, ambient, viewPosRl, points);
    }

    private static uint _sunMap, _contactMap;

    /// <summary>Per camera: the shadow and contact maps the batches are drawn with.</summary>
    public static void SetShadows(ShadowMap sun, float strength, ShadowMap contact, float contactStrength, float exposure)
    {
        if (!_active && !(LightForReference && Available)) return;
        _shader!.SetShadows(sun, strength, contact, contactStrength, exposure);
        _sunMap = sun.Ready ? sun.DepthTexture : 0;
        _contactMap = contact.Ready ? contact.DepthTexture : 0;
    }

    private static System.Numerics.Matrix4x4 _mvp;

    /// <summary>Per camera, inside its 3D pass before its batches: the frustum they are tested against and the view and
    /// projection they are drawn with.</summary>
    public static void BeginCamera(Camera cam, Plane[] planes)
    {
        cam.FrustumPlanes(Planes);
        Array.Copy(Planes, planes, 6);
        _mvp = RL.Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    /// <summary>Whether the camera (as of <see cref="BeginCamera"/>) sees any of the batch.</summary>
    public static bool Sees(Camera cam, InstanceBatch b) =>
        b.Count > 0 && (cam.cullingMask & (1 << b.layer)) != 0 && Camera.TestPlanesAABB(Planes, b.bounds);

    /// <summary>Draws one batch the camera sees with one call; returns the calls made (0 when its mesh has nothing to
    /// draw) and adds its triangles.</summary>
    public static int Draw(InstanceBatch b, RL.Texture2D white, ref long triangles)
    {
        if (!GpuCache.TryGetMesh(b.mesh, out var gpu) || gpu.VaoId == 0) return 0;
        Upload(b);
        for (int s = 0; s < b.Count; s++) RenderRegistry.MarkVisible(b.MemberAt(s));
        DrawBatch(b, gpu, _shader!, _mvp, white);
        triangles += (long)gpu.TriangleCount * b.Count;
        return 1;
    }

    /// <summary>Brings the batch's GPU buffers up to date (made at its capacity, or updated over the range that changed).</summary>
    internal static void Upload(InstanceBatch b)
    {
        fixed (float* p = b.Transforms)
        fixed (float* c = b.Colours)
        {
            if (b.gpuBuffer == 0 || b.gpuCapacity < b.Capacity)
            {
                if (b.gpuBuffer != 0) Rlgl.UnloadVertexBuffer(b.gpuBuffer);
                if (b.gpuColourBuffer != 0) Rlgl.UnloadVertexBuffer(b.gpuColourBuffer);
                b.gpuBuffer = Rlgl.LoadVertexBuffer(p, b.Capacity * MatrixBytes, true);
                b.gpuColourBuffer = Rlgl.LoadVertexBuffer(c, b.Capacity * ColourBytes, true);
                b.gpuCapacity = b.Capacity;
                b.TakeDirty(out _, out _);
            }
            else if (b.TakeDirty(out int first, out int count))
            {
                Rlgl.UpdateVertexBuffer(b.gpuBuffer, p + first * InstanceBatch.FloatsPerInstance, count * MatrixBytes, first * MatrixBytes);
                Rlgl.UpdateVertexBuffer(b.gpuColourBuffer, c + first * InstanceBatch.FloatsPerColour, count * ColourBytes, first * ColourBytes);
            }
        }
    }

    private static void DrawBatch(InstanceBatch b, RL.Mesh gpu, LitShader shader, System.Numerics.Matrix4x4 mvp, RL.Texture2D white)
    {
        var mat = b.material;
        var tex = mat.mainTexture;
        uint texId = tex != null ? GpuCache.GetTexture(tex).Id : white.Id;
        float cutoff = mat.renderMode == RenderMode.Cutout ? mat.cutoff : 0f;
        shader.SetSurface(mat.unlit, cutoff, mat.mainTextureScale, mat.mainTextureOffset);
        Rlgl.EnableShader(shader.Shader.Id);
        // Each copy's colour comes with its matrix (already through the 8-bit conversion renderers drawn one by one get).
        var col = new System.Numerics.Vector4(1, 1, 1, 1);
        if (shader.ColorLocation >= 0) Rlgl.SetUniform(shader.ColorLocation, &col, (int)RL.ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniformMatrix(shader.MvpLocation, mvp);
        if (_sunMap != 0) { Rlgl.ActiveTextureSlot(1); Rlgl.EnableTexture(_sunMap); }
        if (_contactMap != 0) { Rlgl.ActiveTextureSlot(2); Rlgl.EnableTexture(_contactMap); }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texId);
        int unit = 0;
        if (shader.TextureLocation >= 0) Rlgl.SetUniform(shader.TextureLocation, &unit, (int)RL.ShaderUniformDataType.Int, 1);
        if (mat.doubleSided) Rlgl.DisableBackfaceCulling();

        // The mesh's vertex array is shared with renderers drawn one by one: the matrix attributes are pointed at this
        // batch's buffer for the call and switched off again after it.
        uint loc = (uint)shader.InstanceTransformLocation;
        BindMatrices(b, gpu, loc);
        int colourLoc = shader.InstanceColorLocation;
        if (colourLoc >= 0)
        {
            Rlgl.EnableVertexBuffer(b.gpuColourBuffer);
            Rlgl.EnableVertexAttribute((uint)colourLoc);
            Rlgl.SetVertexAttribute((uint)colourLoc, 4, FloatType, false, ColourBytes, 0);
            Rlgl.SetVertexAttributeDivisor((uint)colourLoc, 1);
        }
        if (gpu.Colors == null && shader.VertexColorLocation >= 0)
        {
            // A mesh without vertex colours reads white, as raylib's own mesh drawing arranges; GL's default is black.
            var white4 = new System.Numerics.Vector4(1, 1, 1, 1);
            Rlgl.SetVertexAttributeDefault(shader.VertexColorLocation, &white4, (int)RL.ShaderAttributeDataType.Vec4, 4);
        }
        DrawInstances(b, gpu);
        UnbindMatrices(loc);
        if (colourLoc >= 0)
        {
            Rlgl.SetVertexAttributeDivisor((uint)colourLoc, 0);
            Rlgl.DisableVertexAttribute((uint)colourLoc);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();

        if (mat.doubleSided) Rlgl.EnableBackfaceCulling();
        if (_sunMap != 0) { Rlgl.ActiveTextureSlot(1); Rlgl.DisableTexture(); }
        if (_contactMap != 0) { Rlgl.ActiveTextureSlot(2); Rlgl.DisableTexture(); }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>Copies drawn by raylib's own instanced call (the bench's reference) bring no colour of their own: they read
    /// white, and their material's colour does the rest.</summary>
    internal static void WhiteInstanceColour()
    {
        if (_shader == null || _shader.InstanceColorLocation < 0) return;
        var white4 = new System.Numerics.Vector4(1, 1, 1, 1);
        Rlgl.SetVertexAttributeDefault(_shader.InstanceColorLocation, &white4, (int)RL.ShaderAttributeDataType.Vec4, 4);
    }

    /// <summary>Points the four matrix attributes from <paramref name="loc"/> at the batch's buffer, one matrix a copy,
    /// in the mesh's vertex array (left bound).</summary>
    internal static void BindMatrices(InstanceBatch b, RL.Mesh gpu, uint loc)
    {
        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.EnableVertexBuffer(b.gpuBuffer);
        for (uint k = 0; k < 4; k++)
        {
            Rlgl.EnableVertexAttribute(loc + k);
            Rlgl.SetVertexAttribute(loc + k, 4, FloatType, false, MatrixBytes, (int)(k * 4 * sizeof(float)));
            Rlgl.SetVertexAttributeDivisor(loc + k, 1);
        }
    }

    internal static void DrawInstances(InstanceBatch b, RL.Mesh gpu)
    {
        if (gpu.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, b.Count);
        else Rlgl.DrawVertexArrayInstanced(0, gpu.VertexCount, b.Count);
    }

    /// <summary>Switches the matrix attributes off again: the mesh's vertex array is shared with ordinary drawing.</summary>
    internal static void UnbindMatrices(uint loc)
    {
        for (uint k = 0; k < 4; k++)
        {
            Rlgl.SetVertexAttributeDivisor(loc + k, 0);
            Rlgl.DisableVertexAttribute(loc + k);
        }
    }

    private static void Release(InstanceBatch b)
    {
        if (b.gpuBuffer != 0) Rlgl.UnloadVertexBuffer(b.gpuBuffer);
        if (b.gpuColourBuffer != 0) Rlgl.UnloadVertexBuffer(b.gpuColourBuffer);
        b.gpuColourBuffer = 0;
        b.gpuBuffer = 0;
        b.gpuCapacity = 0;
    }
}
