/*
 * Builds the gacha room's canvas in code and hands back a GachaScene wired to it. Build lays the
 * parts out from back to front, since later siblings draw over earlier ones. What has to fade goes
 * under the "Menu" object, which carries a CanvasGroup and the animator from MenuFadeController;
 * the other parts hang directly on the canvas and keep their own alpha. List makes the scrolling
 * list and one row template, whose link to the manager Build fills in afterwards. The manager
 * comes last, on an inactive object, and wakes once its fields are set.
 */
namespace Zorvant;

/// <summary>
/// The gacha room's screen: the way back to the title (top left), the heading with the collection count, the list
/// of every piece (right), the draw button (bottom); over the room the count-down, the hint and the name of the
/// drawn piece; the back button after a reveal. The heading, the list and the draw button fade away while a
/// locker is smashed.
/// </summary>
public static class GachaSceneScreen
{
    private const float RowHeight = 54f;
    private static readonly Color Ink = Color.Hex("#2A1D14");

    /// <summary>
    /// The locker and the camera's animator must exist before this call, because the manager wakes
    /// inside it.
    /// </summary>
    public static GachaScene Build(GameObject locker, Animator cameraAnim)
    {
        var canvas = SceneKit.ScreenCanvas("GachaCanvas");

        // A CanvasGroup's alpha multiplies into everything below it, so a part fades with the menu
        // only if it is parented here and not to the canvas.
        var menu = UiStyle.Full("Menu", canvas);
        menu.gameObject.AddComponent<CanvasGroup>();
        var fade = menu.gameObject.AddComponent<Animator>();
        fade.runtimeAnimatorController = MenuFadeController();

        var heading = SceneKit.At("Heading", menu, new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(700, 84));
        Headline(heading, "gacha_locker", 56, Color.Hex("#A8322B"));
        var haveRt = SceneKit.At("HaveText", menu, new Vector2(0.5f, 1f), new Vector2(0, -128), new Vector2(420, 46));
        // The backing is only a look; as a raycast target it would take pointer events.
        UiStyle.Panel(haveRt, new Color(0.1f, 0.08f, 0.12f, 0.62f), 22).raycastTarget = false;
        var have = SceneKit.Label(UiStyle.Full("Text", haveRt), "", 28, Color.Hex("#FFE7B0"));
        have.fontStyle = FontStyle.Bold;

        // The template comes back beside the pool because its scene field can be set only once the
        // manager exists.
        var pool = List(menu, out var rowTemplate);

        var draw = SceneKit.Button(menu, "GachaButton", "", true, new Vector2(0.5f, 0f), new Vector2(0, 86), new Vector2(480, 104), 40);
        draw.gameObject.AddComponent<GachaButton>();
        var drawText = draw.GetComponentInChildren<Text>(true)!;

        var title = SceneKit.Button(canvas, "TitleButton", "menu_back_title", false, new Vector2(0f, 1f), new Vector2(150, -62), new Vector2(250, 74));

        // The shadow is made before the number so that it is drawn behind it, 6 to the right and 8
        // lower: (6, 222) against (0, 230). They are two separate texts, so a new count has to be
        // written to both.
        var count2 = SceneKit.At("CountDown2", canvas, new Vector2(0.5f, 0.5f), new Vector2(6, 222), new Vector2(360, 260));
        var countShadow = SceneKit.Label(count2, "", 170, new Color(0.16f, 0.05f, 0.04f, 0.85f));
        countShadow.fontStyle = FontStyle.Bold;
        // Overflow keeps a size 170 line visible even when it is larger than its 360 by 260 box;
        // truncating could drop it.
        countShadow.verticalOverflow = VerticalWrapMode.Overflow;
        countShadow.horizontalOverflow = HorizontalWrapMode.Overflow;
        var count1 = SceneKit.At("CountDown1", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 230), new Vector2(360, 260));
        var countText = SceneKit.Label(count1, "", 170, Color.Hex("#FFD34D"));
        countText.fontStyle = FontStyle.Bold;
        countText.verticalOverflow = VerticalWrapMode.Overflow;
        countText.horizontalOverflow = HorizontalWrapMode.Overflow;
        count1.gameObject.AddComponent<Outline>().effectColor = Color.Hex("#A8322B");

        var hintRt = SceneKit.At("HintText", canvas, new Vector2(0.5f, 0f), new Vector2(0, 96), new Vector2(900, 64));
        var hint = SceneKit.Label(hintRt, "", 40, Color.white);
        hint.fontStyle = FontStyle.Bold;
        var hintShadow = hintRt.gameObject.AddComponent<Shadow>();
        hintShadow.effectColor = new Color(0, 0, 0, 0.7f);
        hintShadow.effectDistance = new Vector2(3, -3);

        // Lies almost where the heading is, but on the canvas, so it can show while the menu is
        // faded out.
        var resultRt = SceneKit.At("ResultText", canvas, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1100, 90));
        var result = Headline(resultRt, "", 58, Color.Hex("#C0392B"));

        // Shares the draw button's place, 86 above the bottom centre, and covers it when both are
        // active, being later on the canvas. Outside the menu, it does not fade with it.
        var back = SceneKit.Button(canvas, "BackButton", "return", true, new Vector2(0.5f, 0f), new Vector2(0, 86), new Vector2(340, 96), 38);

        var managerGo = new GameObject("GachaScene");
        // AddComponent on an active object would run Awake at once, with the fields still null.
        // Any new reference must be set before SetActive(true) below.
        managerGo.SetActive(false);
        var manager = managerGo.AddComponent<GachaScene>();
        rowTemplate.scene = manager;
        manager.itemList = pool;
        manager.haveText = have;
        manager.gachaButton = draw;
        manager.gachaButtonText = drawText;
        manager.titleButton = title;
        manager.backButton = back;
        manager.countDownText1 = countText;
        manager.countDownText2 = countShadow;
        manager.hintText = hint;
        manager.resultText = result;
        manager.lockerTemplate = locker;
        manager.cameraAnim = cameraAnim;
        manager.fadeScreen = fade;
        managerGo.SetActive(true);
        return manager;
    }

    /// <summary>Large cream letters with a red edge: the room's name and the drawn piece's.</summary>
    private static Text Headline(RectTransform rt, string key, int size, Color edge)
    {
        var t = SceneKit.Label(rt, key, size, Color.Hex("#FFF4DC"));
        t.fontStyle = FontStyle.Bold;
        // An Outline works on the graphic of its own object, so it goes on the same object as the
        // label.
        var glow = rt.gameObject.AddComponent<Outline>();
        glow.effectColor = edge;
        glow.effectDistance = new Vector2(4, -4);
        return t;
    }

    /// <summary>"fade_out" takes the menu away, "fade_in" brings it back.</summary>
    private static AnimatorController MenuFadeController()
    {
        var ctrl = new AnimatorController("GachaMenu");
        ctrl.AddTrigger("fade_in").AddTrigger("fade_out");
        // Idle has no clip, so nothing drives the menu's alpha before the first trigger.
        ctrl.AddState("Idle");
        var outClip = new AnimationClip { name = "menu_out" };
        // Alpha runs in a straight line from 1 to 0 in 0.35 seconds, so it is 0.5 after 0.175.
        // Only alpha is animated; the group's other settings stay as they are.
        outClip.SetCurve("", "CanvasGroup", "alpha", AnimationCurve.Linear(0f, 1f, 0.35f, 0f));
        var inClip = new AnimationClip { name = "menu_in" };
        inClip.SetCurve("", "CanvasGroup", "alpha", AnimationCurve.Linear(0f, 0f, 0.35f, 1f));
        // Leaving from any state lets either trigger act whichever clip played last. The trigger
        // names must match what the caller fires.
        ctrl.AddAnyStateTransition(ctrl.AddState("fade_out", outClip)).When("fade_out");
        ctrl.AddAnyStateTransition(ctrl.AddState("fade_in", inClip)).When("fade_in");
        return ctrl;
    }

    private static ScrollItemPool List(RectTransform menu, out GahcaFashionListView rowTemplate)
    {
        var frame = SceneKit.At("ListFrame", menu, new Vector2(1f, 0.5f), new Vector2(-250, 10), new Vector2(440, 600));
        UiStyle.Panel(frame, UiStyle.PanelEdge, UiStyle.PanelRadius);
        // The border is the edge-coloured frame showing around this smaller panel, so its
        // thickness is EdgeWidth.
        var inner = UiStyle.Full("Inner", frame, UiStyle.EdgeWidth);
        UiStyle.Panel(inner, UiStyle.PanelFill, UiStyle.PanelRadius - 4);
        var bar = UiStyle.Rect("TitleBar", inner);
        // Stretched across the panel and hung from its top edge: a width delta of 0 means the full
        // width, and the height is 60.
        bar.anchorMin = new Vector2(0, 1); bar.anchorMax = new Vector2(1, 1); bar.pivot = new Vector2(0.5f, 1);
        bar.sizeDelta = new Vector2(0, 60); bar.anchoredPosition = Vector2.zero;
        UiStyle.Panel(bar, UiStyle.TitleBar, UiStyle.PanelRadius - 4);
        var barText = SceneKit.Label(UiStyle.Full("Title", bar, 6), "gacha_lineup", 30, UiStyle.TitleText);
        barText.fontStyle = FontStyle.Bold;

        var view = UiStyle.Full("ScrollView", inner);
        // The top inset of 66 is the 60 of the title bar plus a margin of 6.
        view.offsetMax = new Vector2(-6, -66);
        view.offsetMin = new Vector2(6, 10);
        // Switched off while it is put together, so components added below it do not wake half
        // wired.
        view.gameObject.SetActive(false);
        var content = PooledListKit.ScrollContent(view, 0);
        var rowRt = PooledListKit.Row("GahcaFashionListView", content, RowHeight, out var faceImg);
        var face = (RectTransform)faceImg.transform;
        var kindRt = UiStyle.Full("Kind", face);
        // The row is split at 36 % of its width. In a row 400 wide the kind's text runs from 16 to
        // 144 and the name's from 144 to 388.
        kindRt.anchorMax = new Vector2(0.36f, 1);
        kindRt.offsetMin = new Vector2(16, 0); kindRt.offsetMax = Vector2.zero;
        var kind = UiStyle.Label(kindRt, "", UiStyle.SmallSize, UiStyle.TitleBar, TextAnchor.MiddleLeft);
        kind.fontStyle = FontStyle.Bold;
        var nameRt = UiStyle.Full("Name", face);
        nameRt.anchorMin = new Vector2(0.36f, 0);
        nameRt.offsetMin = Vector2.zero; nameRt.offsetMax = new Vector2(-12, 0);
        var name = UiStyle.Label(nameRt, "", UiStyle.SmallSize + 2, Ink, TextAnchor.MiddleLeft);
        // A long name shrinks to fit its column, down to size 14, instead of wrapping out of the
        // row.
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 14;
        name.resizeTextMaxSize = UiStyle.SmallSize + 2;
        var row = rowRt.gameObject.AddComponent<GahcaFashionListView>();
        row.kindText = kind;
        row.nameText = name;
        row.face = faceImg;
        // Complete except for its scene, which Build sets before the manager wakes.
        rowTemplate = row;

        return PooledListKit.Pool(view, row, 12, 9);
    }
}
