/*
 * Starts a child process that keeps rewriting one of two stores, kills it after a random delay and
 * reloads the store from disk, twelve rounds per store. StoreStates derives from the counter how
 * many entries a state has and what they hold, so a mixture of two states shows up as a mismatch.
 */
using System.Diagnostics;
using com.tarvel.kestrix;
using Zorvant.Engine;

namespace Zorvant.Tests.Persistence;

/// <summary>The framework's store and the engine's stored settings, written by a child process killed at random moments.</summary>
public class StoreKillTests
{
    [Theory]
    [InlineData("xprefs-loop", 11)]
    [InlineData("engine-loop", 12)]
    public async Task AWriterKilledAtRandomMomentsAlwaysLeavesACompleteStateAndNoTemporaryFileAfterTheNextStart(string mode, int seed)
    {
        using var f = new SaveFolder(device: "probe000");
        bool framework = mode == "xprefs-loop";
        var store = framework ? StoreStates.Framework : StoreStates.Engine;
        var rng = new System.Random(seed);
        int lastN = 0;
        for (int round = 0; round < 12; round++)
        {
            using (var p = Process.Start(PlayerPrefsExProcessTests.Probe(mode, f.Dir))!)
            {
                string? ready;
                try { ready = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)); }
                catch (TimeoutException)
                {
                    // The kill has to come first, because reading the error stream to its end
                    // waits for the process to close it.
                    p.Kill(entireProcessTree: true);
                    ready = "the probe did not start: " + await p.StandardError.ReadToEndAsync();
                }
                Assert.Equal("ready", ready);
                await Task.Delay(rng.Next(0, 80));
                p.Kill(entireProcessTree: true);
                await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            }

            // The next start: both stores load again from the files.
            EnginePrefs.Reload();
            XPlayerPrefs.ResetForTests();
            int n = store.Counter();
            // Each round must get beyond the last one, even when the random delay is 0 ms.
            Assert.True(n > lastN, $"round {round}: state {n} after {lastN}");
            int count = StoreStates.Entries(n);
            Assert.Equal(count, store.GetInt("probe_count"));
            for (int j = 0; j < 45; j++)
            {
                if (j < count) Assert.Equal(StoreStates.Value(n, j), store.GetString("probe_e" + j));
                else Assert.Equal("", store.GetString("probe_e" + j));
            }
            string folder = framework ? Path.Combine(f.Dir, "files") : f.Dir;
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
            lastN = n;
        }
    }
}
