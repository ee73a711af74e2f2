/*
 * Checks the client's request layer: what it sends, when the callback runs and which windows it
 * shows. Server.Connect takes a path, optional form fields, a callback and a flag for the loading
 * popup; GetDrive fetches a file by its ID. Answers arrive on other threads and are picked up
 * while frames are stepped, so the tests start a request and then wait. In the cases here a
 * failure never reaches the callback: it ends in a MiniDialog with the popup, or only in the log
 * without it.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.Online;

public class ServerTests
{
    [Fact]
    public void APostCarriesItsFieldsInOrderAndTheCallbackGetsTheAnswer()
    {
        using var world = new OnlineWorld();
        // Echoing a decoded field shows that the space and the "&" survived the form encoding.
        world.Server.Answer = r => (200, "answer:" + r.F("b"));
        string? got = null;
        Server.Connect("thing.php?x=1", Server.Form(("b", "two words & more"), ("a", "ä∴")), s => got = s, false);

        Assert.True(world.WaitFor(() => got != null));
        Assert.Equal("answer:two words & more", got);
        var req = world.Server.Of("thing.php").Single();
        Assert.Equal(("POST", "x=1"), (req.Method, req.Query));
        Assert.Equal(new[] { "b", "a" }, req.Form.Select(f => f.Key));
        Assert.Equal("ä∴", req.F("a"));
    }

    [Fact]
    public void WithThePopupASuccessCallsBackAndLeavesNoWindow()
    {
        using var world = new OnlineWorld();
        world.Flow.OpenTitle();
        string? got = null;
        world.Server.Answer = _ => (200, "fine");
        Server.Connect("thing.php", s => got = s, true);
        // The loading popup is there as soon as Connect returns, before any frame is stepped.
        Assert.NotNull(OnlineWorld.Open("LoadingPopup"));

        Assert.True(world.WaitFor(() => got != null));
        Assert.Equal("fine", got);
        // Gives the loading popup time to close before the check that no window is left.
        world.Host.StepSeconds(1f);
        Assert.Null(OnlineWorld.Open("LoadingPopup"));
        Assert.Null(OnlineWorld.Open("MiniDialog"));
    }

    public static TheoryData<string> Failures => new() { "status", "silent", "offline" };

    /// <summary>An error status, a server that takes the connection and never answers, and no server at all.</summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailureShowsNetFaiedWithThePopupAndNeverCallsBack(string how)
    {
        // A one-second time-out keeps the silent case short, as that server never ends the wait
        // itself.
        using var world = new OnlineWorld(timeoutSeconds: 1);
        using var silent = new SilentServer();
        world.Flow.OpenTitle();
        world.Server.Answer = _ => (500, "broken");
        if (how == "silent") GameSettings.Set(GameSettings.ServerName, silent.Base);
        // FreePort has already let the port go, so nothing listens at this address.
        if (how == "offline") GameSettings.Set(GameSettings.ServerName, "http://127.0.0.1:" + LoopbackServer.FreePort() + "/");
        bool called = false;
        var started = DateTime.UtcNow;
        Server.Connect("thing.php", _ => called = true, true);
        Assert.NotNull(OnlineWorld.Open("LoadingPopup"));

        // Waits up to 15 seconds, so a late dialog still appears and then fails the tighter check
        // on elapsed time.
        Assert.True(world.WaitFor(() => OnlineWorld.Open("MiniDialog") != null, 15));
        // Within the time-out (1 s), with room for a busy machine.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(8));
        Assert.Equal(Localizer.Data.Localize("net_faied"), OnlineWorld.Open("MiniDialog")!.Body.text);
        world.Host.StepSeconds(1f);
        Assert.Null(OnlineWorld.Open("LoadingPopup"));
        // Checked after the extra second, so a late callback would be caught as well.
        Assert.False(called);
    }

    [Fact]
    public void WithoutThePopupAFailureIsOnlyLogged()
    {
        using var world = new OnlineWorld();
        world.Flow.OpenTitle();
        world.Server.Answer = _ => (404, "");
        Server.Connect("thing.php", _ => Assert.Fail("called back"), false);
        Assert.True(world.WaitFor(() => world.Logs.Any(l => l.Contains("thing.php: HTTP 404"))));
        world.Host.StepSeconds(0.5f);
        // Entries of destroyed popups test as false, so this looks for live ones only.
        Assert.DoesNotContain(PopupManager.popupBaseList, p => p);
    }

    [Fact]
    public void ALoadingPopupClosedBeforeTheAnswerDropsTheAnswer()
    {
        using var world = new OnlineWorld();
        world.Flow.OpenTitle();
        // Holds the answer back so that the popup can be destroyed while the request is certainly
        // still open.
        world.Server.Hold = new ManualResetEventSlim(false);
        bool called = false;
        Server.Connect("thing.php", _ => called = true, true);
        // The request must have reached the server first; otherwise the test would cover a popup
        // closed before sending.
        Assert.True(world.WaitFor(() => world.Server.Of("thing.php").Length == 1));
        // The scene it covered went away meanwhile.
        var loading = OnlineWorld.Open("LoadingPopup")!;
        EngineObject.Destroy(loading.gameObject);
        world.Server.Hold.Set();

        // This log line marks the point where the answer was dropped, so the checks below don't
        // run too early.
        Assert.True(world.WaitFor(() => world.Logs.Contains("通信中止")));
        world.Host.StepSeconds(0.5f);
        Assert.False(called);
        Assert.Null(OnlineWorld.Open("MiniDialog"));
    }

    [Fact]
    public void RequestsWaitForTheBuiltInServerToComeUp()
    {
        using var world = new OnlineWorld();
        // With no address set and the built-in server announced, requests have to wait until
        // EndEmbedded supplies one.
        GameSettings.Set(GameSettings.ServerName, "");
        OnlineAddresses.BeginEmbedded();
        string? got = null;
        Server.Connect("thing.php", s => got = s, false);
        // Five frames without a request show that it is held back and not sent elsewhere.
        world.Host.Step(5);
        Assert.Empty(world.Server.Of("thing.php"));

        // The address is passed without its closing slash, so the client must join it to the path
        // itself.
        OnlineAddresses.EndEmbedded(world.Server.Base.TrimEnd('/'));
        Assert.True(world.WaitFor(() => got != null));
        Assert.Equal("ok", got);
    }

    [Fact]
    public void AFileOfTheCloudDriveComesByItsIdAndAFailureIsOnlyLogged()
    {
        using var world = new OnlineWorld();
        GameSettings.Set(GameSettings.CloudDriveBaseName, world.Server.Base + "drive/");
        // The server compares unescaped paths, so the ID's space must arrive as part of the path
        // "drive/a b".
        world.Server.Answer = r => r.Path == "drive/a b" ? (200, "file text") : (404, "");
        string? got = null;
        Server.GetDrive("a b", s => got = s);
        Assert.True(world.WaitFor(() => got != null));
        Assert.Equal("file text", got);
        Assert.Equal("GET", world.Server.Of("drive/a b").Single().Method);

        Server.GetDrive("missing", _ => Assert.Fail("called back"));
        Assert.True(world.WaitFor(() => world.Logs.Any(l => l.StartsWith("cloud drive: HTTP 404"))));
    }
}
