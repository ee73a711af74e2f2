namespace Zorvant;

/// <summary>One held item of the inventory: name and count (or level), strength, description, and for equipment a button to wear it.</summary>
public class ItemListView : PoolRow
{
    public ItemListPopup? itemListPopup;
    public Text? nameText, manualText;
    public Button? EquipButton;
    /// <summary>The row itself as a focusable control, for items that cannot be worn.</summary>
    public Button? rowButton;

    protected override ScrollItemPool? Pool => itemListPopup ? itemListPopup!.scrollItemPool : null;

    /// <summary>The name line of an item: count or level, and for equipment its strength.</summary>
    public static string NameLine(ItemData item)
    {
        string line = "[" + item.ItemName() + "] : " + (item.IsEquip() ? "Lv" : "×") + ShortNumber.NumView(item.GetNum()) + "  ";
        if (item.IsWeapon()) line += Localizer.Data.Localize("attack_power") + " " + ShortNumber.NumView(item.GetPower(0));
        else if (item.IsDefense()) line += Localizer.Data.Localize("defence_power") + " " + ShortNumber.NumView(item.GetPower(0));
        return line;
    }

    public override void onUpdate(int id)
    {
        var owner = itemListPopup;
        if (owner == null || !owner || id < 0 || id >= owner.itemDataList.Count) return;
        var item = owner.itemDataList[id];
        if (nameText) nameText!.text = NameLine(item);
        if (manualText) manualText!.text = Localizer.Data.Localize("item_m_" + item.id);
        if (!EquipButton) return;
        EquipButton!.onClick.RemoveAllListeners();
        EquipButton.gameObject.SetActive(item.IsEquip());
        // A row without the button still takes the keyboard's place, so the list can be stepped through.
        itemButton = item.IsEquip() || !rowButton ? EquipButton : rowButton;
        if (!item.IsEquip()) return;
        EquipButton.onClick.AddListener(() =>
        {
            AudioMgr.Instance.PlaySE("chair-sit1", 1f);
            var player = Player.Data;
            if (player != null && player.Equip(item.id))
                ListPopupKit.Message(Pool, "装備", item.ItemName() + "　を装備しました", null, ListPopupKit.Focus());
        });
    }

    public static ScrollItem Build(RectTransform rowRt, ItemListPopup popup)
    {
        var row = rowRt.gameObject.AddComponent<ItemListView>();
        row.itemListPopup = popup;
        var face = ListPopupKit.RowFace(rowRt);
        row.rowButton = face.gameObject.AddComponent<Button>();
        row.rowButton.targetGraphic = face;
        row.rowButton.colors = UiStyle.ButtonColors();
        row.UseButton(row.rowButton);
        row.EquipButton = ListPopupKit.TwoLineRow(face, 200f, ItemListPopup.RowHeight, out var name, out var manual, out var caption);
        (row.nameText, row.manualText) = (name, manual);
        PopupCaption.On(caption, "equipment");
        row.UseButton(row.EquipButton);
        return row;
    }
}
