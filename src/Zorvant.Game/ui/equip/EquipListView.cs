/*
 * Shows one piece of the equipment popup's list and wears it or takes it off. onUpdate compares
 * the piece with the one worn in the open slot and from that picks caption, colour and action.
 * Wear and TakeOff change the player's equipment and then call the popup's ViewUpdate, which
 * rebuilds the list so that the rows follow. List, slot and pool are all read from the popup,
 * which Build sets.
 */
using System.Globalization;

namespace Zorvant;

/// <summary>
/// One owned piece of the equipment screen: its name, level and strength, and a button to wear it, or to take it
/// off when it is worn (a worn weapon stays: the player always holds one).
/// </summary>
public class EquipListView : PoolRow
{
    public EquipPopup? popup;
    public Image? backImage;
    public Text? itemName, powerName;
    public Button? button;
    public Text? buttonText;

    protected override ScrollItemPool? Pool => popup ? popup!.scrollItemPool : null;

    private static string L(string key) => Localizer.Data.Localize(key);

    public override void onUpdate(int id)
    {
        var owner = popup;
        if (owner == null || !owner || id < 0 || id >= owner.itemDataList.Count) return;
        var item = owner.itemDataList[id];
        string name = "[" + item.ItemName() + "Lv" + ((int)item.GetNum()).ToString(CultureInfo.InvariantCulture) + "]";
        // The popup's kind is a tab position, not an item kind; EquippedAt does the conversion.
        var worn = ItemDataManager.Instance.GetItem(EquipPopup.EquippedAt(owner.kind));
        Action? press;
        string caption;
        if (worn == item)
        {
            if (item.IsWeapon())
            {
                caption = L("equipped");
                // A null action leaves the button without a listener and in the secondary colour.
                press = null;
            }
            else
            {
                caption = L("remove");
                press = () => TakeOff(item);
            }
            name += L("equipped");
        }
        else
        {
            caption = L("equipment");
            // Slot 0 holds the weapons, so only there is the strength labelled as attack.
            name += L(owner.kind == 0 ? "attack_power" : "defence_power") + ":" + ShortNumber.NumView(item.GetPower(0));
            press = () => Wear(item);
        }
        if (itemName) itemName!.text = name;
        if (buttonText) buttonText!.text = caption;
        // Despite the field's name this line carries the description; the strength is part of the
        // name line.
        if (powerName) powerName!.text = item.manual;
        if (button)
        {
            // Clears the action of the piece this row showed before, which would otherwise run as
            // well.
            button!.onClick.RemoveAllListeners();
            if (press != null) button.onClick.AddListener(() => press());
            if (button.targetGraphic != null) button.targetGraphic.color = press != null ? UiStyle.Primary : UiStyle.Secondary;
        }
    }

    private void Wear(ItemData item)
    {
        AudioMgr.Instance.PlaySE("chair-sit1", 1f);
        var player = Player.Data;
        // The message appears only when Equip reports success, while the refresh below runs either
        // way.
        if (player != null && player.Equip(item.id))
            ListPopupKit.Message(Pool, L("equipment"), string.Format(L("equip"), item.ItemName()), null, ListPopupKit.Focus());
        if (popup) popup!.ViewUpdate();
    }

    private void TakeOff(ItemData item)
    {
        AudioMgr.Instance.PlaySE("chair-sit1", 1f);
        var player = Player.Data;
        // Taking off is done by equipping a blank piece: its kind, copied from the worn one, tells
        // which slot is meant.
        if (player != null) player.Equip(new ItemData { id = "", kind = item.kind, power = 0 });
        ListPopupKit.Message(Pool, L("equipment"), string.Format(L("removed"), item.ItemName()), null, ListPopupKit.Focus());
        if (popup) popup!.ViewUpdate();
    }

    public static ScrollItem Build(RectTransform rowRt, EquipPopup popup)
    {
        var row = rowRt.gameObject.AddComponent<EquipListView>();
        row.popup = popup;
        var face = ListPopupKit.RowFace(rowRt);
        row.backImage = face;
        row.button = ListPopupKit.TwoLineRow(face, 220f, EquipPopup.RowHeight, out var name, out var manual, out var caption);
        (row.itemName, row.powerName, row.buttonText) = (name, manual, caption);
        row.UseButton(row.button);
        return row;
    }
}
