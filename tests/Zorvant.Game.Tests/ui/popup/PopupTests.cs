/*
 * Checks how popups are created, stacked, focused and closed. The constructor makes a new host and
 * registers the templates, and each test then creates popups through PopupManager and steps the
 * host until the closing animation is over. Some tests put their own PopupList in place to control
 * which templates exist. Sounds are observed through the static event AudioMgr.SEPlayed, so what a
 * test subscribes must be taken off again in Dispose.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.ui.popup;

public class PopupTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly List<string> sounds = new();

    public PopupTests()
    {
        Debug.ConsoleEnabled = false;
        host = GameHost.New();
        PopupTemplates.Register();
        AudioMgr.SEPlayed += OnSE;
    }

    private void OnSE(string name, float pitch) => sounds.Add(name);
    /// <summary>
    /// Kept in a field so that Dispose can remove it even when the test stops at a failed assert. A
    /// lambda can only be unsubscribed through the same delegate.
    /// </summary>
    private Action<string, float>? _listener;

    public void Dispose()
    {
        AudioMgr.SEPlayed -= OnSE;
        if (_listener != null) AudioMgr.SEPlayed -= _listener;
    }

    /// <summary>
    /// The list runs from oldest to newest and its last entry is the active popup. After 0.3 s the
    /// closed one is destroyed and gone from the canvas, which leaves one child.
    /// </summary>
    [Fact]
    public void TheLastCreatedPopupIsTheActiveOneAndClosingPopsIt()
    {
        var a = PopupManager.Create<PopupBase>("Dialog")!;
        var b = PopupManager.Create<PopupBase>("MiniDialog")!;
        Assert.Same(PopupManager.PopupCanvas, a.transform.parent);
        Assert.Equal(new[] { a, b }, PopupManager.popupBaseList);
        Assert.False(PopupManager.IsActivePopup(a));
        Assert.True(PopupManager.IsActivePopup(b));
        b.Close();
        host.StepSeconds(0.3f);
        Assert.True(PopupManager.IsActivePopup(a));
        Assert.False(b);
        Assert.Single(PopupManager.GetPopupCanvas()!.transform.Cast<Transform>());
    }

    [Fact]
    public void CloseButtonClosesBeforeTheSoundAndOnCloseWaitsForTheAnimation()
    {
        var p = PopupManager.Create<PopupBase>("MiniDialog")!;
        var order = new List<string>();
        // Records the state at the moment the sound plays: the touch blocker is switched on by
        // Close, so an active blocker means Close has already run.
        _listener = (n, _) => order.Add(n + (p.touchBlocker.activeSelf ? " after Close" : " before Close"));
        AudioMgr.SEPlayed += _listener;
        p.onClose += () => order.Add("onClose");
        host.Step(2);
        p.CloseButton.onClick.Invoke();
        Assert.Equal(new[] { "cancel2 after Close" }, order);
        // At 0.1 s the popup still exists and onClose has not run. At 0.25 s in total both are
        // settled, so the animation must end between these two times.
        host.StepSeconds(0.1f);
        Assert.Single(order);
        Assert.True(p);
        host.StepSeconds(0.15f);
        Assert.Equal(new[] { "cancel2 after Close", "onClose" }, order);
        Assert.False(p);
        Assert.Empty(PopupManager.popupBaseList);
    }

    /// <summary>
    /// With += the handlers run in the order they were added, while = drops whatever was set
    /// before. Both popups close in the same frame, so p's handlers come before q's.
    /// </summary>
    [Fact]
    public void OnCloseCombinesInOrderAndAssignmentReplacesTheDefault()
    {
        var log = new List<string>();
        var p = PopupManager.Create<PopupBase>("Dialog")!;
        p.onClose += () => log.Add("first");
        p.onClose += () => log.Add("second");
        var q = PopupManager.Create<PopupBase>("Dialog")!;
        q.onClose = () => log.Add("only");
        p.Close();
        q.Close();
        host.StepSeconds(0.3f);
        Assert.Equal(new[] { "first", "second", "only" }, log);
    }

    /// <summary>
    /// The buttons are named B0, B1 and so on, so with three of them the last is B2. With none, the
    /// focus falls back to the close button.
    /// </summary>
    [Theory]
    [InlineData(0, "CloseButton")]
    [InlineData(3, "B2")]
    public void FocusGoesToTheLastButtonOrElseTheCloseButton(int buttons, string expected)
    {
        var template = Templates.Build(() =>
        {
            var p = UiStyle.PopupRoot<PopupBase>("Focus", out var root);
            var frame = UiStyle.Frame(root, 600, 300, out var inner);
            p.CloseButton = UiStyle.CloseButtonOn(frame.rectTransform);
            p.Button = Enumerable.Range(0, buttons).Select(i => UiStyle.ActionButton(inner, "B" + i, "k", true, i * 100, 50, out _)).ToArray();
            return p.gameObject;
        });
        var list = Templates.Build(() => { var go = new GameObject("L"); go.AddComponent<PopupList>().data = new[] { template.GetComponent<PopupBase>()! }; return go; });
        // Replaces the list that Create searches, so "Focus" can be found by name.
        PopupManager.PopupList = list.GetComponent<PopupList>();
        var made = PopupManager.Create<PopupBase>("Focus")!;
        Assert.Equal(expected, EventSystem.current!.currentSelectedGameObject!.name);
        // The check runs over the created copy, and passes trivially in the case with no buttons.
        Assert.All(made.Button, b => Assert.NotNull(b.GetComponent<SEPlayer>()));
    }

    /// <summary>
    /// The two templates differ only in their title, which tells which one was copied. The order in
    /// data decides.
    /// </summary>
    [Fact]
    public void OfTwoTemplatesWithOneNameTheFirstIsUsed()
    {
        PopupBase Make(string title) => Templates.Build(() =>
        {
            var p = UiStyle.PopupRoot<PopupBase>("Same", out var root);
            UiStyle.Frame(root, 100, 100, out var inner);
            p.Title = UiStyle.TitleBarIn(inner);
            p.Title.text = title;
            return p.gameObject;
        }).GetComponent<PopupBase>()!;
        var list = Templates.Build(() => { var go = new GameObject("L"); go.AddComponent<PopupList>().data = new[] { Make("first"), Make("second") }; return go; });
        PopupManager.PopupList = list.GetComponent<PopupList>();
        Assert.Equal("first", PopupManager.Create<PopupBase>("Same")!.Title.text);
    }

    /// <summary>
    /// An unknown name gives null and an error that also names a template that does exist. A known
    /// name asked for as the wrong class throws instead, so the two mistakes can be told apart.
    /// </summary>
    [Fact]
    public void MissingTemplateLogsAndGivesNothingAndAWrongClassIsATypeError()
    {
        using var log = Debug.Capture();
        Assert.Null(PopupManager.Create<PopupBase>("NoSuchPopup"));
        Assert.Contains("ポップアップ「NoSuchPopup」がありません", log.Of(LogType.Error));
        Assert.Contains("MiniDialog", log.Of(LogType.Error));
        Assert.Throws<InvalidCastException>(() => PopupManager.Create<SaveDeletePopup>("MiniDialog"));
    }

    [Fact]
    public void MissingCanvasResourceIsLoggedAndThePopupGoesToTheSceneRoot()
    {
        // Empties the registered resources and puts back only the popup list, so the canvas is the
        // one thing that cannot be loaded. The registry is static, which is why the templates are
        // registered again at the end.
        Resources.ResetForTests();
        Resources.RegisterTemplate("Prefab/Popup/PopupList", () =>
        {
            var go = new GameObject("PopupList");
            go.AddComponent<PopupList>().data = new[] { PopupTemplates.MiniDialog() };
            return go;
        });
        using var log = Debug.Capture();
        var p = PopupManager.Create<PopupBase>("MiniDialog");
        Assert.Contains("Canvas Prefab/Popup/PopupCanvasが見つかりませんでした", log.Of(LogType.Error));
        Assert.NotNull(p);
        Assert.Null(p!.transform.parent);
        PopupTemplates.Register();
        // The texts are registered once, when the game's code loads: put them back for the tests that follow.
        LocalizationTable.Register();
    }

    /// <summary>
    /// One Escape closes only the top popup and does not press its accept button. The lower one is
    /// then closed with joystick button 1, after the selection has been cleared.
    /// </summary>
    [Fact]
    public void EscClosesTheTopmostPopupAndTheSelectWaitsForNothingSelected()
    {
        var under = PopupManager.Create<PopupBase>("Dialog")!;
        var top = PopupManager.Create<PopupBase>("MiniSelectPopup")!;
        bool accepted = false;
        top.Button[1].onClick.AddListener(() => accepted = true);
        host.Step();
        host.Input.Tap(KeyCode.Escape);
        host.StepSeconds(0.3f);
        Assert.False(top);
        Assert.False(accepted);
        Assert.True(under);
        EventSystem.current!.SetSelectedGameObject(null);
        host.Input.Tap(KeyCode.JoystickButton1);
        host.StepSeconds(0.3f);
        Assert.False(under);
    }

    [Theory]
    [InlineData("MiniDialog")]
    [InlineData("Dialog")]
    [InlineData("Dialog2")]
    [InlineData("MiniSelectPopup")]
    [InlineData("TutorialPopup")]
    [InlineData(nameof(SaveDeletePopup))]
    public void EscClosesEveryGenericPopup(string kind)
    {
        // SaveDeletePopup is created through its own class without a name; the others share
        // PopupBase and are told apart by template name.
        var p = kind == nameof(SaveDeletePopup) ? PopupManager.Create<SaveDeletePopup>()! : PopupManager.Create<PopupBase>(kind)!;
        host.Step();
        host.Input.Tap(KeyCode.Escape);
        host.StepSeconds(0.5f);
        Assert.False(p);
        Assert.Empty(PopupManager.popupBaseList);
    }

    [Fact]
    public void SetSelectShowsExactlyTheGivenChoices()
    {
        var canvas = PopupManager.PopupCanvas!;
        var win = new GameObject("Select", typeof(RectTransform));
        win.transform.SetParent(canvas, false);
        var sw = win.AddComponent<SelectWindow>();
        sw._parent = win.transform;
        // The parent and the button template must be set before SetSelect, which makes its buttons
        // from them.
        sw._buttonPreafab = Templates.Build(() =>
        {
            var root = new GameObject("Choice", typeof(RectTransform));
            root.AddComponent<Image>();
            root.AddComponent<Button>();
            UiStyle.Full("Text", (RectTransform)root.transform).gameObject.AddComponent<Text>();
            return root;
        });
        string? jumped = null;
        sw.SetSelect(new[] { "a", "b", "c" }, new[] { "A", "B", "C" }, m => jumped = m);
        host.Step();
        // The second call offers fewer choices than the first, so the third button must no longer
        // show. Only active children are counted for that reason.
        sw.SetSelect(new[] { "yes", "no" }, new[] { "Y", "N" }, m => jumped = m);
        var shown = win.transform.Cast<Transform>().Where(t => t.gameObject.activeSelf).ToList();
        Assert.Equal(new[] { "yes", "no" }, shown.Select(t => t.GetComponentInChildren<Text>()!.text));
        shown[1].GetComponent<Button>()!.onClick.Invoke();
        // The callback receives the entry of the second array at the clicked position, "N" for
        // "no", and not the label.
        Assert.Equal("N", jumped);
        Assert.Equal("decision3", sounds[^1]);
    }
}
