namespace Zorvant;

/// <summary>
/// The player's preferences as typed values in the save store, each with its default. A bool is stored as 1 or 0
/// and reads true exactly when the stored number is 1.
/// </summary>
public static class PlayerSetting
{
    public const string RenderingQualityKey = "rendering_quality";
    public const string AttackContinuoKey = "attack_continuo";
    public const string ViewDamageKey = "view_damage";
    public const string OcclusionDistanceKey = "occlusion_distance";
    public const string FaceKey = "my_face";
    public const string ClothesKey = "my_clothes";
    public const string HearKey = "my_hear";
    public const string HearColorKey = "hear";
    public const string NonSupportComputeShadersKey = "non_support_compute_shaders";

    public const string DefaultHearColor = "27|57|13";

    public static float RenderingQuality
    {
        get => PlayerPrefsEx.GetFloat(RenderingQualityKey, 0.6f);
        set => PlayerPrefsEx.SetFloat(RenderingQualityKey, value);
    }

    /// <summary>Keep attacking while the attack button is toggled on.</summary>
    public static bool AttackContinuo
    {
        get => PlayerPrefsEx.GetInt(AttackContinuoKey, 0) == 1;
        set => PlayerPrefsEx.SetInt(AttackContinuoKey, value ? 1 : 0);
    }

    /// <summary>Show the damage numbers over hit objects.</summary>
    public static bool ViewDamage
    {
        get => PlayerPrefsEx.GetInt(ViewDamageKey, 1) == 1;
        set => PlayerPrefsEx.SetInt(ViewDamageKey, value ? 1 : 0);
    }

    /// <summary>The culling distance factor, kept in hundredths; anything below 0.49 is put back to 0.5.</summary>
    public static float OcclusionDistance
    {
        get
        {
            float v = PlayerPrefsEx.GetInt(OcclusionDistanceKey, 75) / 100f;
            if (v < 0.49f)
            {
                PlayerPrefsEx.SetInt(OcclusionDistanceKey, 50);
                return 0.5f;
            }
            return v;
        }
        set => PlayerPrefsEx.SetInt(OcclusionDistanceKey, (int)(value * 100f));
    }

    public static int Face { get => PlayerPrefsEx.GetInt(FaceKey, 2001); set => PlayerPrefsEx.SetInt(FaceKey, value); }
    public static int Clothes { get => PlayerPrefsEx.GetInt(ClothesKey, 1007); set => PlayerPrefsEx.SetInt(ClothesKey, value); }
    public static int Hear { get => PlayerPrefsEx.GetInt(HearKey, 3002); set => PlayerPrefsEx.SetInt(HearKey, value); }

    /// <summary>The hair colour: three whole percentages joined by "|".</summary>
    public static string HearColor => PlayerPrefsEx.GetString(HearColorKey, DefaultHearColor);

    // ---- the wardrobe's hair colour ----
    /// <summary>
    /// Stores the hair colour as three whole hundredths joined by "|". Rounded, not cut: a cut would darken the
    /// colour by a hundredth whenever a value such as 0.57 comes back as 0.5699999.
    /// </summary>
    public static void SetHearColor(Color c)
        => PlayerPrefsEx.SetString(HearColorKey, string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}|{1}|{2}",
            (int)MathF.Round(c.r * 100f), (int)MathF.Round(c.g * 100f), (int)MathF.Round(c.b * 100f)));

    public static bool NonSupportComputeShaders
    {
        get => PlayerPrefsNormals.PlayerPrefsNormal.GetInt(NonSupportComputeShadersKey, 1) == 1;
        set => PlayerPrefsNormals.PlayerPrefsNormal.SetInt(NonSupportComputeShadersKey, value ? 1 : 0);
    }
}
