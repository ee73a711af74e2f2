using BenchmarkDotNet.Attributes;
using Zorvant.Engine;

namespace Zorvant.Benchmarks;

/// <summary>A save store of 5,000 entries of every kind in a data folder of its own.</summary>
internal static class SaveStoreFixture
{
    public const int Entries = 5000;

    public static string Create()
    {
        Debug.ConsoleEnabled = false;
        string dir = Path.Combine(Path.GetTempPath(), "zorvant-bench-saves-" + Guid.NewGuid().ToString("N"));
        Application.SetPersistentDataPath(dir);
        DeviceIdentifier.Value = "bench000";
        PlayerPrefsEx.ResetForTests();
        for (int i = 0; i < Entries; i++)
        {
            switch (i % 5)
            {
                case 0: PlayerPrefsEx.SetFloat("item_" + i, i * 1.25f); break;
                case 1: PlayerPrefsEx.SetInt("mission_cnt_" + i, i); break;
                case 2: PlayerPrefsEx.SetString("stage_" + i, "school_chair,1,2,3;x:y " + i); break;
                case 3: PlayerPrefsEx.SetBool("flag_" + i, i % 2 == 0); break;
                default: PlayerPrefsEx.SetLong("time_" + i, 638_000_000_000_000_000L + i); break;
            }
        }
        PlayerPrefsEx.Flush();
        PlayerPrefsEx.WaitForWrites();
        return dir;
    }

    public static void Delete(string dir)
    {
        PlayerPrefsEx.WaitForWrites();
        PlayerPrefsEx.ResetForTests();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

[MemoryDiagnoser]
public class SaveStoreBenchmarks
{
    private string _dir = "";
    private KeyValuePair<string, object>[] _snapshot = Array.Empty<KeyValuePair<string, object>>();
    private readonly string[] _keys = Enumerable.Range(0, 1000).Select(i => "item_" + i * 5).ToArray();

    [GlobalSetup]
    public void Setup()
    {
        _dir = SaveStoreFixture.Create();
        _snapshot = PlayerPrefsEx.Snapshot();
    }

    [GlobalCleanup]
    public void Cleanup() => SaveStoreFixture.Delete(_dir);

    /// <summary>What the worker does with the main thread's copy: the whole table as the file's text.</summary>
    [Benchmark]
    public int Serialize5000() => PlayerPrefsEx.Serialize(_snapshot).Length;

    /// <summary>A new run's first use: read PlayerPrefs.txt and build the table.</summary>
    [Benchmark]
    public bool Load5000()
    {
        PlayerPrefsEx.ResetForTests();
        return PlayerPrefsEx.HasKey("item_0");
    }

    /// <summary>A million read-modify-write pairs on float counts, as item and gold updates do.</summary>
    [Benchmark]
    public float MillionGetSetFloat()
    {
        float sum = 0;
        var keys = _keys;
        for (int i = 0; i < 1_000_000; i++)
        {
            string k = keys[i % keys.Length];
            float v = PlayerPrefsEx.GetFloat(k, 0f) + 1f;
            PlayerPrefsEx.SetFloat(k, v);
            sum += v;
        }
        return sum;
    }
}

/// <summary>The part of Flush that runs on the main thread: copying the table and queueing the write.</summary>
[MemoryDiagnoser]
[InvocationCount(64)]
public class SaveStoreFlushBenchmarks
{
    private string _dir = "";
    private int _n;

    [GlobalSetup]
    public void Setup() => _dir = SaveStoreFixture.Create();

    [GlobalCleanup]
    public void Cleanup() => SaveStoreFixture.Delete(_dir);

    // The queued writes land between iterations, not during the next one.
    [IterationCleanup]
    public void WaitForWrites() => PlayerPrefsEx.WaitForWrites();

    [Benchmark]
    public void FlushMainThreadPart5000()
    {
        PlayerPrefsEx.SetFloat("gold", _n++);
        PlayerPrefsEx.Flush();
    }
}
