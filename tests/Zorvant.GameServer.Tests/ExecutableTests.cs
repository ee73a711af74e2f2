/*
 * Starts the built server dll in a child process and tests it from outside. The test reads the
 * chosen address from the process's output, uploads a stage, queries health and the console, then
 * sends SIGTERM and expects exit code 0. Output from both streams is gathered in one queue, which
 * is searched at the end for the request path and for secrets that must be absent.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Zorvant.GameServer.Tests;

/// <summary>The server as an operator starts it: its own process, options on the command line, stopped with SIGTERM.</summary>
public class ExecutableTests
{
    [Fact]
    public async Task The_executable_serves_the_store_it_is_given_logs_paths_only_and_stops_cleanly()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zorvant-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var dll = Path.Combine(AppContext.BaseDirectory, "Zorvant.GameServer.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        // Port 0 lets the system pick a free port, so the real address is known only from the "Now
        // listening on" line.
        foreach (var a in new[] { dll, "--urls", "http://127.0.0.1:0", "--db", Path.Combine(folder, "run.db"), "--operator-token", "cli-token" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        p.OutputDataReceived += (_, e) =>
        {
            // A null Data marks the end of the stream.
            if (e.Data == null) return;
            output.Enqueue(e.Data);
            if (Regex.Match(e.Data, @"Now listening on: (http://\S+)") is { Success: true } m) listening.TrySetResult(m.Groups[1].Value);
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
        // Both pipes must be drained while the process runs, or it could block on a full one.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            var url = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
            using var http = new HttpClient { BaseAddress = new Uri(url.TrimEnd('/') + "/") };
            Assert.Equal("add_success", await (await http.PostAsync("share_stage_upload.php?user_id=cliuser001&password=CliSecret99&data=&stage_name=From%20the%20command&version=220", null)).Content.ReadAsStringAsync());
            Assert.Contains("\"status\":\"ok\"", await http.GetStringAsync("health"));
            using var console = new HttpRequestMessage(HttpMethod.Get, "console/api/totals");
            console.Headers.Add("X-Operator-Token", "cli-token");
            Assert.Contains("\"stages\":1", await (await http.SendAsync(console)).Content.ReadAsStringAsync());

            using (var term = Process.Start("kill", ["-TERM", p.Id.ToString()])) await term.WaitForExitAsync();
            // WaitForExitAsync also waits for the redirected output to end, so the log joined
            // below is complete.
            await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal(0, p.ExitCode);
            var log = string.Join("\n", output);
            Assert.Contains("POST /share_stage_upload.php 200", log);
            Assert.DoesNotContain("CliSecret99", log);
            Assert.DoesNotContain("cli-token", log);
        }
        finally
        {
            // The process is still alive here when a step above failed or timed out.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
