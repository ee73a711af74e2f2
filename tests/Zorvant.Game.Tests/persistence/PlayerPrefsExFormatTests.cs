/*
 * Pins down the text format of the save file and the rules for when its files are written. An
 * entry is key, value and type name joined by " : ", and entries are joined by " ; ", with a
 * backslash before separators inside a text. Most tests set values, call Save, and then either
 * read the file directly or call Restart so that the next Get loads it from disk. Later tests
 * cover the backup rhythm, the switch between plain and encrypted files, and the key, which comes
 * from a setting and the device.
 */
using System.Text;
using Zorvant.Engine;

namespace Zorvant.Tests.Persistence;

public class PlayerPrefsExFormatTests
{
    /// <summary>
    /// The rows put separators, half separators and backslashes at the start, middle and end of
    /// keys and values, where a missing escape would split an entry or swallow its neighbour; the
    /// last row leaves ASCII.
    /// </summary>
    [Theory]
    [InlineData("plain", "value")]
    [InlineData("a ; b", "c : d")]
    [InlineData("semi;colon", "co:lon")]
    [InlineData("back\\slash", "ends with \\")]
    [InlineData("\\;", "\\:\\\\; ;:: \\ ; ")]
    [InlineData(" ; ", " : ")]
    [InlineData("", "")]
    [InlineData("ключ 鍵", "значение 値 ∴∵")]
    public void TextsWithSeparatorsSurviveAWriteAndARestart(string key, string value)
    {
        using var f = new SaveFolder();
        PlayerPrefsEx.SetString(key, value);
        // A second entry built from the same awkward key, but with another type, shows that the
        // escaped key does not disturb the fields after it.
        PlayerPrefsEx.SetInt(key + "#int", -42);
        PlayerPrefsEx.SetString("neighbour", "n");
        f.Save();
        f.Restart();
        Assert.Equal(value, PlayerPrefsEx.GetString(key));
        Assert.Equal(-42, PlayerPrefsEx.GetInt(key + "#int"));
        Assert.Equal("n", PlayerPrefsEx.GetString("neighbour"));
    }

    [Fact]
    public void EveryKindIsWrittenWithItsTypeNameAndReadsBackAsThatKind()
    {
        using var f = new SaveFolder();
        PlayerPrefsEx.SetString("s", "x");
        PlayerPrefsEx.SetInt("i", int.MinValue);
        PlayerPrefsEx.SetBool("b", true);
        PlayerPrefsEx.SetFloat("f", 2.5f);
        PlayerPrefsEx.SetLong("l", long.MaxValue);
        f.Save();
        // Sorted because the order of entries in the file is not fixed. Splitting on the plain
        // separator works only because no value here contains one.
        var entries = f.Read(f.PlainFile).Split(" ; ").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[]
        {
            "b : True : System.Boolean",
            "f : 2.5 : System.Single",
            "i : -2147483648 : System.Int32",
            "l : 9223372036854775807 : System.Int64",
            "s : x : System.String",
        }, entries);
        f.Restart();
        Assert.Equal("x", PlayerPrefsEx.GetString("s"));
        Assert.Equal(int.MinValue, PlayerPrefsEx.GetInt("i"));
        Assert.True(PlayerPrefsEx.GetBool("b"));
        Assert.Equal(2.5f, PlayerPrefsEx.GetFloat("f"));
        Assert.Equal(long.MaxValue, PlayerPrefsEx.GetLong("l"));
    }

    [Fact]
    public void TwoEntriesMakeTheFiftyFourCharacterExample()
    {
        using var f = new SaveFolder();
        PlayerPrefsEx.SetInt("gold", 120);
        PlayerPrefsEx.SetString("name", "Kim");
        f.Save();
        byte[] raw = File.ReadAllBytes(f.PlainFile);
        string text = Encoding.UTF8.GetString(raw);
        // 25 characters for gold, 26 for name and 3 for the separator make 54. The text is pure
        // ASCII, so bytes and characters agree, and a byte order mark or a final line end would
        // change the count.
        Assert.Equal(54, raw.Length);
        Assert.Contains(text, new[]
        {
            "gold : 120 : System.Int32 ; name : Kim : System.String",
            "name : Kim : System.String ; gold : 120 : System.Int32",
        });

        PlayerPrefsEx.SetString("name", "K;m");
        f.Save();
        Assert.Contains("name : K\\;m : System.String", f.Read(f.PlainFile));
    }

    /// <summary>
    /// Digits beyond the seventh are lost on saving: 12345678 is written as 1.234568E+07 and comes
    /// back as 12345680, while 9999999 has seven digits and is unchanged. The exponent form starts
    /// below 0.0001 and above seven whole digits. The largest float is rounded down to
    /// 3.402823E+38, so it still fits when read.
    /// </summary>
    [Theory]
    [InlineData(12345678f, "1.234568E+07", 12345680f)]
    [InlineData(9999999f, "9999999", 9999999f)]
    [InlineData(0.0001f, "0.0001", 0.0001f)]
    [InlineData(0.00001f, "1E-05", 0.00001f)]
    [InlineData(-1.5f, "-1.5", -1.5f)]
    [InlineData(100f, "100", 100f)]
    [InlineData(1f / 3f, "0.3333333", 0.3333333f)]
    [InlineData(3.4028235E+38f, "3.402823E+38", 3.402823E+38f)]
    public void FloatsAreWrittenWithSevenSignificantDigits(float value, string text, float afterRestart)
    {
        using var f = new SaveFolder();
        PlayerPrefsEx.SetFloat("gold", value);
        f.Save();
        Assert.Equal("gold : " + text + " : System.Single", f.Read(f.PlainFile));
        f.Restart();
        Assert.Equal(afterRestart, PlayerPrefsEx.GetFloat("gold"));
    }

    [Fact]
    public void AnEmptyTableWritesAnEmptyFileAndAnEmptyFileLoadsAnEmptyTable()
    {
        using var f = new SaveFolder();
        PlayerPrefsEx.SetInt("a", 1);
        f.Save();
        // DeleteAll counts as a change, so the Save after it writes the empty table; DeleteKey
        // behaves differently, as a later test shows.
        PlayerPrefsEx.DeleteAll();
        f.Save();
        Assert.Equal(0, new FileInfo(f.PlainFile).Length);
        f.Restart();
        Assert.False(PlayerPrefsEx.HasKey("a"));
        Assert.Equal("", PlayerPrefsEx.GetAllSaveData('=', ';'));
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void ATrailingLineEndIsIgnored(string ending)
    {
        using var f = new SaveFolder();
        File.WriteAllText(f.PlainFile, "a : 1 : System.Int32 ; b : x : System.String" + ending);
        using var log = Debug.Capture();
        Assert.Equal(1, PlayerPrefsEx.GetInt("a"));
        Assert.Equal("x", PlayerPrefsEx.GetString("b"));
        Assert.DoesNotContain(log.Entries, e => e.type != LogType.Log);
    }

    /// <summary>
    /// Without a line feed the carriage return is not stripped, so the type is read as
    /// "System.Int32" plus that character, which matches no supported type. The key then exists,
    /// but GetInt returns the caller's default.
    /// </summary>
    [Fact]
    public void ALoneTrailingCarriageReturnSpoilsTheLastTypeName()
    {
        using var f = new SaveFolder();
        File.WriteAllText(f.PlainFile, "a : 1 : System.Int32 ; b : 2 : System.Int32\r");
        using var log = Debug.Capture();
        Assert.Equal(1, PlayerPrefsEx.GetInt("a"));
        Assert.True(PlayerPrefsEx.HasKey("b"));
        Assert.Equal(7, PlayerPrefsEx.GetInt("b", 7));
        Assert.Single(log.Of(LogType.Error), "Unsupported type: System.Int32\r");

        // The entry is written back as it was read rather than lost.
        PlayerPrefsEx.SetInt("c", 3);
        f.Save();
        Assert.Contains("b : 2 : System.Int32\r", f.Read(f.PlainFile));
    }

    /// <summary>
    /// The count of writes belongs to a run, so writes 11 and 22 refresh the backup and write 21
    /// still leaves 11 in it.
    /// </summary>
    [Fact]
    public void TheBackupIsWrittenByTheEleventhWriteOfARunAndEveryEleventhAfter()
    {
        using var f = new SaveFolder();
        for (int n = 1; n <= 22; n++)
        {
            PlayerPrefsEx.SetInt("n", n);
            f.Save();
            if (n == 10) Assert.False(File.Exists(f.BackupFile));
            if (n == 11) Assert.Equal("n : 11 : System.Int32", f.Read(f.BackupFile));
            if (n == 21) Assert.Equal("n : 11 : System.Int32", f.Read(f.BackupFile));
        }
        Assert.Equal("n : 22 : System.Int32", f.Read(f.BackupFile));

        // A new run counts from zero again.
        f.Restart();
        // Only ten writes, one short of the next refresh. The first of them also stores the file
        // the run started from as the backup, but that file held 22 too, so the expected text is
        // the same.
        for (int n = 23; n <= 32; n++) { PlayerPrefsEx.SetInt("n", n); f.Save(); }
        Assert.Equal("n : 22 : System.Int32", f.Read(f.BackupFile));
    }

    [Fact]
    public void TheBackupIsLoadedWhenThePlainFileIsMissing()
    {
        using var f = new SaveFolder();
        File.WriteAllText(f.BackupFile, "gold : 5 : System.Int32");
        Assert.Equal(5, PlayerPrefsEx.GetInt("gold"));
    }

    /// <summary>
    /// DeleteKey removes the entry in memory without marking the table as changed, so the next Save
    /// does nothing and a restart at that point would bring the key back. The next Set marks it,
    /// and the whole table is then written without the deleted entry.
    /// </summary>
    [Fact]
    public void DeleteKeyAloneWritesNothingUntilAnotherChange()
    {
        using var f = new SaveFolder();
        PlayerPrefsEx.SetInt("a", 1);
        f.Save();
        using var log = Debug.Capture();
        PlayerPrefsEx.DeleteKey("a");
        f.Save();
        Assert.DoesNotContain("セーブ開始", log.Messages);
        Assert.Equal("a : 1 : System.Int32", f.Read(f.PlainFile));
        PlayerPrefsEx.SetInt("b", 2);
        f.Save();
        Assert.Equal("b : 2 : System.Int32", f.Read(f.PlainFile));
    }

    [Fact]
    public void EncryptedModeLeavesOnlyTheEncryptedFileAndPlainModeRemovesIt()
    {
        using var f = new SaveFolder();
        PlayerPrefsEx.SetString("name", "K;m");
        f.Save();
        // Eleven more writes after the first take the run past its eleventh, so a backup exists
        // and its removal by the encrypted save can be seen.
        for (int n = 0; n < 11; n++) { PlayerPrefsEx.SetInt("n", n); f.Save(); }
        Assert.True(File.Exists(f.BackupFile));

        PlayerPrefsEx.EnableEncryption(true);
        PlayerPrefsEx.SetInt("gold", 120);
        f.Save();
        // The folder also holds the engine's own settings file, which is not part of the save and
        // is filtered out.
        Assert.Equal(new[] { "AdvancedPlayerPrefs.txt" }, Directory.GetFiles(f.Dir).Select(Path.GetFileName).Where(n => n != "engine_prefs.json"));
        string content = f.Read(f.SecureFile);
        Assert.DoesNotContain("gold", content);
        // The same text and key give the same result, because the initialisation vector is the key
        // and not a random value.
        Assert.Equal(content, PlayerPrefsEx.Encrypt(PlayerPrefsEx.Decrypt(content)));
        Assert.Contains("gold : 120 : System.Int32", PlayerPrefsEx.Decrypt(content));

        f.Restart();
        Assert.Equal(120, PlayerPrefsEx.GetInt("gold"));
        Assert.Equal("K;m", PlayerPrefsEx.GetString("name"));
        Assert.True(PlayerPrefsEx.WasReadPlayerPrefsFileEncrypted());
        // The encrypted mode does not outlast the restart, although the encrypted file is still
        // read; this save is therefore plain and removes the encrypted file.
        PlayerPrefsEx.SetInt("gold", 121);
        f.Save();
        Assert.False(File.Exists(f.SecureFile));
        Assert.Contains("gold : 121 : System.Int32", f.Read(f.PlainFile));
    }

    [Fact]
    public void EncryptionIsDesCbcWithTheKeyAsIvOverUtf8AsBase64()
    {
        using var f = new SaveFolder(device: "wxyz9876");
        // DES takes exactly eight key bytes: the prefix from the settings and the first four
        // characters of the device, here wxyz out of wxyz9876. The prefix must therefore supply
        // four ASCII characters.
        byte[] key = Encoding.ASCII.GetBytes(GameSettings.SaveKeyPrefixDefault + "wxyz");
        using var des = System.Security.Cryptography.DES.Create();
        des.Key = key;
        string expected = Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes("a : é : System.String"), key));
        Assert.Equal(expected, PlayerPrefsEx.Encrypt("a : é : System.String"));
        Assert.Equal("", PlayerPrefsEx.Encrypt(""));
        Assert.Equal("", PlayerPrefsEx.Decrypt(null));
    }

    [Fact]
    public void TheKeyPrefixIsASetting()
    {
        using var f = new SaveFolder();
        File.WriteAllText(Path.Combine(f.Dir, "settings.json"), "{\"save_key_prefix\": \"Qr7!\"}");
        // The settings have to be reloaded before the store is reset, so that the key is built
        // from the new prefix. The expected ending abcd comes from the device that SaveFolder uses
        // when none is given.
        GameSettings.Reload();
        PlayerPrefsEx.ResetForTests();
        Assert.Equal(Encoding.ASCII.GetBytes("Qr7!abcd"), PlayerPrefsEx.BuildKey());
    }

    [Fact]
    public void AnEncryptedFileFromAnotherDeviceIsKeptAsideAndTheStoreComesUpUsable()
    {
        using var f = new SaveFolder(device: "aaaa0000");
        PlayerPrefsEx.EnableEncryption(true);
        PlayerPrefsEx.SetInt("gold", 9);
        f.Save();
        string original = f.Read(f.SecureFile);

        // The two devices differ within their first four characters, so the key changes and the
        // file can no longer be decrypted. Devices that differ only later would share a key.
        f.Restart(device: "bbbb0000");
        using var log = Debug.Capture();
        Assert.False(PlayerPrefsEx.HasKey("gold"));
        Assert.False(PlayerPrefsEx.WasReadPlayerPrefsFileEncrypted());
        Assert.Single(log.Of(LogType.Error));
        Assert.Equal(original, f.Read(f.SecureFile + ".damaged"));
        PlayerPrefsEx.SetInt("gold", 1);
        f.Save();
        f.Restart();
        Assert.Equal(1, PlayerPrefsEx.GetInt("gold"));
    }
}
