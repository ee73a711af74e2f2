/*
 * Runs a separate probe program to check that saves hold up outside the process that wrote them.
 * Probe builds the start information, and Dump runs the probe once and returns its output lines.
 * The kill test starts a writing probe, ends it at a random moment, restarts the store here on the
 * same folder, and compares what it loads with the state computed from the saved counter.
 */
using System.Diagnostics;
using Zorvant.Engine;

namespace Zorvant.Tests.Persistence;

/// <summary>Saves seen from other processes: a fresh run reading what this one wrote, and a writer killed at random moments.</summary>
public class PlayerPrefsExProcessTests
{
    internal static ProcessStartInfo Probe(params string[] args)
    {
        string dir = AppContext.BaseDirectory;
        string host = Path.Combine(dir, OperatingSystem.IsWindows() ? "Zorvant.SaveCrashProbe.exe" : "Zorvant.SaveCrashProbe");
        ProcessStartInfo psi;
        // Prefers the native executable beside the tests; without one, the same program is started
        // as a library through the dotnet host.
        if (File.Exists(host)) psi = new ProcessStartInfo(host);
        else
        {
            psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
            psi.ArgumentList.Add(Path.Combine(dir, "Zorvant.SaveCrashProbe.dll"));
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        return psi;
    }

    private static string[] Dump(string dir)
    {
        using var p = Process.Start(Probe("dump", dir))!;
        // The output is read to its end before waiting, because a child that fills the pipe would
        // otherwise block and never exit.
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal(0, p.ExitCode);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASaveWrittenHereReadsBackInAFreshProcess(bool encrypted)
    {
        // A fixed device matters for the encrypted row: the other process has to arrive at the
        // same key to read the file.
        using var f = new SaveFolder(device: "probe000");
        PlayerPrefsEx.EnableEncryption(encrypted);
        PlayerPrefsEx.SetInt("gold", 120);
        PlayerPrefsEx.SetString("name", "K;m : \\ ; x");
        PlayerPrefsEx.SetFloat("f", 12345678f);
        PlayerPrefsEx.SetBool("b", true);
        PlayerPrefsEx.SetLong("l", -5_000_000_000L);
        f.Save();
        Assert.Equal(new[]
        {
            "b=True", "f=1.234568E+07", "gold=120", "l=-5000000000", "name=K;m : \\ ; x", "encrypted=" + encrypted,
        }, Dump(f.Dir));
    }

    [Fact]
    public async Task AWriterKilledAtRandomMomentsAlwaysLeavesACompleteWrittenState()
    {
        using var f = new SaveFolder(device: "probe000");
        const int seed = 77;
        // This generator only picks the delays. The same seed number also goes to the probe and to
        // SaveStates, so both sides compute the same entries for a given counter.
        var rng = new System.Random(seed);
        int lastN = 0;
        for (int round = 0; round < 24; round++)
        {
            using (var p = Process.Start(Probe("write-loop", f.Dir, seed.ToString()))!)
            {
                var ready = p.StandardOutput.ReadLineAsync();
                if (await Task.WhenAny(ready, Task.Delay(30_000)) != ready)
                {
                    p.Kill(entireProcessTree: true);
                    Assert.Fail("the probe did not start: " + p.StandardError.ReadToEnd());
                }
                Assert.Equal("ready", await ready);
                // The delay runs from 0 to 119 ms. As it can be 0, a state newer than the last
                // round's has to be on disk by the time the probe prints ready.
                Thread.Sleep(rng.Next(0, 120));
                p.Kill(entireProcessTree: true);
                Assert.True(p.WaitForExit(30_000));
            }

            f.Restart();
            int n = PlayerPrefsEx.GetInt(SaveStates.CounterKey);
            Assert.True(n > lastN, $"round {round}: state {n} after {lastN}");
            // The start cleared what a write cut short left behind.
            Assert.Empty(Directory.GetFiles(f.Dir, ".PlayerPrefs*.tmp"));
            // The number of entries varies with n, so a file mixed from two states would show a
            // wrong value below count or a stray key between count and 60.
            int count = SaveStates.Entries(n, seed);
            Assert.Equal(count, PlayerPrefsEx.GetInt("probe_count"));
            for (int j = 0; j < 60; j++)
            {
                if (j < count) Assert.Equal(SaveStates.Value(n, j), PlayerPrefsEx.GetString("probe_e" + j));
                else Assert.False(PlayerPrefsEx.HasKey("probe_e" + j), $"state {n}: stray entry {j}");
            }
            Assert.Equal(n * 0.5f, PlayerPrefsEx.GetFloat("probe_f"));
            lastN = n;
            // Drops the table loaded here before the next probe writes to the same folder.
            PlayerPrefsEx.ResetForTests();
        }
    }
}
