/*
 * Builds the shapes for pictures in the UI and makes simple sprites for them. Property setters
 * mark the graphic dirty, and the next GetMesh in Graphic calls OnPopulateMesh, which adds at most
 * one primitive: a quad, a sliced frame or a polygon for radial fills. Radial fills go through
 * AddFilled, RadialPolygon and RayToRect. RawImage draws a texture directly as a quad. UISprites
 * paints rounded shapes into textures whose borders suit the sliced type, and shares them through
 * a locked cache.
 */
namespace Zorvant.Engine;

/// <summary>A sprite or a plain colour: stretched, nine-sliced (frames, rounded panels) or partly filled (bars, timers).</summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Type _type;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] private float _fillAmount = 1f;
    /// <summary>
    /// Read according to the fill method: for straight fills 1 means right or top, for radial fills
    /// it picks one of four edges or corners.
    /// </summary>
    [SerializeField] private int _fillOrigin;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private bool _fillCenter = true;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private float _pixelsPerUnitMultiplier = 1f;
    public float alphaHitTestMinimumThreshold;

    public Sprite? sprite { get => _sprite; set { _sprite = value; SetVerticesDirty(); } }
    public Sprite? overrideSprite { get => _sprite; set => sprite = value; }
    public Type type { get => _type; set { _type = value; SetVerticesDirty(); } }
    public FillMethod fillMethod { get => _fillMethod; set { _fillMethod = value; SetVerticesDirty(); } }
    /// <summary>
    /// Clamped before the comparison, so setting 1.2 on a full bar changes nothing and causes no
    /// rebuild.
    /// </summary>
    public float fillAmount { get => _fillAmount; set { float v = Mathf.Clamp01(value); if (v == _fillAmount) return; _fillAmount = v; SetVerticesDirty(); } }
    public int fillOrigin { get => _fillOrigin; set { _fillOrigin = value; SetVerticesDirty(); } }
    public bool fillClockwise { get => _fillClockwise; set { _fillClockwise = value; SetVerticesDirty(); } }
    public bool fillCenter { get => _fillCenter; set { _fillCenter = value; SetVerticesDirty(); } }
    public bool preserveAspect { get => _preserveAspect; set { _preserveAspect = value; SetVerticesDirty(); } }
    /// <summary>
    /// Divides the border sizes: 2 draws corners half as large. The lower limit keeps that division
    /// away from zero.
    /// </summary>
    public float pixelsPerUnitMultiplier { get => _pixelsPerUnitMultiplier; set { _pixelsPerUnitMultiplier = Math.Max(0.01f, value); SetVerticesDirty(); } }
    public bool hasBorder => _sprite != null && _sprite.border.sqrMagnitude() > 0f;

    public override Texture mainTexture => _sprite != null ? _sprite.texture : Texture2D.whiteTexture;

    private Rect SpriteUV()
    {
        // Converts texture pixels to the 0 to 1 range: a sprite at (32, 0) sized 64 by 64 in a 128
        // by 128 texture gives (0.25, 0, 0.5, 0.5). Without a sprite the whole white texture is
        // used.
        if (_sprite == null) return new Rect(0, 0, 1, 1);
        var t = _sprite.texture;
        var r = _sprite.rect;
        return new Rect(r.x / t.width, r.y / t.height, r.width / t.width, r.height / t.height);
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        Rect r = rectTransform.rect;
        Color c = color;
        Texture tex = mainTexture;
        Rect uv = SpriteUV();
        // Sliced images are left out, so they fill the rectangle whatever the shape of their
        // sprite.
        if (_preserveAspect && _sprite != null && _type is Type.Simple or Type.Filled) r = FitAspect(r, _sprite.rect.width / Math.Max(1f, _sprite.rect.height));
        switch (_type)
        {
            case Type.Sliced when hasBorder:
            {
                Vector4 b = _sprite!.border;
                Vector4 scaled = new(b.x / _pixelsPerUnitMultiplier, b.y / _pixelsPerUnitMultiplier, b.z / _pixelsPerUnitMultiplier, b.w / _pixelsPerUnitMultiplier);
                // Borders wider than the rectangle shrink evenly so the corners never overlap.
                float sx = scaled.x + scaled.z > r.width && r.width > 0 ? r.width / (scaled.x + scaled.z) : 1f;
                float sy = scaled.y + scaled.w > r.height && r.height > 0 ? r.height / (scaled.y + scaled.w) : 1f;
                // One factor for both axes keeps corners in proportion. Borders of 20 and 20 in a
                // width of 30 give 0.75, so each is drawn 15 wide, and the top and bottom shrink
                // alike.
                float k = Math.Min(sx, sy);
                // The border is the drawn size and textureBorder the size in sprite pixels; only
                // the first is scaled, so the same corner of the picture is shown smaller.
                mesh.Add(new UIPrimitive { kind = UIPrimitiveKind.Sliced, rect = r, color = c, texture = tex, uv = uv, border = scaled * k, textureBorder = b });
                break;
            }
            case Type.Filled:
                AddFilled(mesh, r, c, tex, uv);
                break;
            // A sliced image without a sprite, or whose sprite has no border, also lands here as
            // one stretched quad.
            default:
                mesh.Add(Quad(r, c, tex, uv));
                break;
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        // Too wide: keep the height and centre sideways. A 200 by 100 rectangle with aspect 1
        // becomes 100 by 100, moved right by 50. Otherwise the width is kept and the height
        // centred.
        if (r.width / Math.Max(1E-5f, r.height) > aspect) { float w = r.height * aspect; return new Rect(r.x + (r.width - w) / 2, r.y, w, r.height); }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2, r.width, h);
    }

    private void AddFilled(UIMesh mesh, Rect r, Color c, Texture tex, Rect uv)
    {
        float f = _fillAmount;
        // An empty fill adds no primitive.
        if (f <= 0f) return;
        if (_fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            bool horiz = _fillMethod == FillMethod.Horizontal;
            bool fromEnd = _fillOrigin == 1;
            // Rectangle and texture area are cut by the same share, so the picture is uncovered
            // rather than squeezed. At 0.25 from the right, a width of 200 shows its last 50 units
            // with the last quarter of the texture.
            Rect pr = r, pu = uv;
            if (horiz)
            {
                pr.width = r.width * f; pu.width = uv.width * f;
                if (fromEnd) { pr.x = r.xMax - pr.width; pu.x = uv.xMax - pu.width; }
            }
            else
            {
                pr.height = r.height * f; pu.height = uv.height * f;
                if (fromEnd) { pr.y = r.yMax - pr.height; pu.y = uv.yMax - pu.height; }
            }
            mesh.Add(Quad(pr, c, tex, pu));
            return;
        }
        // A full turn covers the whole rectangle, so a plain quad replaces the polygon.
        if (f >= 1f) { mesh.Add(Quad(r, c, tex, uv)); return; }
        float range = _fillMethod switch { FillMethod.Radial90 => 90f, FillMethod.Radial180 => 180f, _ => 360f };
        float sweep = range * f;
        // Keeps the origin within 0 to 3: 4 becomes 0 and -1 becomes 3.
        int o = _fillOrigin & 3;
        Vector2 centre;
        float startDeg;
        if (_fillMethod == FillMethod.Radial360)
        {
            // Origin bottom, right, top, left: the fill starts pointing at that edge.
            centre = r.center;
            // Angles run counter-clockwise from the right, so 90 points up and 270 down.
            startDeg = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        }
        else
        {
            // The pivot sits in the middle of an edge (half circle: bottom, left, top, right) or in a corner
            // (quarter: bottom left, top left, top right, bottom right); the fill covers [a0, a0 + range].
            float a0;
            if (_fillMethod == FillMethod.Radial180)
            {
                centre = o switch { 0 => new Vector2(r.center.x, r.yMin), 1 => new Vector2(r.xMin, r.center.y), 2 => new Vector2(r.center.x, r.yMax), _ => new Vector2(r.xMax, r.center.y) };
                a0 = o switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
            }
            else
            {
                centre = o switch { 0 => r.min, 1 => new Vector2(r.xMin, r.yMax), 2 => r.max, _ => new Vector2(r.xMax, r.yMin) };
                a0 = o switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
            }
            // Clockwise fills start at the far end and sweep back. A quarter from the bottom left
            // at 0.5 starts at 90 degrees and ends at 45, growing from the left edge.
            startDeg = _fillClockwise ? a0 + range : a0;
        }
        var pts = RadialPolygon(r, centre, startDeg, _fillClockwise ? -sweep : sweep);
        var uvs = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++)
            uvs[i] = new Vector2(uv.x + (pts[i].x - r.x) / Math.Max(1E-5f, r.width) * uv.width, uv.y + (pts[i].y - r.y) / Math.Max(1E-5f, r.height) * uv.height);
        mesh.Add(new UIPrimitive { kind = UIPrimitiveKind.Polygon, rect = r, color = c, texture = tex, uv = uv, points = pts, pointUVs = uvs });
    }

    /// <summary>The part of the rectangle swept from <paramref name="startDeg"/> by <paramref name="sweepDeg"/> around the centre, as a fan.</summary>
    internal static Vector2[] RadialPolygon(Rect r, Vector2 centre, float startDeg, float sweepDeg)
    {
        var pts = new List<Vector2> { centre };
        // Steps of at most 6 degrees: a sweep of 90 gives 15 steps, thus 16 edge points after the
        // centre. A tiny sweep still gets two steps.
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweepDeg) / 6f));
        for (int i = 0; i <= steps; i++)
        {
            float a = (startDeg + sweepDeg * i / steps) * Mathf.Deg2Rad;
            pts.Add(RayToRect(r, centre, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        return pts.ToArray();
    }

    /// <summary>
    /// Follows direction d from o to the nearest side ahead. From the middle of a 100 by 50
    /// rectangle, (0.8, 0.6) reaches the right side at 62.5 and the top at about 41.7, so the top
    /// is used. The point o must lie inside or on the edge.
    /// </summary>
    private static Vector2 RayToRect(Rect r, Vector2 o, Vector2 d)
    {
        float t = float.MaxValue;
        // Near-zero parts are skipped because rounding makes the cosine of 90 degrees slightly
        // negative; with o on the left edge that would give a distance of 0 and collapse the point
        // onto o.
        if (d.x > 1E-6f) t = Math.Min(t, (r.xMax - o.x) / d.x);
        if (d.x < -1E-6f) t = Math.Min(t, (r.xMin - o.x) / d.x);
        if (d.y > 1E-6f) t = Math.Min(t, (r.yMax - o.y) / d.y);
        if (d.y < -1E-6f) t = Math.Min(t, (r.yMin - o.y) / d.y);
        if (t == float.MaxValue) t = 0;
        return o + d * t;
    }

    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        // With no threshold the whole rectangle takes the pointer, transparent parts included.
        if (alphaHitTestMinimumThreshold <= 0f || _sprite == null) return true;
        Rect r = rectTransform.rect, sr = _sprite.rect;
        // Maps the local point to a texture pixel: halfway across a sprite that starts at 32 and
        // is 64 wide gives pixel 64.
        int px = (int)(sr.x + (localPoint.x - r.x) / Math.Max(1E-5f, r.width) * sr.width);
        int py = (int)(sr.y + (localPoint.y - r.y) / Math.Max(1E-5f, r.height) * sr.height);
        return _sprite.texture.GetPixel(px, py).a >= alphaHitTestMinimumThreshold;
    }
}

/// <summary>A whole texture (or a part of it, <see cref="uvRect"/>) without sprite borders.</summary>
public sealed class RawImage : Graphic
{
    [SerializeField] private Texture? _texture;
    [SerializeField] private Rect _uvRect = new(0, 0, 1, 1);
    public Texture? texture { get => _texture; set { _texture = value; SetVerticesDirty(); } }
    public Rect uvRect { get => _uvRect; set { _uvRect = value; SetVerticesDirty(); } }
    public override Texture mainTexture => _texture ?? Texture2D.whiteTexture;
    /// <summary>
    /// The uvRect goes to the quad unchanged: (0, 0, 0.5, 1) stretches the left half of the texture
    /// over the rectangle.
    /// </summary>
    protected override void OnPopulateMesh(UIMesh mesh) => mesh.Add(Quad(rectTransform.rect, color, mainTexture, _uvRect));
}

internal static class Vector4Ext
{
    /// <summary>
    /// Squares cannot cancel each other, so one non-zero side is enough for hasBorder to be true.
    /// </summary>
    public static float sqrMagnitude(this Vector4 v) => v.x * v.x + v.y * v.y + v.z * v.z + v.w * v.w;
}

/// <summary>Sprites the UI makes itself: rounded panels for nine-slicing, circles.</summary>
public static class UISprites
{
    /// <summary>
    /// Keyed by clamped radius and line width; read and written under its own lock.
    /// </summary>
    private static readonly Dictionary<(int, int), Sprite> Rounded = new();

    /// <summary>A white rounded rectangle with a <paramref name="radius"/> pixel corner, sliced at the corners;
    /// with <paramref name="lineWidth"/> above 0 only its outline.</summary>
    public static Sprite RoundedRect(int radius, int lineWidth = 0)
    {
        // Clamped before the lookup, so radius 0 and radius 1 share one entry.
        radius = Math.Clamp(radius, 1, 128);
        lock (Rounded)
        {
            // A cached sprite that has been destroyed fails the second test and is painted again.
            if (Rounded.TryGetValue((radius, lineWidth), out var s) && s) return s;
            // Two corners and a middle of 2 pixels that slicing can stretch: radius 8 gives 18.
            int size = radius * 2 + 2;
            var tex = new Texture2D(size, size) { name = $"rounded{radius}_{lineWidth}", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
            var px = new Color32[size * size];
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Distance from the rounded outline, with one pixel of smoothing.
                    float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                    // Measured from the nearest point of the middle square. With radius 8, pixel
                    // (0, 0) is about 10.6 away and transparent, while pixel (0, 8) is 7.5 away
                    // and opaque.
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                    float outer = Mathf.Clamp01(radius - d + 0.5f);
                    float a = outer;
                    // Also fades out towards the inside: radius 8 with a line of 2 keeps distance
                    // 7.5 and drops 5.5.
                    if (lineWidth > 0) a = Math.Min(outer, Mathf.Clamp01(d - (radius - lineWidth) + 0.5f));
                    px[y * size + x] = new Color32(255, 255, 255, (byte)(a * 255));
                }
            tex.SetPixels32(px);
            tex.Apply();
            s = Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(radius, radius, radius, radius));
            s.name = tex.name;
            Rounded[(radius, lineWidth)] = s;
            return s;
        }
    }

    public static Sprite Circle(int radius) => RoundedRectNoBorder(radius);

    private static Sprite RoundedRectNoBorder(int radius)
    {
        // Shares the cached texture but passes no border, so an Image stretches it whole. The
        // sprite itself is new on each call.
        var src = RoundedRect(radius);
        return Sprite.Create(src.texture, src.rect, new Vector2(0.5f, 0.5f));
    }
}
