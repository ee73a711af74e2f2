/*
 * Checks the bit flags of IntFlg, what SaveDataDeletion.DeleteAll clears, and the single
 * SwitchSave instance. The deletion test fills three preference stores, saves, deletes, and then
 * compares memory, the engine's settings on disk and the save file in turn, because they are not
 * emptied at the same moment.
 */
using com.tarvel.kestrix;
using PlayerPrefsNormals;
using toolLib;
using Zorvant.Engine;

namespace Zorvant.Tests.Persistence;

public class FlagsAndDeletionTests
{
    /// <summary>
    /// The bit used is num modulo 32, so 35 sets bit 3 and gives 8, and bit 31 is the sign bit,
    /// which gives int.MinValue. Clearing bit 0 of -1 leaves -2, and 5 (binary 101) with bit 1 set
    /// becomes 7 (111).
    /// </summary>
    [Theory]
    [InlineData(0, 3, true, 8)]
    [InlineData(8, 3, false, 0)]
    [InlineData(0, 35, true, 8)]
    [InlineData(0, 31, true, int.MinValue)]
    [InlineData(-1, 0, false, -2)]
    [InlineData(5, 1, true, 7)]
    public void SetFlgSetsOrClearsOneBitModulo32(int start, int num, bool flg, int expected)
    {
        IntFlg f = start;
        f.SetFlg(num, flg);
        Assert.Equal(expected, f.GetInt());
        Assert.Equal(flg, f.GetFlg(num));
        Assert.Equal(flg, f.GetFlg(num + 32));
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), f.ToString());
    }

    [Fact]
    public void DeletingTheSaveDataStartsAsAFreshInstallButLeavesTheFrameworkFile()
    {
        using var f = new SaveFolder();
        PlayerPrefsEx.SetInt("tutorial", 99);
        f.Save();
        PlayerPrefsNormal.SetInt("shadow_view", 1);
        PlayerPrefsNormal.SetString("preNotice", "n1");
        XPlayerPrefs.SetInt("APPSTART_TIMES", 3);
        XPlayerPrefs.Save();
        // Read after the framework store has saved and before the deletion, so the later
        // comparison covers the whole file byte for byte.
        byte[] frameworkFile = File.ReadAllBytes(XPlayerPrefs.GetSavePath());

        SaveDataDeletion.DeleteAll();

        Assert.Equal(0, PlayerPrefsEx.GetInt("tutorial", 0));
        Assert.Equal(0, PlayerPrefsNormal.GetInt("shadow_view", 0));
        Assert.Equal("", PlayerPrefsNormal.GetString("preNotice", ""));
        Assert.Equal(frameworkFile, File.ReadAllBytes(XPlayerPrefs.GetSavePath()));
        // The engine's settings are emptied on disk at once; the save file waits for the next write.
        EnginePrefs.Reload();
        Assert.False(EnginePrefs.HasKey("xplayerprefs.sav_bkdata"));
        Assert.False(EnginePrefs.HasKey("shadow_view"));
        Assert.Contains("tutorial", f.Read(f.PlainFile));
        f.Save();
        Assert.Equal("", f.Read(f.PlainFile));
    }

    [Fact]
    public void SwitchSaveIsMadeOnceWithItsPlaceholderValues()
    {
        using var f = new SaveFolder();
        var s = SwitchSave.Instance;
        Assert.Same(s, SwitchSave.Instance);
        Assert.Equal("not", s.player_name);
        Assert.False(s.IsEditor());
    }
}
