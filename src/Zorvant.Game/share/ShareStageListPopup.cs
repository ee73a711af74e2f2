/*
 * Shows a window of uploaded stages and lets the player reorder them. Template assembles the
 * window, one sample row and the row pool; Open creates an instance and hands it the entries;
 * Initialize wires the buttons and leaves the first sort and display to the opening event. Rows
 * look their entry up in itemDataList by index, so a reorder only becomes visible once Show
 * restarts the pool. The list must be assigned before the opening event runs, because that handler
 * sorts whatever is there.
 */
namespace Zorvant;

/// <summary>A list of uploaded stages, sorted newest + best rated first, with three sort buttons.</summary>
public class ShareStageListPopup : PopupBase
{
    public const int RowHeight = 150;
    public List<StageListEntry> itemDataList = new();
    public ScrollItemPool? pool;
    public Button[] sortButtons = Array.Empty<Button>();

    /// <summary>
    /// The entries are kept by reference, so the sorts in this class reorder the caller's list as
    /// well. Returns null when the popup could not be created, so callers must check the result.
    /// </summary>
    public static ShareStageListPopup? Open(List<StageListEntry> entries, string titleKey)
    {
        var p = PopupManager.Create<ShareStageListPopup>();
        if (!p) return null;
        p!.itemDataList = entries;
        if (p.Title) p.Title.text = ShareStage.L(titleKey);
        return p;
    }

    public override void Initialize()
    {
        base.Initialize();
        for (int i = 0; i < sortButtons.Length; i++)
        {
            // Each handler needs its own copy of the index: a for loop shares one i between its
            // lambdas, and by the time of a click it would equal sortButtons.Length.
            int k = i;
            sortButtons[i].onClick.AddListener(() =>
            {
                ShareStage.PlaySE("decision3");
                SortBy(k);
                Show();
            });
        }
        if (pool)
        {
            // Both links look up their target when they are called, so a window without sort
            // buttons or close button leaves the selection where it is.
            pool!.upperSelect = () => { if (sortButtons.Length > 0) sortButtons[0].Select(); };
            pool.underSelect = () => { if (CloseButton) CloseButton.Select(); };
        }
        // The list shows once the window has opened.
        onOpen += () =>
        {
            // Id and rating are added as plain numbers: id 100 rated 5 (105) comes before id 103
            // rated 1 (104).
            Sort(itemDataList);
            Show();
        };
    }

    public override void EventSelectedObject()
    {
        // The first sort button takes the focus; the base choice applies only when the window has
        // no sort buttons.
        if (sortButtons.Length > 0) EventSystem.Ensure().SetSelectedGameObject(sortButtons[0].gameObject);
        else base.EventSelectedObject();
    }

    /// <summary>The opening order: id + rating, largest first.</summary>
    public static void Sort(List<StageListEntry> list) => list.Sort((a, b) => (b.id + b.review).CompareTo(a.id + a.review));

    /// <summary>Sort button <paramref name="k"/>: 0 newest (id), 1 best rated, 2 most played; largest first.</summary>
    public void SortBy(int k) => SortBy(itemDataList, k);

    /// <summary>
    /// Comparing b with a gives the descending order, and an unknown k falls back to the id.
    /// Ratings 3, 9, 5 with k = 1 end up as 9, 5, 3. List.Sort is not stable, so entries with equal
    /// keys may land in any order.
    /// </summary>
    public static void SortBy(List<StageListEntry> list, int k)
    {
        Func<StageListEntry, int> key = k switch { 1 => e => e.review, 2 => e => e.play_num, _ => e => e.id };
        list.Sort((a, b) => key(b).CompareTo(key(a)));
    }

    private void Show()
    {
        if (!pool) return;
        pool!.itemCount = itemDataList.Count;
        // No row index can equal this value, so the selection does not carry over to a different
        // stage after a reorder.
        pool.nowSelect = int.MinValue;
        pool.gameObject.SetActive(true);
        pool.Init();
    }

    public static PopupBase Template()
    {
        var p = ShopLayout.Window<ShareStageListPopup>(nameof(ShareStageListPopup), "title_share", 1240, 780, out var root, out var inner);
        // The position of a key here is the k that SortBy receives, so both must change together.
        p.sortButtons = ShopLayout.ButtonsUnderTitle(inner, 780, "Sort", new[] { "share_sort_new", "share_sort_review", "share_sort_play" }, false);

        var sr = ShopLayout.ScrollView(inner, ShopLayout.BelowButtons, out var content);
        var view = sr.gameObject;
        view.SetActive(false);
        var rowRt = ShopLayout.ListRow(content, RowHeight, out var face, out var img);
        var row = rowRt.gameObject.AddComponent<ShareStageListView>();
        // The row reads its entries through this reference; without it onUpdate returns before
        // filling anything.
        row.popup = p;
        row.face = img;
        row.idText = Band(face, "Id", 0.55f, 1f, 0f, 0.16f, UiStyle.SmallSize, TextAnchor.MiddleLeft);
        row.nameText = Band(face, "Name", 0.55f, 1f, 0.16f, 0.62f, UiStyle.SmallSize + 6, TextAnchor.MiddleLeft);
        row.authorText = Band(face, "Author", 0f, 0.5f, 0f, 0.3f, UiStyle.SmallSize - 2, TextAnchor.MiddleLeft);
        row.playNumText = Band(face, "PlayNum", 0f, 0.5f, 0.3f, 0.46f, UiStyle.SmallSize - 2, TextAnchor.MiddleLeft);
        row.reviewText = Band(face, "Review", 0f, 0.5f, 0.46f, 0.62f, UiStyle.SmallSize - 2, TextAnchor.MiddleLeft);
        row.timeText = Band(face, "Time", 0.55f, 1f, 0.62f, 0.98f, UiStyle.SmallSize - 4, TextAnchor.MiddleRight);
        row.startButton = UiStyle.ActionButton(face, "StartButton", "share_play", true, 0, 0, out _, 190);
        Corner(row.startButton, -110);
        row.editButton = UiStyle.ActionButton(face, "EditButton", "share_edit", false, 0, 0, out _, 160);
        Corner(row.editButton, -300);
        row.itemButton = row.startButton;

        p.pool = ShopLayout.RowPool(view, row, 6, 1);
        // Hidden until the window has opened and the list is sorted.
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }

    /// <summary>A button in the bottom right of the row, <paramref name="x"/> from the right edge.</summary>
    private static void Corner(Button b, float x)
    {
        // Both anchors sit on the row's bottom right corner, so x must be negative to bring the
        // button inside.
        var rt = (RectTransform)b.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 0f);
        rt.anchoredPosition = new Vector2(x, 8 + UiStyle.ButtonHeight / 2);
    }

    /// <summary>
    /// The vertical range comes before the horizontal one, both as fractions of the face with y
    /// counted from the bottom. Id, with 0.55, 1, 0, 0.16, takes the top 45% of the height and the
    /// left 16% of the width, less the small margins set below.
    /// </summary>
    private static Text Band(RectTransform face, string name, float y0, float y1, float x0, float x1, int size, TextAnchor align)
    {
        var rt = UiStyle.Rect(name, face);
        rt.anchorMin = new Vector2(x0, y0);
        rt.anchorMax = new Vector2(x1, y1);
        rt.offsetMin = new Vector2(16, 2);
        rt.offsetMax = new Vector2(-4, -2);
        return ShopLayout.Fitting(rt, "", size, UiStyle.BodyText, align);
    }
}
