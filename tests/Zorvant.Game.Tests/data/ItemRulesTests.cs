/*
 * Checks item strength, the level curve, item lookups and the fallback for unknown objects. Most
 * tests open a TableScope, put in the small tables they need and then read through the managers'
 * Instance. The small curve gives level n a multiplier of n, so expected results can be worked out
 * by hand. Captured log messages tell a silent miss from a reported one.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.data;

/// <summary>Item strength, the level curve and the item index, on small tables.</summary>
public class ItemRulesTests
{
    internal const string Items =
        "id,category,kind,itemNameDebug,manual,power,cost\n" +
        "wood,,material,wood,m,0,10\n" +
        "iron,,material,iron,m,0,20\n" +
        "sword,,weapon,sword,w,100,0\n" +
        "plate,float/1,armor,plate,a,7,0\n";

    /// <summary>Level n: strength n, materials n.</summary>
    internal static readonly string Curve = "lv,multi,multi_mate\n" + string.Concat(Enumerable.Range(1, 30).Select(l => $"{l},{l},{l}\n"));

    /// <summary>
    /// The level is count plus more, cut to a whole number and at least 1: 2.7 + 1 = 3.7 gives
    /// level 3, so the sword's power of 100 becomes 300.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1)]   // not owned counts as level 1
    [InlineData(0f, 1f, 1)]
    [InlineData(3f, 0f, 3)]
    [InlineData(3f, 1f, 4)]
    [InlineData(2.7f, 1f, 3)] // cut toward zero
    public void GetPowerUsesTheLevelTheCountWouldGive(float count, float more, int level)
    {
        using var scope = new TableScope();
        TableScope.UseTables(items: Items, equipLv: Curve);
        PlayerData.Instance.SetItem("sword", count);
        Assert.Equal(level * 100f, ItemDataManager.Instance.GetItem("sword")!.GetPower(more));
    }

    [Fact]
    public void LevelsAboveTheCurveDoubleTheThirtiethRow()
    {
        // No small curve is put in, so the expected values are stated relative to row 30 rather
        // than as fixed numbers.
        using var scope = new TableScope();
        var curve = EquipLvManager.Instance;
        var top = curve.GetMulti(30);
        Assert.Equal(MathF.Pow(2, 15) * top.multi, curve.GetMulti(45).multi);
        // The material factor grows far more slowly than strength: 15 levels above the curve add
        // 3, while 4 levels above add nothing.
        Assert.Equal(top.multi_mate + 3, curve.GetMulti(45).multi_mate);
        Assert.Equal(16 * top.multi, curve.GetMulti(34).multi);
        Assert.Equal(top.multi_mate, curve.GetMulti(34).multi_mate);
        Assert.Equal(2 * top.multi, curve.GetMulti(31).multi);
        Assert.Equal(31, curve.GetMulti(31).lv);
        var zero = curve.GetMulti(0);
        // Level 0 has no row and gets the manager's own outLv object instead of null, with zeros
        // throughout.
        Assert.Same(curve.outLv, zero);
        Assert.Equal((0, 0f, 0f), (zero.lv, zero.multi, zero.multi_mate));
        Assert.Equal(1, curve.GetMulti(1).lv);
    }

    /// <summary>
    /// A value below the first row still gives level 1, 7.5 is cut to 7, and both 30 and 1000 give
    /// 29.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1.99f, 1)]
    [InlineData(2f, 2)]
    [InlineData(7.5f, 7)]
    [InlineData(30f, 29)]
    [InlineData(1000f, 29)]
    public void NearLvIsTheHighestLevelNotAbove(float par, int level)
    {
        using var scope = new TableScope();
        TableScope.UseTables(equipLv: Curve);
        Assert.Equal(level, EquipLvManager.Instance.NearLv(par));
    }

    [Fact]
    public void ItemLookupsAndKinds()
    {
        using var scope = new TableScope();
        TableScope.UseTables(items: Items);
        // The sword has two texts, so the name check below can show that a weapon reads the
        // "_equip" one.
        TableScope.UseTexts(("sword_equip", "Sword"), ("plate", "Plate"), ("sword", "sword (material name)"));
        var items = ItemDataManager.Instance;
        using var log = Debug.Capture();
        Assert.Null(items.GetItem(""));
        // Has to come before the next lookup: an empty id is a silent null, while an unknown id
        // also logs a message.
        Assert.Empty(log.Messages);
        Assert.Null(items.GetItem("nothing"));
        Assert.Contains("nothingが見つかりませんでした。", log.Messages);

        // Both calls return the same list object, so a caller that changed it would change what
        // later callers see.
        Assert.Same(items.GetKindItem("material"), items.GetKindItem("material"));
        Assert.Equal(new[] { "wood", "iron" }, items.GetKindItem("material").Select(i => i.id));
        Assert.Empty(items.GetKindItem("no_kind"));

        var sword = items.GetItem("sword")!;
        var plate = items.GetItem("plate")!;
        Assert.Equal((true, true, false, false), (sword.IsEquip(), sword.IsWeapon(), sword.IsDefense(), sword.IsOldWeapon()));
        Assert.Equal((true, false, true), (plate.IsEquip(), plate.IsWeapon(), plate.IsDefense()));
        Assert.False(items.GetItem("wood")!.IsEquip());
        Assert.Equal("Sword", sword.ItemName()); // weapons have their own name texts
        Assert.Equal("Plate", plate.ItemName());
    }

    /// <summary>
    /// These names come from the table's kind column; "sword" is an item id and not a kind, and so
    /// gives -9.
    /// </summary>
    [Theory]
    [InlineData("weapon_old", -1)]
    [InlineData("weapon", 0)]
    [InlineData("armor", 1)]
    [InlineData("helmet", 2)]
    [InlineData("shield", 3)]
    [InlineData("special", 5)]
    [InlineData("material", 6)]
    [InlineData("sword", -9)]
    public void KindNamesMapToNumbers(string name, int number)
    {
        var item = new ItemData();
        item.SetKind(name);
        Assert.Equal(number, item.kind);
    }

    [Fact]
    public void UnknownObjectGetsTheMissingRow()
    {
        using var scope = new TableScope();
        using var log = Debug.Capture();
        // The caller gets a usable row with no hit points and no drops rather than null, and the
        // miss is logged as an error.
        var row = ObjectDataManager.Instance.GetItem("no_such_thing");
        Assert.Equal("missing", row.objectName);
        Assert.Equal((0, 0, 0), (row.hp, row.defence, row.dropItems.Length));
        Assert.Contains("no_such_thingが見つかりませんでした。", log.Of(LogType.Error));
    }
}
