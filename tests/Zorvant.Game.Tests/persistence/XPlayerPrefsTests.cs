/*
 * Checks the XPlayerPrefs store: its binary file, the copy it keeps in EnginePrefs, recovery from
 * damage, and when it writes. Setters change a model in memory, Save() writes that model to
 * files/xplayerprefs.sav under the data folder, and Restart() drops the model so that the next
 * access loads it again. Loading tries the file first and turns to the EnginePrefs copy when the
 * header or checksum doesn't fit. Tests that touch the store open a SaveFolder first, because the
 * model is static and the path follows the data folder.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using com.tarvel.kestrix;
using Zorvant.Engine;

namespace Zorvant.Tests.Persistence;

public class XPlayerPrefsTests
{
    /// <summary>
    /// EnginePrefs key that holds the whole save file, header included, as Base64 text.
    /// </summary>
    private const string Backup = "xplayerprefs.sav_bkdata";

    private static string SavePath => Path.Combine(Application.persistentDataPath, "files", "xplayerprefs.sav");

    /// <summary>The next run: the model is made again from the file (and the engine's stored settings).</summary>
    private static void Restart() => XPlayerPrefs.ResetForTests();

    [Fact]
    public void TheFileIsMagicCrcLengthAndAJsonBodyInTheFixedMemberOrder()
    {
        using var f = new SaveFolder();
        XPlayerPrefs.SetInt("kx_ad_remove", 1);
        XPlayerPrefs.SetString("s", "é");
        XPlayerPrefs.SetVector2("v", new Vector2(1, 2));
        using var log = Debug.Capture();
        XPlayerPrefs.Save();
        Assert.Contains("XPlayerPref Data saved.", log.Messages);

        Assert.Equal(Path.Combine(f.Dir, "files"), XPlayerPrefs.GetSaveDirectory());
        Assert.Equal(SavePath, XPlayerPrefs.GetSavePath());
        byte[] file = File.ReadAllBytes(SavePath);
        Assert.Equal("SAVEDATA", Encoding.ASCII.GetString(file, 0, 8));
        // Layout: 8 bytes of magic, the CRC-32 of the body at offset 8, the body length at offset
        // 12, both little-endian, then the UTF-8 JSON from offset 16.
        int length = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(12));
        Assert.Equal(file.Length - 16, length);
        byte[] body = file[16..];
        Assert.Equal(unchecked((int)Crc32.HashToUInt32(body)), BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(8)));
        string json = Encoding.UTF8.GetString(body);
        // Starts below any index, so a missing member (-1) fails the first comparison as well as a
        // later one.
        int at = -1;
        foreach (var member in new[] { "\"strPool\":", "\"floatPool\":{}", "\"intPool\":", "\"boolPool\":{}", "\"vector2Pool\":", "\"vector3Pool\":{}", "\"IsLoaded\":false" })
        {
            int next = json.IndexOf(member, StringComparison.Ordinal);
            Assert.True(next > at, member + " out of order in " + json);
            at = next;
        }
        Assert.Contains("\"kx_ad_remove\":{\"Key\":\"kx_ad_remove\",\"Value\":1}", json);
        Assert.Contains("\"v\":{\"Key\":\"v\",\"ValueX\":1,\"ValueY\":2}", json);
        Assert.Equal(Convert.ToBase64String(file), EnginePrefs.GetString(Backup));
    }

    [Theory]
    [InlineData(0u, 0x00000000u)]
    [InlineData(1u, 0xCBF43926u)] // "123456789", the usual check value
    public void Crc32IsTheZlibCrc(uint which, uint expected)
    {
        byte[] data = which == 0 ? Array.Empty<byte>() : "123456789"u8.ToArray();
        Assert.Equal(expected, Crc32.HashToUInt32(data));
    }

    [Fact]
    public void ValuesOfEveryKindSurviveARestart()
    {
        using var f = new SaveFolder();
        XPlayerPrefs.SetInt("k", 1);
        // Uses "k" a second time on purpose: ints and floats live in separate pools, so both
        // values must survive, and DeleteKey further down must remove both.
        XPlayerPrefs.SetFloat("k", 2f);
        XPlayerPrefs.SetBool("flag", true);
        XPlayerPrefs.SetString("name", "a\"b");
        XPlayerPrefs.SetVector2("v2", new Vector2(1, 2));
        XPlayerPrefs.SetVector3("v3", new Vector3(1, 2, 3));
        XPlayerPrefs.SetFloat("nan", float.NaN);
        XPlayerPrefs.Save();
        Restart();
        Assert.Equal(1, XPlayerPrefs.GetInt("k"));
        Assert.Equal(2f, XPlayerPrefs.GetFloat("k"));
        Assert.True(XPlayerPrefs.SaveModel.GetBool("flag"));
        Assert.Equal("a\"b", XPlayerPrefs.GetString("name"));
        Assert.Equal(new Vector2(1, 2), XPlayerPrefs.GetVector2("v2"));
        Assert.Equal(new Vector3(1, 2, 3), XPlayerPrefs.GetVector3("v3"));
        // "v2" exists only as a Vector2, and a read from another pool finds nothing and gives
        // zero.
        Assert.Equal(Vector3.zero, XPlayerPrefs.GetVector3("v2"));
        Assert.True(float.IsNaN(XPlayerPrefs.GetFloat("nan")));
        Assert.Equal(7, XPlayerPrefs.GetInt("missing", 7));
        Assert.Equal("", XPlayerPrefs.GetString("missing"));

        XPlayerPrefs.DeleteKey("k");
        Assert.False(XPlayerPrefs.HasKey("k"));
        Assert.Equal(0f, XPlayerPrefs.GetFloat("k"));
        Assert.Equal(0, XPlayerPrefs.GetInt("k"));
        Assert.True(XPlayerPrefs.HasKey("v3"));
    }

    [Fact]
    public void SavingWithoutAChangeOrBackToTheSameContentWritesNothing()
    {
        using var f = new SaveFolder();
        XPlayerPrefs.SetInt("a", 1);
        XPlayerPrefs.Save();
        var written = File.GetLastWriteTimeUtc(SavePath);
        // Moving the timestamp back an hour makes a rewrite visible even if it happens within the
        // clock's resolution.
        File.SetLastWriteTimeUtc(SavePath, written.AddHours(-1));
        using var log = Debug.Capture();
        XPlayerPrefs.Save();
        Assert.Empty(log.Messages);
        // Setting an equal value still marks the model as changed, so Save() runs and logs, but it
        // finds the same content and leaves the file alone. The first Save() above had no change
        // at all and logs nothing.
        XPlayerPrefs.SetInt("a", 1);
        XPlayerPrefs.Save();
        Assert.Contains("XPlayerPref Data saved.", log.Messages);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(SavePath));
        XPlayerPrefs.SetInt("a", 2);
        XPlayerPrefs.Save();
        Assert.NotEqual(written.AddHours(-1), File.GetLastWriteTimeUtc(SavePath));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("altered")]
    [InlineData("magic")]
    [InlineData("short")]
    public void ADamagedFileLoadsTheBackup(string damage)
    {
        using var f = new SaveFolder();
        XPlayerPrefs.SetInt("APPSTART_TIMES", 4);
        XPlayerPrefs.Save();
        byte[] file = File.ReadAllBytes(SavePath);
        // Each case breaks a different check: five missing bytes contradict the stored length, a
        // flipped bit at offset 20 lies in the body and spoils the CRC, the first letter spoils
        // the magic, and 15 bytes are fewer than the 16-byte header.
        switch (damage)
        {
            case "truncated": file = file[..(file.Length - 5)]; break;
            case "altered": file[20] ^= 0x01; break;
            case "magic": file[0] = (byte)'X'; break;
            default: file = file[..15]; break;
        }
        File.WriteAllBytes(SavePath, file);
        Restart();
        Assert.Equal(4, XPlayerPrefs.GetInt("APPSTART_TIMES"));
        Assert.True(XPlayerPrefs.SaveModel.IsLoaded);
    }

    [Fact]
    public void ADamagedFileWithoutABackupLeavesTheStoreEmpty()
    {
        using var f = new SaveFolder();
        XPlayerPrefs.SetInt("a", 4);
        XPlayerPrefs.Save();
        byte[] file = File.ReadAllBytes(SavePath);
        file[^2] ^= 0x20;
        File.WriteAllBytes(SavePath, file);
        // Without this the load would recover "a" from the EnginePrefs copy, as in the test above.
        EnginePrefs.DeleteKey(Backup);
        Restart();
        Assert.False(XPlayerPrefs.HasKey("a"));
        XPlayerPrefs.SetInt("b", 1);
        XPlayerPrefs.Save();
        Restart();
        Assert.Equal(1, XPlayerPrefs.GetInt("b"));
    }

    [Fact]
    public void TheSixteenByteEmptyBodyFileFailsToParseAndLeavesTheStoreEmpty()
    {
        using var f = new SaveFolder();
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        // Eight zero bytes give a CRC of 0 and a length of 0, which are correct for an empty body.
        // The header therefore passes, and the failure comes from parsing empty text as JSON, with
        // one logged error.
        File.WriteAllBytes(SavePath, Encoding.ASCII.GetBytes("SAVEDATA").Concat(new byte[8]).ToArray());
        using var log = Debug.Capture();
        Assert.False(XPlayerPrefs.HasKey("anything"));
        Assert.Single(log.Of(LogType.Error));
        XPlayerPrefs.SetInt("a", 1);
        XPlayerPrefs.Save();
        Restart();
        Assert.Equal(1, XPlayerPrefs.GetInt("a"));
    }

    [Fact]
    public void AFailedWriteIsRetriedByTheNextSave()
    {
        using var f = new SaveFolder();
        Directory.CreateDirectory(SavePath); // the file's name is taken by a folder
        XPlayerPrefs.SetInt("a", 1);
        using var log = Debug.Capture();
        XPlayerPrefs.Save();
        Assert.Single(log.Of(LogType.Error));
        // The change mark outlives the failed write, so the second Save() has work to do although
        // nothing is set in between.
        Assert.True(XPlayerPrefs.SaveModel.IsChanged);
        Directory.Delete(SavePath);
        XPlayerPrefs.Save();
        Assert.Contains("XPlayerPref Data saved.", log.Messages);
        Restart();
        Assert.Equal(1, XPlayerPrefs.GetInt("a"));
    }

    [Fact]
    public void TrySetFailsWithALoggedMessageForANullKey()
    {
        using var f = new SaveFolder();
        using var log = Debug.Capture();
        // A null key ends in a false result and one logged error, not in an exception for the
        // caller.
        Assert.False(XPlayerPrefs.TrySetInt(null!, 1));
        Assert.Single(log.Of(LogType.Error));
        Assert.True(XPlayerPrefs.TrySetInt("k", 1));
    }

    [Fact]
    public void DeleteAllWritesAtOnce()
    {
        using var f = new SaveFolder();
        XPlayerPrefs.SetInt("a", 1);
        XPlayerPrefs.Save();
        // No Save() follows, so the deletion must reach the disk by itself. The key must not come
        // back from the EnginePrefs copy either.
        XPlayerPrefs.DeleteAll();
        Restart();
        Assert.False(XPlayerPrefs.HasKey("a"));
    }

    [Fact]
    public void TheListenerLoadsAtStartAndSavesOnQuitAndOnLosingFocusWhilePaused()
    {
        using var f = new SaveFolder();
        var listener = XPlayerPrefsAppListener.Instance;
        Assert.Same(listener, XPlayerPrefsAppListener.Instance);
        f.Host.Step();
        XPlayerPrefs.SetInt("a", 1);
        // Losing focus while the game is not paused must not write. Only after the pause message
        // does the same focus message save.
        EngineLoop.SendApplicationFocus(false);
        Assert.False(File.Exists(SavePath));
        EngineLoop.SendApplicationPause(true);
        EngineLoop.SendApplicationFocus(false);
        Assert.True(listener.isPause);
        Assert.True(File.Exists(SavePath));

        XPlayerPrefs.SetInt("a", 2);
        // Quitting saves without a call to Save(), which the value 2 proves after the restart.
        EngineLoop.SendApplicationQuit();
        Restart();
        Assert.Equal(2, XPlayerPrefs.GetInt("a"));
    }
}
