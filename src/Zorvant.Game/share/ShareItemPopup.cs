/*
 * Lets the player pick one placeable object from a scrolling grid and hands its id to the opener.
 * Template builds the window around a single sample row, and Initialize later lists the items and
 * starts the row pool. The pool asks a ShareItemView to show a row by number, and the row fills
 * its ShareItemViewContents cells from the popup's item list. A tap runs the other way, from the
 * cell's button to Choose, which calls callBack before closing, so the opener must have set
 * callBack to learn the choice.
 */
namespace Zorvant;

/// <summary>One placeable object of the chooser: its id and its displayed name.</summary>
public sealed class ShareItem
{
    public string itemID = "";
    public string itemName = "";
}

/// <summary>The object chooser: the 34 placeable objects five to a row, each with its icon and name.</summary>
public class ShareItemPopup : PopupBase
{
    public const int CellsPerRow = 5;
    public const int RowHeight = 190;

    public ScrollItemPool? pool;
    public List<ShareItem> items = new();
    public Action<string>? callBack;

    public override void Initialize()
    {
        base.Initialize();
        items = ShareStageData.ItemIds.Select(id => new ShareItem { itemID = id, itemName = ShareStage.L(id) }).ToList();
        if (!pool) return;
        pool!.itemCount = ShareStageData.ChooserRows(items.Count);
        pool.underSelect = () => { if (CloseButton) CloseButton.Select(); };
        pool.gameObject.SetActive(true);
        pool.Init();
    }

    /// <summary>A cell was tapped: the chosen id goes to the caller and the chooser closes.</summary>
    public void Choose(string itemID)
    {
        callBack?.Invoke(itemID);
        Close();
    }

    public static PopupBase Template()
    {
        var p = ShopLayout.Window<ShareItemPopup>(nameof(ShareItemPopup), "share_item_select", 1180, 760, out var root, out var inner);
        var sr = ShopLayout.ScrollView(inner, UiStyle.TitleHeight + UiStyle.Padding * 0.5f, out var content);
        var view = sr.gameObject;
        // The view stays inactive until the row and the pool are wired, because Unity wakes a
        // component at once on an active object, before its fields are set.
        view.SetActive(false);

        var rowRt = ShopLayout.TopRow(content, "Row", RowHeight);
        // A clear Image still takes raycasts, so a drag that starts in a gap between cells lands
        // on the row.
        rowRt.gameObject.AddComponent<Image>().color = Color.clear;
        var row = rowRt.gameObject.AddComponent<ShareItemView>();
        row.popup = p;
        var cells = new ShareItemViewContents[CellsPerRow];
        for (int c = 0; c < CellsPerRow; c++)
        {
            var cell = UiStyle.Rect("Cell" + c, rowRt);
            // Each cell takes a fifth of the width, so cell 1 spans 0.2 to 0.4; without the cast,
            // integer division would put every left edge at 0.
            cell.anchorMin = new Vector2(c / (float)CellsPerRow, 0f);
            cell.anchorMax = new Vector2((c + 1) / (float)CellsPerRow, 1f);
            cell.offsetMin = new Vector2(8, 8);
            cell.offsetMax = new Vector2(-8, -8);
            var face = UiStyle.Panel(cell, UiStyle.ListRow, 14);
            var b = cell.gameObject.AddComponent<Button>();
            b.targetGraphic = face;
            b.colors = UiStyle.ButtonColors();
            var iconRt = UiStyle.Rect("Icon", cell);
            iconRt.anchorMin = new Vector2(0.5f, 1f); iconRt.anchorMax = new Vector2(0.5f, 1f);
            iconRt.pivot = new Vector2(0.5f, 1f);
            // The cell is 190 - 16 = 174 high, which the icon (6 + 120) and the name (44 + 4) fill
            // exactly, so if one grows another has to shrink.
            iconRt.sizeDelta = new Vector2(120, 120);
            iconRt.anchoredPosition = new Vector2(0, -6);
            var icon = iconRt.gameObject.AddComponent<Image>();
            icon.raycastTarget = false;
            var nameRt = UiStyle.Rect("Name", cell);
            nameRt.anchorMin = Vector2.zero; nameRt.anchorMax = new Vector2(1f, 0f);
            nameRt.pivot = new Vector2(0.5f, 0f);
            nameRt.sizeDelta = new Vector2(-8, 44);
            nameRt.anchoredPosition = new Vector2(0, 4);
            var name = ShopLayout.Fitting(nameRt, "", UiStyle.SmallSize - 2, UiStyle.BodyText, TextAnchor.MiddleCenter);
            var contents = cell.gameObject.AddComponent<ShareItemViewContents>();
            contents.icon = icon;
            contents.nameText = name;
            contents.button = b;
            cells[c] = contents;
        }
        row.cells = cells;
        // Cells fill from the left, so the first one is shown in every row that has an item.
        row.itemButton = cells[0].button!;

        p.pool = ShopLayout.RowPool(view, row, 5, 1);
        view.SetActive(true);
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }
}

/// <summary>A row of the object chooser: cell c of row r shows item r × (cells per row) + c.</summary>
public class ShareItemView : ScrollItem
{
    public ShareItemPopup? popup;
    public ShareItemViewContents[] cells = Array.Empty<ShareItemViewContents>();

    public override void onUpdate(int id)
    {
        var items = popup ? popup!.items : null;
        for (int c = 0; c < cells.Length; c++)
        {
            // With five cells and 34 items, row 6 covers indexes 30 to 34; index 34 is past the
            // end, so its fifth cell is hidden.
            int index = id * cells.Length + c;
            var cell = cells[c];
            if (items == null || id < 0 || index >= items.Count)
            {
                cell.gameObject.SetActive(false);
                continue;
            }
            cell.gameObject.SetActive(true);
            cell.Set(items[index], popup!);
        }
    }
}

/// <summary>A cell of the object chooser: the icon, the name and the button that chooses it.</summary>
public class ShareItemViewContents : MonoBehaviour
{
    public Image? icon;
    public Text? nameText;
    public Button? button;
    public string itemID = "";

    public void Set(ShareItem item, ShareItemPopup popup)
    {
        itemID = item.itemID;
        if (nameText) nameText!.text = item.itemName;
        if (icon)
        {
            icon!.sprite = ShareIconAtlas.Get(item.itemID);
            // An Image with no sprite draws a plain rectangle, so a missing icon is made
            // transparent.
            icon.color = icon.sprite != null ? Color.white : Color.clear;
        }
        if (!button) return;
        // A cell can be filled again for another item, and without this clearing one tap would
        // call Choose once per filling.
        button!.onClick.RemoveAllListeners();
        button.onClick.AddListener(() =>
        {
            ShareStage.PlaySE("decision3");
            popup.Choose(itemID);
        });
    }
}
