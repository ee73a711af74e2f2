using System.Globalization;
using Zorvant;
using Zorvant.Engine;

// Usage:
//   write-loop DIR SEED   writes consistent states of the save store again and again, printing "ready" after the
//                         first write has landed; runs until it is killed.
//   dump DIR              loads the save store of DIR and prints every entry as key=value, one per line.
//   xprefs-loop DIR       the same loop for the framework's store (files/xplayerprefs.sav).
//   engine-loop DIR       the same loop for the engine's stored settings (engine_prefs.json).
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: write-loop DIR SEED | dump DIR");
    return 2;
}
Debug.ConsoleEnabled = false;
Application.SetPersistentDataPath(args[1]);
DeviceIdentifier.Value = "probe000";

switch (args[0])
{
    case "write-loop":
    {
        int seed = int.Parse(args[2], CultureInfo.InvariantCulture);
        int start = PlayerPrefsEx.GetInt(SaveStates.CounterKey, 0) + 1;
        for (int n = start; ; n++)
        {
            SaveStates.Apply(n, seed);
            PlayerPrefsEx.Flush();
            // Leave some writes overlapping; wait for the others so the queue stays short.
            if (n % 3 != 0) PlayerPrefsEx.WaitForWrites();
            MainThread.Drain();
            if (n == start)
            {
                PlayerPrefsEx.WaitForWrites();
                Console.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }
    case "xprefs-loop":
    case "engine-loop":
    {
        using var host = new HeadlessHost();
        Debug.ConsoleEnabled = false;
        bool framework = args[0] == "xprefs-loop";
        var store = framework ? StoreStates.Framework : StoreStates.Engine;
        int start = store.Counter() + 1;
        for (int n = start; ; n++)
        {
            StoreStates.Apply(store, n);
            store.Save();
            if (n == start)
            {
                Console.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }
    case "dump":
    {
        foreach (var line in PlayerPrefsEx.GetAllSaveData('=', '\n').Split('\n', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal))
            Console.WriteLine(line);
        Console.WriteLine("encrypted=" + PlayerPrefsEx.WasReadPlayerPrefsFileEncrypted());
        return 0;
    }
    default:
        Console.Error.WriteLine("unknown mode " + args[0]);
        return 2;
}

/// <summary>State number n of the loop: a counter and a varying number of entries derived from it, so a reader can tell a complete state from a torn one.</summary>
public static class SaveStates
{
    public const string CounterKey = "probe_n";

    public static void Apply(int n, int seed)
    {
        int count = Entries(n, seed);
        PlayerPrefsEx.SetInt(CounterKey, n);
        PlayerPrefsEx.SetInt("probe_count", count);
        for (int j = 0; j < 60; j++)
        {
            if (j < count) PlayerPrefsEx.SetString("probe_e" + j, Value(n, j));
            else PlayerPrefsEx.DeleteKey("probe_e" + j);
        }
        PlayerPrefsEx.SetFloat("probe_f", n * 0.5f);
    }

    public static int Entries(int n, int seed) => 10 + (int)((uint)(n * 2654435761u ^ (uint)seed) % 50u);

    public static string Value(int n, int j) => "v" + n + " ; : \\ " + new string('x', (n + j) % 200);
}

/// <summary>State number n of a store's loop: a counter, a count and that many entries derived from n.</summary>
public static class StoreStates
{
    public sealed record Store(Func<string, int> GetInt, Action<string, int> SetInt, Func<string, string> GetString,
                               Action<string, string> SetString, Action<string> Delete, Action Save)
    {
        public int Counter() => GetInt("probe_n");
    }

    public static readonly Store Framework = new(
        k => com.tarvel.kestrix.XPlayerPrefs.GetInt(k, 0), com.tarvel.kestrix.XPlayerPrefs.SetInt,
        k => com.tarvel.kestrix.XPlayerPrefs.GetString(k, ""), com.tarvel.kestrix.XPlayerPrefs.SetString,
        com.tarvel.kestrix.XPlayerPrefs.DeleteKey, com.tarvel.kestrix.XPlayerPrefs.Save);

    public static readonly Store Engine = new(
        k => EnginePrefs.GetInt(k, 0), EnginePrefs.SetInt, k => EnginePrefs.GetString(k, ""), EnginePrefs.SetString,
        EnginePrefs.DeleteKey, EnginePrefs.Save);

    public static int Entries(int n) => 5 + (int)((uint)(n * 2654435761u) % 40u);

    public static string Value(int n, int j) => "v" + n + "/" + j + new string('x', (n * 7 + j) % 300);

    public static void Apply(Store s, int n)
    {
        int count = Entries(n);
        s.SetInt("probe_n", n);
        s.SetInt("probe_count", count);
        for (int j = 0; j < 45; j++)
        {
            if (j < count) s.SetString("probe_e" + j, Value(n, j));
            else s.Delete("probe_e" + j);
        }
        // The framework store's DeleteKey does not mark it changed; the counter above always does.
    }
}
