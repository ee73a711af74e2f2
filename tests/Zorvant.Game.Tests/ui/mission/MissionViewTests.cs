/*
 * Checks the one-line mission display and the mission list popup against the small table of
 * MissionScope. The line tests build a view by hand with MakeView, then clear missions or change
 * counters and read which mission the line has moved to: goals first, then daily, then sub
 * missions. The popup tests open the real list, switch its tabs by click or by key, and read the
 * pooled rows after stepping the host.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.ui.mission;

public class MissionViewTests
{
    /// <summary>
    /// The text is assigned before any frame runs, because the steps below let the view start and
    /// write its first line. Callers can therefore read the text without calling View.
    /// </summary>
    private static MissionView MakeView(MissionScope scope)
    {
        var go = new GameObject("MissionLine", typeof(RectTransform));
        var view = go.AddComponent<MissionView>();
        view.text = go.AddComponent<Text>();
        scope.Host.Step(2);
        return view;
    }

    /// <summary>
    /// The first text is built from the table and the texts: target "[Goal] ", number 0, "sticks
    /// {0}" with the threshold 5, then the progress 0/5. A goal has one level, so one Clear ends
    /// it. Day and sub missions have several, hence the loop until IsClear. The counter set to 1
    /// reaches the line through a frame step alone, with no call to View.
    /// </summary>
    [Fact]
    public void TheLineShowsTheFirstOpenMissionWithItsProgressAndAllClearAtTheEnd()
    {
        using var scope = new MissionScope();
        var view = MakeView(scope);
        Assert.Equal("[Goal] No.0 sticks 5(0/5)", view.text!.text);
        foreach (var m in MissionDataManager.Instance.goalDatas) m.Clear();
        view.View();
        Assert.Equal("[Daily] No.0 break 2(0/2)", view.text.text);
        PlayerPrefsEx.SetInt(MissionManager.BreakNumKey, 1);
        scope.Host.Step();
        Assert.Equal("[Daily] No.0 break 2(1/2)", view.text.text);
        var all = MissionDataManager.Instance;
        foreach (var m in all.dayDatas.Concat(all.missionDatas))
            while (!m.IsClear()) m.Clear();
        view.View();
        Assert.Equal(MissionView.AllClear, view.text.text);
        // Pins the constant to its exact characters, with the wide space U+3000 between the words.
        Assert.Equal("ALL\u3000Clear", view.text.text);
    }

    /// <summary>
    /// Four goals are cleared by hand, which leaves g4 with its threshold of 1. Adding five stones
    /// and taking one away completes it, and the line has already moved on with neither View nor a
    /// step in between.
    /// </summary>
    [Fact]
    public void AClearMovesTheLineOn()
    {
        using var scope = new MissionScope();
        var view = MakeView(scope);
        foreach (var m in MissionDataManager.Instance.goalDatas.Take(4)) m.Clear();
        view.View();
        Assert.StartsWith("[Goal] No.4", view.text!.text);
        PlayerData.Instance.AddItem(PlayerData.GodStone, 5);
        PlayerData.Instance.AddItem(PlayerData.GodStone, -1);
        Assert.StartsWith("[Daily] No.0", view.text.text);
    }

    /// <summary>
    /// Both lines start on goals[0]. After the second is destroyed, clearing goals[1] takes the
    /// first line to goals[2], since goals 0 and 1 are both done by then. DestroyImmediate is used
    /// because no frame runs before the next clear.
    /// </summary>
    [Fact]
    public void AClearRefreshesTheLineOnScreenNotOneSwitchedOffOrGone()
    {
        using var scope = new MissionScope();
        var first = MakeView(scope);
        var second = MakeView(scope);
        var goals = MissionDataManager.Instance.goalDatas;
        first.gameObject.SetActive(false);
        scope.Manager.MissionClear(goals[0]);
        // The line switched off keeps what it showed; the one on screen moves on.
        Assert.Same(goals[0], first.mission);
        Assert.Same(goals[1], second.mission);

        first.gameObject.SetActive(true);
        EngineObject.DestroyImmediate(second.gameObject);
        scope.Manager.MissionClear(goals[1]);
        Assert.Same(goals[2], first.mission);

        first.gameObject.SetActive(false);
        scope.Manager.MissionClear(goals[2]); // no line on screen: nothing to refresh, nothing breaks
        Assert.Same(goals[2], first.mission);
        Assert.True(goals[2].IsClear());
    }

    /// <summary>
    /// The item counts come from the table: 4 day rows on tab 0, 5 goals on tab 1 and 8 sub
    /// missions on tab 2.
    /// </summary>
    [Fact]
    public void TheListOpensOnTheDayTabAndSwitchesLists()
    {
        using var scope = new MissionScope();
        var popup = PopupManager.Create<MissionListPopup>()!;
        scope.Host.Step(2);
        Assert.Equal(0, popup.tab);
        Assert.Equal(4, popup.pool!.itemCount);
        // Pooled rows may be switched off and need not lie in list order, so the active ones are
        // taken and sorted by id before rows[0] is read.
        var rows = popup.pool.viewItem.Cast<MissionListView>().Where(r => r.gameObject.activeSelf).OrderBy(r => r.id).ToList();
        Assert.Equal("break 2", rows[0].nameText!.text);
        Assert.Equal("0/2", rows[0].numText!.text);
        Assert.Equal("[Lv1][God Stone:20]", rows[0].stateText!.text);
        popup.tabButtons[2].onClick.Invoke();
        Assert.Equal(8, popup.pool.itemCount);
        Assert.Equal(MissionListPopup.TabActive, ((Image)popup.tabButtons[2].targetGraphic!).color);
        Assert.Equal(MissionListPopup.TabInactive, ((Image)popup.tabButtons[0].targetGraphic!).color);
        popup.tabButtons[1].onClick.Invoke();
        Assert.Equal(5, popup.pool.itemCount);
        // The count changes with the click, but the rows are read only after a frame has run.
        scope.Host.Step();
        rows = popup.pool.viewItem.Cast<MissionListView>().Where(r => r.gameObject.activeSelf).OrderBy(r => r.id).ToList();
        Assert.Equal("[未クリア][God Stone:100]", rows[0].stateText!.text);
    }

    /// <summary>
    /// Moving right only moves the selection; Return is what switches the tab. Two steps down end
    /// on row id 1, so the first enters the list at its top row, and two steps up lead back to the
    /// button of the open tab.
    /// </summary>
    [Fact]
    public void TheKeysWalkFromTheTabsIntoTheListAndBack()
    {
        using var scope = new MissionScope();
        var popup = PopupManager.Create<MissionListPopup>()!;
        scope.Host.Step(2);
        GameObject? Selected() => EventSystem.current!.currentSelectedGameObject;
        // Holds the key for one frame and leaves it up for one, so that two taps of the same key
        // count as two presses.
        void Tap(KeyCode k)
        {
            scope.Host.Input.Press(k);
            scope.Host.Step();
            scope.Host.Input.Release(k);
            scope.Host.Step();
        }
        Assert.Same(popup.tabButtons[0].gameObject, Selected());
        Tap(KeyCode.RightArrow);
        Assert.Same(popup.tabButtons[1].gameObject, Selected());
        Tap(KeyCode.Return);
        Assert.Equal(1, popup.tab);
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        Assert.Equal(1, Selected()!.GetComponent<MissionListView>()!.id);
        Tap(KeyCode.UpArrow);
        Tap(KeyCode.UpArrow);
        Assert.Same(popup.tabButtons[1].gameObject, Selected());
        Tap(KeyCode.Escape);
        Assert.True(scope.Host.StepUntil(() => !popup, 300));
    }
}
