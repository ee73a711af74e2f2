/*
 * Tests the crafting list, its rows, the number picker, the equip offer and the side effects of a
 * craft. A CraftWorld supplies the tables, the held items and the popup stack; a test sets the
 * holdings, opens a popup or calls the Crafting and RecipeListView helpers directly, and then
 * compares texts, holdings and order. Row and button states follow from the holdings, so these are
 * set before the popup is opened or the row described. The list is rebuilt over time, which is why
 * WaitBuilt comes before a changed list is read.
 */
using static Zorvant.Tests.ui.craft.CraftWorld;

namespace Zorvant.Tests.ui.craft;

public class CraftListPopupTests
{
    /// <summary>
    /// Gives the recipes in display order, so comparing the result checks both content and sorting.
    /// </summary>
    private static string[] Ids(CraftListPopup p) => p.recipeDataList.Select(r => r.id).ToArray();

    [Fact]
    public void TheWeaponTabOffersToMakeAWeaponUntilItIsHeldAndThenToLevelIt()
    {
        using var world = new CraftWorld();
        Held.SetItem("wood", 5);
        var popup = world.OpenCraft();
        Assert.Equal(new[] { "axe_one", "sword_one" }, Ids(popup)); // strongest first

        var row = popup.scrollItemPool!.viewItem.OfType<RecipeListView>().First(r => r.id == 1);
        // A row's id is its index in recipeDataList, not a recipe id. Index 1 is the sword because
        // the stronger axe comes first.
        Assert.Equal("sword_one", popup.recipeDataList[row.id].id);
        Assert.Contains(L("crafts"), row.buttonText!.text);
        row.MakeButton!.onClick.Invoke();
        Assert.Equal(1f, Held.GetItem("sword"));
        Assert.Equal(0f, Held.GetItem("wood"));
        Assert.Contains("landing-geta1", world.Sounds);
        // The item name and result text are expected on the last line of the body, whatever stands
        // above it.
        Assert.Equal(string.Format(L("craft_result"), Recipe("sword_one").GetItem()!.ItemName()), world.Top.Body.text.Split('\n')[^1]);

        world.CloseTop();
        // Holding the sword replaces its make recipe with the level recipe, so the list has to be
        // rebuilt before its order is read.
        world.WaitBuilt(popup);
        // Its next level (200) now outranks the axe (150).
        Assert.Equal(new[] { "sword_lv", "axe_one" }, Ids(popup));
    }

    [Fact]
    public void AWeaponAtLevel45ShowsTheMaxLevelLineAndItsButtonOnlySaysSo()
    {
        using var world = new CraftWorld();
        Held.SetItem("sword", ItemDataManager.MaxLv);
        // Far more material than any level could need, so that a shortage cannot be the reason the
        // button refuses.
        Held.SetItem("wood", 1e9f);
        Held.SetItem("iron", 1e9f);
        var recipe = Recipe("sword_lv");
        var row = RecipeListView.Describe(recipe);
        Assert.Equal(L("craft_max_lv"), row.Recipe);
        Assert.Equal(RecipeListView.ButtonLook.Held, row.Look);
        Assert.EndsWith(" Lv45", row.Name);
        Assert.StartsWith(L("level_map") + " " + L("attack_power") + ":", row.Hint);

        var popup = world.OpenCraft();
        var view = popup.scrollItemPool!.viewItem.OfType<RecipeListView>().First(r => popup.recipeDataList[r.id] == recipe);
        // Opening the list may already have played sounds; clearing them leaves just those of the
        // press.
        world.Sounds.Clear();
        view.MakeButton!.onClick.Invoke();
        Assert.Equal(45f, Held.GetItem("sword"));
        Assert.EndsWith(L("craft_max_lv"), world.Top.Body.text);
        Assert.DoesNotContain("decision3", world.Sounds);
    }

    [Theory]
    [InlineData("lv", 3f, true, "\nLv4 ", "level_up")]
    [InlineData("lv", 3f, false, "\nLv4 ", "missing_material")]
    [InlineData("one", 0f, true, "\n", "crafts")]
    [InlineData("one", 1f, true, " ", "haves")]
    public void AnEquipmentRowsButtonSaysWhatItWouldDo(string mode, float have, bool rich, string glue, string key)
    {
        using var world = new CraftWorld();
        Held.SetItem("sword", have);
        if (rich) { Held.SetItem("wood", 1e6f); Held.SetItem("iron", 1e6f); }
        var row = RecipeListView.Describe(Recipe("sword_" + mode));
        Assert.EndsWith(glue + L(key), row.Button);
        if (mode == "lv") Assert.EndsWith(" Lv3 → 4", row.Name);
    }

    [Fact]
    public void APlainItemRowShowsTheHeldCountAndTheMaterialsAtTheirBaseAmounts()
    {
        using var world = new CraftWorld();
        Held.SetItem("beam", 3);
        var row = RecipeListView.Describe(Recipe("beam_make"));
        Assert.EndsWith(L("have_num") + "：3", row.Name);
        Assert.EndsWith("\n" + L("missing_material"), row.Button);
        // Holding three beams does not raise the price: it stays at 6 wood, shown red because none
        // is held.
        Assert.Contains("<color=#F00>6</color>", row.Recipe);
        Assert.Equal(Crafting.Press.NoMaterial, Crafting.PressCase(Recipe("beam_make")));
        Held.SetItem("wood", 6);
        // Exactly the needed amount is enough, and a plain item then asks for a number instead of
        // being made at once.
        Assert.Equal(Crafting.Press.PickNumber, Crafting.PressCase(Recipe("beam_make")));
    }

    public static IEnumerable<object[]> SortCases() => new[]
    {
        // Ties (a and b, and the craftable ones) come out in table order ascending and reversed when reversed.
        new object[] { "weapon", false, new[] { "b", "a", "c" } },
        new object[] { "weapon", true, new[] { "a", "b", "c" } },
        new object[] { "item", false, new[] { "x", "y", "z" } },
        new object[] { "item", true, new[] { "z", "x", "y" } },
    };

    [Theory]
    [MemberData(nameof(SortCases))]
    public void EachTabSortsStablyAndReversesItsHighestFirstOrders(string kind, bool sort, string[] expected)
    {
        // Power is 100 for a and b and 50 for c, so the weapon tab has both a tie and a clear
        // loser.
        const string items = "id,category,kind,itemNameDebug,manual,power,cost\n"
            + "wood,,material,wood,m,0,10\na,,weapon,a,m,100,0\nb,,weapon,b,m,100,0\nc,,weapon,c,m,50,0\n"
            + "x,,material,x,m,0,1\ny,,material,y,m,0,1\nz,,material,z,m,0,1\n";
        // With 5 wood held, recipes costing 1 can be made, while c and y at 99 cannot.
        const string crafts = "idNum,id,option,craftItemID,releaseRecipeID,releaseRecipeNum,recipeID,recipeNum,recipeLv,gold,hint,kind\n"
            + "1,a,one,a,,,wood,1,1,0,,weapon\n2,b,one,b,,,wood,1,1,0,,weapon\n3,c,one,c,,,wood,99,1,0,,weapon\n"
            + "4,x,,x,,,wood,1,1,0,,item\n5,y,,y,,,wood,99,1,0,,item\n6,z,,z,,,wood,1,1,0,,item\n";
        using var world = new CraftWorld(crafts: crafts, items: items);
        Held.SetItem("wood", 5);
        var list = CraftDataManager.Instance.GetRecipe(kind);
        // With sort off, weapons run by power: ascending with ties in table order is c, a, b, and
        // reversing that gives b, a, c. With sort on, what can be made comes first, so c and y go
        // last; among the items the tied x and z come out as z, x.
        Assert.Equal(expected, Crafting.Sort(list, kind, sort).Select(r => r.id));
    }

    [Fact]
    public void TheSortButtonFlipsTheOrderAndTabsSwitchTheList()
    {
        using var world = new CraftWorld();
        Held.SetItem("wood", 5);
        var popup = world.OpenCraft();
        popup.sortButton!.onClick.Invoke();
        Assert.True(popup.sort);
        // 5 wood pays for the sword but not for the axe, so the weaker weapon moves ahead.
        Assert.Equal(new[] { "sword_one", "axe_one" }, Ids(popup)); // the craftable one first

        world.Sounds.Clear();
        popup.kindButton[1]!.onClick.Invoke();
        world.WaitBuilt(popup);
        Assert.Equal("item", popup.kind);
        Assert.Equal(new[] { "beam_make" }, Ids(popup));
        Assert.Equal(popup.activeColor, popup.kindButton[1]!.targetGraphic!.color);
        Assert.Equal(popup.nonActiveColor, popup.kindButton[0]!.targetGraphic!.color);
        // Pressing the tab that is already open still plays its sound but starts no rebuild, hence
        // two sounds and IsBuilding false.
        popup.kindButton[1]!.onClick.Invoke();
        Assert.False(popup.IsBuilding);
        Assert.Equal(new[] { "decision3", "decision3" }, world.Sounds.Where(s => s == "decision3"));
    }

    [Fact]
    public void WhileTheTutorialRunsEveryTabListsAtMostTheLecternDesk()
    {
        using var world = new CraftWorld(shipped: true);
        // Stands in for a running tutorial, so none has to be built; it is set before the list
        // opens because the list is filtered while being built.
        DropSeam.TutorialRunning = () => true;
        var popup = world.OpenCraft();
        Assert.Equal(new[] { "school_lectern_desk_one" }, Ids(popup));
        // The desk belongs to the first tab, so the other three have nothing left to show.
        for (int tab = 1; tab < 4; tab++)
        {
            popup.kindButton[tab]!.onClick.Invoke();
            world.WaitBuilt(popup);
            Assert.Empty(popup.recipeDataList);
        }
    }

    [Fact]
    public void ThePickerRunsFrom0To1WithMaterialsForOneAndCraftsNothingAt0()
    {
        using var world = new CraftWorld();
        Held.SetItem("wood", 6);
        var picker = PopupManager.Create<CraftNumPopup>()!;
        picker.Init(Recipe("beam_make"));
        // 6 wood at 6 a beam allows one. With a limit of 1 the slider starts at 0 instead of 1,
        // and the chosen number is 1.
        Assert.Equal((0f, 1f, 1f), (picker.slider!.minValue, picker.slider.maxValue, picker.slider.value));
        Assert.Equal(("0", "1"), (picker.createMinNumText!.text, picker.createMaxNumText!.text));
        // The pair reads held over needed for the chosen number, so at 0 the needed part becomes
        // 0.
        Assert.Contains("<color=#0FF>6</color>/6)", picker.infoText2!.text);

        picker.slider.value = 0;
        Assert.Contains("<color=#0FF>6</color>/0)", picker.infoText2.text);
        picker.craftButton!.onClick.Invoke();
        Assert.Equal((6f, 0f), (Held.GetItem("wood"), Held.GetItem("beam")));
        // Pressing craft at 0 spends nothing and leaves the picker open, so the player can still
        // pick a number.
        Assert.Same(picker, world.Top);

        picker.slider.value = 1;
        picker.craftButton.onClick.Invoke();
        Assert.Equal((0f, 1f), (Held.GetItem("wood"), Held.GetItem("beam")));
        Assert.EndsWith(string.Format(L("craft_result_num"), Recipe("beam_make").GetItem()!.ItemName(), "1"), world.Top.Body.text);
    }

    [Fact]
    public void ThePickersButtonsStepBetween1AndTheMaterialsLimitAndColourTheShortMaterialRed()
    {
        using var world = new CraftWorld();
        Held.SetItem("wood", 20);
        var picker = PopupManager.Create<CraftNumPopup>()!;
        picker.Init(Recipe("beam_make"));
        // 20 wood at 6 each covers three beams with 2 left over, so the range is 1 to 3.
        Assert.Equal((1f, 3f), (picker.slider!.minValue, picker.slider.maxValue));
        picker.minusButton!.onClick.Invoke();
        Assert.Equal(1f, picker.craftNum);
        // Two presses reach the limit of 3 and the other two must change nothing.
        for (int i = 0; i < 4; i++) picker.plusButton!.onClick.Invoke();
        Assert.Equal("3", picker.createNumText!.text);
        Assert.Contains("<color=#0FF>20</color>/18)", picker.infoText2!.text);
        // A material short for the chosen number shows red.
        Assert.Contains("<color=#F00>20</color>/24)", CraftNumPopup.MaterialLine(Recipe("beam_make"), 4));
        picker.craftButton!.onClick.Invoke();
        // Three beams cost 18, which leaves 2 of the 20 wood.
        Assert.Equal((2f, 3f), (Held.GetItem("wood"), Held.GetItem("beam")));
    }

    [Fact]
    public void AfterThePickersResultTheFocusStaysOnTheResultAndThenReturnsToTheRow()
    {
        using var world = new CraftWorld();
        Held.SetItem("wood", 12);
        var popup = world.OpenCraft();
        popup.kindButton[1]!.onClick.Invoke();
        world.WaitBuilt(popup);
        var row = popup.scrollItemPool!.viewItem.OfType<RecipeListView>().First(r => r.gameObject.activeSelf);
        var es = Zorvant.Engine.EventSystem.Ensure();
        // Invoke runs the click handler without moving the focus, so the row is selected first, as
        // it would be for a player using keys.
        es.SetSelectedGameObject(row.MakeButton!.gameObject);
        row.MakeButton.onClick.Invoke();
        var picker = Assert.IsType<CraftNumPopup>(world.Top);
        world.Host.Step(2);
        picker.craftButton!.onClick.Invoke();
        var result = world.Top;
        Assert.NotSame(picker, result);
        // The picker goes away some frames after the result has opened. Its closing must neither
        // cover the result nor pull the focus back to the row too early.
        Assert.True(world.Host.StepUntil(() => !picker, 600), "the picker closes");
        Assert.Same(result, world.Top);
        Assert.NotSame(row.MakeButton.gameObject, es.currentSelectedGameObject);
        world.CloseTop();
        Assert.Same(row.MakeButton.gameObject, es.currentSelectedGameObject);
        // 12 wood would allow two beams, but the picker starts at 1 and was not changed.
        Assert.Equal(1f, Held.GetItem("beam"));
    }

    [Theory]
    [InlineData("sword", 1f, "axe", 1f, true)]     // 150 over 100, another family
    [InlineData("axe", 2f, "sword", 3f, true)]     // 300 and 300: as strong is offered
    [InlineData("sword", 1f, "club", 1f, false)]   // weaker
    [InlineData("sword", 1f, "sword2", 1f, false)] // stronger, but the same family
    [InlineData("", 0f, "axe", 1f, false)]         // nothing worn in the slot
    [InlineData("gone", 0f, "axe", 1f, false)]     // a worn id without a row
    public void TheEquipOfferComesForAPieceAsStrongOrStrongerOfAnotherFamily(string worn, float wornLv, string made, float madeLv, bool offered)
    {
        // The added sword2 has 120 power against the sword's 100, so strength cannot be what stops
        // its offer.
        using var world = new CraftWorld(items: CraftWorld.Items + "sword2,,weapon,sword,a sword,120,0\n");
        if (worn.Length > 0) Held.SetItem(worn, wornLv);
        Held.SetItem(made, madeLv);
        // The worn id is set after the holdings, and the "gone" case puts an id there that has no
        // item row.
        PlayerData.Instance.EquipWeponID = worn;
        Assert.Equal(offered, Crafting.EquipOffer(ItemDataManager.Instance.GetItem(made)!) != null);
    }

    [Fact]
    public void OpeningCraftingAndClosingReportToTheLogTheMissionsAndTheAdTimer()
    {
        using var world = new CraftWorld();
        var events = new List<string>();
        int adChecks = 0;
        ServerLog.Sent += events.Add;
        AdsSeam.ShowAdsTime = () => adChecks++;
        Held.SetItem("wood", 5);
        var popup = world.OpenCraft();
        Assert.Equal(new[] { "craft_popup" }, events);
        // The recipe is passed in explicitly, so the craft does not depend on which row happens to
        // come first.
        popup.scrollItemPool!.viewItem.OfType<RecipeListView>().First().Press(Recipe("sword_one"));
        Assert.Equal(new[] { "craft_popup", "craft" }, events);
        // The missions announced what the craft made craftable: each such recipe is marked as announced.
        var craftable = CraftDataManager.Instance.GetALLRecipe().Where(r => r.IsRelease()).ToList();
        Assert.NotEmpty(craftable);
        Assert.All(craftable, r => Assert.Equal(1, PlayerPrefsEx.GetInt(CraftData.ReleaseKeyPrefix + r.id, 0)));
        Assert.Equal(1f, PlayerPrefsEx.GetFloat("sword", 0f));
        world.CloseTop();
        // Closing the craft result must not count as leaving the craft list. The second CloseTop
        // shuts the list itself and triggers the one ad check.
        Assert.Equal(0, adChecks);
        world.CloseTop();
        Assert.Equal(1, adChecks);
    }
}
