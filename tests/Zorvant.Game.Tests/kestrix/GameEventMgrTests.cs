/*
 * Checks how the event bus registers, dispatches and removes callbacks, each under an event key
 * and a layer. The bus is one shared instance, so the constructor, which xunit runs before each
 * case, empties it and keeps subscriptions from leaking between tests. The callbacks write to a
 * list that is new for each case, and the tests compare that list, the returned flags and the
 * captured log with what they expect.
 */
using com.tarvel.kestrix;
using Zorvant.Engine;

namespace Zorvant.Tests.kestrix;

public class GameEventMgrTests
{
    private readonly GameEventMgr bus = GameEventMgr.Instance;
    private readonly List<string> calls = new();

    public GameEventMgrTests()
    {
        Debug.ConsoleEnabled = false;
        bus.CleanUpAll();
    }

    private void Pause(int key, object[] p) => calls.Add("pause:" + key);
    private void Focus(int key, object[] p) => calls.Add("focus:" + key);

    [Fact]
    public void DuplicateSubscriptionIsRefusedAndCalledOnce()
    {
        Assert.True(bus.Subscribe(TGlobalEvents.PAUSE_GAME, Pause, LayerEnum.AUDIO_EVT));
        using var log = Debug.Capture();
        Assert.False(bus.Subscribe(TGlobalEvents.PAUSE_GAME, Pause, LayerEnum.AUDIO_EVT));
        Assert.Contains("Already Register Same Event:1000", log.Of(LogType.Warning));
        Assert.True(bus.Send(TGlobalEvents.PAUSE_GAME, LayerEnum.AUDIO_EVT));
        // Callbacks receive a combined key, the layer's number times 65536 plus the event: 2 *
        // 65536 + 1000 = 132072. A single entry shows that the refused subscription added nothing.
        Assert.Equal(new[] { "pause:" + (2 * 65536 + 1000) }, calls);
    }

    [Fact]
    public void KernelEventsReachOnlyTheirOwnCallbacks()
    {
        bus.Subscribe(TGlobalEvents.APP_ISBACKGROUND, Pause, LayerEnum.KERNEL_EVT);
        bus.Subscribe(TGlobalEvents.APP_ISFOCUS, Focus, LayerEnum.KERNEL_EVT);
        bus.Send(TGlobalEvents.APP_ISFOCUS, LayerEnum.KERNEL_EVT);
        // The kernel layer adds nothing to the key, so the callback sees the bare event number.
        Assert.Equal(new[] { "focus:1003" }, calls);
        Assert.False(bus.Send(TGlobalEvents.APP_ISFOCUS, LayerEnum.UI_EVT));
    }

    [Theory]
    [InlineData(65536, true)]
    [InlineData(65537, false)]
    public void KeyRangeLimit(int key, bool accepted)
    {
        using var log = Debug.Capture();
        // 65536 itself still passes; one more is refused by both calls and logged.
        Assert.Equal(accepted, bus.Subscribe(key, Pause, LayerEnum.GAMEPLAY_EVT));
        Assert.Equal(accepted, bus.Send(key, LayerEnum.GAMEPLAY_EVT));
        Assert.Equal(!accepted, log.Contains("键值超出TEventLayer的极限范围:" + key));
    }

    [Fact]
    public void ACallbackMayUnsubscribeItselfDuringDispatch()
    {
        // Declared before the lambda is assigned, so that the lambda can capture the variable and
        // remove itself.
        OnEvent? self = null;
        self = (k, p) => { calls.Add("self"); bus.Unsubscribe(TGlobalEvents.LIVE_GAME, self!, LayerEnum.AUDIO_EVT); };
        bus.Subscribe(TGlobalEvents.LIVE_GAME, self, LayerEnum.AUDIO_EVT);
        bus.Subscribe(TGlobalEvents.LIVE_GAME, Pause, LayerEnum.AUDIO_EVT);
        bus.Subscribe(TGlobalEvents.LIVE_GAME, Focus, LayerEnum.AUDIO_EVT);
        bus.Send(TGlobalEvents.LIVE_GAME, LayerEnum.AUDIO_EVT);
        // Removal in mid-dispatch must not make the loop skip a later callback, so all three run.
        Assert.Equal(3, calls.Count);
        calls.Clear();
        bus.Send(TGlobalEvents.LIVE_GAME, LayerEnum.AUDIO_EVT);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void UnsubscribeWithANewDelegateOfTheSameMethodAndCleanUpByLayer()
    {
        bus.Subscribe(TGlobalEvents.PAUSE_GAME, Pause, LayerEnum.AUDIO_EVT);
        bus.Subscribe(TGlobalEvents.LIVE_GAME, Pause, LayerEnum.AUDIO_EVT);
        bus.Subscribe(TGlobalEvents.APP_ISFOCUS, Focus, LayerEnum.KERNEL_EVT);
        // Delegates are equal when target and method are equal, so a new one removes the old.
        bus.Unsubscribe(TGlobalEvents.PAUSE_GAME, new OnEvent(Pause), LayerEnum.AUDIO_EVT);
        Assert.True(bus.Send(TGlobalEvents.PAUSE_GAME, LayerEnum.AUDIO_EVT)); // wrap remains, list empty
        Assert.Empty(calls);
        bus.CleanUp(LayerEnum.AUDIO_EVT);
        Assert.False(bus.Send(TGlobalEvents.LIVE_GAME, LayerEnum.AUDIO_EVT));
        Assert.True(bus.Send(TGlobalEvents.APP_ISFOCUS, LayerEnum.KERNEL_EVT));
    }
}
