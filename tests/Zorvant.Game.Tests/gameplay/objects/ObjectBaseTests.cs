/*
 * Covers the life of a breakable object: strength and drops taken from its table row, damage,
 * coming loose, and the payment when it breaks. Each test makes an object in a PlayScope, steps
 * the host once so that it starts, and then calls Damage or the set-up methods directly. The
 * school level, timed powers and enchantments all feed into the result, so tests set them before
 * the first hit. Holdings in PlayerData and the break counter show what was paid.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.objects;

public class ObjectBaseTests
{
    [Theory]
    [InlineData(1, 100f, 6f, 2f, 3f)]
    [InlineData(2, 300f, 18f, 5f, 7f)]      // 3 + 3 × 5; floor(2.5 × 2), floor(2.5 × 3)
    [InlineData(3, 900f, 54f, 12f, 18f)]    // 9 + 9 × 5; floor(6.25 × 2), floor(6.25 × 3)
    [InlineData(0, 0.01f, 0.0006f, 0f, 0f)] // next to nothing, and the drops fall to their minimum
    public void SchoolLevelScalesStrengthAndDrops(int level, float hp, float defense, float dropMin, float dropMax)
    {
        using var play = new PlayScope();
        // The level is stored before StateInit and SetDropItem read it. Above level 1, strength
        // grows by 3 per level and drops by 2.5: level 3 gives 100 × 9 = 900 hit points and
        // floor(6.25 × 3) = 18 chips at most.
        Play.Level(level);
        var box = play.Make("box");
        play.Host.Step();
        box.StateInit();
        box.SetDropItem();
        Assert.Equal(hp, box.hpMax, 3);
        Assert.Equal(hp, box.hp, 3);
        Assert.Equal(defense, box.defense, 4);
        var drop = Assert.Single(box.dropItems);
        Assert.Equal(("wood_chip", 100f, dropMin, dropMax), (drop.dropID, drop.dropPar, drop.dropNumMin, drop.dropNumMax));
    }

    [Theory]
    [InlineData("box", 10f, false, 3f, 4f)]   // (10 − 6) × 0.95 … 1.05, whole part
    [InlineData("box", 10f, true, 18f, 19f)]  // both reach powers: 25 raw, − 6
    [InlineData("box", 3f, false, 0f, 0f)]    // defence above the hit
    [InlineData("safe", 10f, false, 1f, 1f)]  // metal loses one point, whatever the hit
    [InlineData("safe", 5000f, true, 1f, 1f)]
    public void DamageTakesDefenceAndTheRandomFactor(string objectName, float damage, bool reach, float min, float max)
    {
        using var play = new PlayScope();
        if (reach)
        {
            Play.Power("item_range_1");
            Play.Power("item_range_2");
        }
        var ob = play.Make(objectName);
        play.Host.Step();
        float taken = ob.Damage(damage, play.Player);
        Assert.InRange(taken, min, max);
        // What Damage returns is the loss after defence and the random factor, and hp falls by
        // exactly that amount.
        Assert.Equal(ob.hpMax - taken, ob.hp);
    }

    [Fact]
    public void PeopleDoNotDamageTheScenery()
    {
        using var play = new PlayScope();
        var ob = play.Make("box");
        play.Host.Step();
        Assert.Equal(0f, ob.Damage(500f, Play.Someone()));
        // The hit is turned away before the table data is loaded, so a person's blow does not fix
        // the object's strength.
        Assert.False(ob.isDataLoad); // not even touched: its strength is fixed by the player's first hit
    }

    [Fact]
    public void BreakingPaysDropsAndGoldOnceAndRemovesTheObject()
    {
        using var play = new PlayScope();
        var ob = play.Make("box");
        play.Host.Step();
        // The result is not capped at the 100 hit points the box has; it reports the whole
        // strength of the hit.
        Assert.InRange(ob.Damage(1000f, play.Player), 944f, 1044f); // (1000 − 6) × 0.95 … 1.05
        Assert.True(ob.isDestroy);
        // The destroyed flag is set at once, but the object goes away only in a later step. Until
        // then further hits return 0, which keeps the payment from happening twice.
        Assert.Equal(0f, ob.Damage(1000f, play.Player)); // a second hit in the same frame
        float gold = PlayerData.Instance.GetItem("gold");
        Assert.InRange(gold, 90f, 110f);
        Assert.InRange(PlayerData.Instance.GetItem("wood_chip"), 2f, 3f);
        play.Host.StepSeconds(0.2f);
        Assert.True(ob == null);
        Assert.Equal(gold, PlayerData.Instance.GetItem("gold"));
    }

    [Fact]
    public void AnObjectWithoutTableDropsPaysNothingNotEvenGold()
    {
        using var play = new PlayScope();
        // This row has an empty drop list, and gold is paid only along with table drops, so
        // breaking it brings nothing.
        var ob = play.Make("plain");
        play.Host.Step();
        ob.Damage(1000f, play.Player);
        Assert.True(ob.isDestroy);
        Assert.Equal(0f, PlayerData.Instance.GetItem("gold"));
    }

    [Fact]
    public void TheNoKillEnchantmentKeepsATenth()
    {
        using var play = new PlayScope();
        play.Player!.enchantmentList.Add(new LifeBase.Enchantment { Kind = LifeBase.EnchantmentKind.nodame, power = 1 });
        var ob = play.Make("box");
        play.Host.Step();
        // A hit takes (60 − 6) × 0.95 … 1.05, so 51 to 56 points, and two would normally break the
        // box. The enchantment stops the loss at 100 / 10 = 10, however many hits follow.
        for (int i = 0; i < 20; i++) ob.Damage(60f, play.Player);
        Assert.False(ob.isDestroy);
        Assert.Equal(ob.hpMax / 10f, ob.hp, 3);
    }

    [Fact]
    public void ADamagedObjectComesLooseAtTwoThirds()
    {
        using var play = new PlayScope();
        var ob = play.Make("plain"); // 40 hit points, no defence
        play.Host.Step();
        ob.Damage(10f, play.Player);
        // About 30 of the 40 points are left here, still above two thirds, so the object stays
        // fixed. The next hit takes it below the limit and adds the body, which the rigid field
        // then refers to.
        Assert.Null(ob.GetComponent<Rigidbody>());
        ob.Damage(8f, play.Player); // below 26.7 of 40 now
        Assert.NotNull(ob.GetComponent<Rigidbody>());
        Assert.Same(ob.GetComponent<Rigidbody>(), ob.rigid);
    }

    [Fact]
    public void UnknownTableNameUsesTheMissingRowAndSaysSo()
    {
        using var play = new PlayScope();
        var ob = play.Make("no_such_object");
        play.Host.Step();
        // The lookup falls back to the row named "missing", while the log line carries the name
        // that was asked for.
        ob.StateInit();
        Assert.Equal("missing", ob.objectData.objectName);
        Assert.True(play.Log.Contains("missing : no_such_object"));
    }

    [Fact]
    public void InStageEditModeTheBreakCountsButPaysNothing()
    {
        using var play = new PlayScope();
        // A ShareStage component in the scene is enough to switch payment off. It has to exist
        // before the hit, and the break counter still goes up to 1.
        new GameObject(ShareStage.RootName).AddComponent<ShareStage>();
        var ob = play.Make("box");
        play.Host.Step();
        ob.Damage(1000f, play.Player);
        Assert.Equal(1f, PlayerPrefsEx.GetFloat(MissionManager.BreakNumKey, 0f));
        Assert.Equal(0f, PlayerData.Instance.GetItem("gold"));
        Assert.Equal(0f, PlayerData.Instance.GetItem("wood_chip"));
    }
}
