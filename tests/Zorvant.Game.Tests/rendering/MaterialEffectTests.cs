/*
 * Checks two visual effects: the render state BlendModeUtils writes into a Material for each blend
 * mode, and the copies RichOutline adds to a UI mesh. AssertRow compares a material with one table
 * row; the outline test feeds hand-made quads straight to ModifyMesh, then goes through the
 * Image's own mesh.
 */
using Zorvant.Engine;
using Zorvant.Tests.Localize;

namespace Zorvant.Tests.Rendering;

public class MaterialEffectTests
{
    /// <summary>
    /// The columns are the mode, RenderType tag, source blend, destination blend, depth writing,
    /// the one keyword enabled (null for none), the render queue (-1 for the default) and the mode
    /// the material then reports.
    /// </summary>
    public static TheoryData<BlendModeUtils.Mode, string, int, int, int, string?, int, RenderMode> Rows => new()
    {
        { BlendModeUtils.Mode.Opaque, "", 1, 0, 1, null, -1, RenderMode.Opaque },
        { BlendModeUtils.Mode.Cutout, "TransparentCutout", 1, 0, 1, "_ALPHATEST_ON", 2450, RenderMode.Cutout },
        { BlendModeUtils.Mode.Fade, "Transparent", 5, 10, 0, "_ALPHABLEND_ON", 3000, RenderMode.Fade },
        { BlendModeUtils.Mode.Transparent, "Transparent", 1, 10, 0, "_ALPHAPREMULTIPLY_ON", 3000, RenderMode.Transparent },
    };

    private static readonly string[] Keywords = { "_ALPHATEST_ON", "_ALPHABLEND_ON", "_ALPHAPREMULTIPLY_ON" };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachModeSetsItsRow(BlendModeUtils.Mode mode, string tag, int src, int dst, int zWrite, string? keyword, int queue, RenderMode drawn)
    {
        // Start from a different mode so every value has to change.
        var m = new Material();
        BlendModeUtils.SetBlendMode(m, mode == BlendModeUtils.Mode.Fade ? BlendModeUtils.Mode.Cutout : BlendModeUtils.Mode.Fade);
        BlendModeUtils.SetBlendMode(m, mode);
        AssertRow(m, tag, src, dst, zWrite, keyword, queue, drawn);
    }

    [Fact]
    public void FadeThenOpaqueRestoresTheDefaultQueueAndDepthWriting()
    {
        var m = new Material();
        BlendModeUtils.SetBlendMode(m, BlendModeUtils.Mode.Fade);
        Assert.True(m.IsTransparent);
        BlendModeUtils.SetBlendMode(m, BlendModeUtils.Mode.Opaque);
        AssertRow(m, "", 1, 0, 1, null, -1, RenderMode.Opaque);
        Assert.False(m.IsTransparent);

        // 7 is outside the four modes in the table; the material must still hold the Opaque row
        // afterwards.
        BlendModeUtils.SetBlendMode(m, (BlendModeUtils.Mode)7);
        AssertRow(m, "", 1, 0, 1, null, -1, RenderMode.Opaque);
    }

    private static void AssertRow(Material m, string tag, int src, int dst, int zWrite, string? keyword, int queue, RenderMode drawn)
    {
        Assert.Equal(tag, m.GetTag("RenderType", false));
        Assert.Equal((src, dst, zWrite), (m.GetInt("_SrcBlend"), m.GetInt("_DstBlend"), m.GetInt("_ZWrite")));
        // Both sides are filtered from Keywords in the same order, so this also proves that the
        // other keywords are off; with a null keyword both sides are empty.
        Assert.Equal(Keywords.Where(k => k == keyword), Keywords.Where(m.IsKeywordEnabled));
        Assert.Equal(queue, m.renderQueue);
        Assert.Equal(drawn, m.renderMode);
    }

    [Fact]
    public void RichOutlineDrawsShiftedCopiesAroundACircleUnderTheOriginals()
    {
        using var f = new LocalizeFixture();
        var go = new GameObject("Label", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        image.color = new Color(1f, 1f, 1f, 0.5f);
        ((RectTransform)go.transform).sizeDelta = new Vector2(10, 10);
        var outline = go.AddComponent<RichOutline>();
        var mesh = new UIMesh();
        var a = new UIPrimitive { kind = UIPrimitiveKind.Quad, rect = new Rect(0, 0, 10, 10), color = new Color(1, 1, 1, 0.5f) };
        var b = new UIPrimitive { kind = UIPrimitiveKind.Quad, rect = new Rect(20, 0, 10, 10), color = Color.white };
        mesh.Add(a);
        mesh.Add(b);
        outline.ModifyMesh(mesh);

        // Four shifted copies of two shapes, plus the two originals: 4 × 2 + 2 = 10.
        Assert.Equal(10, mesh.count);
        var offsets = new[] { new Vector2(1, 0), new Vector2(0, 1), new Vector2(-1, 0), new Vector2(0, -1) };
        // The copies come in passes over the shapes, so pass i holds a at index 2i and b at 2i +
        // 1.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(offsets[i].x, mesh[i * 2].rect.x - a.rect.x, 4);
            Assert.Equal(offsets[i].y, mesh[i * 2].rect.y - a.rect.y, 4);
            Assert.Equal(offsets[i].x, mesh[i * 2 + 1].rect.x - b.rect.x, 4);
            // The effect's alpha (128) times each shape's own, in bytes: 128 × 128 / 255 and 128 × 255 / 255.
            Assert.Equal((byte)64, ((Color32)mesh[i * 2].color).a);
            Assert.Equal((byte)128, ((Color32)mesh[i * 2 + 1].color).a);
            Assert.Equal(0f, mesh[i * 2].color.r);
        }
        // The originals come last in the mesh, so they are drawn over the copies.
        Assert.Equal(a.rect, mesh[8].rect);
        Assert.Equal(a.color, mesh[8].color);
        Assert.Equal(b.rect, mesh[9].rect);

        outline.m_UseGraphicAlpha = false;
        outline.m_nEffectNumber = 8;
        var single = new UIMesh();
        single.Add(a);
        outline.ModifyMesh(single);
        Assert.Equal(9, single.count);
        // With the graphic's alpha ignored, the copy keeps the full 128 instead of 64.
        Assert.Equal((byte)128, ((Color32)single[0].color).a);
        // Eight copies stand 45° apart, so the second is shifted by cos 45° = √0.5 ≈ 0.7071.
        Assert.Equal(MathF.Sqrt(0.5f), single[1].rect.x, 4);

        // Through the graphic's own mesh.
        outline.m_nEffectNumber = 4;
        Assert.Equal(5, image.GetMesh().count);
    }
}
