using PlayerPrefsNormals;

namespace Zorvant;

/// <summary>Where a player setting is kept: the game's save file, or the engine's own stored settings.</summary>
public enum SettingStore
{
    SaveStore,
    Plain,
}

/// <summary>One player setting: its key, where it is kept, the kind of value and the value of a first start.</summary>
public sealed record SettingEntry(string Key, SettingStore Store, Type Type, object Default);

/// <summary>
/// The player's preferences as typed values in the save stores, each with its default. A bool is stored as 1 or 0
/// and reads true exactly when the stored number is 1.
/// </summary>
public static class PlayerSetting
{
    public const string RenderingQualityKey = "rendering_quality";
    public const string AttackContinuoKey = "attack_continuo";
    public const string ViewDamageKey = "view_damage";
    public const string OcclusionDistanceKey = "occlusion_distance";
    public const string HpBarStateKey = "hpbar_state";
    public const string OptionUiIdKey = "option_ui_id";
    public const string OptionUiScaleKey = "option_ui_scale";
    public const string ShadowViewKey = "shadow_view";
    public const string NonSupportComputeShadersKey = "non_support_compute_shaders";
    public const string NoViewReviewKey = "data_no_view_review";
    public const string FaceKey = "my_face";
    public const string ClothesKey = "my_clothes";
    public const string HearKey = "my_hear";
    public const string HearColorKey = "hear";

    public const float DefaultRenderingQuality = 0.6f;
    public const int DefaultOcclusionDistance = 75;
    public const int DefaultHpBarState = 2;
    public const float DefaultUiScale = 1f;
    public const int DefaultFace = 2001;
    public const int DefaultClothes = 1007;
    public const int DefaultHear = 3002;
    public const string DefaultHearColor = "27|57|13";

    /// <summary>Every setting of the player, with its store and its first-start value.</summary>
    public static readonly IReadOnlyList<SettingEntry> Table = new SettingEntry[]
    {
        new(RenderingQualityKey, SettingStore.SaveStore, typeof(float), DefaultRenderingQuality),
        new(AttackContinuoKey, SettingStore.SaveStore, typeof(int), 0),
        new(ViewDamageKey, SettingStore.SaveStore, typeof(int), 1),
        new(OcclusionDistanceKey, SettingStore.SaveStore, typeof(int), DefaultOcclusionDistance),
        new(HpBarStateKey, SettingStore.SaveStore, typeof(int), DefaultHpBarState),
        new(OptionUiIdKey, SettingStore.SaveStore, typeof(int), 0),
        new(OptionUiScaleKey, SettingStore.SaveStore, typeof(float), DefaultUiScale),
        new(ShadowViewKey, SettingStore.Plain, typeof(int), 0),
        new(NonSupportComputeShadersKey, SettingStore.Plain, typeof(int), 1),
        new(NoViewReviewKey, SettingStore.SaveStore, typeof(int), 0),
        new(FaceKey, SettingStore.SaveStore, typeof(int), DefaultFace),
        new(ClothesKey, SettingStore.SaveStore, typeof(int), DefaultClothes),
        new(HearKey, SettingStore.SaveStore, typeof(int), DefaultHear),
        new(HearColorKey, SettingStore.SaveStore, typeof(string), DefaultHearColor),
    };

    public static float RenderingQuality
    {
        get => PlayerPrefsEx.GetFloat(RenderingQualityKey, DefaultRenderingQuality);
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
            float v = PlayerPrefsEx.GetInt(OcclusionDistanceKey, DefaultOcclusionDistance) / 100f;
            if (v < 0.49f)
            {
                PlayerPrefsEx.SetInt(OcclusionDistanceKey, 50);
                return 0.5f;
            }
            return v;
        }
        // Through decimal, so that 0.58 is kept as 58 and not as the 57 its binary value would truncate to.
        set => PlayerPrefsEx.SetInt(OcclusionDistanceKey, (int)decimal.Truncate((decimal)value * 100m));
    }

    /// <summary>0 shows no hit-point bars, 1 small bars without numbers, 2 full bars with numbers.</summary>
    public static int HpBarState
    {
        get => PlayerPrefsEx.GetInt(HpBarStateKey, DefaultHpBarState);
        set => PlayerPrefsEx.SetInt(HpBarStateKey, value);
    }

    /// <summary>The HUD layout number, 0 or 1.</summary>
    public static int OptionUiId
    {
        get => PlayerPrefsEx.GetInt(OptionUiIdKey, 0);
        set => PlayerPrefsEx.SetInt(OptionUiIdKey, value);
    }

    /// <summary>The size of the HUD's controls.</summary>
    public static float OptionUiScale
    {
        get => PlayerPrefsEx.GetFloat(OptionUiScaleKey, DefaultUiScale);
        set => PlayerPrefsEx.SetFloat(OptionUiScaleKey, value);
    }

    /// <summary>The player asked never to be offered the store review again.</summary>
    public static bool NoViewReview
    {
        get => PlayerPrefsEx.GetInt(NoViewReviewKey, 0) == 1;
        set => PlayerPrefsEx.SetInt(NoViewReviewKey, value ? 1 : 0);
    }

    public static int Face { get => PlayerPrefsEx.GetInt(FaceKey, DefaultFace); set => PlayerPrefsEx.SetInt(FaceKey, value); }
    public static int Clothes { get => PlayerPrefsEx.GetInt(ClothesKey, DefaultClothes); set => PlayerPrefsEx.SetInt(ClothesKey, value); }
    public static int Hear { get => PlayerPrefsEx.GetInt(HearKey, DefaultHear); set => PlayerPrefsEx.SetInt(HearKey, value); }

    /// <summary>The hair colour: three whole percentages joined by "|".</summary>
    public static string HearColor => PlayerPrefsEx.GetString(HearColorKey, DefaultHearColor);

    /// <summary>The instanced renderer may be used where the device can draw it.</summary>
    public static bool NonSupportComputeShaders
    {
        get => PlayerPrefsNormal.GetInt(NonSupportComputeShadersKey, 1) == 1;
        set => PlayerPrefsNormal.SetInt(NonSupportComputeShadersKey, value ? 1 : 0);
    }
}
