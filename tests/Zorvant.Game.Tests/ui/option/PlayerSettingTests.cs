/*
 * Checks the stored settings against a list written out by hand. Settings gives one row for each
 * setting, and the theory takes each through its first-start value, a change and a look at which
 * of the two stores now holds the key. The table test then compares the number of rows with the
 * game's own table, so the two must grow together. The last tests cover the draw distance, which
 * is kept as whole hundredths and corrected when read.
 */
using PlayerPrefsNormals;
using Zorvant.Engine;
using Zorvant.Tests.Persistence;

namespace Zorvant.Tests.ui.option;

public class PlayerSettingTests
{
    /// <summary>Every setting as it must be: key, store, first-start value, and how the game reads and writes it.</summary>
    public static TheoryData<string, SettingStore, object, Func<object>, Action> Settings => new()
    {
        { "rendering_quality", SettingStore.SaveStore, 0.6f, () => PlayerSetting.RenderingQuality, () => PlayerSetting.RenderingQuality = 0.9f },
        { "attack_continuo", SettingStore.SaveStore, 0, () => PlayerSetting.AttackContinuo ? 1 : 0, () => PlayerSetting.AttackContinuo = true },
        { "view_damage", SettingStore.SaveStore, 1, () => PlayerSetting.ViewDamage ? 1 : 0, () => PlayerSetting.ViewDamage = false },
        { "occlusion_distance", SettingStore.SaveStore, 75, () => (int)MathF.Round(PlayerSetting.OcclusionDistance * 100), () => PlayerSetting.OcclusionDistance = 1f },
        { "hpbar_state", SettingStore.SaveStore, 2, () => PlayerSetting.HpBarState, () => PlayerSetting.HpBarState = 0 },
        { "option_ui_id", SettingStore.SaveStore, 0, () => PlayerSetting.OptionUiId, () => PlayerSetting.OptionUiId = 1 },
        { "option_ui_scale", SettingStore.SaveStore, 1f, () => PlayerSetting.OptionUiScale, () => PlayerSetting.OptionUiScale = 1.2f },
        { "shadow_view", SettingStore.Plain, 0, () => LightSetting.GetFlg() ? 1 : 0, () => LightSetting.SetFlg(true) },
        { "non_support_compute_shaders", SettingStore.Plain, 1, () => PlayerSetting.NonSupportComputeShaders ? 1 : 0, () => PlayerSetting.NonSupportComputeShaders = false },
        { "data_no_view_review", SettingStore.SaveStore, 0, () => PlayerSetting.NoViewReview ? 1 : 0, () => PlayerSetting.NoViewReview = true },
        { "my_face", SettingStore.SaveStore, 2001, () => PlayerSetting.Face, () => PlayerSetting.Face = 2002 },
        { "my_clothes", SettingStore.SaveStore, 1007, () => PlayerSetting.Clothes, () => PlayerSetting.Clothes = 1001 },
        { "my_hear", SettingStore.SaveStore, 3002, () => PlayerSetting.Hear, () => PlayerSetting.Hear = 3001 },
        { "hear", SettingStore.SaveStore, "27|57|13", () => PlayerSetting.HearColor, () => PlayerPrefsEx.SetString("hear", "1|2|3") },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void EachSettingStartsAtItsDefaultAndIsKeptInItsStore(string key, SettingStore store, object first, Func<object> read, Action change)
    {
        using var folder = new SaveFolder();
        EnginePrefs.Reload();
        // Fails when the key is in the table twice as well as when it is not there, and hands back
        // the one entry found.
        var entry = Assert.Single(PlayerSetting.Table, e => e.Key == key);
        Assert.Equal(store, entry.Store);
        Assert.Equal(first, entry.Default);
        Assert.Equal(first, read());

        change();
        Assert.NotEqual(first, read());
        // After the change the key must be in its own store and absent from the other one.
        Assert.Equal(store == SettingStore.SaveStore, PlayerPrefsEx.HasKey(key));
        Assert.Equal(store == SettingStore.Plain, EnginePrefs.HasKey(key));
    }

    /// <summary>
    /// The theory shows that each key listed in Settings is in the table. With equal counts and no
    /// duplicates, the table has no setting without a row, so a new setting needs a row here too.
    /// </summary>
    [Fact]
    public void TheTableHoldsEverySettingOnce()
    {
        var keys = PlayerSetting.Table.Select(e => e.Key).ToList();
        Assert.Equal(keys.Distinct().Count(), keys.Count);
        Assert.Equal(Settings.Count(), keys.Count);
    }

    [Theory]
    [InlineData(30, 0.5f, 50)]    // too short: put back to half
    [InlineData(48, 0.5f, 50)]
    [InlineData(49, 0.49f, 49)]   // the floor is 0.49, not 0.5
    [InlineData(75, 0.75f, 75)]
    [InlineData(150, 1.5f, 150)]
    public void TheDrawDistanceReadsInHundredthsAndIsNeverBelowHalf(int stored, float reads, int storedAfter)
    {
        using var folder = new SaveFolder();
        PlayerPrefsEx.SetInt("occlusion_distance", stored);
        // The read comes first because it is the getter that repairs the store: a stored 30 reads
        // as 0.5 and is written back as 50, while 49 passes untouched.
        Assert.Equal(reads, PlayerSetting.OcclusionDistance, 4);
        Assert.Equal(storedAfter, PlayerPrefsEx.GetInt("occlusion_distance", 0));
    }

    /// <summary>
    /// 0.999 gives 99.9 and is cut to 99. As a float, 0.58 times 100 is exactly a little under 58,
    /// and cutting that would store 57, so the setter must allow for it.
    /// </summary>
    [Theory]
    [InlineData(0.999f, 99)]   // cut toward zero, not rounded
    [InlineData(0.58f, 58)]    // a value whose binary form lies just below it still stores as the player set it
    [InlineData(1.5f, 150)]
    public void SettingTheDrawDistanceStoresWholeHundredths(float value, int stored)
    {
        using var folder = new SaveFolder();
        PlayerSetting.OcclusionDistance = value;
        Assert.Equal(stored, PlayerPrefsEx.GetInt("occlusion_distance", 0));
    }
}
