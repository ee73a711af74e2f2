using PlayerPrefsNormals;

namespace Zorvant;

/// <summary>The shadow switch: on the scene's main light holder, it gives the main light shadows while "shadow_view" is on.</summary>
public class LightSetting : MonoBehaviour
{
    public const string ShadowViewKey = PlayerSetting.ShadowViewKey;

    public static LightSetting? lightSetting;
    public Light? _light;

    public static void ResetStatics() => lightSetting = null;

    protected override void Awake()
    {
        lightSetting = this;
        ApplyStored();
    }

    /// <summary>Makes <paramref name="light"/> the scene's main light under the shadow switch.</summary>
    public static LightSetting Attach(Light light)
    {
        var setting = light.gameObject.AddComponent<LightSetting>();
        setting._light = light;
        setting.ApplyStored();
        return setting;
    }

    private void ApplyStored()
    {
        if (_light) _light!.shadows = GetFlg() ? LightShadows.Hard : LightShadows.None;
    }

    public static bool GetFlg() => PlayerPrefsNormal.GetInt(ShadowViewKey, 0) == 1;
    public static void SetFlg(bool flg) => PlayerPrefsNormal.SetInt(ShadowViewKey, flg ? 1 : 0);

    /// <summary>Turns the main light's shadows over and stores the new state; nothing without a light holder.</summary>
    public static void Change()
    {
        if (!lightSetting || !lightSetting!._light) return;
        var light = lightSetting._light!;
        bool on = light.shadows != LightShadows.Hard;
        light.shadows = on ? LightShadows.Hard : LightShadows.None;
        SetFlg(on);
    }

    protected override void OnDestroy()
    {
        if (lightSetting == this) lightSetting = null;
    }
}
