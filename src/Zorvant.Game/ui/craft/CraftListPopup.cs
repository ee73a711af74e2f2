/*
 * Builds the crafting window, fills its list in a coroutine and reacts to the tab and sort
 * buttons. Template lays out the controls, Initialize wires the focus moves in and out of the
 * list, and Start adds the button listeners and begins the first build. A tab change goes through
 * ViewUpdate, which stops a running build and starts View again; a sort change only reorders the
 * recipes already held. The kind, kindNum and sort fields are shared by all these steps, and View
 * reads them while it runs.
 */
using System.Collections;

namespace Zorvant;

/// <summary>
/// The crafting screen: four tabs (weapons, items, armour, special), a sort toggle and the list of the tab's
/// unlocked recipes, rebuilt over a few frames whenever the tab changes or something is made.
/// </summary>
public class CraftListPopup : PopupBase
{
    public List<CraftData> recipeDataList = new();
    public ScrollItemPool? scrollItemPool;
    public Text? numText;
    public Text? manualText;
    public Button? sortButton;
    public Text? sortText;
    public Button?[] kindButton = new Button?[4];
    public bool sort;
    /// <summary>
    /// Chooses which recipes are loaded and how they are sorted; it must name the same tab as
    /// kindNum, so KindChange sets both.
    /// </summary>
    public string kind = Crafting.WeaponKind;
    public int kindNum;
    public int kindPreSelect;
    public Color activeColor = new(0.981f, 0.612f, 0.245f, 1f);
    public Color nonActiveColor = new(1f, 0.992f, 0.843f, 1f);

    /// <summary>
    /// Set when a build starts and cleared by the last step of View; it is both the handle for
    /// stopping a build and the source of IsBuilding.
    /// </summary>
    private Coroutine? _building;

    /// <summary>True while the list is being built (the notice shows).</summary>
    public bool IsBuilding => _building != null;

    public override void Initialize()
    {
        base.Initialize();
        ServerLog.Log("craft_popup");
        if (scrollItemPool)
        {
            var pool = scrollItemPool!;
            // Emptied before filling, so running this again does not list the same buttons twice.
            pool.upperItems.Clear();
            foreach (var b in kindButton) if (b) pool.upperItems.Add(b!.gameObject);
            if (sortButton) pool.upperItems.Add(sortButton!.gameObject);
            pool.underItems.Clear();
            if (CloseButton) pool.underItems.Add(CloseButton.gameObject);
            pool.upperSelect = () => Select(kindButton.Length > kindPreSelect ? kindButton[kindPreSelect] : null);
            pool.underSelect = () => Select(CloseButton);
        }
        onClose += () =>
        {
            recipeDataList.Clear();
            AdsSeam.ShowAdsTime();
        };
    }

    public override void EventSelectedObject()
    {
        if (kindButton.Length > 0 && kindButton[0]) Select(kindButton[0]);
        else base.EventSelectedObject();
    }

    protected override void Start()
    {
        for (int i = 0; i < kindButton.Length; i++)
        {
            var b = kindButton[i];
            if (!b) continue;
            // Each listener needs its own copy: the loop variable is shared, so capturing i would
            // make every tab pass the final value, kindButton.Length.
            int v = i;
            b!.onClick.AddListener(() => KindChange(v));
            Paint(i, i == kindNum);
        }
        if (sortButton)
        {
            sortButton!.onClick.AddListener(SortChange);
        }
        ShowSortCaption();
        Select(kindNum < kindButton.Length ? kindButton[kindNum] : null);
        // The first build runs without the notice; only ViewUpdate shows it.
        if (manualText) manualText!.gameObject.SetActive(false);
        _building = StartCoroutine(View());
    }

    private void Paint(int tab, bool active)
    {
        var b = tab < kindButton.Length ? kindButton[tab] : null;
        if (b && b!.targetGraphic != null) b.targetGraphic.color = active ? activeColor : nonActiveColor;
    }

    /// <summary>Shows tab <paramref name="v"/>; pressing the current tab only sounds.</summary>
    public void KindChange(int v)
    {
        AudioMgr.Instance.PlaySE("decision3", 1f);
        // The sound comes before this check, so a refused press is still heard. The range check
        // protects the Kinds lookup below.
        if (v == kindNum || v < 0 || v >= Crafting.Kinds.Length) return;
        // The old tab is repainted while kindNum still points to it.
        Paint(kindNum, false);
        Paint(v, true);
        kindNum = v;
        kind = Crafting.Kinds[v];
        ViewUpdate();
    }

    public void SortChange()
    {
        AudioMgr.Instance.PlaySE("decision3", 1f);
        // The order is about to change, so the old scroll position would point at unrelated rows.
        if (scrollItemPool) scrollItemPool!.ScrollPosition = 0;
        sort = !sort;
        ShowSortCaption();
        // Nothing is reloaded here. If a build is still waiting for its recipes, View sorts them
        // later with the new flag.
        Sort();
        if (scrollItemPool)
        {
            scrollItemPool!.itemCount = recipeDataList.Count;
            scrollItemPool.Init();
        }
    }

    private void ShowSortCaption()
    {
        if (sortText) sortText!.text = Localizer.Data.Localize(sort ? "craft_sort_can" : "craft_sort_normal");
    }

    /// <summary>Rebuilds the list: hidden behind the notice until it is ready.</summary>
    public void ViewUpdate()
    {
        recipeDataList.Clear();
        if (scrollItemPool) scrollItemPool!.gameObject.SetActive(false);
        if (manualText) manualText!.gameObject.SetActive(true);
        // Two builds running together would both write recipeDataList, and the one for the
        // previous tab could finish last.
        if (_building != null) StopCoroutine(_building);
        _building = StartCoroutine(View());
    }

    /// <summary>Builds the list over frames, so a long recipe table never holds up a frame.</summary>
    public IEnumerator View()
    {
        yield return null;
        List<CraftData>? released = null;
        // Waits for the manager's routine, which hands over its result through the callback; if
        // none arrives, the next line uses an empty list.
        yield return CraftDataManager.Instance.GetRecipeRelease(kind, l => released = l);
        recipeDataList = Crafting.Filter(kind, released ?? new List<CraftData>(), DropSeam.TutorialRunning());
        // Read before Init and written back after it, so a rebuild keeps the player's place,
        // unlike a sort change, which goes to the top.
        float position = scrollItemPool ? scrollItemPool!.ScrollPosition : 0f;
        yield return new WaitForEndOfFrame();
        Sort();
        yield return new WaitForEndOfFrame();
        if (scrollItemPool)
        {
            scrollItemPool!.itemCount = recipeDataList.Count;
            scrollItemPool.Init();
            scrollItemPool.ScrollPosition = position;
        }
        yield return new WaitForEndOfFrame();
        // The list appears only once it is filled, and the notice goes a step later, so there is
        // no blank moment between them.
        if (scrollItemPool) scrollItemPool!.gameObject.SetActive(true);
        if (numText) numText!.text = "";
        yield return new WaitForEndOfFrame();
        if (manualText) manualText!.gameObject.SetActive(false);
        _building = null;
    }

    /// <summary>Opens the screen; <paramref name="onClosed"/> runs when it has closed.</summary>
    public static CraftListPopup? Open(Action? onClosed = null)
    {
        var p = PopupManager.Create<CraftListPopup>();
        // If no popup was created, onClosed is never attached and will not run; the caller gets
        // null.
        if (p != null && onClosed != null) p.onClose += onClosed;
        return p;
    }

    /// <summary>
    /// Replaces the list reference, so the row count must be passed to the pool again afterwards.
    /// </summary>
    public void Sort() => recipeDataList = Crafting.Sort(recipeDataList, kind, sort);

    private static void Select(Selectable? s)
    {
        // A missing control leaves the current selection as it is.
        if (s) EventSystem.Ensure().SetSelectedGameObject(s!.gameObject);
    }

    public const float RowHeight = 118f;

    public static PopupBase Template()
    {
        var p = ListPopupKit.Window<CraftListPopup>(nameof(CraftListPopup), "craft", out var inner);
        // Positions here are centres, hence the half height; the list starts 12 below the bottom
        // edge of the tabs.
        float tabsY = UiStyle.TitleHeight + 14 + ListPopupKit.TabHeight / 2;
        for (int i = 0; i < Crafting.Kinds.Length; i++)
        {
            float x = UiStyle.Padding + ListPopupKit.TabWidth / 2 + i * (ListPopupKit.TabWidth + 12);
            var tab = ListPopupKit.TopButton(inner, "Tab" + i, "craft_tab_" + Crafting.Kinds[i], true, x, tabsY, ListPopupKit.TabWidth, ListPopupKit.TabHeight, out _);
            // kindButton has four slots, so a fifth entry in Crafting.Kinds would need a larger
            // array.
            p.kindButton[i] = tab;
        }
        float sortW = 250f;
        // Placed from the right: with a width of 250, the centre lies 125 inside the padded edge.
        p.sortButton = ListPopupKit.TopButton(inner, "SortButton", "", false, ListPopupKit.WindowWidth - 8 - UiStyle.Padding - sortW / 2, tabsY, sortW, ListPopupKit.TabHeight, out var sortCaption);
        p.sortText = sortCaption;
        float listTop = UiStyle.TitleHeight + 14 + ListPopupKit.TabHeight + 12;
        p.scrollItemPool = ListPopupKit.List(inner, listTop, 0, RowHeight, row => RecipeListView.Build(row, p), "craft_none");
        p.manualText = ListPopupKit.TopText(inner, "ManualText", 0, listTop + 180, ListPopupKit.WindowWidth - 8, 60, UiStyle.BodySize, TextAnchor.MiddleCenter, "craft_loading");
        p.manualText.gameObject.SetActive(false);
        p.numText = ListPopupKit.TopText(inner, "NumText", ListPopupKit.WindowWidth - 320, UiStyle.TitleHeight - 2, 280, 14, UiStyle.SmallSize, TextAnchor.MiddleRight);
        // The tabs and the sort button sound "decision3" themselves, so they are not given the popup's click sound.
        ListEntry.Link(p.scrollItemPool, p.kindButton.Append(p.sortButton), p.CloseButton);
        p.touchBlocker = UiStyle.TouchBlocker((RectTransform)p.transform);
        return p;
    }
}
