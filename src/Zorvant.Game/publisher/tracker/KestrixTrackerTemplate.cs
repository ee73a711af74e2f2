/*
 * Defines the calls the game makes to report users, purchases, ads and events, with bodies that do
 * nothing so that a tracker overrides just what it supports. Without an override the channel is
 * still a usable name, not null.
 */
using Zorvant.Engine;

namespace com.tarvel.kestrix;

/// <summary>
/// KestrixTrackerTD maps each of these to its own "adevent" label; any other value yields no event.
/// </summary>
public enum ADAnalyticsType { BANNER = 0, INST = 1, VIDEO = 2 }

/// <summary>The analytics tracker's operations; the base reports nothing.</summary>
public class KestrixTrackerTemplate : MonoBehaviour
{
    public const string DefaultChannel = "ravok8";

    public virtual void Init() { }
    public virtual string GetChannelID() => DefaultChannel;
    public virtual void SetChargeRecordEnabled(bool value) { }
    public virtual void RecordUser() { }
    public virtual void RecordServer(string serverName) { }
    /// <summary>
    /// Comes before the success call for the same order id: KestrixTrackerTD reports a payment only
    /// for orders it has cached here.
    /// </summary>
    public virtual void OnRecordPurchaseRequest(string orderId, string productId, float price, string currencyType, string paymentMethod) { }
    public virtual void OnRecordPurchaseSuccess(string orderId, string productId, float price, string currencyType, string paymentMethod) { }
    public virtual void OnRecordPurchaseFail(string orderId, string productId) { }
    public virtual void OnRecordPurchaseSuccessOnly(string orderId, string productId, float price, string currencyType, string paymentMethod) { }
    public virtual void OnRecordAdEvent(ADAnalyticsType adType, bool isSuccess) { }
    public virtual void OnRecordEvent(string eventType, string eventName, int value) { }
}
