/*
 * Drives the crafting, equipment and inventory popups on a stepped headless host and checks what
 * they do to the worn pieces, the attack and defence, and the texts shown. Each test builds a
 * world, puts items straight into PlayerData, opens a popup and invokes button handlers, then
 * reads back both the popup and the player. The topmost popup is taken as the last entry of
 * PopupManager.popupBaseList, so a result or notice has to be closed before the screen under it is
 * topmost again. PlayerData and PopupManager are reached through static members, so the world must
 * exist before they are used.
 */
using Zorvant.Engine;
using Zorvant.Tests.gameplay.player;

namespace Zorvant.Tests.ui.equip;

/// <summary>The equipment screens and the equip offer, on the shipped tables with the real player character.</summary>
public class EquipPopupTests
{
    private static PlayerData Held => PlayerData.Instance;
    private static string L(string key) => Localizer.Data.Localize(key);

    private static PlayerWorld World()
    {
        // The language is set in the callback handed to PlayerWorld and once more after
        // construction; literal texts expected below, such as なし, depend on it.
        var world = new PlayerWorld(() => Localizer.LangKind = 1);
        Localizer.LangKind = 1;
        return world;
    }

    private static T Open<T>(PlayerWorld world) where T : PopupBase
    {
        var p = PopupManager.Create<T>()!;
        world.Host.Step(3);
        return p;
    }

    private static void CloseTop(PlayerWorld world)
    {
        // The popup is kept in a local because the last list entry changes as it closes; the wait
        // ends when the reference itself tests false, which means the object is destroyed.
        var top = PopupManager.popupBaseList[^1];
        top.Close();
        Assert.True(world.Host.StepUntil(() => !top, 600), "the popup closes");
    }

    /// <summary>
    /// The pool can hold inactive rows, so only active ones count as shown; the Assert.Single calls
    /// on this result depend on that filter.
    /// </summary>
    private static IEnumerable<T> Rows<T>(ScrollItemPool pool) where T : ScrollItem
        => pool.viewItem.OfType<T>().Where(r => r.gameObject.activeSelf);

    [Fact]
    public void AStrongerWeaponJustMadeIsOfferedAndWearingItRaisesTheAttackAtOnce()
    {
        using var world = World();
        var chair = ItemDataManager.Instance.GetItem("school_chair")!;
        Assert.Equal("school_chair", Held.EquipWeponID);
        // Read before any material or recipe is touched, so the later gains are measured against
        // the chair alone.
        float before = world.Player.attackPower;
        Assert.Equal(Player.AttackPowerWith(chair), before);
        Held.SetItem("wood_chip", 100);
        Held.SetItem("steel_scrap", 100);
        Held.SetItem("plank", 100);

        var craft = CraftListPopup.Open()!;
        // Both conditions matter: First below throws on an empty list, and the pooled rows are
        // taken only once building has ended.
        Assert.True(world.Host.StepUntil(() => craft.recipeDataList.Count > 0 && !craft.IsBuilding, 600));
        var desk = craft.recipeDataList.First(r => r.id == "school_lectern_desk_one");
        // Which row this is does not matter, because Press is given the recipe; the same row is
        // used again for the level recipe.
        var row = craft.scrollItemPool!.viewItem.OfType<RecipeListView>().First();
        row.Press(desk);
        // Holding the desk adds a tenth of its strength to the attack, even before it is worn.
        float deskItself = ItemDataManager.Instance.GetItem("school_lectern_desk")!.GetPower(0);
        Assert.Equal(before + deskItself / 10f, world.Player.attackPower, 3);
        CloseTop(world); // the result; the offer follows
        var offer = PopupManager.popupBaseList[^1];
        // The instance may carry the engine's clone suffix, which is stripped to compare the bare
        // template name.
        Assert.Equal("MiniSelectPopup", offer.name.Replace("(Clone)", ""));
        Assert.Contains(ItemDataManager.Instance.GetItem("school_lectern_desk")!.ItemName(), offer.Body.text);
        Assert.Same(offer.Button[^1].gameObject, EventSystem.current!.currentSelectedGameObject); // Enter accepts
        offer.Button[^1].onClick.Invoke();
        // Wearing is checked only after the offer has gone, so the handler and the closing have
        // both run.
        Assert.True(world.Host.StepUntil(() => !offer, 600));
        Assert.Equal("school_lectern_desk", Held.EquipWeponID);
        Assert.True(world.Player.attackPower > before);
        // The exact total is compared as well, since the line above would accept any gain, however
        // small.
        Assert.Equal(Player.AttackPowerWith(ItemDataManager.Instance.GetItem("school_lectern_desk")!), world.Player.attackPower, 3);

        // Levelling the piece now worn offers nothing.
        Assert.True(world.Host.StepUntil(() => !craft.IsBuilding, 600));
        // The recipe is looked up again after the list has settled, because crafting the desk can
        // set off a rebuild.
        var level = craft.recipeDataList.First(r => r.id == "school_lectern_desk_lv");
        float worn = world.Player.attackPower;
        row.Press(level);
        Assert.True(world.Player.attackPower > worn);
        CloseTop(world);
        world.Host.Step(2);
        // Two steps give an offer the chance to appear; the crafting screen being topmost shows
        // that none did.
        Assert.Same(craft, PopupManager.popupBaseList[^1]);
    }

    [Fact]
    public void TheSlotsGoWeaponHelmetArmourShieldAndAnEmptySlotReadsNone()
    {
        using var world = World();
        // The hat is held but not worn, so its slot must read none while the helmet list still has
        // one row to offer.
        Held.SetItem("paper_hat", 1);
        var p = Open<EquipPopup>(world);
        // This order fixes the index shared by equipTexts, equipPowerTexts and equipButtons: 0
        // weapon, 1 helmet, 2 armour, 3 shield.
        Assert.Equal(new[] { "weapon", "helmet", "armor", "shield" }, p.equipSelect);
        Assert.StartsWith(ItemDataManager.Instance.GetItem("school_chair")!.ItemName() + "Lv1", p.equipTexts[0]!.text);
        // Only the shape is checked, a signed value followed by a second signed value in brackets,
        // so the numbers in the tables can change freely.
        Assert.Matches(@"^\+\S+\(\+\S+\)$", p.equipPowerTexts[0]!.text);
        Assert.Equal(("なし", ""), (p.equipTexts[1]!.text, p.equipPowerTexts[1]!.text));
        // The armour is compared with its bare name, whereas the weapon's text carries a level
        // after the name.
        Assert.Equal(ItemDataManager.Instance.GetItem("floor_armor1")!.ItemName(), p.equipTexts[2]!.text);
        Assert.Equal(("なし", ""), (p.equipTexts[3]!.text, p.equipPowerTexts[3]!.text));

        p.equipButtons[1]!.onClick.Invoke();
        Assert.Equal(1, p.kind);
        var row = Assert.Single(Rows<EquipListView>(p.scrollItemPool!));
        Assert.Equal(L("equipment"), row.buttonText!.text);
        Assert.Contains(L("defence_power") + ":", row.itemName!.text);
    }

    [Fact]
    public void TheWornWeaponCannotBeTakenOffButAHelmetCanAndItsSlotThenReadsNone()
    {
        using var world = World();
        Held.SetItem("paper_hat", 1);
        var helmet = ItemDataManager.Instance.GetItem("paper_hat")!;
        Assert.True(world.Player.Equip(helmet.id));
        // Taken after the hat is put on, so removing it must lower the defence by exactly the
        // hat's own power.
        float guarded = world.Player.defense;
        var p = Open<EquipPopup>(world);

        var weaponRow = Assert.Single(Rows<EquipListView>(p.scrollItemPool!));
        Assert.Equal(L("equipped"), weaponRow.buttonText!.text);
        Assert.EndsWith(L("equipped"), weaponRow.itemName!.text);
        // The click must leave the chair worn and open no notice, which is why the popup is still
        // expected on top.
        weaponRow.button!.onClick.Invoke();
        Assert.Equal("school_chair", Held.EquipWeponID);
        Assert.Same(p, PopupManager.popupBaseList[^1]);

        p.equipButtons[1]!.onClick.Invoke();
        var helmetRow = Assert.Single(Rows<EquipListView>(p.scrollItemPool!));
        Assert.Equal(L("remove"), helmetRow.buttonText!.text);
        helmetRow.button!.onClick.Invoke();
        Assert.Equal("", Held.EquipHelmetID);
        Assert.Equal("なし", p.equipTexts[1]!.text);
        Assert.Equal(guarded - helmet.GetPower(0), world.Player.defense, 3);
        Assert.EndsWith(string.Format(L("removed"), helmet.ItemName()), PopupManager.popupBaseList[^1].Body.text);
        CloseTop(world);
        // Taking the hat off does not remove it from the inventory: its row stays and its button
        // offers to equip it again.
        Assert.Equal(L("equipment"), Assert.Single(Rows<EquipListView>(p.scrollItemPool!)).buttonText!.text);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheInventoryListsCountsWithTimesAndEquipmentWithLevels()
    {
        using var world = World();
        Held.SetItem(PlayerData.Gold, 1234);
        Held.SetItem(PlayerData.GodStone, 5);
        // For equipment the held number is shown as its level, so 3 desks read Lv3, while 5 god
        // stones read ×5.
        Held.SetItem("school_lectern_desk", 3);
        var p = Open<ItemListPopup>(world);
        // ToDictionary throws on a repeated key, so this also requires an item id to appear only
        // once in the list.
        var lines = p.itemDataList.ToDictionary(i => i.id, ItemListView.NameLine);
        Assert.StartsWith("[" + ItemDataManager.Instance.GetItem("gold")!.ItemName() + "] : ×", lines["gold"]);
        Assert.Contains("] : ×5  ", lines["god_stone"]);
        Assert.Contains("] : Lv3  " + L("attack_power") + " ", lines["school_lectern_desk"]);
        Assert.Contains("] : Lv1  " + L("defence_power") + " ", lines["floor_armor1"]);

        // A row's id is an index into itemDataList, not an item id, hence the lookup through the
        // list.
        var deskRow = Rows<ItemListView>(p.scrollItemPool!).First(r => p.itemDataList[r.id].id == "school_lectern_desk");
        Assert.True(deskRow.EquipButton!.gameObject.activeSelf);
        Assert.False(Rows<ItemListView>(p.scrollItemPool!).First(r => p.itemDataList[r.id].id == "gold").EquipButton!.gameObject.activeSelf);
        deskRow.EquipButton.onClick.Invoke();
        Assert.Equal("school_lectern_desk", Held.EquipWeponID);
        Assert.EndsWith(ItemDataManager.Instance.GetItem("school_lectern_desk")!.ItemName() + "　を装備しました", PopupManager.popupBaseList[^1].Body.text);
    }
}
