/*
 * Lists the held items in a scrolling window. Initialize hides the list and sets its exits; Start
 * gathers the items, hands their number to the pool and puts the selection in the list. The rows
 * look their item up by index in itemDataList, which is filled once, in Start.
 */
namespace Zorvant;

/// <summary>The inventory: every item the player holds, in table order, with counts, strengths and descriptions.</summary>
public class ItemListPopup : PopupBase
{
    public List<ItemData> itemDataList = new();
    public ScrollItemPool? scrollItemPool;

    public override void Initialize()
    {
        base.Initialize();
        if (scrollItemPool)
        {
            scrollItemPool!.gameObject.SetActive(false);
            scrollItemPool.upperSelect = () => { if (CloseButton) EventSystem.Ensure().SetSelectedGameObject(CloseButton.gameObject); };
            // There are no tabs here, so leaving the list at either end leads to the close button.
            scrollItemPool.underSelect = scrollItemPool.upperSelect;
        }
    }

    protected override void Start()
    {
        itemDataList.Clear();
        // Keeps the order of GetAllItem and skips items with a count of zero.
        foreach (var item in ItemDataManager.Instance.GetAllItem())
            if (item.GetNum() != 0) itemDataList.Add(item);
        if (!scrollItemPool) return;
        scrollItemPool!.gameObject.SetActive(true);
        // The count has to be in place before Init and to match the list just filled.
        scrollItemPool.itemCount = itemDataList.Count;
        scrollItemPool.Init();
        // The keyboard starts in the list.
        scrollItemPool.nowSelect = int.MinValue;
        scrollItemPool.SelectChange(1);
    }

    public const float RowHeight = 104f;

    public static PopupBase Template()
    {
        var p = ListPopupKit.Window<ItemListPopup>(nameof(ItemListPopup), "menu_item_list", out var inner);
        p.scrollItemPool = ListPopupKit.List(inner, UiStyle.TitleHeight + 14, 0, RowHeight, row => ItemListView.Build(row, p));
        ListEntry.Link(p.scrollItemPool, Array.Empty<Selectable>(), p.CloseButton);
        p.touchBlocker = UiStyle.TouchBlocker((RectTransform)p.transform);
        return p;
    }
}
