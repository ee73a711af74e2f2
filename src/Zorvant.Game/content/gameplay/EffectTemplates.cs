namespace Zorvant;

/// <summary>The hit spark, the bomb, the hit-point bar, the break particles, the speech bubble and the gain-text list.</summary>
public static class EffectTemplates
{
    public static void Register()
    {
    }

    /// <summary>Makes the floating "Get …" text list of the HUD under <paramref name="parent"/> (a screen canvas).</summary>
    public static FadeTextManagerItem BuildGainTexts(RectTransform parent)
    {
        var rt = UiStyle.Rect("GainTexts", parent);
        return rt.gameObject.AddComponent<FadeTextManagerItem>();
    }
}
