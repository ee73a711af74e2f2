using System.Globalization;
using Zorvant;
using Zorvant.Engine;

// Usage:
//   write-loop DIR SEED   writes consistent states of the save store again and again, printing "ready" after the
//                         first write has landed; runs until it is killed.
//   dump DIR              loads the save store of DIR and prints every entry as key=value, one per line.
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
