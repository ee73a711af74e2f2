/*
 * Starts the game on its Online scene, once without a server address and once pointed at a server
 * that stays silent. Both tests follow the same path: start the process, poll its collected output
 * until an expected line shows up, send SIGTERM, then let Finish wait for the exit and return the
 * whole output. The presence or absence of server.db is checked only after that exit.
 */
using System.Diagnostics;

namespace Zorvant.EndToEnd.Tests;

public class OnlineTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);

    /// <summary>Waits until the game has printed <paramref name="line"/> (or has ended, or the time is up).</summary>
    private static bool WaitForOutput(Process p, System.Text.StringBuilder output, string line, TimeSpan within)
    {
        var until = DateTime.UtcNow + within;
        while (DateTime.UtcNow < until && !p.HasExited)
        {
            // The process's output handlers append under this same lock, so reading without it
            // could meet a half-made change.
            lock (output) if (output.ToString().Contains(line)) return true;
            Thread.Sleep(50);
        }
        // A last look after the loop catches a line printed since the final poll, for example just
        // before the game ended.
        lock (output) return output.ToString().Contains(line);
    }

    /// <summary>
    /// Waits for the kill command alone; the game may still be shutting down afterwards, which is
    /// why Finish follows.
    /// </summary>
    private static void Terminate(Process p)
    {
        using var kill = Process.Start("kill", new[] { "-TERM", p.Id.ToString() });
        kill.WaitForExit();
    }

    [Fact]
    public void WithoutAnAddressTheGameStartsItsOwnServerInTheDataFolderAndTalksToIt()
    {
        string dir = GameProcess.TempDir();
        string data = Path.Combine(dir, "data");
        using var p = GameProcess.Start(out var output, null, "--data-dir", data, "--scene", "Online", "--quit-after", "170");
        Assert.True(WaitForOutput(p, output, "Game server on http://127.0.0.1:", Generous), "no server line\n" + output);
        // The page asks for the network time: the answer came from the built-in server.
        Assert.True(WaitForOutput(p, output, "サーバ時間＝", Generous), "no network time\n" + output);
        Terminate(p);
        var r = GameProcess.Finish(p, output, Generous);
        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Output);
        Assert.True(File.Exists(Path.Combine(data, "server.db")), "no server.db in the data folder");
        Directory.Delete(dir, true);
    }

    [Fact]
    public void WithAServerThatNeverAnswersTheGameGoesOnAndQuitsCleanly()
    {
        string dir = GameProcess.TempDir();
        string data = Path.Combine(dir, "data");
        // Port 0 lets the system pick a free port. Connections are not accepted here, so a request
        // gets no reply and has to run into the two-second limit written below.
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        int port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        try
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), "{\"request_timeout_seconds\": 2}");
            using var p = GameProcess.Start(out var output, null, "--data-dir", data, "--scene", "Online", "--server", $"http://127.0.0.1:{port}/", "--quit-after", "170");
            Assert.True(WaitForOutput(p, output, "NetTime: no answer within 2 s", Generous), "no time-out\n" + output);
            Terminate(p);
            var r = GameProcess.Finish(p, output, Generous);
            Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Output);
            Assert.DoesNotContain("Game server on", r.Output);
            Assert.False(File.Exists(Path.Combine(data, "server.db")));
        }
        finally
        {
            silent.Stop();
            Directory.Delete(dir, true);
        }
    }
}
