/*
 * Checks what crafting costs, when it is allowed and when a recipe is released. Each test works on
 * a small recipe table put in place by Scope, together with the items and the level curve borrowed
 * from ItemRulesTests. Holdings live in the shared PlayerData, so the scope has to be open before
 * an item is set or a recipe looked up. In these tests the amount held of a piece of equipment is
 * also its level.
 */
using System.Collections;
using Zorvant.Engine;

namespace Zorvant.Tests.data;

public class CraftRulesTests
{
    /// <summary>
    /// Fields with bars are parallel lists: sword_lv takes 2 wood from level 1 and 1 iron from
    /// level 2. The option column picks the cost mode: lv, one, or empty for plain items.
    /// </summary>
    private const string Crafts =
        "idNum,id,option,craftItemID,releaseRecipeID,releaseRecipeNum,recipeID,recipeNum,recipeLv,gold,hint,kind\n" +
        "1,sword_lv,lv,sword,sword,1,wood|iron,2|1,1|2,0,,weapon\n" +
        "2,sword_one,one,sword,,,wood|iron,5|3,1|1,0,,weapon\n" +
        "3,plate_lv,lv,plate,sword,3,iron,1,9,0,,armor\n" +
        "4,beam,,wood,,,iron,2,1,0,,item\n";

    /// <summary>
    /// Single throws when the id is missing or appears twice, so a slip in the table text shows up
    /// at once.
    /// </summary>
    private static CraftData Recipe(string id) => CraftDataManager.Instance.GetALLRecipe().Single(r => r.id == id);

    private static TableScope Scope()
    {
        var scope = new TableScope();
        TableScope.UseTables(items: ItemRulesTests.Items, equipLv: ItemRulesTests.Curve, crafts: Crafts);
        return scope;
    }

    [Fact]
    public void LevelModeSharesOutTheNextLevelsStrength()
    {
        using var scope = Scope();
        var player = PlayerData.Instance;
        var r = Recipe("sword_lv");
        Assert.Equal(2, r.GetOption());

        // Level 1 → 2: only wood is due; 1 × (200 / 2 × 2 × 2.5) / 10 = 50.
        player.SetItem("sword", 1);
        Assert.Equal(new[] { 50f, 0f }, r.UseItemNum(1));
        // Level 2 → 3: both; total 3, strength 300, materials ×2: wood 2 × 500 / 10, iron 2 × 250 / 20.
        player.SetItem("sword", 2);
        Assert.Equal(new[] { 100f, 25f }, r.UseItemNum(2));
        // The crafting saving takes its share off.
        PlayerData.CraftLv = 50;
        // A CraftLv of 50 halves the cost: 100 becomes 50, and 25 becomes 12.5, which comes back
        // as the whole number 12.
        Assert.Equal(new[] { 50f, 12f }, r.UseItemNum(2));
    }

    [Fact]
    public void LevelModeCostsNothingBelowLevelOneOrBeforeAnyMaterialIsDue()
    {
        using var scope = Scope();
        Assert.Equal(new[] { 0f, 0f }, Recipe("sword_lv").UseItemNum(0));
        Assert.Equal(new[] { 0f }, Recipe("plate_lv").UseItemNum(3)); // iron only from level 9: no division by the zero sum
    }

    [Fact]
    public void OtherModesUseTheBaseAmountsAtEveryLevel()
    {
        using var scope = Scope();
        Assert.Equal(1, Recipe("sword_one").GetOption());
        Assert.Equal(0, Recipe("beam").GetOption());
        Assert.Equal(new[] { 5f, 3f }, Recipe("sword_one").UseItemNum(0));
        Assert.Equal(new[] { 5f, 3f }, Recipe("sword_one").UseItemNum(12));
    }

    [Fact]
    public void CraftTakesTheMaterialsOfTheCurrentLevelOrNothing()
    {
        using var scope = Scope();
        var player = PlayerData.Instance;
        var r = Recipe("sword_lv");
        player.SetItem("sword", 1);
        player.SetItem("wood", 60);
        // −1 stands for the level held, here 1, which costs 50 wood; 60 is enough for one. Asking
        // for level 2 fails, as that needs 100 wood and 25 iron.
        Assert.True(r.CanCraft(-1, 1));
        Assert.False(r.CanCraft(-1, 2));
        Assert.False(r.CanCraft(2, 1));

        CraftData? told = null;
        void Listen(CraftData c, float n) => told = c;
        // Crafted is a static event, so the listener is removed in the finally block; left
        // attached, it would still be called by crafts in later tests.
        CraftData.Crafted += Listen;
        try
        {
            Assert.True(r.Craft(1, 1));
            Assert.Same(r, told);
        }
        finally { CraftData.Crafted -= Listen; }
        // 60 − 50 = 10 wood remain, and the sword goes from level 1 to 2.
        Assert.Equal(10f, player.GetItem("wood"));
        Assert.Equal(2f, player.GetItem("sword"));

        Assert.False(r.Craft(-1, 1)); // now 100 wood and 25 iron
        // A refused craft must leave the holdings exactly as they were, without taking the
        // material that was there.
        Assert.Equal(10f, player.GetItem("wood"));
        Assert.Equal(2f, player.GetItem("sword"));
    }

    [Fact]
    public void PlainItemsCraftSeveralAtOnce()
    {
        using var scope = Scope();
        var player = PlayerData.Instance;
        player.SetItem("iron", 7);
        Assert.True(Recipe("beam").Craft(0, 3));
        // Three beams at 2 iron each take 6 of the 7, and each gives one wood.
        Assert.Equal(1f, player.GetItem("iron"));
        Assert.Equal(3f, player.GetItem("wood"));
    }

    /// <summary>
    /// At level 1 the recipe asks for 50 wood. Holding 49.5 shows as 49 in red: rounding it up
    /// would print 50 beside a cost of 50 the player cannot pay. From ten thousand on, the amount
    /// held is split at 万.
    /// </summary>
    [Theory]
    [InlineData(50f, "Wood:<color=#0AA>50</color>(50)  ")]
    [InlineData(49.5f, "Wood:<color=#F00>50</color>(49)  ")]
    [InlineData(12345f, "Wood:<color=#0AA>50</color>(1万2345)  ")]
    public void RecipeLineColoursWhatIsShort(float wood, string line)
    {
        using var scope = Scope();
        TableScope.UseTexts(("wood", "Wood"));
        PlayerData.Instance.SetItem("sword", 1);
        PlayerData.Instance.SetItem("wood", wood);
        Assert.Equal(line, Recipe("sword_lv").GetRecipeStr(1));
    }

    [Fact]
    public void RecipeLineLogsAMaterialWithoutARow()
    {
        using var scope = new TableScope();
        TableScope.UseTables(items: ItemRulesTests.Items, equipLv: ItemRulesTests.Curve,
            crafts: "idNum,id,option,craftItemID,releaseRecipeID,releaseRecipeNum,recipeID,recipeNum,recipeLv,gold,hint,kind\n1,x,,sword,,,ghost,4,1,0,,weapon\n");
        using var log = Debug.Capture();
        // With no item row there is no name to print, so the line starts at the amount; the recipe
        // still gets its text and the error names the id.
        Assert.Equal("<color=#F00>4</color>(0)  ", Recipe("x").GetRecipeStr(1));
        Assert.Contains("材料のアイテムが存在しない　ghost", log.Of(LogType.Error));
    }

    [Fact]
    public void ReleaseNeedsTheUnlockingItemsOrTheAnnouncedKey()
    {
        using var scope = Scope();
        var player = PlayerData.Instance;
        Assert.True(Recipe("sword_one").IsRelease()); // nothing to unlock it
        var plate = Recipe("plate_lv");
        player.SetItem("sword", 2);
        Assert.False(plate.IsRelease());
        player.SetItem("sword", 3);
        Assert.True(plate.IsRelease());
        // With no sword held, only the stored key can release the recipe. Its spelling
        // \"recipie_\" is part of the saved data and has to match exactly.
        player.SetItem("sword", 0);
        PlayerPrefsEx.SetInt("recipie_plate_lv", 1);
        Assert.True(plate.IsRelease());
        // GetRecipe filters by kind alone and keeps the table's order, so the armor and item rows
        // are absent.
        Assert.Equal(new[] { "sword_lv", "sword_one" }, CraftDataManager.Instance.GetRecipe("weapon").Select(r => r.id));
    }

    [Fact]
    public void HeldEquipmentIsRecognised()
    {
        using var scope = Scope();
        Assert.False(Recipe("sword_one").IsHaveWeapon());
        PlayerData.Instance.SetItem("sword", 1);
        Assert.True(Recipe("sword_one").IsHaveWeapon());
        PlayerData.Instance.SetItem("wood", 5);
        Assert.False(Recipe("beam").IsHaveWeapon()); // not equipment
    }

    private sealed class Runner : MonoBehaviour { }

    [Fact]
    public void ReleasedRecipesOfAKindArriveAfterTheWalk()
    {
        using var scope = Scope();
        PlayerData.Instance.SetItem("sword", 1);
        List<CraftData>? got = null;
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(CraftDataManager.Instance.GetRecipeRelease("armor", l => got = l));
        Assert.Null(got); // never handed over in the same frame
        Assert.True(scope.Host.StepUntil(() => got != null, 10));
        Assert.Empty(got!); // plate_lv needs 3 swords
        // Cleared so that the wait below ends on the second answer; the list from the first run
        // would satisfy it at once.
        got = null;
        PlayerData.Instance.SetItem("sword", 3);
        runner.StartCoroutine(CraftDataManager.Instance.GetRecipeRelease("armor", l => got = l));
        Assert.True(scope.Host.StepUntil(() => got != null, 10));
        Assert.Equal("plate_lv", Assert.Single(got!).id);
    }
}
