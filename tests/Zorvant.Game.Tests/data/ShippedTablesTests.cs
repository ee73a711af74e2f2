/*
 * Guards the real data tables against mistakes that would otherwise show up only in play. The
 * first two tests check that no row is lost in parsing; the others load the managers inside a
 * TableScope and follow ids from one table to another, or compare counts, orders and fixed ids
 * with what is listed here. Many expectations are lower bounds, so tables may grow, but mission
 * lists, effect names and break sounds must match exactly or stay within a set, and change
 * together with these tests.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.data;

/// <summary>The shipped tables: every row parses, every id they name exists, and the game's fixed ids are there.</summary>
public class ShippedTablesTests
{
    /// <summary>
    /// Object ids that must each have a row in the object table; further objects in the table are
    /// allowed.
    /// </summary>
    private static readonly string[] Placeable =
    {
        "arrow", "arrow2", "cube_indestructible", "star", "school_wall", "school_kousya_hasira2", "floor", "floor2", "floor3",
        "cube1", "cube2", "triangle1", "triangle2", "bicycle", "door", "school_locker", "bed", "bench", "blackboard", "bookshelf",
        "Ent_lockerA000", "entrance_wall", "ExitDoor", "folding_chair", "locker", "LongDesk", "school_chair", "school_desk",
        "simple_wall", "sofa", "teacherdesk", "toilet", "umbrellas", "wood",
    };

    /// <summary>
    /// The only break sounds an object row may name, so a new sound has to be added here as well.
    /// </summary>
    private static readonly HashSet<string> BreakSounds = new() { "break_wood", "break_glass", "break_metal", "break_stone", "break_soft", "break_normal" };

    /// <summary>
    /// Throws with the path when the asset is missing, so the failure names the table instead of
    /// ending in a null reference.
    /// </summary>
    private static TextAsset Text(string path) => Resources.Load<TextAsset>(path) ?? throw new FileNotFoundException(path);

    [Fact]
    public void EveryRowOfTheStructuredTablesParses()
    {
        Debug.ConsoleEnabled = false;
        var errors = new List<string>();
        // Both checks are needed: an empty result would leave the error list empty too, and a
        // skipped row would still leave the table non-empty.
        Assert.NotEmpty(ItemDatas.FromText(Text("CSV/ItemDatas"), errors).GetItems());
        Assert.NotEmpty(CraftDatas.FromText(Text("CSV/CraftDatas"), errors).GetItems());
        Assert.NotEmpty(ObjectDatas.FromText(Text("CSV/ObjectDatas"), errors).GetItems());
        Assert.NotEmpty(MissionDatas.FromText(Text("CSV/MissionDatas"), errors).GetItemsGoal());
        Assert.Empty(errors);
    }

    [Fact]
    public void EveryRowOfTheTextTablesParses()
    {
        using var scope = new TableScope();
        using var log = Debug.Capture();
        // Counts the raw rows less the header, so a row that the manager drops while reading shows
        // up as a difference.
        int fashionRows = CSVLoader.Load("fashion_data", ',')!.CsvCount - 1;
        int curveRows = CSVLoader.Load("equip_lv", ',')!.CsvCount - 1;
        Assert.Equal(fashionRows, FashionDataManager.Instance.GetAllItem().Count);
        Assert.Equal(curveRows, EquipLvManager.Instance.GetAllItem().Count);
        Assert.Empty(log.Of(LogType.Error));
        Assert.Equal(fashionRows, FashionDataManager.Instance.GetAllItem().Select(f => f.id).Distinct().Count());
        // -1 is the kind given to unknown kind text, and such a piece would be in no kind list.
        Assert.DoesNotContain(FashionDataManager.Instance.GetAllItem(), f => f.kind == -1);
    }

    [Fact]
    public void LevelCurveHasThirtyRisingLevels()
    {
        using var scope = new TableScope();
        var rows = EquipLvManager.Instance.GetAllItem();
        Assert.True(rows.Count >= 30);
        for (int i = 0; i < rows.Count; i++)
        {
            // Levels must run from 1 without gaps, so level n sits at index n - 1.
            Assert.Equal(i + 1, rows[i].lv);
            Assert.True(rows[i].multi_mate >= 1, "level " + rows[i].lv + " would level up for free");
            // Strength has to rise with each level, while the material factor may stay the same
            // but not fall.
            if (i > 0) Assert.True(rows[i].multi > rows[i - 1].multi && rows[i].multi_mate >= rows[i - 1].multi_mate);
        }
        Assert.Equal(1f, rows[0].multi);
    }

    [Fact]
    public void EveryIdATableNamesExists()
    {
        using var scope = new TableScope();
        var items = ItemDataManager.Instance;
        // Looks in the dictionary directly, because GetItem logs a message for an unknown id.
        bool Known(string id) => items.itemDataDic.ContainsKey(id);
        foreach (var r in CraftDataManager.Instance.GetALLRecipe())
        {
            Assert.True(Known(r.craftItemID), r.id + " makes " + r.craftItemID);
            Assert.All(r.recipeID.Concat(r.releaseRecipeID), id => Assert.True(Known(id), r.id + " names " + id));
            // The id, count and level lists are read side by side by position, so a missing entry
            // would pair a material with the wrong figures or run off the end.
            Assert.Equal(r.recipeID.Count, r.recipeNum.Count);
            Assert.Equal(r.recipeID.Count, r.recipeLv.Count);
            Assert.Equal(r.releaseRecipeID.Count, r.releaseRecipeNum.Count);
            Assert.Contains(r.kind, new[] { "weapon", "item", "armor", "special" });
            Assert.NotEmpty(r.recipeID);
            // Option 2 marks the recipes that level up a piece already owned, and option 1 those
            // that make it first.
            if (r.GetOption() == 2)
            {
                Assert.All(r.recipeID, id => Assert.True(items.GetItem(id)!.cost > 0, r.id + ": " + id + " has no cost"));
                Assert.Contains(r.recipeLv, lv => lv <= 1); // something is due from level 1, or the first level-up is free
            }
        }
        foreach (var o in ObjectDataManager.Instance.Objects.Values)
        {
            // Drop ids, chances and counts also belong together by index.
            Assert.Equal(o.dropItems.Length, o.dropPar.Length);
            Assert.Equal(o.dropItems.Length, o.dropNum.Length);
            Assert.All(o.dropItems, id => Assert.True(Known(id), o.objectName + " drops " + id));
            Assert.Contains(o.breakSound, BreakSounds);
            Assert.True(o.hp > 0, o.objectName);
        }
        // For old weapons the category column holds the id of the weapon they turn into. An
        // unknown id makes the lookup null, which the comparison with true counts as a failure.
        foreach (var old in items.GetKindItem("weapon_old"))
            Assert.True(items.GetItem(old.category)?.IsWeapon() == true, old.id + " converts to " + old.category);
    }

    [Fact]
    public void EveryEquipmentPieceCanBeMadeAndLevelled()
    {
        using var scope = new TableScope();
        var recipes = CraftDataManager.Instance.GetALLRecipe();
        // These two pieces need no recipe of option 1, and they count as obtainable below; they
        // still need one for levelling up.
        string[] given = { "school_chair", "floor_armor1" };
        foreach (var item in ItemDataManager.Instance.GetAllItem().Where(i => i.IsEquip() && !i.IsOldWeapon()))
        {
            // The level-up recipe must be unlocked by the piece itself and by nothing else.
            Assert.Contains(recipes, r => r.craftItemID == item.id && r.GetOption() == 2
                && r.releaseRecipeID.SequenceEqual(new[] { item.id }));
            if (!given.Contains(item.id)) Assert.Contains(recipes, r => r.craftItemID == item.id && r.GetOption() == 1);
            Assert.True(item.power > 0, item.id);
        }
        // Unlocking items are reachable: every recipe's unlock names something that drops or is crafted.
        var obtainable = ObjectDataManager.Instance.Objects.Values.SelectMany(o => o.dropItems)
            .Concat(recipes.Select(r => r.craftItemID)).Concat(given).ToHashSet();
        // Materials are checked along with the unlocking items, since a recipe stays out of reach
        // if either kind has no source.
        Assert.All(recipes.SelectMany(r => r.releaseRecipeID.Concat(r.recipeID)), id => Assert.Contains(id, obtainable));
    }

    [Fact]
    public void TheGamesFixedIdsAndShapesAreThere()
    {
        using var scope = new TableScope();
        var items = ItemDataManager.Instance;
        foreach (var id in new[] { "gold", "god_stone", "school_chair", "floor_armor1", "school_lectern_desk", "wooden_stick", "axe", "school_lectern_desk1" })
            Assert.NotNull(items.GetItem(id));
        Assert.True(items.GetItem("school_chair")!.IsWeapon() && items.GetItem("floor_armor1")!.kind == 1);
        Assert.True(items.GetKindItem("material").Count(m => m.cost > 0) >= 20);
        Assert.True(items.GetKindItem("weapon").Count >= 25);
        foreach (var kind in new[] { "armor", "helmet", "shield" }) Assert.True(items.GetKindItem(kind).Count >= 8, kind);
        Assert.True(items.GetKindItem("weapon_old").Count >= 2);

        // An effect is written as a name and a whole number, so "float/1" splits into "float" and
        // "1". Categories without a slash are left out.
        var effects = items.GetAllItem().Where(i => i.IsEquip() && i.category.Contains('/')).Select(i => i.category.Split('/')).ToList();
        Assert.All(effects, e => Assert.True(e.Length == 2 && int.TryParse(e[1], out _)));
        // The names are sorted before comparing, so the expected list must be kept in alphabetical
        // order, and a new effect has to be added to it.
        Assert.Equal(new[] { "float", "jump_cnt", "nodame", "stop" }, effects.Select(e => e[0]).Distinct().Order());

        var objects = ObjectDataManager.Instance.Objects;
        Assert.True(objects.Count >= 40);
        Assert.All(Placeable, id => Assert.True(objects.ContainsKey(id), id));
        Assert.Contains(objects.Values, o => o.kind == "metal");
        Assert.Contains(objects.Values, o => o.kind == "floor");
        Assert.True(objects.ContainsKey("present_box") && objects.ContainsKey("gacha_locker"));
        Assert.Contains(objects.Values, o => o.objectName.StartsWith("window") && o.dropItems.Any(d => items.GetItem(d)!.category == "glass"));

        var f = FashionDataManager.Instance;
        Assert.True(f.GetKindItem(0).Count >= 12 && f.GetKindItem(1).Count >= 10 && f.GetKindItem(2).Count >= 10);
        // The starter pieces, one each of body, head and hear, are marked by a cost of -1.
        foreach (var id in new[] { 1007, 2001, 3002 }) Assert.Equal(-1, f.GetItem(id)!.cost);
        // Each old text id must lead to an existing row, or the ownership carried over would
        // belong to no piece.
        foreach (var (_, newId) in FashionDataManager.OldIds) Assert.NotNull(f.GetItem(newId));
    }

    [Fact]
    public void TutorialPresentPaysForTheLecternDeskWhichOutclassesTheChair()
    {
        using var scope = new TableScope();
        var present = ObjectDataManager.Instance.GetItem("present_box");
        // Single also fails the test when there is no such recipe or more than one.
        var recipe = CraftDataManager.Instance.GetALLRecipe().Single(r => r.craftItemID == "school_lectern_desk" && r.GetOption() == 1);
        // Without an unlocking item, the recipe does not depend on anything the player has found.
        Assert.Empty(recipe.releaseRecipeID);
        for (int i = 0; i < recipe.recipeID.Count; i++)
        {
            int at = Array.IndexOf(present.dropItems, recipe.recipeID[i]);
            // The index is tested first because IndexOf gives -1 for a material the present lacks.
            // A chance of 100 and a minimum count that covers the need mean that one present is
            // enough, whatever the roll.
            Assert.True(at >= 0 && present.dropPar[at] == 100 && present.dropNum[at].min >= recipe.recipeNum[i], recipe.recipeID[i]);
        }
        // Crafting it must offer the swap, which is what ends the tutorial.
        var items = ItemDataManager.Instance;
        Assert.True(items.GetItem("school_lectern_desk")!.power > items.GetItem("school_chair")!.power);
    }

    [Fact]
    public void MissionListsFillTheirPositionsWithTheMatchingCounters()
    {
        using var scope = new TableScope();
        var m = MissionDataManager.Instance;
        Assert.Equal(5, m.goalDatas.Count);
        Assert.Equal(8, m.missionDatas.Count);
        Assert.Equal(4, m.dayDatas.Count);
        // The ids equal the list positions, so the fixed indexes below pick the intended goals.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, m.goalDatas.Select(d => d.id));
        Assert.Equal(5, m.goalDatas[0].num[0]);
        Assert.Equal(300, m.goalDatas[3].num[0]);
        // Order matters here: each position must hold the mission that reads this counter, so
        // moving a row breaks the match.
        Assert.Equal(new[] { "data_break_num_day", "data_craft_num", "data_get_item_num", "data_play_minute", "data_get_item_kind_num", "data_get_item_equip_kind_num", "data_ads_num", "data_login_num" },
            m.missionDatas.Select(d => d.saveKey));
        Assert.Equal(new[] { "data_break_num", "data_craft_num", "data_get_item_num", "data_ads_day_num" }, m.dayDatas.Select(d => d.saveKey));
        foreach (var d in m.goalDatas.Concat(m.missionDatas).Concat(m.dayDatas))
        {
            Assert.True(d.reward > 0, d.GetKey());
            // Pairs each threshold with the next: 10, 50, 100 gives (10, 50) and (50, 100), and
            // both must rise. A mission with one threshold has no pairs and passes.
            Assert.True(d.num.Zip(d.num.Skip(1)).All(p => p.First < p.Second), d.GetKey() + " thresholds rise");
        }
    }
}
