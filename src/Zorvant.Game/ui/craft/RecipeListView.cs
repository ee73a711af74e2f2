/*
 * Draws one recipe of the craft popup as a row and carries out its button. onUpdate takes an index
 * into the popup's recipe list, gets texts and a colour from the static Describe, and binds the
 * button to Press. Press asks Crafting.PressCase again at the click and then shows a message,
 * opens the number picker or calls Craft. Craft makes the piece and hands its message a callback
 * to EquipCheck, which may offer to wear it. What the player holds is read afresh through
 * Crafting, not stored in the row.
 */
using System.Globalization;

namespace Zorvant;

/// <summary>
/// One recipe row: what it makes, its strength, what it costs against what the player holds, and one button that
/// makes the piece, levels it up or opens the quantity picker, or says why it cannot.
/// </summary>
public class RecipeListView : PoolRow
{
    public CraftListPopup? craftListPopup;
    public Text? nameText, hintText, recipeText;
    public Button? MakeButton;
    public Text? buttonText;
    public Color nonButtonColor = UiStyle.Secondary;
    public Color haveButtonColor = Color.Hex("#6FB58A");
    public Color activeButtonColor = UiStyle.Primary;
    public Image? backImage;
    public Color baseColor = UiStyle.ListRow;

    /// <summary>The colour a row's button takes.</summary>
    public enum ButtonLook { Missing, Held, Active }

    /// <summary>Everything a row shows for a recipe.</summary>
    public readonly record struct Row(string Name, string Hint, string Button, string Recipe, ButtonLook Look);

    /// <summary>
    /// Gives null when the popup is unset or destroyed, so the methods below may pass a null pool
    /// to ListPopupKit.
    /// </summary>
    protected override ScrollItemPool? Pool => craftListPopup ? craftListPopup!.scrollItemPool : null;

    private static string L(string key) => Localizer.Data.Localize(key);
    /// <summary>
    /// The cast drops the fraction, so 4.9 reads "4", and the invariant culture keeps the digits
    /// alike in every locale.
    /// </summary>
    private static string Plain(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    /// <summary>The texts and the button's colour of a recipe's row, from the player's holdings now.</summary>
    public static Row Describe(CraftData recipe)
    {
        // A recipe whose product is not found still gets a row: the raw id serves as its name, and
        // the null item sends it to the non-equipment branch below.
        var item = recipe.GetItem();
        string itemName = item != null ? item.ItemName() : recipe.craftItemID;
        float have = Crafting.Have(recipe);
        bool can = recipe.CanCraft(have, 1);
        string hint = L("crafs_m_" + recipe.craftItemID);
        string name = "[" + itemName + "] :   ";
        string button = itemName;
        // A first choice from the materials alone; the equipment branches below turn it to Held
        // for a piece that is at its top level or already owned.
        var look = can ? ButtonLook.Active : ButtonLook.Missing;
        // With option 2 the held amount is treated as a level that crafting raises; otherwise it
        // is a plain count.
        bool lvMode = recipe.GetOption() == 2;
        bool atMax = have >= ItemDataManager.MaxLv;

        if (item != null && item.IsEquip())
        {
            string label = L(item.IsWeapon() ? "attack_power" : "defence_power");
            hint += " " + label + ":" + ShortNumber.NumView(item.GetPower(1));
            // Tested before the plain level case, since a piece at MaxLv must not be offered a
            // next level. The hint is replaced here, not extended, so the recipe's own description
            // goes away.
            if (lvMode && atMax)
            {
                name += " Lv" + Plain(have);
                button += "\n" + L("level_map");
                look = ButtonLook.Held;
                hint = L("level_map") + " " + label + ":" + ShortNumber.NumView(item.GetPower(0));
            }
            else if (lvMode)
            {
                // Held at level 4, the name ends in "Lv4 → 5" and the button's second line starts
                // with "Lv5", followed by the level-up or missing-material text.
                name += " Lv" + Plain(have) + " → " + Plain(have + 1);
                button += "\nLv" + Plain(have + 1) + " " + L(can ? "level_up" : "missing_material");
            }
            else if (have > 0)
            {
                button += " " + L("haves");
                name += L("haves");
                // Overrides the choice made from the materials: an owned piece that cannot be
                // levelled looks held even when another could be paid for.
                look = ButtonLook.Held;
            }
            else button += "\n" + L("crafts");
        }
        else
        {
            name += L("have_num") + "：" + ShortNumber.NumView(have);
            button += "\n" + L(can ? "crafts" : "missing_material");
        }

        // A levelling recipe is asked for its cost at the held level, so a piece at level 4 passes
        // 4; other recipes pass 1. At the cap the cost gives way to the max-level text.
        string line = lvMode ? (!atMax ? recipe.GetRecipeStr(have) : L("craft_max_lv")) : recipe.GetRecipeStr(1);
        return new Row(name, hint, button, line, look);
    }

    public override void onUpdate(int id)
    {
        var popup = craftListPopup;
        // The null test covers a popup never set, the second test one that was destroyed. An index
        // outside the list leaves the row as it was.
        if (popup == null || !popup || id < 0 || id >= popup.recipeDataList.Count) return;
        var recipe = popup.recipeDataList[id];
        var row = Describe(recipe);
        if (hintText) hintText!.text = row.Hint;
        if (nameText) nameText!.text = row.Name;
        if (buttonText) buttonText!.text = row.Button;
        if (recipeText) recipeText!.text = row.Recipe;
        if (backImage) backImage!.color = baseColor;
        if (MakeButton)
        {
            if (MakeButton!.targetGraphic != null)
                MakeButton.targetGraphic.color = row.Look switch
                {
                    ButtonLook.Active => activeButtonColor,
                    ButtonLook.Held => haveButtonColor,
                    _ => nonButtonColor,
                };
            MakeButton.gameObject.SetActive(true);
            // A row is bound again on each update, so the earlier listener has to go first;
            // otherwise one press would also act on recipes shown here before. The new listener
            // holds the recipe itself, not its index.
            MakeButton.onClick.RemoveAllListeners();
            MakeButton.onClick.AddListener(() => Press(recipe));
        }
    }

    /// <summary>The row's button: make, level up, pick a number, or the message saying why not.</summary>
    public void Press(CraftData recipe)
    {
        // Taken before any popup opens, while the selection is still the one to return to.
        var focus = ListPopupKit.Focus();
        var pool = Pool;
        float have = Crafting.Have(recipe);
        // Decided anew at the click, because the holdings may have changed since the row was
        // drawn.
        switch (Crafting.PressCase(recipe))
        {
            case Crafting.Press.MaxLevel:
                ListPopupKit.Message(pool, L("craft"), L("craft_max_lv"), null, focus);
                break;
            case Crafting.Press.AlreadyHeld:
                ListPopupKit.Message(pool, L("craft"), L("craft_equip_have"), null, focus);
                break;
            case Crafting.Press.NoMaterial:
                AudioMgr.Instance.PlaySE("decision3", 1f);
                ListPopupKit.Message(pool, L("craft"), L("craft_no_mate"), null, focus);
                break;
            // Both cases go through Craft, which plays its own sound, so "decision3" is not played
            // here.
            case Crafting.Press.LevelUp:
            case Crafting.Press.Make:
                Craft(recipe, have);
                break;
            case Crafting.Press.PickNumber:
                AudioMgr.Instance.PlaySE("decision3", 1f);
                var picker = PopupManager.Create<CraftNumPopup>();
                // Leaves before the list is hidden; with no picker there would be no onClose to
                // bring it back.
                if (picker == null) return;
                picker.Init(recipe);
                ListPopupKit.SetActive(pool, false);
                // The list is switched on and redrawn before the focus goes back, so that the
                // focus lands on a list that is showing again.
                picker.onClose += () =>
                {
                    ListPopupKit.SetActive(pool, true);
                    PlayerPrefsEx.Save();
                    if (craftListPopup) craftListPopup!.ViewUpdate();
                    ListPopupKit.GiveFocusBack(picker, focus);
                };
                break;
        }
    }

    /// <summary>Makes one of the product at level <paramref name="lv"/>, says so, and then offers to equip it.</summary>
    public void Craft(CraftData recipe, float lv)
    {
        AudioMgr.Instance.PlaySE("landing-geta1", 1f);
        var item = recipe.GetItem();
        string itemName = item != null ? item.ItemName() : recipe.craftItemID;
        // The text needs only the product's name, so it can be built before the piece is made.
        string body = string.Format(L(recipe.GetOption() == 2 ? "craft_result_lv" : "craft_result"), itemName);
        var focus = ListPopupKit.Focus();
        ListPopupKit.Message(Pool, L("craft"), body, () => { if (item != null) EquipCheck(item); }, focus);
        // Press passes the amount held before the craft as lv: a piece going from level 4 to 5
        // arrives here as 4.
        Crafting.Make(recipe, lv);
        // Has to follow Make, or the rows would still show the old holdings.
        if (craftListPopup) craftListPopup!.ViewUpdate();
    }

    /// <summary>Offers to equip a freshly made piece that is stronger than the one worn in its slot.</summary>
    public void EquipCheck(ItemData item)
    {
        var player = Player.Data;
        if (player == null || !item.IsEquip()) return;
        // Null means there is nothing to offer; otherwise this is the worn piece, named first in
        // the question with its strength.
        var equipped = Crafting.EquipOffer(item);
        if (equipped == null) return;
        var popup = PopupManager.Create<PopupBase>("MiniSelectPopup");
        if (popup == null) return;
        popup.Body.text = string.Format(L("equip_change"),
            equipped.ItemName(), ShortNumber.NumView(equipped.GetPower(0)),
            item.ItemName(), ShortNumber.NumView(item.GetPower(0)));
        var pool = Pool;
        ListPopupKit.SetActive(pool, false);
        // The last button accepts, and it is bound only when there are at least two, so a lone
        // button never equips.
        if (popup.Button.Length > 1)
            popup.Button[^1].onClick.AddListener(() =>
            {
                // The player is looked up again at the click, as the one found when the popup
                // opened may be gone by then.
                var p = Player.Data;
                if (p != null) p.Equip(item);
                popup.Close();
            });
        // Tied to closing, not to the accepting button, so the list returns and the tutorial moves
        // on whichever way the player answers.
        popup.onClose += () =>
        {
            ListPopupKit.SetActive(pool, true);
            Tutorial.Data?.Craft();
        };
    }

    /// <summary>The row template: name, description and material lines on the left, the button on the right.</summary>
    public static ScrollItem Build(RectTransform rowRt, CraftListPopup popup)
    {
        var row = rowRt.gameObject.AddComponent<RecipeListView>();
        row.craftListPopup = popup;
        var face = ListPopupKit.RowFace(rowRt);
        row.backImage = face;
        // Sizes the button and, with 30 added, goes to the three texts as 300, so one change keeps
        // both in step.
        const float buttonW = 270f;
        // The three texts share their edges at 0.38 and 0.66; moving one edge means changing both
        // neighbours.
        row.nameText = ListPopupKit.RowText(face, "NameText", 0.04f, 0.38f, buttonW + 30, UiStyle.BodySize);
        row.nameText.fontStyle = FontStyle.Bold;
        row.hintText = ListPopupKit.RowText(face, "HintText", 0.38f, 0.66f, buttonW + 30, UiStyle.SmallSize - 2);
        row.recipeText = ListPopupKit.RowText(face, "RecipeText", 0.66f, 0.96f, buttonW + 30, UiStyle.SmallSize - 2);
        row.MakeButton = ListPopupKit.RowButton(face, buttonW, CraftListPopup.RowHeight - 26, out var caption);
        caption.fontSize = UiStyle.SmallSize;
        caption.resizeTextMaxSize = UiStyle.SmallSize;
        row.buttonText = caption;
        row.UseButton(row.MakeButton);
        return row;
    }
}
