namespace Zorvant;

/// <summary>The banner's wanted state; the loading overlay shows and hides it. No screen leaves room for a banner.</summary>
public sealed class AdMobBanner : AdMobBase
{
    public static AdMobBanner? instance;
    public bool isShow;

    public static AdMobBanner Instance => instance ? instance! : Place<AdMobBanner>();

    protected override void Awake() => Claim(ref instance, keepAcrossScenes: true);

    protected override void OnDestroy() => Release(ref instance);

    public void Show() => isShow = true;
    public void Hide() => isShow = false;
}
