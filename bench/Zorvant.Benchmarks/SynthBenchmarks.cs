using BenchmarkDotNet.Attributes;
using Zorvant;
using Zorvant.Engine;

/// <summary>
/// Start-up cost of the game's sounds: every clip synthesised from nothing (cold), and with the music read back
/// from the data folder's render cache (cached).
/// </summary>
[MemoryDiagnoser]
public class SynthBenchmarks
{
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _dir = Path.Combine(Path.GetTempPath(), "zorvant-synth-bench-" + Guid.NewGuid().ToString("N"));
        Application.SetPersistentDataPath(_dir);
        SynthBank.MakeAll(useCache: true); // fills the cache for the cached case
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public int AllClipsCold() => SynthBank.MakeAll(useCache: false).Length;

    [Benchmark]
    public int AllClipsMusicCached() => SynthBank.MakeAll(useCache: true).Length;

    [Benchmark]
    public int EffectsOnly() => SynthBank.Names.Where(n => !SynthBank.IsMusic(n)).Count(n => SynthBank.Make(n) != null);
}
