using StbImageSharp;
using StbImageWriteSharp;

namespace Zorvant.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp, Mirror, MirrorOnce }
public enum TextureFormat { RGBA32, RGB24, ARGB32, Alpha8 }

public abstract class Texture : EngineObject
{
    public virtual int width { get; protected set; }
    public virtual int height { get; protected set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;
    /// <summary>Counts pixel changes so the backend uploads again.</summary>
    public int version { get; protected set; }
}

/// <summary>A picture in memory (RGBA, rows from the bottom up as the engine's texture coordinates expect).</summary>
public sealed class Texture2D : Texture
{
    private Color32[] _pixels;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }
    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        _pixels = new Color32[this.width * this.height];
        name = "Texture2D";
    }

    public static Texture2D whiteTexture { get; } = Solid(Color.white);
    public static Texture2D blackTexture { get; } = Solid(Color.black);

    private static Texture2D Solid(Color c)
    {
        var t = new Texture2D(4, 4);
        t.SetPixels32(Enumerable.Repeat((Color32)c, 16).ToArray());
        t.Apply();
        return t;
    }

    public ReadOnlySpan<Color32> Pixels => _pixels;

    public Color GetPixel(int x, int y) => _pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height) _pixels[y * width + x] = c;
    }
    public Color[] GetPixels() => _pixels.Select(p => (Color)p).ToArray();
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();
    public void SetPixels(Color[] colors) { for (int i = 0; i < Math.Min(colors.Length, _pixels.Length); i++) _pixels[i] = colors[i]; }
    public void SetPixels32(Color32[] colors) => Array.Copy(colors, _pixels, Math.Min(colors.Length, _pixels.Length));
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => version++;

    public void Reinitialize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        _pixels = new Color32[width * height];
        version++;
    }

    /// <summary>Replaces the picture with a decoded PNG or JPEG; false (picture unchanged) if the bytes are not one.</summary>
    public bool LoadImage(byte[] data)
    {
        try
        {
            var img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            Reinitialize(img.Width, img.Height);
            for (int y = 0; y < img.Height; y++)
            {
                int src = (img.Height - 1 - y) * img.Width * 4;
                for (int x = 0; x < img.Width; x++, src += 4)
                    _pixels[y * img.Width + x] = new Color32(img.Data[src], img.Data[src + 1], img.Data[src + 2], img.Data[src + 3]);
            }
            version++;
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            return false;
        }
    }

    /// <summary>Top-down RGBA bytes, as image files store them.</summary>
    public byte[] ToTopDownRgba()
    {
        var bytes = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int dst = (height - 1 - y) * width * 4;
            for (int x = 0; x < width; x++, dst += 4)
            {
                var p = _pixels[y * width + x];
                bytes[dst] = p.r; bytes[dst + 1] = p.g; bytes[dst + 2] = p.b; bytes[dst + 3] = p.a;
            }
        }
        return bytes;
    }

    public byte[] EncodeToPNG()
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(ToTopDownRgba(), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    public byte[] EncodeToJPG(int quality = 75)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(ToTopDownRgba(), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, quality);
        return ms.ToArray();
    }

    /// <summary>Copies pixels of the currently read render target (the backend fills this in).</summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
        => RenderTexture.ReadPixelsHook?.Invoke(this, source, destX, destY);
}

/// <summary>An off-screen picture a camera can draw into.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.depth = depth;
        name = "RenderTexture";
    }

    public int depth { get; }
    public RenderBuffer colorBuffer => new(this);
    public RenderBuffer depthBuffer => new(this);
    public bool IsCreated() => true;
    public void Create() { }
    /// <summary>Frees the GPU copy now; the picture is made again if it is drawn into after this.</summary>
    public void Release()
    {
        version++;
        ReleaseHook?.Invoke(this);
    }

    /// <summary>The target ReadPixels reads from (null: the screen).</summary>
    public static RenderTexture? active { get; set; }

    internal static Action<Texture2D, Rect, int, int>? ReadPixelsHook;
    internal static Action<RenderTexture>? ReleaseHook;
    /// <summary>The backend registers how it frees a picture's GPU copy.</summary>
    public static void SetReleaseHandler(Action<RenderTexture> handler) => ReleaseHook = handler;
    /// <summary>The backend registers how it copies pixels back from the GPU.</summary>
    public static void SetReadPixelsHandler(Action<Texture2D, Rect, int, int> handler) => ReadPixelsHook = handler;

    public static RenderTexture GetTemporary(int w, int h, int depth = 24) => new(w, h, depth);
    public static void ReleaseTemporary(RenderTexture rt) => rt.Release();
}

/// <summary>A part of a texture to draw in UI, with nine-slice borders (left, bottom, right, top) in pixels.</summary>
public sealed class Sprite : EngineObject
{
    public Texture2D texture { get; private set; }
    public Rect rect { get; private set; }
    public Vector2 pivot { get; private set; }
    public float pixelsPerUnit { get; private set; } = 100f;
    public Vector4 border { get; private set; }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
        => new() { texture = texture, rect = rect, pivot = pivot, pixelsPerUnit = pixelsPerUnit, border = border, name = texture.name };
}
