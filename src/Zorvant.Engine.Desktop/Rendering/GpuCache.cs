using System.Runtime.CompilerServices;
using RL = Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// GPU copies of engine meshes and textures, made on first use and again when the asset's version changes.
/// Entries of collected assets are released on the next sweep.
/// </summary>
public static unsafe class GpuCache
{
    private sealed class MeshEntry { public RL.Mesh mesh; public int version; public bool valid; }
    private sealed class TexEntry { public RL.Texture2D texture; public int version; public int w, h; }
    private sealed class TargetEntry { public RL.RenderTexture2D target; public int w, h; }

    private static readonly ConditionalWeakTable<Mesh, MeshEntry> Meshes = new();
    private static readonly ConditionalWeakTable<Texture2D, TexEntry> Textures = new();
    private static readonly ConditionalWeakTable<RenderTexture, TargetEntry> Targets = new();

    /// <summary>The uploaded mesh; false for meshes with nothing to draw.</summary>
    public static bool TryGetMesh(Mesh m, out RL.Mesh gpu)
    {
        var e = Meshes.GetOrCreateValue(m);
        if (!e.valid || e.version != m.version)
        {
            if (e.valid) R.UnloadMesh(e.mesh);
            e.valid = Upload(m, out e.mesh);
            e.version = m.version;
        }
        gpu = e.mesh;
        return e.valid;
    }

    private static bool Upload(Mesh m, out RL.Mesh gpu)
    {
        gpu = default;
        var verts = m.Vertices;
        var tris = m.Triangles;
        if (verts.Length == 0 || tris.Length < 3) return false;
        var normals = m.Normals;
        var uv = m.UV;
        var colors = m.Colors;
        // raylib indexes with 16 bits: bigger meshes are sent unindexed.
        bool indexed = verts.Length <= ushort.MaxValue;
        int triCount = tris.Length / 3;
        int vcount = indexed ? verts.Length : triCount * 3;
        var mesh = new RL.Mesh(vcount, triCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (colors.Length == verts.Length) mesh.AllocColors();
        if (indexed) mesh.AllocIndices();
        var pv = mesh.VerticesAs<System.Numerics.Vector3>();
        var pn = mesh.NormalsAs<System.Numerics.Vector3>();
        var pt = mesh.TexCoordsAs<System.Numerics.Vector2>();
        var pc = colors.Length == verts.Length ? mesh.ColorsAs<RL.Color>() : default;
        for (int o = 0; o < vcount; o++)
        {
            int i = indexed ? o : MeshWinding.VertexAt(tris, o, verts.Length);
            var v = verts[i];
            pv[o] = new(v.x, v.y, v.z);
            var n = i < normals.Length ? normals[i] : Vector3.up;
            pn[o] = new(n.x, n.y, n.z);
            var t = i < uv.Length ? uv[i] : Vector2.zero;
            pt[o] = new(t.x, t.y);
            if (!pc.IsEmpty) pc[o] = ToRl(colors[i]);
        }
        if (indexed)
        {
            var pi = mesh.IndicesAs<ushort>();
            for (int k = 0; k < triCount * 3; k++) pi[k] = (ushort)MeshWinding.VertexAt(tris, k, verts.Length);
        }
        R.UploadMesh(ref mesh, false);
        gpu = mesh;
        return mesh.VaoId != 0 || mesh.VboId != null;
    }

    /// <summary>The texture on the GPU. Engine pictures are stored bottom row first, so row 0 of the GPU copy is the bottom:
    /// right for 3D texture coordinates; 2D drawing flips the source rectangle (see <see cref="DrawTexture"/>).</summary>
    public static RL.Texture2D GetTexture(Texture t)
    {
        switch (t)
        {
            case RenderTexture rt: return GetTarget(rt).Texture;
            case Texture2D t2:
            {
                var e = Textures.GetOrCreateValue(t2);
                if (e.texture.Id == 0 || e.version != t2.version || e.w != t2.width || e.h != t2.height)
                {
                    if (e.texture.Id != 0 && e.w == t2.width && e.h == t2.height)
                    {
                        fixed (Color32* p = t2.Pixels) R.UpdateTexture(e.texture, p);
                    }
                    else
                    {
                        if (e.texture.Id != 0) R.UnloadTexture(e.texture);
                        fixed (Color32* p = t2.Pixels)
                        {
                            var img = new RL.Image { Data = p, Width = t2.width, Height = t2.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                            e.texture = R.LoadTextureFromImage(img);
                        }
                    }
                    e.version = t2.version; e.w = t2.width; e.h = t2.height;
                    R.SetTextureFilter(e.texture, t2.filterMode == FilterMode.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
                    R.SetTextureWrap(e.texture, t2.wrapMode == TextureWrapMode.Clamp ? RL.TextureWrap.Clamp : RL.TextureWrap.Repeat);
                }
                return e.texture;
            }
            default: return default;
        }
    }

    /// <summary>The framebuffer behind a render texture (re-made when its size changes).</summary>
    public static RL.RenderTexture2D GetTarget(RenderTexture rt)
    {
        var e = Targets.GetOrCreateValue(rt);
        if (e.target.Id == 0 || e.w != rt.width || e.h != rt.height)
        {
            if (e.target.Id != 0) R.UnloadRenderTexture(e.target);
            e.target = R.LoadRenderTexture(rt.width, rt.height);
            e.w = rt.width; e.h = rt.height;
            R.SetTextureFilter(e.target.Texture, RL.TextureFilter.Bilinear);
        }
        return e.target;
    }

    /// <summary>Frees the framebuffer behind a render texture (made again on its next use).</summary>
    public static void ReleaseTarget(RenderTexture rt)
    {
        if (!Targets.TryGetValue(rt, out var e) || e.target.Id == 0) return;
        R.UnloadRenderTexture(e.target);
        e.target = default;
    }

    /// <summary>Draws (part of) an engine texture in screen space. <paramref name="source"/> is in the texture's pixels with the
    /// origin at the bottom left (engine convention); <paramref name="dest"/> in raylib pixels, origin top left.</summary>
    public static void DrawTexture(Texture t, Rect source, RL.Rectangle dest, Color tint)
    {
        var tex = GetTexture(t);
        if (tex.Id == 0) return;
        // GPU row 0 is the bottom of the picture: read the rectangle upside down.
        var src = new RL.Rectangle(source.x, source.y, source.width, -source.height);
        R.DrawTexturePro(tex, src, dest, System.Numerics.Vector2.Zero, 0f, ToRl(tint));
    }

    public static RL.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}
