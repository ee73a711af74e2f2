using Zorvant.Engine;
using Zorvant.Tests.Frame.Scene;

namespace Zorvant.Tests.Online;

/// <summary>
/// A game world whose server address points at a loopback server of the test's own. Requests are answered on other
/// threads, so waits step frames until the condition holds or a generous real-time limit passes.
/// </summary>
public sealed class OnlineWorld : IDisposable
{
    public readonly FlowWorld Flow;
    public readonly LoopbackServer Server;
    public HeadlessHost Host => Flow.Host;
    public List<string> Logs => Flow.Logs;

    public OnlineWorld(string items = "id,category,kind,itemNameDebug,manual,power,cost\n", int timeoutSeconds = 10)
    {
        Flow = new FlowWorld(items);
        Server = new LoopbackServer();
        GameSettings.Reload();
        GameSettings.Set(GameSettings.ServerName, Server.Base);
        GameSettings.Set(GameSettings.RequestTimeoutName, timeoutSeconds.ToString());
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false after <paramref name="seconds"/> of real time.</summary>
    public bool WaitFor(Func<bool> condition, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Host.Step();
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>Steps frames until <paramref name="n"/> requests to <paramref name="path"/> have come.</summary>
    public LoopbackServer.Request[] WaitForRequests(string path, int n = 1)
    {
        Assert.True(WaitFor(() => Server.Of(path).Length >= n), "no request to " + path);
        return Server.Of(path);
    }

    public static PopupBase? Open(string prefix) => PopupManager.popupBaseList.FirstOrDefault(p => p && p.name.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Server.Dispose();
        GameSettings.Reload();
        Flow.Dispose();
    }
}
