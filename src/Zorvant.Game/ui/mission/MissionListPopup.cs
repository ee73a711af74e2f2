/*
 * Shows one of three mission lists in a scrolling pool of rows, with a button per tab. Template
 * builds the window and one row for the pool to work from; Initialize then wires the tab buttons
 * and opens the first tab. Tab is the path for each switch: it stores the chosen list in datas,
 * recolours the buttons and restarts the pool. The rows hold a reference to the popup and look up
 * their mission in datas by row id, so datas and the pool's itemCount must change together.
 */
namespace Zorvant;

/// <summary>The missions in three tabs: the day missions (shown first), the goals and the sub missions.</summary>
public class MissionListPopup : PopupBase
{
    public static readonly Color TabActive = UiStyle.Primary;
    public static readonly Color TabInactive = UiStyle.Secondary;
    public const int RowHeight = 96;

    public Button[] tabButtons = Array.Empty<Button>();
    public ScrollItemPool? pool;
    public List<MissionData>? datas;
    /// <summary>
    /// Starts at -1 so that the first Tab(0) is not dropped as a repeat of the open tab.
    /// </summary>
    public int tab = -1;

    public override void Initialize()
    {
        base.Initialize();
        for (int i = 0; i < tabButtons.Length; i++)
        {
            // A copy per pass: the handlers would otherwise share i, which is 3 after the loop
            // over three tabs.
            int t = i;
            tabButtons[i].onClick.AddListener(() =>
            {
                AudioMgr.Instance.PlaySE("decision3", 1f);
                Tab(t);
            });
        }
        if (pool)
        {
            // The tab is read when the callback runs, so focus goes to the tab open at that
            // moment.
            pool!.upperSelect = () => { if (tab >= 0 && tab < tabButtons.Length) tabButtons[tab].Select(); };
            pool.underSelect = () => { if (CloseButton) CloseButton.Select(); };
        }
        Tab(0);
    }

    public override void EventSelectedObject()
    {
        if (tabButtons.Length > 0) EventSystem.Ensure().SetSelectedGameObject(tabButtons[0].gameObject);
        else base.EventSelectedObject();
    }

    /// <summary>The list of a tab: 0 day missions, 1 goals, 2 sub missions.</summary>
    public static List<MissionData> ListOf(int tab)
    {
        var m = MissionDataManager.Instance;
        return tab switch { 1 => m.goalDatas, 2 => m.missionDatas, _ => m.dayDatas };
    }

    public void Tab(int t)
    {
        if (t == tab) return;
        tab = t;
        datas = ListOf(t);
        for (int i = 0; i < tabButtons.Length; i++)
            if (tabButtons[i].targetGraphic is Image img) img.color = i == t ? TabActive : TabInactive;
        if (!pool) return;
        pool!.itemCount = datas.Count;
        // Forgets the row selected in the previous tab. If 3 were kept, MissionListView.OnSelect
        // would take row 3 of the new list as already current and return early.
        pool.nowSelect = int.MinValue;
        pool.Init();
    }

    public static PopupBase Template()
    {
        var p = ShopLayout.Window<MissionListPopup>(nameof(MissionListPopup), "menu_mission", 1040, 640, out var root, out var inner);

        p.tabButtons = ShopLayout.ButtonsUnderTitle(inner, 640, "Tab", new[] { "mission_tab_day", "mission_tab_goal", "mission_tab_sub" }, true);

        var sr = ShopLayout.ScrollView(inner, ShopLayout.BelowButtons, out var content);
        var view = sr.gameObject;
        // Kept inactive until the row and pool have their references, so their start-up methods do
        // not run half-wired.
        view.SetActive(false);

        var rowRt = ShopLayout.ListRow(content, RowHeight, out var face, out var img);
        var row = rowRt.gameObject.AddComponent<MissionListView>();
        row.popup = p;
        row.face = img;
        row.stateText = RowText(face, "State", 0.5f, 1f, 16, 0.58f, UiStyle.SmallSize, TextAnchor.MiddleLeft, Color.Hex("#B5462F"));
        row.nameText = RowText(face, "Name", 0f, 0.5f, 16, 0.78f, UiStyle.SmallSize + 2, TextAnchor.MiddleLeft, UiStyle.BodyText);
        row.numText = RowText(face, "Num", 0f, 1f, 0, 0.78f, UiStyle.SmallSize + 2, TextAnchor.MiddleRight, UiStyle.BodyText, right: true);
        var b = rowRt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = UiStyle.ButtonColors();
        row.itemButton = b;

        p.pool = ShopLayout.RowPool(view, row, 7, 4);
        view.SetActive(true);
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }

    /// <summary>A text in a band of the row: vertical anchors <paramref name="y0"/> to <paramref name="y1"/>, a share of the width.</summary>
    private static Text RowText(RectTransform face, string name, float y0, float y1, float left, float share, int size, TextAnchor align, Color c, bool right = false)
    {
        // With right set, the band runs from share to the right edge: 0.78 leaves the number the
        // last 22% of the width, beside the name's 78%.
        var rt = UiStyle.Rect(name, face);
        rt.anchorMin = new Vector2(right ? share : 0f, y0);
        rt.anchorMax = new Vector2(right ? 1f : share, y1);
        rt.offsetMin = new Vector2(left, 2);
        rt.offsetMax = new Vector2(right ? -16 : 0, -2);
        return ShopLayout.Fitting(rt, "", size, c, align);
    }
}
