/*
 * Chooses and sets up the component that serves each kind of ad. Banner, Inst and Reward run Init
 * first, which picks a template for each kind through Take and initialises it; later calls return
 * at once because of isInit. The templates are components on this manager's own object, so kinds
 * served by the same platform share one instance. Once GetConfig has loaded the configuration, it
 * stays in a static field until ResetStatics clears it.
 */
using com.tarvel.kestrix.plugin;
using Zorvant.Engine;

namespace com.tarvel.kestrix;

/// <summary>
/// Holds the ad templates in use (banner, interstitial, reward) and picks each from the configuration: the native
/// SDK on a device, the stub that grants everything in the editor.
/// </summary>
public sealed class KestrixAdMgr : SingletonMono<KestrixAdMgr>
{
    public const string ObjectName = "KestrixAdMgr";

    public KestrixAdTemplate? bannerAdTemplateTemplate;
    public KestrixAdTemplate? instAdTemplateTemplate;
    public KestrixAdTemplate? rewardAdTemplate;
    public bool isInit;
    private static ScriptableKXADConfig? mScriptableKXADConfig;

    internal static void ResetStatics() => mScriptableKXADConfig = null;

    public void Init()
    {
        if (isInit) return;
        isInit = true;
        gameObject.name = ObjectName;
        // A template assigned before the first Init is kept; only an empty slot is filled from the
        // configuration.
        bannerAdTemplateTemplate ??= GetBannerPlugin();
        instAdTemplateTemplate ??= GetInstPlugin();
        rewardAdTemplate ??= GetRewardPlugin();
        bannerAdTemplateTemplate.Init();
        // A shared template must be initialised just once. When all three kinds use KXADSDK, the
        // three fields hold the same component and only the banner's Init call runs.
        if (instAdTemplateTemplate != bannerAdTemplateTemplate) instAdTemplateTemplate.Init();
        if (rewardAdTemplate != bannerAdTemplateTemplate && rewardAdTemplate != instAdTemplateTemplate) rewardAdTemplate.Init();
        Debug.Log("[KestrixAdMgr] ad test mode is off in this build");
        Debug.Log("[KestrixAdMgr] ad logging is off in this build");
    }

    /// <summary>The templates, set up on first use even before <see cref="Init"/> ran.</summary>
    public KestrixAdTemplate Banner { get { Init(); return bannerAdTemplateTemplate!; } }
    public KestrixAdTemplate Inst { get { Init(); return instAdTemplateTemplate!; } }
    public KestrixAdTemplate Reward { get { Init(); return rewardAdTemplate!; } }

    public KestrixAdTemplate GetBannerPlugin() => bannerAdTemplateTemplate = Take(c => c.AndroidBannerPlatform);
    public KestrixAdTemplate GetInstPlugin() => instAdTemplateTemplate = Take(c => c.AndroidInstPlatform);
    public KestrixAdTemplate GetRewardPlugin() => rewardAdTemplate = Take(c => c.AndroidVideoPlatform);

    public static bool IsEditor => Application.platform is RuntimePlatform.LinuxEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor;

    private KestrixAdTemplate Take(Func<ScriptableKXADConfig, E_AndroidAdPlatform> platform)
    {
        if (IsEditor) return Component<KestrixAdPCStub>();
        var config = GetConfig();
        if (config == null)
        {
            Debug.LogWarning("Ad config ScriptableKXADConfig not found");
            return Component<KestrixAdPCStub>();
        }
        // A platform other than KXADSDK, NONE included, gets the stub instead of null, so callers
        // of Banner, Inst and Reward need no null check.
        return platform(config) == E_AndroidAdPlatform.KXADSDK ? Component<KestrixKXADSDKAndroid>() : Component<KestrixAdPCStub>();
    }

    private T Component<T>() where T : KestrixAdTemplate => GetComponent<T>() ?? gameObject.AddComponent<T>();

    public static ScriptableKXADConfig? GetConfig()
    {
        // A failed load leaves the field null, so the next call tries again. The ad unit ids are
        // read along with the asset, not on each call.
        if (mScriptableKXADConfig == null)
        {
            mScriptableKXADConfig = Resources.Load<ScriptableKXADConfig>(ScriptableKXADConfig.ResourcePath);
            mScriptableKXADConfig?.LoadConfigureJson();
        }
        return mScriptableKXADConfig;
    }

}
