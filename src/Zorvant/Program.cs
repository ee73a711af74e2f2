using System.Runtime.InteropServices;
using Zorvant;
using Zorvant.Engine;
using Stopwatch = System.Diagnostics.Stopwatch;
using Zorvant.Engine.Desktop;

namespace Zorvant.App;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine("Zorvant: " + error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        if (!PrepareDataFolder(options.DataDir)) return 1;
        Debug.LogFileEnabled = true;
        string server = GameSettings.GetString(GameSettings.ServerName, "");
        GameBoot.ServerUrl = options.Server ?? (string.IsNullOrWhiteSpace(server) ? null : server);
        // With no server of the player's own, the game brings one (not for the benchmarks, which need none).
        bool embedded = GameBoot.ServerUrl == null && !options.Bench && !options.BenchWindow;
        GameBoot.LanguageOverride = options.Language;

        GameBoot.RegisterScenes();
        if (options.BenchWindow) WindowBench.RegisterScenes();
        if (options.Instancing is bool instancing) { RenderSettings.instancing = instancing; InstancedRenderer.LaunchOverride = instancing; }
        string scene = options.Scene ?? GameBoot.FirstScene;
        if (!SceneRegistry.Contains(scene))
        {
            Console.Error.WriteLine($"Zorvant: no scene called \"{scene}\". Scenes: {string.Join(", ", SceneRegistry.Names)}");
            return 2;
        }

        if (options.Bench) return Bench(scene);
        if (options.BenchWindow)
        {
            UiRenderer.Install();
            return WindowBench.Run(scene);
        }

        if (options.MaxFps > 0) Application.targetFrameRate = options.MaxFps;
        if (embedded) EmbeddedServer.Start();
        UiRenderer.Install();
        var host = new DesktopHost(new DesktopHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            FullScreen = options.FullScreen,
            ScreenshotPath = options.Screenshot == null ? null : Path.GetFullPath(options.Screenshot),
            QuitAfterSeconds = options.QuitAfter,
            OnReady = () =>
            {
                GameBoot.ApplyLanguageOverride();
                SceneManager.LoadScene(scene);
            },
        });
        // A stop by the system (logout, shutdown, Ctrl+C) leaves the way closing the window does.
        using var onTerm = QuitOnSignal(PosixSignal.SIGTERM);
        using var onInt = QuitOnSignal(PosixSignal.SIGINT);
        int status = host.Run();
        // Whatever changed since the last save is written at quit, and the write must reach the disk before the process ends.
        PlayerPrefsEx.Flush();
        PlayerPrefsEx.WaitForWrites(5000);
        if (embedded) EmbeddedServer.Stop();
        if (status == 0)
        {
            double fps = host.SecondsRun > 0 ? host.FramesDrawn / host.SecondsRun : 0;
            Debug.Log($"Frames drawn: {host.FramesDrawn} in {host.SecondsRun:0.0} s ({fps:0.0} frames a second), average engine time of a frame {host.AverageFrameSeconds * 1000:0.00} ms");
        }
        return status;
    }

    private static int _stopSignals;

    /// <summary>
    /// Turns the signal into the game's own quit: the handler runs on a signal thread, so it only hands the quit to
    /// the main thread, which finishes its frame and leaves through the usual quit path (quit messages, the last writes
    /// waited for, exit status 0). A second signal while that runs is left to the system, which ends the process.
    /// </summary>
    private static PosixSignalRegistration? QuitOnSignal(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Increment(ref _stopSignals) > 1) return;
                context.Cancel = true;
                string name = signal.ToString();
                MainThread.Post(() =>
                {
                    Debug.Log("Zorvant: " + name + " received; quitting");
                    Application.Quit();
                });
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Points the engine at the data folder and checks it can be written; one line and false if not.</summary>
    private static bool PrepareDataFolder(string? dir)
    {
        string? env = Environment.GetEnvironmentVariable("ZORVANT_DATA_DIR");
        string source = dir != null ? "" : !string.IsNullOrEmpty(env) ? " (from ZORVANT_DATA_DIR)" : "";
        string wanted = dir ?? (string.IsNullOrEmpty(env) ? null : env) ?? Application.persistentDataPath;
        try
        {
            Application.SetPersistentDataPath(wanted);
            string probe = Path.Combine(Application.persistentDataPath, ".write-test");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            // Temporary files of writes that a killed run never finished.
            AtomicFile.RemoveOrphans(Application.persistentDataPath);
            AtomicFile.RemoveOrphans(Path.Combine(Application.persistentDataPath, "files"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Zorvant: the data folder {wanted}{source} cannot be used: {DataFolderProblem(wanted, e)}");
            return false;
        }
    }

    /// <summary>Why a folder could not be made or written, in words a player can act on.</summary>
    internal static string DataFolderProblem(string dir, Exception e)
    {
        try
        {
            for (var d = new DirectoryInfo(Path.GetFullPath(dir)); d != null; d = d.Parent)
                if (File.Exists(d.FullName)) return d.FullName + " is a file";
        }
        catch (Exception probe) when (probe is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException) { }
        // EROFS: a read-only file system; EACCES or EPERM: no permission.
        if (e is IOException { HResult: 30 } || e.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase)) return "the file system is read-only";
        if (e is UnauthorizedAccessException) return "it is read-only for this user (permission denied)";
        return e.Message;
    }

    /// <summary>Runs the scene's frames without a window (no drawing) and prints how long they took.
    /// In the main scene every room is built and everybody awake first, and a burst of breaks is timed after.</summary>
    private static int Bench(string scene)
    {
        const int warmup = 120, frames = 600;
        using var host = new HeadlessHost(1f / 60f, reset: false);
        SceneManager.LoadScene(scene);
        host.Step(warmup);
        bool school = SchoolBench.Applies(scene);
        if (school)
        {
            SchoolBench.Prepare(host);
            host.Step(warmup);
        }
        var times = new double[frames];
        var sw = new Stopwatch();
        long allocated = 0;
        Array.Clear(EngineLoop.StepTicks);
        EngineLoop.MeasureSteps = true;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        EngineLoop.MeasureSteps = false;
        Array.Sort(times);
        double mean = times.Average();
        string line = $"bench {scene}: {frames} frames, mean {mean:0.000} ms, median {times[frames / 2]:0.000} ms, p95 {times[(int)(frames * 0.95)]:0.000} ms, max {times[^1]:0.000} ms, objects {EngineLoop.ObjectCount}, renderers {RenderRegistry.Renderers.Count}";
        if (school)
        {
            var (breakables, people) = SchoolBench.Count();
            line += $", breakables {breakables}, people {people}, allocated {allocated / frames} B/frame";
            var (burst, after, first) = SchoolBench.BreakBurst(host);
            line += $", first break {first:0.000} ms, 50 breaks in one frame {burst:0.000} ms, next 10 frames max {after:0.000} ms";
        }
        Console.WriteLine(line);
        Debug.Log(line);
        // Where the frame's time goes: the mean of each numbered step of the engine's frame.
        var steps = new System.Text.StringBuilder($"bench {scene} steps (mean ms):");
        for (int s = 1; s < EngineLoop.StepTicks.Length; s++)
            if (EngineLoop.StepTicks[s] > 0) steps.Append($" {s}:{EngineLoop.StepTicks[s] * 1000.0 / Stopwatch.Frequency / frames:0.000}");
        var fr = EngineLoop.FrameRenderer;
        steps.Append($"; last frame: cameras {fr.CamerasDrawn}, drawn {fr.RenderersDrawn}, culled {fr.RenderersCulled}, refiled {fr.RenderersRefiled}");
        Console.WriteLine(steps);
        Debug.Log(steps.ToString());
        return 0;
    }
}
