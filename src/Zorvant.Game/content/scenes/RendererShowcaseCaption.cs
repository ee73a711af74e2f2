/*
 * Builds a text panel once and then leaves it alone. Create makes the canvas, adds this component
 * to it and calls Build, which makes the texts, measures them and only then sizes the panel and
 * places what is on it. Title and lines are read during Build, so changing them later does not
 * alter the screen.
 */
namespace Zorvant;

/// <summary>
/// The showcase's words on screen: the game's name over one line in each of its languages, on a soft dark panel in
/// the top-left corner, drawn by the scene's own screen canvas.
/// </summary>
public sealed class RendererShowcaseCaption : MonoBehaviour
{
    public string title = "Zorvant";
    public string[] lines =
    {
        "学校をぶっ壊せ！",
        "Smash the school!",
        "학교를 부숴라!",
        "砸烂学校！",
        "砸爛學校！",
        "Hancurkan sekolahnya!",
        "ทุบโรงเรียนให้พังทั้งหลัง!",
        "¡Destruye la escuela!",
    };

    // Canvas units of the 1600 × 900 reference screen.
    private const int TitleSize = 90, LineSize = 32;
    private const float Pad = 22f, Margin = 35f, Top = 30f, RuleWidth = 275f, RuleHeight = 4f;
    private static readonly Color PanelColour = new(16 / 255f, 20 / 255f, 32 / 255f, 170 / 255f);
    private static readonly Color RuleColour = new(1f, 200 / 255f, 90 / 255f, 230 / 255f);
    /// <summary>
    /// Taken in turn by line index and wrapped round, so a ninth line would get the first colour
    /// again.
    /// </summary>
    private static readonly string[] LineColours = { "#FFD27A", "#FFFFFF", "#9FE0FF", "#FF9F9F", "#FFB8E0", "#B8FFB0", "#FFE9A0", "#C8C0FF" };

    public RectTransform panel;
    public Text titleText;
    public Text linesText;

    /// <summary>The caption's canvas with the panel, laid out for the current title and lines.</summary>
    public static RendererShowcaseCaption Create()
    {
        var canvas = SceneKit.ScreenCanvas("Caption Canvas");
        var caption = canvas.gameObject.AddComponent<RendererShowcaseCaption>();
        caption.Build(canvas);
        return caption;
    }

    private void Build(RectTransform canvas)
    {
        panel = UiStyle.Rect("Caption", canvas);
        panel.anchorMin = panel.anchorMax = panel.pivot = new Vector2(0, 1);
        UiStyle.Panel(panel, PanelColour, 20).raycastTarget = false;

        titleText = TextAt("Title", TitleSize, title);
        titleText.fontStyle = FontStyle.Bold;
        // A dark copy under the title, a little offset, keeps it readable on bright walls.
        var shadow = titleText.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0, 0, 0, 0.55f);
        shadow.effectDistance = new Vector2(4, -4);

        // One Text holds all the lines, and a colour tag around each gives it its own colour.
        linesText = TextAt("Lines", LineSize, string.Join("\n", lines.Select((l, i) => $"<color={LineColours[i % LineColours.Length]}>{l}</color>")));
        linesText.lineSpacing = 1.08f;

        // Measured only now, because the text, font size, style and line spacing set above all
        // affect the result.
        float titleW = titleText.preferredWidth, titleH = titleText.preferredHeight;
        float linesW = linesText.preferredWidth, linesH = linesText.preferredHeight;
        // The 2.6 pads of height are one above the title, 0.6 between title and lines, and one
        // below: 22 + 13.2 + 22 = 57.2 units.
        float w = MathF.Max(titleW, linesW) + Pad * 2, h = titleH + linesH + Pad * 2.6f;
        panel.sizeDelta = new Vector2(w, h);
        panel.anchoredPosition = new Vector2(Margin, -Top);
        Place(titleText, Pad, titleW, titleH);
        Place(linesText, Pad * 1.6f + titleH, linesW, linesH);

        var rule = UiStyle.Rect("Rule", panel);
        rule.anchorMin = rule.anchorMax = rule.pivot = new Vector2(0, 1);
        rule.sizeDelta = new Vector2(MathF.Min(w - Pad * 2, RuleWidth), RuleHeight);
        // Lies in the gap under the title: it starts 5.5 units below it and, being 4 high, ends
        // 3.7 above the lines.
        rule.anchoredPosition = new Vector2(Pad, -(Pad + titleH + Pad * 0.25f));
        UiStyle.Panel(rule, RuleColour, 2).raycastTarget = false;
    }

    private Text TextAt(string name, int size, string text)
    {
        var rt = UiStyle.Rect(name, panel);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        var t = rt.gameObject.AddComponent<Text>();
        t.fontSize = size;
        t.color = Color.white;
        t.alignment = TextAnchor.UpperLeft;
        // Overflow keeps the lines unwrapped, since the box gets its measured size only later, in
        // Place.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        t.raycastTarget = false;
        t.text = text;
        return t;
    }

    /// <summary>
    /// The top argument counts down from the panel's upper edge, hence the minus sign on y.
    /// </summary>
    private static void Place(Text t, float top, float w, float h)
    {
        var rt = t.rectTransform;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(Pad, -top);
    }
}
