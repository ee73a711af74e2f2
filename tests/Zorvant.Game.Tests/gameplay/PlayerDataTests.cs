/*
 * Exercises the saved player state: holdings, starting equipment, permanent power-up levels and
 * timed powers. Each test opens its own TableScope, puts values in PlayerPrefsEx or in the static
 * level properties, and reads the outcome back through PlayerData. Both the returned amounts and
 * the stored keys are checked, because reading a holding can itself write to the store. Clock and
 * the ItemChanged event are static, so the tests that touch them restore them in a finally block.
 */
using Zorvant.Engine;
using Zorvant.Tests.data;

namespace Zorvant.Tests.gameplay;

public class PlayerDataTests
{
    [Fact]
    public void NewPlayerOwnsTheStartingEquipment()
    {
        using var scope = new TableScope();
        Assert.False(PlayerPrefsEx.HasKey("gold"));
        var p = PlayerData.Instance;
        Assert.Equal(0f, p.GetItem("gold"));
        Assert.True(PlayerPrefsEx.HasKey("gold")); // reading stores the default
        Assert.Equal(1f, p.GetItem("school_chair"));
        Assert.Equal(1f, p.GetItem("floor_armor1"));
        Assert.Equal(("school_chair", "floor_armor1", "", ""), (p.EquipWeponID, p.EquipArmorID, p.EquipHelmetID, p.EquipShieldID));
    }

    [Fact]
    public void HoldingSavedAsAWholeNumberBecomesAFloat()
    {
        using var scope = new TableScope();
        // The same key changes its stored type here: after GetItem the value is kept as a float,
        // so the integer read below falls back to 0.
        PlayerPrefsEx.SetInt("wood_chip", 7);
        Assert.Equal(7f, PlayerData.Instance.GetItem("wood_chip"));
        Assert.Equal(0, PlayerPrefsEx.GetInt("wood_chip")); // no longer an integer
        Assert.Equal(7f, PlayerPrefsEx.GetFloat("wood_chip"));
    }

    [Fact]
    public void AddingMarksAgainGainedItemsAndReportsTheChange()
    {
        using var scope = new TableScope();
        var p = PlayerData.Instance;
        var changes = new List<(string, float, float)>();
        void Listen(string id, float add, float before) => changes.Add((id, add, before));
        PlayerData.ItemChanged += Listen;
        try
        {
            // AddItem returns the new total, not the amount added: 0 + 100 = 100, then 100 − 30 =
            // 70. The marker key is absent after the first call and 1 after the second, so a
            // negative amount sets it too.
            Assert.Equal(100f, p.AddItem("gold", 100));
            Assert.False(PlayerPrefsEx.HasKey("gold_get"));
            Assert.Equal(70f, p.AddItem("gold", -30));
            Assert.Equal(1, PlayerPrefsEx.GetInt("gold_get"));
        }
        finally { PlayerData.ItemChanged -= Listen; }
        // The listener gets the signed change and then the amount held before it, so −30 arrives
        // together with 100.
        Assert.Equal(new[] { ("gold", 100f, 0f), ("gold", -30f, 100f) }, changes);

        // Setting zero deletes the key. The key has to be checked before GetItem, since that read
        // would store the default again.
        p.SetItem("gold", 0);
        Assert.False(PlayerPrefsEx.HasKey("gold"));
        Assert.Equal(0f, p.GetItem("gold"));
    }

    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(1, 2.1f, 1f)]
    [InlineData(10, 12.5937f, 15f)] // floor(0.4123 × 13.79 + 10)
    public void PowerUpLevelsGiveTheirValues(int level, float basePower, float baseDefense)
    {
        using var scope = new TableScope();
        // The expected base power fits 1.1^level + level for the two upper rows: 1.1 + 1 = 2.1 and
        // 2.5937 + 10 = 12.5937. Level 0 gives 0, not the 1 that formula would yield.
        PlayerData.BasePowerLv = level;
        PlayerData.BaseDefenseLv = level;
        PlayerData.MultiPowerLv = level;
        PlayerData.CraftLv = level;
        PlayerData.DropLv = level;
        Assert.Equal(basePower, PlayerData.BasePower, 3);
        Assert.Equal(baseDefense, PlayerData.BaseDefense);
        Assert.Equal(1 + 0.01f * level, PlayerData.MultiPower, 5);
        Assert.Equal((100 - level) * 0.01f, PlayerData.CraftPower, 5);
        Assert.Equal((100 + level) * 0.01f, PlayerData.DropPower, 5);
    }

    [Fact]
    public void TimedPowersFromAnEarlierRunStillRun()
    {
        using var scope = new TableScope();
        // A fixed time makes the minute offsets below exact.
        Clock.Set(new DateTime(2026, 5, 1, 12, 0, 0));
        try
        {
            // These are written before the instance is first used. Of the three only the first
            // counts: the second ran out a minute ago and the third cannot be read as a time.
            // Without an active power, strength, speed and jump give 1, while range and an unknown
            // name give 0.
            PlayerPrefsEx.SetString("item_power_2", PlayerData.TimeToText(Clock.Now.AddMinutes(10)));
            PlayerPrefsEx.SetString("item_range_1", PlayerData.TimeToText(Clock.Now.AddMinutes(-1)));
            PlayerPrefsEx.SetString("item_speed_1", "not a time");
            var p = PlayerData.Instance;
            Assert.True(p.IsActivePower("item_power_2"));
            Assert.Equal(3f, p.ActivePower("item_power"));
            Assert.Equal(0f, p.ActivePower("item_range"));
            Assert.Equal(1f, p.ActivePower("item_speed"));
            Assert.Equal(1f, p.ActivePower("item_jump"));
            Assert.Equal(0f, p.ActivePower("anything"));
            p.powerTimeDic["item_power_1"] = Clock.Now.AddMinutes(5);
            p.powerTimeDic["item_range_2"] = Clock.Now.AddMinutes(5);
            // The second tier alone gave 3, and both tiers together give 6.
            Assert.Equal(6f, p.ActivePower("item_power"));
            Assert.Equal(100f, p.ActivePower("item_range"));
            // Twenty minutes pass the ends at 5 and 10 minutes. Expiry shows on the next read,
            // with no call to switch the powers off.
            Clock.Set(Clock.Now.AddMinutes(20));
            Assert.Equal(1f, p.ActivePower("item_power"));
        }
        finally { Clock.Reset(); }
    }

    [Fact]
    public void WeaponTotalIsATenthOfTheHeldWeaponsStrength()
    {
        using var scope = new TableScope();
        TableScope.UseTables(items: ItemRulesTests.Items + "axe,,weapon,axe,w,40,0\n", equipLv: ItemRulesTests.Curve);
        var p = PlayerData.Instance;
        p.SetItem("sword", 3);   // 300
        p.SetItem("axe", 1);     // 40
        p.SetItem("plate", 5);   // armour does not count
        // The two weapon strengths add up to 340, and a tenth of that is 34.
        Assert.Equal(34f, p.GetAllWeaponAt());
    }
}
