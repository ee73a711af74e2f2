namespace Zorvant;

/// <summary>A row of the wardrobe: the piece's name and the button that puts it on. Up and down go through the list's pool, so it scrolls with the focus.</summary>
public sealed class FashionListView : ScrollItem, IMoveHandler, ISelectHandler
{
    public FashionListPopup? popup;
    public Text? nameText;
    public Text? buttonText;
    public Image? face;
    /// <summary>Shown on the row of the piece worn now.</summary>
    public GameObject? wornMark;

    public override void onUpdate(int id)
    {
        if (popup == null || id < 0 || id >= popup.itemDataList.Count) return;
        var item = popup.itemDataList[id];
        if (nameText) nameText!.text = "[" + item.GetName() + "]  ";
        if (buttonText) buttonText!.text = Localizer.Data.Localize("change");
        if (face) face!.color = id % 2 == 0 ? UiStyle.ListRow : UiStyle.ListRowAlt;
        if (wornMark) wornMark!.SetActive(FashionListPopup.WornId(item.kind) == item.id);
    }

    public void Press()
    {
        if (popup == null || id < 0 || id >= popup.itemDataList.Count) return;
        popup.Wear(popup.itemDataList[id]);
        // Every row's mark follows the new choice.
        if (popup.itemList) foreach (var row in popup.itemList!.viewItem) if (row.gameObject.activeSelf) row.onUpdate(row.id);
    }

    public void OnMove(AxisEventData e)
    {
        var pool = popup?.itemList;
        if (pool == null) return;
        if (e.moveDir == MoveDirection.Down) { pool.SelectChange(1); e.Use(); }
        else if (e.moveDir == MoveDirection.Up) { pool.SelectChange(-1); e.Use(); }
    }

    public void OnSelect(BaseEventData e)
    {
        // A row picked with the mouse becomes the keyboard's place in the list.
        var pool = popup?.itemList;
        if (pool == null || pool.nowSelect == id) return;
        pool.nowSelect = id;
        pool.nowSelectButton = Math.Clamp(id - (int)(pool.ScrollPosition / Math.Max(1f, pool.itemScale)), 0, Math.Max(0, pool.viewItemCount - 1));
    }
}
