namespace Zorvant;

/// <summary>
/// An outline drawn as <see cref="m_nEffectNumber"/> shifted copies in the effect colour, spread evenly around a
/// circle, under one copy of the text or image itself: rounder than the four-way outline for thick lines.
/// </summary>
public class RichOutline : BaseMeshEffect
{
    public Color m_EffectColor = new(0f, 0f, 0f, 0.5f);
    public float m_EffectDistance = 1f;
    public int m_nEffectNumber = 4;
    public bool m_UseGraphicAlpha = true;

    public override void ModifyMesh(UIMesh mesh)
    {
        if (!isActiveAndEnabled) return;
        var list = mesh.primitives;
        int start = 0;
        for (int i = 0; i < m_nEffectNumber; i++)
        {
            int end = list.Count;
            float angle = i * 2f * MathF.PI / m_nEffectNumber;
            ApplyShadow(list, start, end, m_EffectDistance * MathF.Cos(angle), m_EffectDistance * MathF.Sin(angle));
            start = end;
        }
    }

    /// <summary>Each shape of [start, end) is copied unchanged to the end; the one in place becomes its shadow.</summary>
    private void ApplyShadow(List<UIPrimitive> list, int start, int end, float x, float y)
    {
        for (int k = start; k < end; k++)
        {
            var p = list[k];
            list.Add(p);
            list[k] = Shadowed(p, x, y);
        }
    }

    private UIPrimitive Shadowed(UIPrimitive p, float x, float y)
    {
        p.rect.x += x;
        p.rect.y += y;
        if (p.points != null)
        {
            var pts = new Vector2[p.points.Length];
            for (int k = 0; k < pts.Length; k++) pts[k] = p.points[k] + new Vector2(x, y);
            p.points = pts;
        }
        Color32 effect = m_EffectColor;
        if (m_UseGraphicAlpha) effect.a = (byte)(((Color32)p.color).a * effect.a / 255);
        p.color = effect;
        return p;
    }
}
