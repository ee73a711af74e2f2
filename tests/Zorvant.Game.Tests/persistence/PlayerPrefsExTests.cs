/*
 * Checks the static PlayerPrefsEx store: what its typed reads return and store, what its text file
 * holds, and how it falls back on EnginePrefs. Each test opens a SaveFolder first, because the
 * store is shared static state and the folder resets it and points it at an empty directory.
 * Values then go through the setters into memory, f.Save() flushes them and waits for the write,
 * and f.Restart() drops the memory so that the next read loads from disk. Tests that look at log
 * lines start Debug.Capture() before the step that logs.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.Persistence;

public class PlayerPrefsExTests
{
    [Fact]
    public void DefaultedReadsStoreTheirDefaultAsTheTableSays()
    {
        using var f = new SaveFolder();
        Assert.Equal("def", PlayerPrefsEx.GetString("s", "def"));
        Assert.Equal(1.5f, PlayerPrefsEx.GetFloat("f", 1.5f));
        Assert.Equal(7L, PlayerPrefsEx.GetLong("l", 7L));
        Assert.True(PlayerPrefsEx.GetBool("b", true));
        // Unlike the four reads above, a defaulted GetInt returns 5 without storing it, so "i" is
        // missing from both HasKey and the saved keys below.
        Assert.Equal(5, PlayerPrefsEx.GetInt("i", 5));
        Assert.Null(PlayerPrefsEx.GetString("none"));
        Assert.Equal(0, PlayerPrefsEx.GetInt("none"));
        Assert.Equal(0f, PlayerPrefsEx.GetFloat("none"));
        Assert.Equal(0L, PlayerPrefsEx.GetLong("none"));
        Assert.False(PlayerPrefsEx.GetBool("none"));
        Assert.False(PlayerPrefsEx.HasKey("none"));
        Assert.False(PlayerPrefsEx.HasKey("i"));
        f.Save();
        // Entries are joined by " ; " and have the form "key : value : type", so the first field
        // is the key. Sorting keeps the check independent of the order in the file.
        var keys = f.Read(f.PlainFile).Split(" ; ").Select(e => e.Split(" : ")[0]).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "b", "f", "l", "s" }, keys);
    }

    [Fact]
    public void DefaultedIntAndStringReadsConsultTheEnginesStoredSettings()
    {
        using var f = new SaveFolder();
        EnginePrefs.SetInt("lv", 9);
        // This value equals the default used below, so the read can't tell it from a missing one
        // and "same" stays out of the store. "lv" holds 9 against a default of 5, so it is taken
        // over and HasKey turns true.
        EnginePrefs.SetInt("same", 5);
        EnginePrefs.SetString("name", "engine");
        Assert.Equal(9, PlayerPrefsEx.GetInt("lv", 5));
        Assert.Equal(5, PlayerPrefsEx.GetInt("same", 5));
        Assert.Equal("engine", PlayerPrefsEx.GetString("name", "def"));
        Assert.True(PlayerPrefsEx.HasKey("lv"));
        Assert.False(PlayerPrefsEx.HasKey("same"));
        Assert.Equal("engine", PlayerPrefsEx.GetString("name"));
    }

    /// <summary>
    /// The float's text is parsed as an int: 3f gives "3" and works, while 3.5f gives "3.5" and
    /// 12345678f gives "1.234568E+07", which both fail and yield the default 5.
    /// </summary>
    [Theory]
    [InlineData(3f, 3)]
    [InlineData(3.5f, 5)]
    [InlineData(-2f, -2)]
    [InlineData(12345678f, 5)]
    public void GetIntWithADefaultReadsTheTextFormOfAFloat(float stored, int expected)
    {
        using var f = new SaveFolder();
        PlayerPrefsEx.SetFloat("k", stored);
        Assert.Equal(expected, PlayerPrefsEx.GetInt("k", 5));
    }

    [Fact]
    public void ReadsOfAnotherKindGiveTheDefault()
    {
        using var f = new SaveFolder();
        PlayerPrefsEx.SetString("t", "12");
        PlayerPrefsEx.SetString("word", "abc");
        PlayerPrefsEx.SetInt("i", 4);
        // Without a default the stored kind must match, so the string "12" reads as 0. With a
        // default the int, float and string reads go through the text, so the same entry gives 12.
        // GetLong and GetBool keep to their own kind even then.
        Assert.Equal(0, PlayerPrefsEx.GetInt("t"));
        Assert.Equal(12, PlayerPrefsEx.GetInt("t", 1));
        Assert.Equal(12f, PlayerPrefsEx.GetFloat("t", 1f));
        Assert.Equal(1f, PlayerPrefsEx.GetFloat("word", 1f));
        Assert.Equal(1, PlayerPrefsEx.GetInt("word", 1));
        Assert.True(PlayerPrefsEx.GetBool("t", true));
        Assert.Equal(9L, PlayerPrefsEx.GetLong("i", 9L));
        Assert.Equal(0f, PlayerPrefsEx.GetFloat("i"));
        Assert.Equal(4f, PlayerPrefsEx.GetFloat("i", 1f));
        Assert.Equal("4", PlayerPrefsEx.GetString("i"));
        Assert.Equal("4", PlayerPrefsEx.GetString("i", "x"));
        // The last write decides the kind.
        PlayerPrefsEx.SetInt("t", 3);
        Assert.Equal(3, PlayerPrefsEx.GetInt("t"));
    }

    [Fact]
    public void SetStringOfNothingStoresTheEmptyText()
    {
        using var f = new SaveFolder();
        PlayerPrefsEx.SetString("s", null);
        f.Save();
        f.Restart();
        Assert.Equal("", PlayerPrefsEx.GetString("s"));
    }

    [Fact]
    public void GetAllSaveDataJoinsEntriesWithoutEscapingOrTypes()
    {
        using var f = new SaveFolder();
        Assert.Equal("", PlayerPrefsEx.GetAllSaveData('∴', '∵'));
        PlayerPrefsEx.SetInt("ID", 12);
        PlayerPrefsEx.SetString("Password", "p;w:d");
        PlayerPrefsEx.SetFloat("gold", 12345678f);
        // The value "p;w:d" comes through unchanged, so a caller must pick separators that its
        // data doesn't contain. Floats appear with seven significant digits, which turns 12345678
        // into 1.234568E+07.
        var parts = PlayerPrefsEx.GetAllSaveData('∴', '∵').Split('∵');
        Assert.Equal(new[] { "ID∴12", "Password∴p;w:d", "gold∴1.234568E+07" }, parts.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void FlushLogsItsStartAndPostsItsCompletionToTheMainThread()
    {
        using var f = new SaveFolder();
        using var log = Debug.Capture();
        PlayerPrefsEx.SetInt("a", 1);
        f.Save();
        Assert.Contains("セーブ開始", log.Messages);
        // WaitForWrites covers the file only. The completion message sits in the main thread's
        // queue until the host steps a frame, which is also why it carries this thread's ID.
        Assert.DoesNotContain("保存完了", log.Messages);
        f.Host.Step();
        Assert.Contains("保存完了", log.Messages);
        Assert.Contains("実行後のスレッドID:" + Environment.CurrentManagedThreadId, log.Messages);
    }

    [Fact]
    public void ChangesMadeWhileWritesAreQueuedAreKeptAndTheLastStateWins()
    {
        using var f = new SaveFolder();
        for (int n = 0; n < 200; n++)
        {
            PlayerPrefsEx.SetInt("n", n);
            // The 200 rounds reuse the keys s0 to s39. The last write to s39 is at n = 199,
            // because 199 % 40 = 39, so it must end with 199 characters.
            PlayerPrefsEx.SetString("s" + (n % 40), new string('x', n));
            PlayerPrefsEx.Flush();
        }
        PlayerPrefsEx.SetInt("late", 1);
        // Waits without f.Save(), which would flush again and put "late" into the file.
        Assert.True(PlayerPrefsEx.WaitForWrites(10_000));
        f.Restart();
        Assert.Equal(199, PlayerPrefsEx.GetInt("n"));
        Assert.Equal(new string('x', 199), PlayerPrefsEx.GetString("s39"));
        // Set after the last flush: not in the file.
        Assert.False(PlayerPrefsEx.HasKey("late"));
    }

    [Fact]
    public void AFailedWriteMirrorsIntAndStringWritesIntoTheEnginesStoredSettings()
    {
        using var f = new SaveFolder();
        Directory.CreateDirectory(f.PlainFile); // the save file's name is taken by a folder
        using var log = Debug.Capture();
        PlayerPrefsEx.SetInt("before", 1);
        Assert.False(PlayerPrefsEx.IsNormalSave);
        f.Save();
        // The flag turns true once a write has failed, and from then on SetInt and SetString also
        // write to EnginePrefs. Values set earlier, such as "before", are not copied over, and
        // floats are not mirrored.
        Assert.True(PlayerPrefsEx.IsNormalSave);
        // The line names the system's reason and the file.
        Assert.Contains(log.Of(LogType.Warning), m => m.StartsWith("PlayerPrefs::Flush() opening file for writing failed: ", StringComparison.Ordinal)
            && m.EndsWith(" (" + f.PlainFile + ")", StringComparison.Ordinal) && m.Contains(f.PlainFile, StringComparison.Ordinal)
            && m.Length > "PlayerPrefs::Flush() opening file for writing failed:  ()".Length + f.PlainFile.Length);
        Assert.False(EnginePrefs.HasKey("before"));

        PlayerPrefsEx.SetInt("gold", 3);
        PlayerPrefsEx.SetString("name", "n");
        PlayerPrefsEx.SetFloat("f", 1f);
        Assert.Equal(3, EnginePrefs.GetInt("gold"));
        Assert.Equal("n", EnginePrefs.GetString("name"));
        Assert.False(EnginePrefs.HasKey("f"));

        // Next run: the file is still missing, the defaulted reads find the mirrored values.
        f.Restart();
        // The defaults have to differ from the mirrored values, since a stored value equal to the
        // default is not taken over.
        Assert.Equal(3, PlayerPrefsEx.GetInt("gold", 0));
        Assert.Equal("n", PlayerPrefsEx.GetString("name", ""));
    }

    [Fact]
    public void AWriteLeavesNoTemporaryFilesBehind()
    {
        using var f = new SaveFolder();
        for (int n = 0; n < 12; n++) { PlayerPrefsEx.SetInt("n", n); f.Save(); }
        Assert.Equal(new[] { "PlayerPrefs.txt", "PlayerPrefs.txt_backup" }, Directory.GetFiles(f.Dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
