/*
 * Turns the engine's pause and focus callbacks into two kernel-layer events, and runs the bound
 * actions when those events arrive. The focus callback sends the events; this class's own
 * subscriptions receive them and walk the matching dictionary. Awake subscribes and OnDestroy
 * unsubscribes and drops the bindings.
 */
using Zorvant.Engine;

namespace com.tarvel.kestrix;

/// <summary>Tells bound actions when the app goes to the background and when it is back in front.</summary>
public sealed class KXAppState : SingletonMono<KXAppState>
{
    private bool isPause;
    private bool isFocus;
    private readonly Dictionary<string, Action> OnGameInBackgroudEvents = new();
    private readonly Dictionary<string, Action> OnGameIsFocusedEvents = new();
    private bool subscribed;

    protected override void Awake() => Subscribe();

    private void Subscribe()
    {
        // A repeated call must not subscribe the handlers twice, or each bound action would run
        // twice per event.
        if (subscribed) return;
        subscribed = true;
        GameEventMgr.Instance.Subscribe(TGlobalEvents.APP_ISBACKGROUND, OnBackground, LayerEnum.KERNEL_EVT);
        GameEventMgr.Instance.Subscribe(TGlobalEvents.APP_ISFOCUS, OnFocused, LayerEnum.KERNEL_EVT);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameEventMgr.Instance.Unsubscribe(TGlobalEvents.APP_ISBACKGROUND, OnBackground, LayerEnum.KERNEL_EVT);
        GameEventMgr.Instance.Unsubscribe(TGlobalEvents.APP_ISFOCUS, OnFocused, LayerEnum.KERNEL_EVT);
        OnGameInBackgroudEvents.Clear();
        OnGameIsFocusedEvents.Clear();
    }

    public void Initialize() { }

    /// <summary>
    /// The name is the key: binding again under the same name replaces the earlier action, and
    /// UnBindEvent removes that name from both lists.
    /// </summary>
    public void BindEvent_OnGameInBackgroud(Action action, string eventName) => OnGameInBackgroudEvents[eventName] = action;
    public void BindEvent_OnGameIsFocused(Action action, string eventName) => OnGameIsFocusedEvents[eventName] = action;

    public void UnBindEvent(string eventName)
    {
        OnGameInBackgroudEvents.Remove(eventName);
        OnGameIsFocusedEvents.Remove(eventName);
    }

    protected override void OnApplicationPause(bool pause) => isPause = pause;

    protected override void OnApplicationFocus(bool focus)
    {
        isFocus = focus;
        // Focus changes count only while the last pause notice was true; a focus change without a
        // pause sends nothing.
        if (!isPause) return;
        GameEventMgr.Instance.Send(focus ? TGlobalEvents.APP_ISFOCUS : TGlobalEvents.APP_ISBACKGROUND, LayerEnum.KERNEL_EVT);
    }

    private void OnBackground(int key, params object[] param)
    {
        Debug.Log("[KXAppState]应用切入到了后台");
        // The values are copied first, so an action may bind or unbind while the round runs. One
        // unbound during the round is still called in it.
        foreach (var a in OnGameInBackgroudEvents.Values.ToArray()) a();
    }

    private void OnFocused(int key, params object[] param)
    {
        Debug.Log("[KXAppState]应用回到了前台");
        foreach (var a in OnGameIsFocusedEvents.Values.ToArray()) a();
    }
}
