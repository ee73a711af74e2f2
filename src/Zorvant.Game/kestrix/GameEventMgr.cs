/*
 * Delivers events to callbacks by integer key and layer. Subscribe, Unsubscribe and Send merge
 * both into one code through Encode, so a callback is reached only with the layer it was
 * subscribed under. The map holds a ListenerWrap per code, made by the first Subscribe, and Send
 * runs its callbacks synchronously, in the caller's stack.
 */
namespace com.tarvel.kestrix;

/// <summary>A callback of the event bus: the encoded key and the sender's parameters.</summary>
public delegate void OnEvent(int key, params object[] param);

public static class TEventLayer
{
    /// <summary>Keys per layer; a key above this is refused.</summary>
    public const int maxEventCount = 65536;
}

public enum LayerEnum
{
    KERNEL_EVT = 0,
    UI_EVT = 1,
    AUDIO_EVT = 2,
    GAMEPLAY_EVT = 3,
    KESTRIX_INTERNAL = 4,
}

public enum TGlobalEvents
{
    PAUSE_GAME = 1000,
    LIVE_GAME = 1001,
    APP_ISBACKGROUND = 1002,
    APP_ISFOCUS = 1003,
    UI_LOCALIZE = 1004,
    RECORD_PURCHASE_REQUEST = 6000,
    RECORD_PURCHASE_PURCHASE_SUCCESS = 6001,
    RECORD_PURCHASE_PURCHASE_FAIL = 6002,
    RECORD_PURCHASE_PURCHASE_SUCCESSONLY = 6003,
}

public sealed class TGameEventMgrSettings { }

/// <summary>The callbacks of one encoded key, in subscription order.</summary>
public sealed class ListenerWrap
{
    public List<OnEvent>? mEventList;

    public bool Add(OnEvent fun)
    {
        mEventList ??= new List<OnEvent>();
        // Delegates are equal when target and method match, so the same method of the same object
        // is refused even through a newly made delegate.
        if (mEventList.Contains(fun)) return false;
        mEventList.Add(fun);
        return true;
    }

    public void Remove(OnEvent fun) => mEventList?.Remove(fun);

    /// <summary>
    /// True means that a list exists, not that a callback ran: a list emptied by Remove still gives
    /// true.
    /// </summary>
    public bool Fire(int key, params object[] param)
    {
        if (mEventList == null) return false;
        // The next callback is fetched before each call, so a callback may unsubscribe itself
        // during the dispatch without stopping the ones after it.
        OnEvent? current = mEventList.Count > 0 ? mEventList[0] : null;
        while (current != null)
        {
            // Looked up anew in each round, since callbacks may change the list and shift the
            // indexes. A callback added meanwhile still runs in this dispatch, unless the last one
            // added it.
            int at = mEventList.IndexOf(current);
            OnEvent? next = at >= 0 && at + 1 < mEventList.Count ? mEventList[at + 1] : null;
            current(key, param);
            current = next;
        }
        return true;
    }
}

/// <summary>Publish and subscribe by integer key within a layer; callbacks run in subscription order.</summary>
public sealed class GameEventMgr : Singleton<GameEventMgr>
{
    private Dictionary<int, ListenerWrap> mAllListenerMap = new(50);

    private GameEventMgr() { }

    public void InitModule() { }

    /// <summary>
    /// An enum member and its plain number give the same key: PAUSE_GAME and 1000 reach the same
    /// callbacks.
    /// </summary>
    private static int KeyOf<T>(T key) => Convert.ToInt32(key, System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// For example, key 1000 in GAMEPLAY_EVT gives 3 * 65536 + 1000 = 197608.
    /// </summary>
    private static int Encode(int key, LayerEnum layer) => (int)layer * TEventLayer.maxEventCount + key;

    public bool Subscribe<T>(T key, OnEvent fun, LayerEnum layer = LayerEnum.KERNEL_EVT) where T : IConvertible
    {
        int k = KeyOf(key);
        if (k > TEventLayer.maxEventCount)
        {
            Zorvant.Engine.Debug.LogWarning("键值超出TEventLayer的极限范围:" + k);
            return false;
        }
        int code = Encode(k, layer);
        if (!mAllListenerMap.TryGetValue(code, out var wrap))
        {
            wrap = new ListenerWrap();
            mAllListenerMap[code] = wrap;
        }
        if (!wrap.Add(fun))
        {
            Zorvant.Engine.Debug.LogWarning("Already Register Same Event:" + k);
            return false;
        }
        return true;
    }

    public void Unsubscribe<T>(T key, OnEvent fun, LayerEnum layer = LayerEnum.KERNEL_EVT) where T : IConvertible
    {
        // An unknown key or callback is passed over silently; the wrap stays in the map even when
        // its list becomes empty.
        if (mAllListenerMap.TryGetValue(Encode(KeyOf(key), layer), out var wrap)) wrap.Remove(fun);
    }

    public bool Send<T>(T key, LayerEnum layer = LayerEnum.KERNEL_EVT, params object[] param) where T : IConvertible
    {
        int k = KeyOf(key);
        if (k > TEventLayer.maxEventCount)
        {
            Zorvant.Engine.Debug.LogWarning("键值超出TEventLayer的极限范围:" + k);
            return false;
        }
        int code = Encode(k, layer);
        // Callbacks receive the encoded code, not the sender's key: UI_LOCALIZE sent in UI_EVT
        // arrives as 66540, and as 1004 only in KERNEL_EVT.
        return mAllListenerMap.TryGetValue(code, out var wrap) && wrap.Fire(code, param);
    }

    public void CleanUp(LayerEnum layer)
    {
        int lo = (int)layer * TEventLayer.maxEventCount, hi = lo + TEventLayer.maxEventCount;
        // ToList copies the matching keys first, so nothing is removed while the keys are being
        // enumerated.
        foreach (var k in mAllListenerMap.Keys.Where(k => k >= lo && k <= hi).ToList()) mAllListenerMap.Remove(k);
    }

    /// <summary>
    /// A dispatch already running keeps its wrap and goes on to its end.
    /// </summary>
    public void CleanUpAll() => mAllListenerMap = new Dictionary<int, ListenerWrap>(50);
}
