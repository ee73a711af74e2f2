/*
 * Builds sliders and captions entirely in code, placing each through SceneKit and styling it
 * through UiStyle. Slider nests a fill and a handle in one track and hands both to the Slider
 * component, which moves them as the value changes.
 */
namespace Zorvant;

/// <summary>The sharing screens' sliders and small labels, in the game's one style.</summary>
public static class ShareUi
{
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float value, bool whole = false)
    {
        var box = SceneKit.At(name, parent, anchor, position, size);
        box.gameObject.AddComponent<Image>().color = Color.clear;
        var track = UiStyle.Full("Track", box);
        // The track is a thin strip across the middle: at a height of 50 it loses 18 above and
        // below, leaving 14. The side insets of 14 make room for the knob, whose half-width of 15
        // overhangs the track's ends.
        track.offsetMin = new Vector2(14, size.y * 0.36f); track.offsetMax = new Vector2(-14, -size.y * 0.36f);
        UiStyle.Panel(track, Color.Hex("#3C4A66"), 6);
        var fillArea = UiStyle.Full("Fill Area", track);
        var fill = UiStyle.Rect("Fill", fillArea);
        fill.anchorMin = Vector2.zero; fill.anchorMax = new Vector2(0.5f, 1); fill.sizeDelta = Vector2.zero; fill.anchoredPosition = Vector2.zero;
        UiStyle.Panel(fill, UiStyle.Primary, 6);
        var handleArea = UiStyle.Full("Handle Area", track);
        var handle = UiStyle.Rect("Handle", handleArea);
        handle.anchorMin = new Vector2(0.5f, 0); handle.anchorMax = new Vector2(0.5f, 1);
        handle.sizeDelta = new Vector2(30, size.y * 0.5f); handle.anchoredPosition = Vector2.zero;
        var knob = UiStyle.Panel(handle, Color.white, 15);
        var s = box.gameObject.AddComponent<Slider>();
        s.fillRect = fill; s.handleRect = handle; s.targetGraphic = knob;
        // The range goes in before the value because a slider clamps its value: set first, a value
        // of 50 would be cut to the default maximum of 1.
        s.minValue = min; s.maxValue = max; s.wholeNumbers = whole; s.value = value;
        return s;
    }

    /// <summary>A small caption above a control.</summary>
    public static Text Caption(Transform parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, Color colour)
    {
        var rt = SceneKit.At(name, parent, anchor, position, size);
        var t = SceneKit.Label(rt, key, UiStyle.SmallSize, colour);
        t.fontStyle = FontStyle.Bold;
        return t;
    }
}
