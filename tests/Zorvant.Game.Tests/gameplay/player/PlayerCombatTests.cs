/*
 * Checks the fighting side of the player: attack power and enchantments from equipment, damage
 * taken, death and revival, regeneration, the pause under a popup, and the timed save. Each test
 * builds its own PlayerWorld, which steps the engine until the player is ready and then half a
 * second more, so a test starts with 1000 of 1000 hit points. Rules that act at once are checked
 * straight after a call to Equip, Damage or Revival. Rules that need time are checked after
 * stepping the host.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.player;

public class PlayerCombatTests
{
    [Fact]
    public void ArmourLeavesTheAttackPowerAloneAndAWeaponSetsItToItsPowerPlusATenthOfAllWeapons()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        var items = ItemDataManager.Instance;
        // The save starts empty, and GetAllWeaponAt feeds the expected value, so the broom goes in
        // before anything is read.
        PlayerData.Instance.SetItem("broom", 1);
        Assert.True(p.Equip("broom"));
        float expected = items.GetItem("broom")!.GetPower(0) + PlayerData.Instance.GetAllWeaponAt();
        Assert.Equal(expected, p.attackPower, 3);
        // Going back to the first armour at the end covers replacing in both directions. The
        // expected value was read once, before any armour, so a bonus leaking from armour would
        // show on the first pass.
        foreach (var armour in new[] { "gym_mat_armor", "floor_armor1", "gym_mat_armor" })
        {
            Assert.True(p.Equip(armour));
            Assert.Equal(expected, p.attackPower, 3);
        }
        Assert.Equal("broom", PlayerData.Instance.EquipWeponID);
        Assert.Equal("gym_mat_armor", PlayerData.Instance.EquipArmorID);
        Assert.False(p.Equip("no_such_item"));
    }

    [Fact]
    public void EquipmentEnchantmentsBelongToTheirSlotAndAreReplacedWithIt()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        Assert.True(p.Equip("gym_mat_armor"));    // float/1 → floor
        Assert.True(p.Equip("propeller_cap"));    // jump_cnt/2
        // Each entry is kind, power and slot: the mat gives floor 1 in slot 2, the cap jump_cnt 2
        // in slot 3. Sorting by slot keeps the test free of the order in which the list was
        // filled.
        Assert.Equal(new[] { (LifeBase.EnchantmentKind.floor, 1, 2), (LifeBase.EnchantmentKind.jump_cnt, 2, 3) },
            p.enchantmentList.Select(e => (e.Kind, e.power, e.equip)).OrderBy(e => e.Item3));
        Assert.True(p.Equip("floor_armor1"));     // plain armour clears the armour slot's enchantment
        Assert.Equal(new[] { LifeBase.EnchantmentKind.jump_cnt }, p.enchantmentList.Select(e => e.Kind));
    }

    [Fact]
    public void AHitTakesAtMostFivePercentOfTheMaximumTimesTheRandomFactor()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        // With no defence the 5% cap decides the result: a hit of 200 is cut to 50 of 1000 before
        // the random factor spreads it over 47 to 52.
        p.defense = 0f;
        var seen = new HashSet<float>();
        for (int seed = 0; seed < 60; seed++)
        {
            // A fixed seed for each pass makes the hits repeatable. Hit points are refilled as
            // well, since sixty hits of at least 47 would kill a player with 1000.
            Zorvant.Engine.Random.InitState(seed);
            p.hp = 1000f;
            float taken = p.Damage(200f, null);
            Assert.InRange(taken, 47f, 52f);
            Assert.Equal(1000f - taken, p.hp);
            seen.Add(taken);
        }
        Assert.True(seen.Count > 2, "the random factor varies the hits");
    }

    [Theory]
    [InlineData("invulnerable")]
    [InlineData("popup")]
    [InlineData("dead")]
    public void NoDamageWhileInvulnerableDeadOrWithAPopupOpen(string state)
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        // One state is set per case, so each must block the hit by itself. The dead case keeps its
        // 1000 hit points, which shows that the flag alone is enough.
        if (state == "invulnerable") p.mutekiTime = 3f;
        if (state == "popup") PopupManager.Create<MenuPopup>();
        if (state == "dead") p.isDead = true;
        Assert.Equal(0f, p.Damage(200f, null));
        Assert.Equal(1000f, p.hp);
    }

    [Fact]
    public void LosingAllHitPointsOpensTheGameOverAndRevivalRestoresTheBodyWithFifteenSecondsOfSafety()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        p.defense = 0f;
        p.hp = 30f;
        // Even the weakest capped hit, 47, is more than the 30 left. The killing blow returns 0,
        // not the 30 points lost, so callers can't read a death from the return value.
        Assert.Equal(0f, p.Damage(200f, null));
        Assert.True(p.isDead);
        Assert.Equal(Vector3.zero, p.HumanParent!.transform.localScale);
        Assert.IsType<DeadPopup>(PopupManager.popupBaseList.Last());
        Assert.True(p.popStop());

        p.Revival();
        Assert.False(p.isDead);
        Assert.False(p.isDestroy);
        Assert.Equal(1000f, p.hp);
        // No frame runs between Revival and this check, so the protection time is still at its
        // full value and can be compared exactly.
        Assert.Equal(Player.RevivalTime, p.mutekiTime);
        Assert.Equal(Vector3.one, p.HumanParent.transform.localScale);
    }

    [Fact]
    public void HitPointsRegenerateOnePercentASecondSoHalfRefillsInFiftySeconds()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        p.hp = 500f;
        // One percent of 1000 is 10 a second: 25 s bring 500 to about 750, 49.5 s to about 995,
        // and 50.5 s would give 1005, which is held at the maximum.
        world.Host.StepSeconds(25f);
        Assert.InRange(p.hp, 745f, 755f);
        world.Host.StepSeconds(24.5f);
        Assert.True(p.hp < 1000f);
        world.Host.StepSeconds(1f);
        Assert.Equal(1000f, p.hp);
    }

    [Fact]
    public void WithAPopupOpenThePlayerStandsStillAndDoesNotRegenerate()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        p.hp = 500f;
        var pause = PopupManager.Create<MenuPopup>()!;
        // The key stays down for the rest of the test, so the walking after the popup closes needs
        // no second press.
        world.Host.Input.Press(KeyCode.W);
        world.Host.StepSeconds(1f);
        Assert.Equal(500f, p.hp);
        Assert.Equal(Vector3.zero, p.rigid!.velocity);
        pause.Close();
        world.Host.StepSeconds(1f);
        Assert.True(p.hp > 500f);
        Assert.True(p.rigid.velocity.sqrMagnitude > 1f, "walks again");
    }

    [Fact]
    public void TheSaveIsWrittenToDiskEveryFifteenSecondsOfPlay()
    {
        using var world = new PlayerWorld();
        // Writes finish in the background. Waiting first keeps a late one from putting the file
        // back after it is deleted.
        PlayerPrefsEx.WaitForWrites();
        if (File.Exists(PlayerPrefsEx.FilePath)) File.Delete(PlayerPrefsEx.FilePath);
        PlayerPrefsEx.SetInt("marker", 7);
        world.Host.StepSeconds(14f - 0.5f); // the world already played half a second
        PlayerPrefsEx.WaitForWrites();
        Assert.False(File.Exists(PlayerPrefsEx.FilePath));
        // Half a second plus 13.5 makes 14 s, still without a file. Another 1.5 makes 15.5 s, just
        // past the interval.
        world.Host.StepSeconds(1.5f);
        PlayerPrefsEx.WaitForWrites();
        Assert.Contains("marker", File.ReadAllText(PlayerPrefsEx.FilePath));
    }
}
