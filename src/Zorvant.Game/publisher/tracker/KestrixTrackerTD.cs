using Zorvant;
using Zorvant.Engine;

namespace com.tarvel.kestrix;

[Serializable]
public sealed class QConfigFile
{
    public string AnalyticsAppID = "";
    public string AnalyticsChannelID = "";
}

[Serializable]
public sealed class QTDConfig
{
    public QConfigFile Config = new();
}

/// <summary>What one event handed to the analytics service holds.</summary>
public sealed record TDEvent(string EventId, string Label, IReadOnlyDictionary<string, object> Parameters);

/// <summary>The analytics service's client: a phone SDK. The desktop has none, so nothing is ever sent from it.</summary>
public interface ITalkingDataService
{
    void Start(string appId, string channelId);
    void Register(string accountId, string name);
    void OnEvent(TDEvent e);
    void OnPlaceOrder(string orderId, int amount, string currency, string productId, string accountId);
    void OnOrderPaySucc(string orderId, string paymentMethod);
}

/// <summary>
/// The tracker for the analytics service. It reports only on an Android device, where the service's SDK runs; on the
/// desktop it starts nothing, sends nothing and names the channel "ravok8".
/// </summary>
public sealed class KestrixTrackerTD : KestrixTrackerTemplate
{
    public const string ConfigFile = "TDConf.json";

    /// <summary>The service's client on a platform that has one; none on the desktop.</summary>
    public static ITalkingDataService? Service { get; set; }

    private bool m_bInitialized;
    private bool enableChargeRecord = true;
    private QTDConfig? mConfig;
    private string userId = "0";
    private readonly Dictionary<string, (int amount, string currency, string productId)> orderCache = new();
    private bool started;

    public string UserId => userId;
    public bool EnableChargeRecord => enableChargeRecord;

    private static bool OnAndroidDevice => Application.platform == RuntimePlatform.Android;
    private static bool OnPhone => Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    protected override void Start() => Init();

    public override void Init()
    {
        if (m_bInitialized || !OnAndroidDevice) return;
        m_bInitialized = true;
        mConfig = LoadConfig(KXCoreUtils.ReadTextFileFromAssets(ConfigFile));
        var service = Service;
        if (service != null)
        {
            service.Start(mConfig.Config.AnalyticsAppID, mConfig.Config.AnalyticsChannelID);
            started = true;
        }
        RecordUser();
        RecordServer(mConfig.Config.AnalyticsChannelID);
    }

    /// <summary>Reads "TDConf.json"; a text without both braces (or one that does not parse) gives an empty configuration.</summary>
    public static QTDConfig LoadConfig(string text)
    {
        if (text.Contains('{') && text.Contains('}'))
        {
            Debug.Log("Load QConfigFile... ok");
            try { return new QTDConfig { Config = FrameworkUtils.JsonDeserialize<QConfigFile>(text) ?? new QConfigFile() }; }
            catch (Exception e) { Debug.LogWarning("Load QConfigFile... " + e.Message); }
            return new QTDConfig();
        }
        Debug.Log("Load QConfigFile... failed");
        return new QTDConfig();
    }

    public override string GetChannelID() => mConfig != null ? mConfig.Config.AnalyticsChannelID : DefaultChannel;

    public override void SetChargeRecordEnabled(bool value) => enableChargeRecord = value;

    public override void RecordUser()
    {
        userId = "android" + KXCoreUtils.GetDeviceCRC();
        if (started) Service?.Register(userId, "anonymous");
    }

    public override void RecordServer(string serverName) { }

    public override void OnRecordAdEvent(ADAnalyticsType adType, bool isSuccess)
    {
        var e = AdEvent(adType, isSuccess);
        if (e != null && started) Service?.OnEvent(e);
    }

    /// <summary>The "adevent" for an ad shown or not; nothing for another kind.</summary>
    public static TDEvent? AdEvent(ADAnalyticsType adType, bool isSuccess) => adType switch
    {
        ADAnalyticsType.BANNER => new TDEvent("adevent", "banner", new Dictionary<string, object> { ["ad_banner_show_success"] = isSuccess ? 1 : 0 }),
        ADAnalyticsType.INST => new TDEvent("adevent", "inst", new Dictionary<string, object> { ["ad_inst_show_success"] = isSuccess ? 1 : 0 }),
        ADAnalyticsType.VIDEO => new TDEvent("adevent", "video", new Dictionary<string, object> { [isSuccess ? "ad_video_show_success" : "ad_video_show_fail"] = 1 }),
        _ => null,
    };

    public override void OnRecordEvent(string eventType, string eventName, int value)
    {
        if (started) Service?.OnEvent(new TDEvent(eventType, eventName, new Dictionary<string, object> { [eventType + "_" + eventName] = value }));
    }

    /// <summary>A price in the currency's main unit as the service's unit price (0.99 becomes 99).</summary>
    public static int UnitPrice(float price) => (int)Math.Round(price * 100.0, MidpointRounding.AwayFromZero);

    private bool ChargeRecording => enableChargeRecord && OnPhone;

    public override void OnRecordPurchaseRequest(string orderId, string productId, float price, string currencyType, string paymentMethod)
    {
        if (!ChargeRecording) return;
        int amount = UnitPrice(price);
        orderCache[orderId] = (amount, currencyType, productId);
        if (started) Service?.OnPlaceOrder(orderId, amount, currencyType, productId, userId);
        Debug.LogWarning("TD::OnRecordPurchaseRequest()");
    }

    public override void OnRecordPurchaseSuccess(string orderId, string productId, float price, string currencyType, string paymentMethod)
    {
        if (!ChargeRecording) return;
        if (orderCache.ContainsKey(orderId) && started) Service?.OnOrderPaySucc(orderId, paymentMethod);
        Debug.LogWarning("TD::OnRecordPurchaseSuccsee()");
    }

    public override void OnRecordPurchaseFail(string orderId, string productId)
    {
        if (ChargeRecording) Debug.Log("TD::OnRecordPurchaseFail()");
    }

    public override void OnRecordPurchaseSuccessOnly(string orderId, string productId, float price, string currencyType, string paymentMethod)
    {
        if (ChargeRecording) Debug.Log("TD::OnRecordPurchaseSuccessOnly()");
    }

}
