/*
 * Runs the client end to end against a real GameServerHost, so both sides of the take-over, notice
 * and time exchanges are checked together. xUnit builds a new instance for each test, which gives
 * each one its own folder, database and server, and Dispose takes them down again. World makes a
 * client world and then points it at that server. The take-over test uses two worlds one after the
 * other on the same server, so progress can pass between them through the server's database.
 */
using Zorvant.GameServer;

namespace Zorvant.Tests.Online;

/// <summary>The client against the game's own server (started on loopback as the desktop game starts it).</summary>
public sealed class GameServerRoundTripTests : IDisposable
{
    private const string Items = "id,category,kind,itemNameDebug,manual,power,cost\ngold,,special,gold,,0,0\ngod_stone,,special,god stone,,0,0\nwood,,material,wood,,0,0\n";
    /// <summary>
    /// The Guid keeps instances apart, so no test meets another's database.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zorvant-server-" + Guid.NewGuid().ToString("N"));
    private readonly GameServerHost _server;

    public GameServerRoundTripTests()
    {
        Directory.CreateDirectory(_dir);
        // Port 0 lets the system pick a free port, so the real address is known only after the
        // start, through BaseUrl.
        _server = GameServerHost.StartAsync("http://127.0.0.1:0", new GameServerSettings { Db = Path.Combine(_dir, "server.db") }).GetAwaiter().GetResult();
    }

    private OnlineWorld World()
    {
        var w = new OnlineWorld(Items);
        // This has to follow the OnlineWorld constructor, which sets the server address to its own
        // loopback server.
        GameSettings.Set(GameSettings.ServerName, _server.BaseUrl);
        return w;
    }

    private static TakeOverPopup OpenTakeOver(OnlineWorld world)
    {
        world.Flow.OpenTitle();
        var p = PopupManager.Create<TakeOverPopup>(nameof(TakeOverPopup))!;
        world.Host.StepSeconds(0.5f);
        return p;
    }

    [Fact]
    public void ATakeOverThroughTheServerMovesTheProgressAndAWrongPasswordIsRefused()
    {
        string id, password;
        using (var old = World())
        {
            var popup = OpenTakeOver(old);
            PlayerData.Instance.SetItem("gold", 98765f);
            PlayerPrefsEx.SetInt("tutorial", 99);
            PlayerPrefsEx.SetInt("MapLv", 7);
            id = LoginMgr.Instance.userID;
            popup.Upload();
            // The key holds the password once the upload's answer is in. Null, an empty text and
            // "non" all count as no password yet.
            Assert.True(old.WaitFor(() => PlayerPrefsEx.GetString("take_over") is { Length: > 0 } t && t != "non"));
            password = PlayerPrefsEx.GetString("take_over")!;
        }

        using var fresh = World();
        var p = OpenTakeOver(fresh);
        p.user_id!.text = id;
        // One added letter makes the password wrong while the user ID stays right.
        p.passward!.text = password + "x";
        p.Download();
        Assert.True(fresh.WaitFor(() => OnlineWorld.Open("Dialog") != null));
        Assert.Equal(Localizer.Data.Localize("take_over_wrong_code"), OnlineWorld.Open("Dialog")!.Body.text);
        // The fresh world never had gold, so 0 shows that the refusal brought nothing over.
        Assert.Equal(0f, PlayerData.Instance.GetItem("gold"));
        OnlineWorld.Open("Dialog")!.Close();
        fresh.Host.StepSeconds(1f);

        p.passward!.text = password;
        p.Download();
        Assert.True(fresh.WaitFor(() => OnlineWorld.Open("Dialog") is { } d && d.Body.text == Localizer.Data.Localize("take_over_complete")));
        // The old user ID comes along with the gold and the map level, so the fresh save takes on
        // the old identity.
        Assert.Equal((98765f, 7, id), (PlayerData.Instance.GetItem("gold"), PlayerPrefsEx.GetInt("MapLv"), LoginMgr.Instance.userID));
    }

    [Fact]
    public void APublishedNoticeShowsAndTheServerGivesTheTime()
    {
        using var world = World();
        Publish("time\ttitle\tkind\tja\ten\n2026/12/23\tHello\tinfo\tこんにちは\tHi there\n");
        // With LangKind 1 the body comes from the "en" column, hence "Hi there" below.
        Localizer.LangKind = 1;
        world.Flow.OpenTitle();
        var n = PopupManager.Create<NoticePopup>(nameof(NoticePopup))!;
        Assert.True(world.WaitFor(() => n && n.scrollItemPool!.gameObject.activeSelf));
        var row = n.scrollItemPool!.viewItem.Cast<Notice>().First(r => r.gameObject.activeSelf);
        Assert.Equal(("2026/12/23 Hello", "Hi there"), (row.titleText!.text, row.bodyText!.text));

        NetTime.Instance.Initialize();
        Assert.True(world.WaitFor(() => NetTime.Instance.isGet));
        // The game's time is UTC plus nine hours. Five minutes of room covers the slack between
        // fetching and comparing.
        Assert.True(Math.Abs((NetTime.Instance.netTime - DateTime.UtcNow.AddHours(9)).TotalMinutes) < 5);
    }

    /// <summary>As the server's "notice publish" command does.</summary>
    private void Publish(string tsv) => _server.Store.PublishNoticeAsync(tsv, DateTimeOffset.UtcNow.ToUnixTimeSeconds()).GetAwaiter().GetResult();

    public void Dispose()
    {
        _server.StopAsync().GetAwaiter().GetResult();
        // Pooled SQLite connections keep the database file open, which can stop the folder from
        // being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
