/*
 * Feeds broken save texts to PlayerPrefsEx and checks that the good entries still load. The first
 * test places one fault between known entries and looks at the single line it logs; the second
 * runs 3000 generated texts through the reader or through real files. The store is static and
 * loads on its first access, so files must be in place before the first Get call, and a reset or
 * restart is needed before another file can be seen.
 */
using System.Text;
using Zorvant.Engine;

namespace Zorvant.Tests.Persistence;

public class PlayerPrefsExDamagedFileTests
{
    /// <summary>
    /// Each row has a good a and b around one fault, so a reader that stopped at the fault would
    /// lose b. In the row with a repeated key the later entry wins: a is 0 first and 1 last, and
    /// the test expects 1.
    /// </summary>
    [Theory]
    [InlineData("a : 1 : System.Int32 ; broken : 5 ; b : x : System.String", "fields")]
    [InlineData("a : 1 : System.Int32 ; lonely ; b : x : System.String", "fields")]
    [InlineData("a : 1 : System.Int32 ; n : twelve : System.Int32 ; b : x : System.String", "not a valid System.Int32")]
    [InlineData("a : 1 : System.Int32 ; n : 1.5.2 : System.Single ; b : x : System.String", "not a valid System.Single")]
    [InlineData("a : 1 : System.Int32 ; n : yes : System.Boolean ; b : x : System.String", "not a valid System.Boolean")]
    [InlineData("a : 1 : System.Int32 ; n : 99999999999999999999 : System.Int64 ; b : x : System.String", "not a valid System.Int64")]
    [InlineData("a : 0 : System.Int32 ; b : x : System.String ; a : 1 : System.Int32", "twice")]
    [InlineData("a : 1 : System.Int32 : extra ; b : x : System.String", "parameterContent has 4 elements")]
    [InlineData("a : 1 : System.Int32 ; n : 2 : System.Decimal ; b : x : System.String", "Unsupported type: System.Decimal")]
    public void ADamagedEntryLogsOneLineAndTheRestIsKept(string file, string logged)
    {
        using var f = new SaveFolder();
        File.WriteAllText(f.PlainFile, file);
        // Capturing starts before the first Get call because that call loads the file and logs the
        // fault.
        using var log = Debug.Capture();
        Assert.Equal(1, PlayerPrefsEx.GetInt("a"));
        Assert.Equal("x", PlayerPrefsEx.GetString("b"));
        var faults = log.Entries.Where(e => e.type != LogType.Log).ToArray();
        Assert.Single(faults);
        Assert.Contains(logged, faults[0].message);
        // The default of 4 comes back whether n is absent, was rejected for its value, or has a
        // type the store does not support.
        Assert.Equal(4, PlayerPrefsEx.GetInt("n", 4));
    }

    [Fact]
    public void ThousandsOfRandomAndMutatedFilesLoadWithoutThrowingAndLeaveAUsableStore()
    {
        // The fixed seed repeats the same texts on each run, so the file number in a failure
        // message is enough to reproduce it.
        var rng = new System.Random(20240607);
        string[] atoms =
        {
            " ; ", " : ", ";", ":", "\\", " ", "\r", "\n", "a", "key", "12", "-3", "1.5E+07", "True", "NaN", "\0", "é", "\uFFFD",
            "System.String", "System.Int32", "System.Boolean", "System.Single", "System.Int64", "System.Object",
        };
        string valid;
        using (var seed = new SaveFolder())
        {
            PlayerPrefsEx.SetString("s", "a ; b : c \\ d");
            PlayerPrefsEx.SetInt("i", -7);
            PlayerPrefsEx.SetFloat("f", 12345678f);
            PlayerPrefsEx.SetLong("l", long.MinValue);
            PlayerPrefsEx.SetBool("b", false);
            seed.Save();
            valid = seed.Read(seed.PlainFile);
        }

        using var f = new SaveFolder();
        using var log = Debug.Capture();
        for (int n = 0; n < 3000; n++)
        {
            string text;
            if (n % 2 == 0)
            {
                var sb = new StringBuilder();
                int len = rng.Next(0, 30);
                for (int k = 0; k < len; k++) sb.Append(atoms[rng.Next(atoms.Length)]);
                text = sb.ToString();
            }
            else
            {
                var chars = valid.ToCharArray().ToList();
                // One to five edits, each a removal, an insertion or a replacement; the loop also
                // stops if the text runs out of characters, since rng.Next(0) could not give a
                // valid index.
                int edits = rng.Next(1, 6);
                for (int k = 0; k < edits && chars.Count > 0; k++)
                {
                    int at = rng.Next(chars.Count);
                    switch (rng.Next(3))
                    {
                        case 0: chars.RemoveAt(at); break;
                        case 1: chars.Insert(at, " ;:\\x1"[rng.Next(6)]); break;
                        default: chars[at] = (char)rng.Next(32, 127); break;
                    }
                }
                if (rng.Next(4) == 0 && chars.Count > 0)
                {
                    int cut = rng.Next(chars.Count);
                    chars.RemoveRange(cut, chars.Count - cut); // truncated
                }
                text = new string(chars.ToArray());
            }

            // Most go straight through the reader; every tenth through a real file, every hundredth encrypted and damaged.
            if (n % 10 != 0)
            {
                // A fresh table for each text, so nothing read earlier can hide a fault. There is
                // no assertion here: the check is that Deserialize does not throw.
                var table = new Dictionary<string, object>(StringComparer.Ordinal);
                PlayerPrefsEx.Deserialize(text, table);
                continue;
            }
            PlayerPrefsEx.ResetForTests();
            // Only the hundredth rounds may have an encrypted file, so one left by an earlier
            // round is removed before the store loads.
            if (File.Exists(f.SecureFile)) File.Delete(f.SecureFile);
            if (n % 100 == 0)
            {
                string enc = PlayerPrefsEx.Encrypt(valid);
                var b = Encoding.ASCII.GetBytes(enc);
                // The replacement comes from the Base64 characters, so the damage mostly reaches
                // the decryption instead of stopping at the text decoding. It may pick the
                // character already there, which leaves the file intact.
                b[rng.Next(b.Length)] = (byte)"ABCxyz019+/="[rng.Next(12)];
                File.WriteAllBytes(f.SecureFile, b);
                PlayerPrefsEx.ResetForTests();
            }
            File.WriteAllText(f.PlainFile, text);
            // What a reader of this text alone finds: with at least one entry the file is used as it is, else it is damaged.
            var readable = new Dictionary<string, object>(StringComparer.Ordinal);
            // Mirrors how a file's end is treated: one line feed goes, together with carriage
            // returns before it, while a carriage return without a line feed stays and becomes
            // part of the last type name.
            PlayerPrefsEx.Deserialize(text.EndsWith('\n') ? text[..^1].TrimEnd('\r') : text, readable);
            // Text that holds only line ends counts as empty, not damaged. The hundredth rounds
            // are left out because an encrypted file lies beside the plain one, so this text alone
            // does not tell what was loaded.
            bool damaged = readable.Count == 0 && text.TrimEnd('\n').TrimEnd('\r').Length > 0 && n % 100 != 0;
            // The bytes have to be taken before the first access, because the save further down
            // replaces the file.
            byte[] original = File.ReadAllBytes(f.PlainFile);

            PlayerPrefsEx.GetInt("i", 0);
            PlayerPrefsEx.GetFloat("f", 0f);
            PlayerPrefsEx.GetString("s", "");
            PlayerPrefsEx.GetBool("b", false);
            PlayerPrefsEx.GetLong("l", 0L);
            PlayerPrefsEx.GetAllSaveData('=', ';');
            PlayerPrefsEx.SetInt("probe", n);
            Assert.Equal(n, PlayerPrefsEx.GetInt("probe"));
            f.Save();
            f.Restart();
            Assert.Equal(n, PlayerPrefsEx.GetInt("probe"));
            if (damaged)
            {
                // Overwritten by the write above, but never without its copy.
                Assert.Contains(Directory.GetFiles(f.Dir, "PlayerPrefs.txt.damaged*"), c => File.ReadAllBytes(c).AsSpan().SequenceEqual(original));
            }
            else if (n % 100 != 0)
            {
                // Every good entry beside the damaged ones survives the write and the restart.
                var now = PlayerPrefsEx.Snapshot().ToDictionary(e => e.Key, e => PlayerPrefsEx.TextOf(e.Value), StringComparer.Ordinal);
                // Values are compared as text, so a float NaN matches itself and a float is held
                // to the digits that are written.
                foreach (var (key, value) in readable)
                    Assert.True(now.TryGetValue(key, out var kept) && kept == PlayerPrefsEx.TextOf(value), $"file {n}: entry {key} was lost");
            }
            log.Clear();
        }
    }
}
