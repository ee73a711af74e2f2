namespace Zorvant.Engine;

public enum UIPrimitiveKind { Quad, Sliced, Polygon, Text, Frame }

/// <summary>
/// One drawable piece of a graphic in the graphic's local space: a textured quad, a nine-sliced frame, a filled
/// polygon (radial fills), a run of text, or an outline frame. Effects rewrite these (move, recolour, copy).
/// </summary>
public struct UIPrimitive
{
    public UIPrimitiveKind kind;
    public Rect rect;
    public Color color;
    public Texture? texture;
    /// <summary>Texture coordinates, 0..1, origin at the bottom left.</summary>
    public Rect uv;
    /// <summary>Nine-slice borders (left, bottom, right, top) in canvas units; for frames, x is the line width.</summary>
    public Vector4 border;
    /// <summary>Nine-slice borders in texture pixels.</summary>
    public Vector4 textureBorder;
    public Vector2[]? points;
    public Vector2[]? pointUVs;
    public string? text;
    public float fontSize;
}

/// <summary>What a graphic draws, in its local space. Built when the graphic changes, read every frame.</summary>
public sealed class UIMesh
{
    public readonly List<UIPrimitive> primitives = new(4);
    public int count => primitives.Count;
    public void Clear() => primitives.Clear();
    public void Add(in UIPrimitive p) => primitives.Add(p);
    public UIPrimitive this[int i] { get => primitives[i]; set => primitives[i] = value; }
    public void Insert(int i, in UIPrimitive p) => primitives.Insert(i, p);
}

/// <summary>A component that rewrites the mesh of the graphic on its object after the graphic built it.</summary>
public interface IMeshModifier
{
    void ModifyMesh(UIMesh mesh);
}

/// <summary>Base of effects that rewrite a graphic's shapes (shadow, outline).</summary>
[RequireComponent(typeof(RectTransform))]
public abstract class BaseMeshEffect : Behaviour, IMeshModifier
{
    public Graphic? graphic => GetComponent<Graphic>();
    public abstract void ModifyMesh(UIMesh mesh);
    protected void Dirty() { var g = graphic; if (g) g!.SetVerticesDirty(); }
    internal override void EngineEnable() => Dirty();
    internal override void EngineDisable() => Dirty();
}

/// <summary>Draws a copy of the graphic behind it, moved by <see cref="effectDistance"/>.</summary>
public class Shadow : BaseMeshEffect
{
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 _effectDistance = new(1f, -1f);
    public bool useGraphicAlpha = true;

    public Color effectColor { get => _effectColor; set { _effectColor = value; Dirty(); } }
    public Vector2 effectDistance { get => _effectDistance; set { _effectDistance = value; Dirty(); } }

    public override void ModifyMesh(UIMesh mesh)
    {
        int n = mesh.count;
        for (int i = 0; i < n; i++) mesh.Insert(i * 2, Copy(mesh[i * 2], _effectDistance));
    }

    protected UIPrimitive Copy(UIPrimitive p, Vector2 offset)
    {
        p.rect.x += offset.x;
        p.rect.y += offset.y;
        if (p.points != null)
        {
            var pts = new Vector2[p.points.Length];
            for (int k = 0; k < pts.Length; k++) pts[k] = p.points[k] + offset;
            p.points = pts;
        }
        var c = _effectColor;
        if (useGraphicAlpha) c.a *= p.color.a;
        p.color = c;
        return p;
    }
}

/// <summary>Four shadows around the graphic: a line around text or shapes.</summary>
public sealed class Outline : Shadow
{

    public override void ModifyMesh(UIMesh mesh)
    {
        int n = mesh.count;
        var d = effectDistance;
        var originals = new UIPrimitive[n];
        mesh.primitives.CopyTo(originals);
        mesh.Clear();
        Span<Vector2> offs = stackalloc Vector2[] { new(d.x, d.y), new(d.x, -d.y), new(-d.x, d.y), new(-d.x, -d.y) };
        foreach (var o in offs)
            for (int i = 0; i < n; i++) mesh.Add(Copy(originals[i], o));
        for (int i = 0; i < n; i++) mesh.Add(originals[i]);
    }
}
