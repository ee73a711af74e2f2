/*
 * Builds the story's two windows as object trees and registers them under the paths EventManager
 * loads in its Awake, so Register has to run before an EventManager wakes. Each builder also fills
 * the fields its window component works through, such as the texts, the mark and the button to
 * copy. EventManager calls LayoutChoices after each SetSelect to place the buttons made for that
 * choice, and BlinkMark pulses the mark of the message window.
 */
namespace Zorvant;

/// <summary>
/// The story's windows, in the game's one look, for a 1600 × 900 canvas: the message window along the bottom
/// (a name plate, the typed text, a blinking mark once it can be dismissed) and the select window's column of
/// choice buttons above it.
/// </summary>
public static class StoryTemplates
{
    public const float ChoiceHeight = 84f;
    public const float ChoiceGap = 22f;

    public static void Register()
    {
        Resources.RegisterTemplate(EventManager.MessageWindowPath, MessageWindowTemplate);
        Resources.RegisterTemplate(EventManager.SelectWindowPath, SelectWindowTemplate);
    }

    public static GameObject MessageWindowTemplate()
    {
        var rt = (RectTransform)new GameObject("MessageWindow", typeof(RectTransform)).transform;
        // Anchor and pivot both lie at the bottom centre, so the y given to MessageWindow.SetPos
        // is the gap below the window; 36 holds until a story changes it.
        rt.anchorMin = new Vector2(0.5f, 0f);
        rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(1320, 250);
        rt.anchoredPosition = new Vector2(0, 36);
        var window = rt.gameObject.AddComponent<MessageWindow>();
        var frame = UiStyle.Full("Frame", rt);
        UiStyle.Panel(frame, UiStyle.PanelEdge, UiStyle.PanelRadius);
        var sh = frame.gameObject.AddComponent<Shadow>();
        sh.effectColor = UiStyle.Shadow;
        sh.effectDistance = new Vector2(0, -8);
        var inner = UiStyle.Full("Inner", frame, UiStyle.EdgeWidth);
        UiStyle.Panel(inner, UiStyle.PanelFill, UiStyle.PanelRadius - 4);

        // The name plate sits on the top edge, left.
        var plate = UiStyle.Rect("Speaker", rt);
        // The pivot at mid-height makes the plate straddle the window's top edge: centred 4 above
        // it and 62 tall, it reaches 35 above and 27 below.
        plate.anchorMin = plate.anchorMax = new Vector2(0f, 1f);
        plate.pivot = new Vector2(0f, 0.5f);
        plate.sizeDelta = new Vector2(330, 62);
        plate.anchoredPosition = new Vector2(40, 4);
        UiStyle.Panel(plate, UiStyle.TitleBar, UiStyle.ButtonRadius);
        var name = UiStyle.Full("Text", plate, 6);
        window.speaker = UiStyle.Label(name, "", UiStyle.TitleSize, UiStyle.TitleText);
        window.speaker.fontStyle = FontStyle.Bold;
        window.speaker.resizeTextForBestFit = true;
        window.speaker.resizeTextMinSize = 16;
        window.speaker.resizeTextMaxSize = UiStyle.TitleSize;
        // No speaker is set yet; SetSpeaker shows the plate for a non-empty name and hides it
        // again for an empty one.
        plate.gameObject.SetActive(false);

        var body = UiStyle.Full("Message", inner);
        body.offsetMin = new Vector2(48, 36);
        // The right margin of 70 keeps the text clear of the mark, which is centred 44 from that
        // edge and 40 wide, so it reaches 64 inwards.
        body.offsetMax = new Vector2(-70, -44);
        window.text = UiStyle.Label(body, "", 34, UiStyle.BodyText, TextAnchor.UpperLeft);
        window.text.lineSpacing = 1.15f;

        var mark = UiStyle.Rect("NextMark", inner);
        mark.anchorMin = mark.anchorMax = new Vector2(1f, 0f);
        mark.sizeDelta = new Vector2(40, 40);
        mark.anchoredPosition = new Vector2(-44, 38);
        var arrow = UiStyle.Label(mark, "", 34, UiStyle.TitleBar);
        arrow.text = "▼";
        mark.gameObject.AddComponent<BlinkMark>();
        // SetText switches this object off when typing starts, and ShowAll switches it on once the
        // whole text is there.
        window.nextMark = mark.gameObject;
        return rt.gameObject;
    }

    public static GameObject SelectWindowTemplate()
    {
        var rt = (RectTransform)new GameObject("SelectWindow", typeof(RectTransform)).transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(900, 460);
        rt.anchoredPosition = new Vector2(0, 90);
        var window = rt.gameObject.AddComponent<SelectWindow>();
        // The choices get a holder of their own, apart from the model button, because
        // LayoutChoices stacks the active children it finds under this holder.
        var parent = UiStyle.Full("Choices", rt);
        window._parent = parent;

        // The button copied for each choice; it stays hidden itself.
        var b = UiStyle.ActionButton(rt, "ChoiceButton", "", true, 0, 0, out var caption, 760);
        var brt = (RectTransform)b.transform;
        brt.anchorMin = brt.anchorMax = new Vector2(0.5f, 0.5f);
        brt.sizeDelta = new Vector2(760, ChoiceHeight);
        caption.fontSize = 32;
        caption.resizeTextMaxSize = 32;
        b.gameObject.SetActive(false);
        window._buttonPreafab = b.gameObject;
        return rt.gameObject;
    }

    /// <summary>Stacks the choices of the select window in a centred column and selects the first (keys and pad).</summary>
    public static void LayoutChoices(SelectWindow window)
    {
        var shown = new List<RectTransform>();
        // Inactive children are left out, so they take up no place in the column.
        foreach (Transform c in window._parent)
            if (c.gameObject.activeSelf) shown.Add((RectTransform)c);
        // Half the column's span puts its middle at 0. Three choices with a step of 84 + 22 = 106
        // land at 106, 0 and -106, and two at 53 and -53. With no choices the value goes unused
        // and nothing is selected.
        float top = (shown.Count - 1) * (ChoiceHeight + ChoiceGap) / 2f;
        for (int i = 0; i < shown.Count; i++)
            shown[i].anchoredPosition = new Vector2(0, top - i * (ChoiceHeight + ChoiceGap));
        if (shown.Count > 0) EventSystem.Ensure().SetSelectedGameObject(shown[0].gameObject);
    }
}

/// <summary>Blinks its object's graphics (the message window's "go on" mark).</summary>
public class BlinkMark : MonoBehaviour
{
    private Graphic? _graphic;

    protected override void Update()
    {
        _graphic ??= GetComponent<Graphic>();
        // Alpha swings between 0.45 and 1, so the mark dims but never vanishes; the absolute sine
        // repeats about every 1.05 seconds (π / 3). Unscaled time keeps it blinking when the time
        // scale is 0.
        if (_graphic) _graphic!.color = _graphic.color with { a = 0.45f + 0.55f * MathF.Abs(MathF.Sin(Time.unscaledTime * 3f)) };
    }
}
