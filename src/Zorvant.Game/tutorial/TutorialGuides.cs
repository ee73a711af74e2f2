namespace Zorvant;

/// <summary>
/// The tutorial's screens for a 1600 × 900 canvas in the game's one look: a guide card for each step at the top
/// centre (its number, a title, how to do it with mouse, keys and pad, and for the first three a progress bar), and
/// a pulsing halo behind the attack button while the glass step asks for attacks.
/// </summary>
public static class TutorialGuides
{
    public const float CardWidth = 820f, CardHeight = 214f;
    private static readonly Color BarBack = Color.Hex("#E6D9C3");
    private static readonly Color BarFill = Color.Hex("#5BD16A");

    /// <summary>The guide keys of the five steps: title and how-to text.</summary>
    public static readonly (string title, string body)[] Steps =
    {
        ("tutorial_move_title", "tutorial_move"),
        ("tutorial_camera_title", "tutorial_camera"),
        ("tutorial_glass_title", "tutorial_glass"),
        ("tutorial_present_title", "tutorial_present"),
        ("tutorial_menu_title", "tutorial_menu_guide"),
    };

    /// <summary>Builds the guides on <paramref name="canvas"/> and hands them to the tutorial.</summary>
    public static void Build(RectTransform canvas, Tutorial t)
    {
        var groups = new CanvasGroup[Steps.Length];
        var bars = new Image?[Steps.Length];
        for (int i = 0; i < Steps.Length; i++)
            groups[i] = Card(canvas, i, i < 3, out bars[i]);
        t.moveGuide = groups[0];
        t.cameraGuide = groups[1];
        t.attackGuide = groups[2];
        t.presentGuide = groups[3];
        t.menuGuide = groups[4];
        t.moveProgress = bars[0];
        t.cameraProgress = bars[1];
        t.attackProgress = bars[2];
        t.attackUI = AttackRing(canvas);
    }

    private static CanvasGroup Card(RectTransform canvas, int step, bool progress, out Image? bar)
    {
        var rt = SceneKit.At("Guide" + step, canvas, new Vector2(0.5f, 1f), new Vector2(0, -130 - CardHeight / 2), new Vector2(CardWidth, CardHeight));
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        // The guides only tell: touches pass through them to the sticks below.
        group.blocksRaycasts = false;
        group.interactable = false;
        var edge = UiStyle.Panel(rt, UiStyle.PanelEdge, UiStyle.PanelRadius);
        edge.raycastTarget = false;
        var sh = rt.gameObject.AddComponent<Shadow>();
        sh.effectColor = UiStyle.Shadow;
        sh.effectDistance = new Vector2(0, -6);
        var inner = UiStyle.Full("Inner", rt, UiStyle.EdgeWidth);
        UiStyle.Panel(inner, new Color(1f, 0.97f, 0.92f, 0.96f), UiStyle.PanelRadius - 4).raycastTarget = false;

        // The step's number in a round badge on the left.
        var badge = UiStyle.Rect("Badge", inner);
        badge.anchorMin = badge.anchorMax = new Vector2(0f, 0.5f);
        badge.sizeDelta = new Vector2(112, 112);
        badge.anchoredPosition = new Vector2(82, progress ? 14 : 0);
        UiStyle.Panel(badge, UiStyle.TitleBar, 56).raycastTarget = false;
        var num = UiStyle.Label(UiStyle.Full("Number", badge), "", 44, Color.white);
        num.text = (step + 1) + "/5";
        num.fontStyle = FontStyle.Bold;

        var (titleKey, bodyKey) = Steps[step];
        var title = UiStyle.Rect("Title", inner);
        title.anchorMin = new Vector2(0, 1);
        title.anchorMax = new Vector2(1, 1);
        title.pivot = new Vector2(0.5f, 1);
        title.offsetMin = new Vector2(160, -62);
        title.offsetMax = new Vector2(-24, -12);
        var titleText = SceneKit.Label(title, titleKey, 36, UiStyle.TitleBar, TextAnchor.MiddleLeft);
        titleText.fontStyle = FontStyle.Bold;

        var body = UiStyle.Rect("Body", inner);
        body.anchorMin = Vector2.zero;
        body.anchorMax = Vector2.one;
        body.offsetMin = new Vector2(160, progress ? 46 : 14);
        body.offsetMax = new Vector2(-24, -64);
        var bodyText = SceneKit.Label(body, bodyKey, 24, UiStyle.BodyText, TextAnchor.UpperLeft);
        bodyText.resizeTextForBestFit = true;
        bodyText.resizeTextMinSize = 16;
        bodyText.resizeTextMaxSize = 24;
        bodyText.lineSpacing = 1.05f;

        bar = null;
        if (progress)
        {
            var back = UiStyle.Rect("Progress", inner);
            back.anchorMin = new Vector2(0, 0);
            back.anchorMax = new Vector2(1, 0);
            back.pivot = new Vector2(0.5f, 0);
            back.offsetMin = new Vector2(160, 16);
            back.offsetMax = new Vector2(-28, 40);
            UiStyle.Panel(back, BarBack, 12).raycastTarget = false;
            var fill = UiStyle.Full("Fill", back, 3);
            bar = fill.gameObject.AddComponent<Image>();
            bar.color = BarFill;
            bar.type = Image.Type.Filled;
            bar.fillMethod = Image.FillMethod.Horizontal;
            bar.fillAmount = 0f;
            bar.raycastTarget = false;
        }
        rt.gameObject.SetActive(false);
        return group;
    }

    /// <summary>A glowing halo behind the HUD's attack button (bottom right), with its keys above it.</summary>
    private static CanvasGroup AttackRing(RectTransform canvas)
    {
        var rt = SceneKit.At("AttackUI", canvas, new Vector2(1f, 0f), new Vector2(-190, 200), new Vector2(270, 270));
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var ring = UiStyle.Panel(rt, new Color(1f, 0.83f, 0.36f, 0.9f), 135);
        ring.raycastTarget = false;
        rt.gameObject.AddComponent<TutorialPulse>();
        var key = SceneKit.At("Key", canvas, new Vector2(1f, 0f), new Vector2(-190, 356), new Vector2(200, 40));
        key.SetParent(rt, true);
        var keyText = UiStyle.Label(key, "", 26, Color.white);
        keyText.text = "J / X";
        keyText.fontStyle = FontStyle.Bold;
        key.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.7f);
        rt.gameObject.SetActive(false);
        return group;
    }
}

/// <summary>Swells and shrinks its object a little, to draw the eye.</summary>
public class TutorialPulse : MonoBehaviour
{
    protected override void Update()
    {
        float s = 1f + 0.06f * MathF.Sin(Time.unscaledTime * 5f);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
