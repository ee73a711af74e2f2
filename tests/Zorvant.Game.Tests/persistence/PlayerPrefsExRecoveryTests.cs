/*
 * Checks what PlayerPrefsEx does when a save file cannot be used as it stands. A file without one
 * readable entry is copied aside under a .damaged name and the backup is loaded instead, while a
 * file with some good entries is used and its faults are logged. Most tests write the files by
 * hand, start capturing the log, and then make a first Get or HasKey call, since that call loads
 * the store. Others cover the limits on logging, failed writes and the clearing of old temporary
 * files.
 */
using System.Text;
using Zorvant.Engine;

namespace Zorvant.Tests.Persistence;

/// <summary>What the save store does with a damaged or foreign file, the backup it keeps, and how much a bad file may log.</summary>
public class PlayerPrefsExRecoveryTests
{
    public static TheoryData<byte[]> DamagedFiles()
    {
        // The seed is fixed, so the random bytes are the same on each run.
        var rng = new System.Random(5);
        var random = new byte[4096];
        rng.NextBytes(random);
        return new TheoryData<byte[]>
        {
            new byte[2048],                                              // zeros
            random,                                                      // random bytes
            Encoding.UTF8.GetBytes("<html><body>not a save</body></html>\n"), // text without one entry
            new byte[] { 0xFF, 0xFE, 0x00, 0x41, 0xC3, 0x28, 0x80, 0x0A }, // bytes that are not text
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedMainFileIsKeptAsideWithOneLineAndTheBackupIsLoaded(byte[] damaged)
    {
        using var f = new SaveFolder();
        File.WriteAllBytes(f.PlainFile, damaged);
        File.WriteAllText(f.BackupFile, "gold : 500 : System.Int32 ; name : Kim : System.String");
        using var log = Debug.Capture();

        Assert.Equal(500, PlayerPrefsEx.GetInt("gold"));
        Assert.Equal("Kim", PlayerPrefsEx.GetString("name"));
        // Ordinary log lines are filtered out, so the one line left must be the one that names the
        // copy.
        var faults = log.Entries.Where(e => e.type != LogType.Log).ToArray();
        Assert.Single(faults);
        Assert.Contains("PlayerPrefs.txt.damaged", faults[0].message);
        Assert.Equal(damaged, File.ReadAllBytes(f.PlainFile + ".damaged"));

        // The next write replaces the damaged file; its copy stays, and the backup is not touched by it.
        PlayerPrefsEx.SetInt("gold", 501);
        f.Save();
        f.Restart();
        Assert.Equal(501, PlayerPrefsEx.GetInt("gold"));
        Assert.Equal(damaged, File.ReadAllBytes(f.PlainFile + ".damaged"));
        // A sound start file would have become the backup at the first write of the run, which
        // here would have replaced the good 500 with the damaged bytes.
        Assert.Equal("gold : 500 : System.Int32 ; name : Kim : System.String", f.Read(f.BackupFile));
    }

    /// <summary>
    /// Copies take the first free name: .damaged, then .damaged.1. Content that already has a copy
    /// is not copied again, so a file that fails in the same way at each start does not fill the
    /// folder.
    /// </summary>
    [Fact]
    public void AnEarlierDamagedCopyIsNeverOverwritten()
    {
        using var f = new SaveFolder();
        File.WriteAllBytes(f.PlainFile, new byte[] { 0, 0, 0 });
        Assert.False(PlayerPrefsEx.HasKey("x"));
        // Without a restart the store would keep its loaded table and never look at the new bytes.
        f.Restart();
        File.WriteAllBytes(f.PlainFile, new byte[] { 1, 1, 1 });
        Assert.False(PlayerPrefsEx.HasKey("x"));
        f.Restart();
        File.WriteAllBytes(f.PlainFile, new byte[] { 1, 1, 1 }); // the same damage again: no third copy
        Assert.False(PlayerPrefsEx.HasKey("x"));
        Assert.Equal(new byte[] { 0, 0, 0 }, File.ReadAllBytes(f.PlainFile + ".damaged"));
        Assert.Equal(new byte[] { 1, 1, 1 }, File.ReadAllBytes(f.PlainFile + ".damaged.1"));
        Assert.False(File.Exists(f.PlainFile + ".damaged.2"));
    }

    /// <summary>
    /// A file of zero length is what saving an empty table produces, so it must win over the
    /// backup; otherwise deleted data would come back at the next start.
    /// </summary>
    [Fact]
    public void AnEmptyFileIsAnEmptyStoreNotADamagedOne()
    {
        using var f = new SaveFolder();
        File.WriteAllText(f.PlainFile, "");
        File.WriteAllText(f.BackupFile, "gold : 5 : System.Int32");
        using var log = Debug.Capture();
        Assert.False(PlayerPrefsEx.HasKey("gold"));
        Assert.DoesNotContain(log.Entries, e => e.type != LogType.Log);
        Assert.False(File.Exists(f.PlainFile + ".damaged"));
    }

    /// <summary>
    /// In the first run the backup takes the starting 7 and keeps it through the writes of 8 and 9.
    /// The second run starts from 9, so its first write puts 9 into the backup before 10 goes into
    /// the main file.
    /// </summary>
    [Fact]
    public void TheFirstWriteOfARunKeepsTheFileTheRunStartedFromAsTheBackup()
    {
        using var f = new SaveFolder();
        File.WriteAllText(f.PlainFile, "gold : 7 : System.Int32");
        PlayerPrefsEx.SetInt("gold", 8);
        f.Save();
        Assert.Equal("gold : 7 : System.Int32", f.Read(f.BackupFile));
        Assert.Equal("gold : 8 : System.Int32", f.Read(f.PlainFile));
        // Only the first write of the run does so.
        PlayerPrefsEx.SetInt("gold", 9);
        f.Save();
        Assert.Equal("gold : 7 : System.Int32", f.Read(f.BackupFile));
        f.Restart();
        PlayerPrefsEx.SetInt("gold", 10);
        f.Save();
        Assert.Equal("gold : 9 : System.Int32", f.Read(f.BackupFile));
    }

    [Fact]
    public void AHugeDamagedFileLogsAtMostTwentyShortLinesAndACount()
    {
        using var f = new SaveFolder();
        var sb = new StringBuilder("good : 1 : System.Int32");
        // 500 entries of an unknown type and 100 with a single field make 600 faults. Twenty are
        // logged and the last line counts the other 580, which gives 21 lines. Names and values
        // are far longer than 200 characters, so each line has to be shortened as well.
        for (int n = 0; n < 500; n++) sb.Append(" ; k").Append(n).Append(" : ").Append(new string('v', 1000)).Append(" : Foo").Append(new string('x', 500));
        for (int n = 0; n < 100; n++) sb.Append(" ; broken").Append(new string('b', 1000));
        File.WriteAllText(f.PlainFile, sb.ToString());
        using var log = Debug.Capture();
        Assert.Equal(1, PlayerPrefsEx.GetInt("good"));
        var faults = log.Entries.Where(e => e.type != LogType.Log).Select(e => e.message).ToArray();
        Assert.Equal(21, faults.Length);
        Assert.All(faults, m => Assert.True(m.Length <= 200, m.Length + " characters"));
        Assert.Contains("580 more", faults[^1]);
    }

    [Fact]
    public void AnUnknownEntryOver64KBIsDroppedWithItsLineAndNotWrittenBack()
    {
        using var f = new SaveFolder();
        // The limit is 64 KB, or 65,536, and the value of big has 70,000 characters. Both big and
        // small have a type the store does not support; only the size decides that one is dropped
        // while the other is kept and written back unchanged.
        File.WriteAllText(f.PlainFile, "big : " + new string('z', 70_000) + " : System.Decimal ; small : 1.5 : System.Decimal ; n : 1 : System.Int32");
        using var log = Debug.Capture();
        Assert.False(PlayerPrefsEx.HasKey("big"));
        Assert.True(PlayerPrefsEx.HasKey("small"));
        Assert.Contains(log.Of(LogType.Error), m => m.Contains("dropped key big", StringComparison.Ordinal));
        PlayerPrefsEx.SetInt("n", 2);
        f.Save();
        string written = f.Read(f.PlainFile);
        Assert.DoesNotContain("zzz", written);
        Assert.Contains("small : 1.5 : System.Decimal", written);
    }

    [Fact]
    public void BytesThatAreNotUtf8AreReplacedWithOneLineForTheFile()
    {
        using var f = new SaveFolder();
        var bytes = new List<byte>(Encoding.UTF8.GetBytes("a : x"));
        // 0xFF can never occur in UTF-8, and 0xC3 opens a two-byte character that the following y
        // does not complete, so each becomes one replacement character. The 0x80 added further
        // down is a continuation byte with nothing to continue and gives a third.
        bytes.AddRange(new byte[] { 0xFF, 0xC3 });
        bytes.AddRange(Encoding.UTF8.GetBytes("y : System.String ; b : \u00e9"));
        bytes.Add(0x80);
        bytes.AddRange(Encoding.UTF8.GetBytes(" : System.String"));
        File.WriteAllBytes(f.PlainFile, bytes.ToArray());
        using var log = Debug.Capture();
        Assert.Equal("x\uFFFD\uFFFDy", PlayerPrefsEx.GetString("a"));
        Assert.Equal("\u00e9\uFFFD", PlayerPrefsEx.GetString("b"));
        var faults = log.Entries.Where(e => e.type != LogType.Log).ToArray();
        // Both entries contain bad bytes, yet the file gets a single line. The entries stay
        // readable, so the file is not treated as damaged.
        Assert.Single(faults);
        Assert.Contains(f.PlainFile, faults[0].message);
        Assert.Contains("not UTF-8", faults[0].message);
    }

    [Fact]
    public void AFailedWriteReachesTheLogFileWithItsReason()
    {
        using var f = new SaveFolder();
        Directory.CreateDirectory(f.PlainFile); // the save file's name is taken by a folder
        // The switch is static, so the finally block turns it off even if the save throws;
        // otherwise later tests would write log files too.
        Debug.LogFileEnabled = true;
        try
        {
            PlayerPrefsEx.SetInt("gold", 1);
            f.Save();
            Debug.ResetLogFile();
        }
        finally
        {
            Debug.LogFileEnabled = false;
        }
        string logText = File.ReadAllText(Path.Combine(f.Dir, "log.txt"));
        string line = logText.Split('\n').Single(l => l.Contains("opening file for writing failed: ", StringComparison.Ordinal));
        Assert.Contains(f.PlainFile, line);
        // Two spaces before the bracket would mean that the reason was left empty.
        Assert.DoesNotContain("failed:  (", line);
    }

    [Fact]
    public void TemporaryFilesLeftByAKilledWriteAreRemovedAtStart()
    {
        using var f = new SaveFolder();
        // The number after the file name is the writer's process id. The ids of four million and
        // above are chosen so that no such process is likely to be running.
        string old = Path.Combine(f.Dir, ".PlayerPrefs.txt.4000000.1.0123abcd.tmp");
        // Left with a fresh time stamp, so it is the missing process, not the age, that gets it
        // removed; it also covers the temporary name of the backup.
        string deadWriter = Path.Combine(f.Dir, ".PlayerPrefs.txt_backup.4000001.7.89abcdef.tmp");
        string running = Path.Combine(f.Dir, ".PlayerPrefs.txt." + Environment.ProcessId + ".1.00000000.tmp");
        // Has no process number in its name, so it does not match the pattern of the store's own
        // files and must stay.
        string notOurs = Path.Combine(f.Dir, ".PlayerPrefs.txt.editor.tmp");
        // Process 1 always runs: a write of another live game is left alone, unless it is far too old to be one.
        string otherGame = Path.Combine(f.Dir, ".PlayerPrefs.txt.1.1.11111111.tmp");
        string otherGameLongAgo = Path.Combine(f.Dir, ".PlayerPrefs.txt.1.1.22222222.tmp");
        foreach (var p in new[] { old, deadWriter, running, notOurs, otherGame, otherGameLongAgo }) File.WriteAllText(p, "x");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddDays(-2));
        // Three hours is past the age at which a file is removed even though its process is
        // running, while the otherwise similar file just written is kept.
        File.SetLastWriteTimeUtc(otherGameLongAgo, DateTime.UtcNow.AddHours(-3));
        // The value does not matter; this first access starts the store, which does the clearing.
        PlayerPrefsEx.GetInt("gold");
        Assert.False(File.Exists(old));
        Assert.False(File.Exists(deadWriter));
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(notOurs));
        Assert.True(File.Exists(otherGame));
        Assert.False(File.Exists(otherGameLongAgo));
    }
}
