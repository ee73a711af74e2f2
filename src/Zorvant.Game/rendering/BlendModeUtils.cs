/*
 * Sets up a material for one of four ways of drawing. SetBlendMode picks a row of values and Apply
 * writes all of them, so nothing of the previous mode remains when a material is switched. A value
 * outside the enum matches no case and leaves the material as it was.
 */
namespace Zorvant;

/// <summary>Switches a material of the standard shader between opaque, cut-out, fading and transparent drawing.</summary>
public static class BlendModeUtils
{
    public enum Mode { Opaque = 0, Cutout = 1, Fade = 2, Transparent = 3 }

    // Blend factors as the GPU numbers them.
    private const int One = 1, Zero = 0, SrcAlpha = 5, OneMinusSrcAlpha = 10;
    private const string AlphaTest = "_ALPHATEST_ON", AlphaBlend = "_ALPHABLEND_ON", AlphaPremultiply = "_ALPHAPREMULTIPLY_ON";

    public static void SetBlendMode(Material material, Mode mode)
    {
        switch (mode)
        {
            case Mode.Opaque:
                // A queue of -1 returns the material to its shader's own queue.
                Apply(material, "", One, Zero, 1, null, -1, RenderMode.Opaque);
                break;
            case Mode.Cutout:
                Apply(material, "TransparentCutout", One, Zero, 1, AlphaTest, 2450, RenderMode.Cutout);
                break;
            case Mode.Fade:
                // At alpha 0.25 the result is 0.25 of the surface plus 0.75 of what lies behind.
                // Depth is not written, so surfaces behind are not cut away.
                Apply(material, "Transparent", SrcAlpha, OneMinusSrcAlpha, 0, AlphaBlend, 3000, RenderMode.Fade);
                break;
            case Mode.Transparent:
                // The colour is multiplied by alpha beforehand, hence the factor One; highlights
                // can stay strong on a nearly clear surface.
                Apply(material, "Transparent", One, OneMinusSrcAlpha, 0, AlphaPremultiply, 3000, RenderMode.Transparent);
                break;
        }
    }

    private static void Apply(Material m, string renderType, int src, int dst, int zWrite, string? keywordOn, int queue, RenderMode drawAs)
    {
        m.SetOverrideTag("RenderType", renderType);
        m.SetInt("_SrcBlend", src);
        m.SetInt("_DstBlend", dst);
        m.SetInt("_ZWrite", zWrite);
        foreach (var k in new[] { AlphaTest, AlphaBlend, AlphaPremultiply })
        {
            if (k == keywordOn) m.EnableKeyword(k);
            else m.DisableKeyword(k);
        }
        m.renderQueue = queue;
        // What our renderer reads to choose how to draw the surface.
        m.renderMode = drawAs;
    }
}
