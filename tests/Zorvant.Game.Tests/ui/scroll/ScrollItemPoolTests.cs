/*
 * Checks a scroll list that serves any number of items with a fixed set of row objects. List
 * builds the view, the content and a template row by hand and hands them to a ScrollItemPool,
 * whose slots take their item ids from the scroll position. The tests set that position, step
 * frames or send SelectChange, and then compare ids, offsets and focus. Rows are 100 high, so
 * position 500 puts item 5 at the top, and the numbers below build on that.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.ui.scroll;

/// <summary>
/// Remembers the last item it was told to show. Ids at or past count are ignored, so shown keeps
/// its earlier value, or -1 if no valid id has come yet.
/// </summary>
public sealed class NumberRow : ScrollItem
{
    public int count;
    public int shown = -1;
    public override void onUpdate(int id) { if (id < count) shown = id; }
}

public class ScrollItemPoolTests
{
    public ScrollItemPoolTests() => Debug.ConsoleEnabled = false;

    /// <summary>A 400 × 500 view over rows 100 high (a pitch of 100).</summary>
    private static ScrollItemPool List(int items, float padUp = 0, float padDown = 0, int behind = 0, int viewCount = 10)
    {
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        var view = UiStyle.Box("View", canvasGo.transform, 400, 500);
        // Kept inactive until the pool's fields are filled in; activating it at the end runs the
        // start-up code with everything set.
        view.gameObject.SetActive(false);
        var sr = view.gameObject.AddComponent<ScrollRect>();
        view.gameObject.AddComponent<Image>();
        var viewport = UiStyle.Full("Viewport", view);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UiStyle.Rect("Content", viewport);
        // Anchors and pivot sit on the top edge, so the content grows downwards as items are added
        // and position 0 shows the first row. The template row is anchored the same way, which
        // puts item n at y = -100 * n.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 0);
        sr.content = content; sr.viewport = viewport;
        var rowRt = UiStyle.Rect("Row", content);
        rowRt.anchorMin = new Vector2(0, 1); rowRt.anchorMax = new Vector2(1, 1); rowRt.pivot = new Vector2(0.5f, 1);
        rowRt.sizeDelta = new Vector2(0, 100);
        var row = rowRt.gameObject.AddComponent<NumberRow>();
        row.count = items;
        row.itemButton = rowRt.gameObject.AddComponent<Button>();
        rowRt.gameObject.AddComponent<Image>();
        var empty = UiStyle.Box("Empty", view, 200, 50).gameObject;
        var pool = view.gameObject.AddComponent<ScrollItemPool>();
        pool.scrollItem = row; pool.itemCount = items; pool.paddingUp = padUp; pool.paddingDown = padDown;
        // viewCount is the number of row objects, ten by default. viewItemCount is how many fit in
        // the view: 500 / 100 = 5.
        pool.ShowBehindCount = behind; pool.viewCount = viewCount; pool._nonItemText = empty; pool.viewItemCount = 5;
        view.gameObject.SetActive(true);
        return pool;
    }

    /// <summary>
    /// Returns slot indexes, not item ids; the two agree only while the list is at its top.
    /// </summary>
    private static int[] Active(ScrollItemPool p) => p.viewItem.Select((r, i) => (r, i)).Where(x => x.r.gameObject.activeSelf).Select(x => x.i).ToArray();

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 300f)]
    [InlineData(10000, 1000000f)]
    public void RefreshShowsOnlyRowsForItemsAndSizesTheContent(int items, float rowsHeight)
    {
        using var host = GameHost.New();
        var pool = List(items, padUp: 10, padDown: 20);
        // Three items leave slots 3 to 9 inactive, while 10000 items still get by with ten slots.
        Assert.Equal(Enumerable.Range(0, Math.Min(items, 10)), Active(pool));
        Assert.Equal(10, pool.viewItem.Count);
        Assert.Equal(items == 0, pool._nonItemText.activeSelf);
        // The two paddings, 10 + 20, are added even to an empty list, so its content is 30 high.
        Assert.Equal(rowsHeight + 30f, pool.ScrollRect.content.rect.height, 1);
    }

    [Theory]
    [InlineData(260f, 0, 2, new[] { 2, 3 })]
    [InlineData(260f, 1, 2, new[] { 1, 2 })]
    [InlineData(-50f, 0, 0, new[] { 0, 1 })] // pulled past the top: truncation toward zero
    public void FirstVisibleIndexDecidesWhatEachSlotShows(float coordinate, int behind, int first, int[] slot01)
    {
        using var host = GameHost.New();
        var pool = List(100, behind: behind);
        pool.anchoredPosition = coordinate;
        pool.ScroolUpdate();
        // 260 / 100 = 2.6 gives 2. For -50 the quotient -0.5 becomes 0, where rounding down would
        // give -1, an item that doesn't exist. With behind = 1 the slots start one item earlier,
        // at 2 - 1 = 1, while viewID stays 2.
        Assert.Equal(first, pool.viewID);
        Assert.Equal(slot01, new[] { pool.viewItem[0].id, pool.viewItem[1].id });
        Assert.Equal(-100f * slot01[0], pool.viewItem[0].Rect.anchoredPosition.y, 2);
        // A slot keeps its object and name while the item it shows changes: here Row0 may be
        // showing item 2.
        Assert.Equal("Row0", pool.viewItem[0].gameObject.name);
    }

    [Fact]
    public void ThePositionSetIsRestoredThreeFramesAfterARefresh()
    {
        using var host = GameHost.New();
        var pool = List(100);
        pool.ScrollPosition = 500;
        pool.Init();
        // Init puts the list back at the top and brings the set position back later. The delay is
        // checked from both sides: still 0 after two frames, 500 after four.
        Assert.Equal(0f, pool.ScrollPosition);
        host.Step(2);
        Assert.Equal(0f, pool.ScrollPosition);
        host.Step(2);
        Assert.Equal(500f, pool.ScrollPosition);
        // The rows are checked one frame after the position is back: 500 / 100 = 5, so slot 0
        // shows item 5.
        host.Step();
        Assert.Equal(5, pool.viewID);
        Assert.Equal(5, ((NumberRow)pool.viewItem[0]).shown);
    }

    [Fact]
    public void KeyboardEntersAtTheTopAndHandsOffAtBothEnds()
    {
        using var host = GameHost.New();
        var pool = List(12);
        var log = new List<string>();
        pool.upperSelect = () => log.Add("upper");
        pool.underSelect = () => log.Add("under");
        host.Step();
        // The first step down lands on item 0, not on item 1, because nothing was selected before
        // it.
        pool.SelectChange(1);
        Assert.Equal(0, pool.nowSelect);
        Assert.Same(pool.viewItem[0].itemButton.gameObject, EventSystem.current!.currentSelectedGameObject);
        pool.SelectChange(-1);
        Assert.Equal(new[] { "upper" }, log);
        // The list handed the focus off at the top, so the first of these twelve steps enters at
        // item 0 again and the other eleven reach item 11. None of them may call underSelect.
        for (int i = 0; i < 12; i++) pool.SelectChange(1);
        Assert.Equal(11, pool.nowSelect);
        // Five rows fit: the last item sits in the last visible slot.
        Assert.Equal(700f, pool.anchoredPosition, 1);
        // Slots are reused, so the item is found through the row that holds the focus, not by
        // using 11 as an index.
        Assert.Equal(11, pool.viewItem.First(r => r.itemButton.gameObject == EventSystem.current.currentSelectedGameObject).id);
        pool.SelectChange(1);
        Assert.Equal(new[] { "upper", "under" }, log);
        // After a handoff below, a step up enters at the last item, 11, and not at 10.
        pool.SelectChange(-1);
        Assert.Equal(11, pool.nowSelect);
    }

    [Fact]
    public void AnEmptyListPassesTheFocusOn()
    {
        using var host = GameHost.New();
        var pool = List(0);
        var log = new List<string>();
        pool.upperSelect = () => log.Add("upper");
        pool.underSelect = () => log.Add("under");
        pool.SelectChange(1);
        // Puts the selection past any item, so that the step up has to be passed on as well and
        // can't land on an index.
        pool.nowSelect = int.MaxValue;
        pool.SelectChange(-1);
        Assert.Equal(new[] { "under", "upper" }, log);
    }

    [Fact]
    public void MissingTemplateIsLogged()
    {
        using var host = GameHost.New();
        var go = new GameObject("V", typeof(RectTransform));
        go.SetActive(false);
        go.AddComponent<ScrollRect>().content = UiStyle.Rect("C", go.transform);
        go.AddComponent<ScrollItemPool>();
        // Capturing starts before the activation below, because that is when the pool finds it has
        // no template row.
        using var log = Debug.Capture();
        go.SetActive(true);
        Assert.Contains("スクロールさせるオブジェクトが未設定です。", log.Of(LogType.Error));
    }
}
