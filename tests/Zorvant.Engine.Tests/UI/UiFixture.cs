/*
 * Builds the canvases, rectangles, images and buttons that the UI tests work on, and simulates a
 * mouse click. Button builds on Image and Image on Rect, so they share one way of placing things:
 * the centre in units from the parent's bottom-left corner.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.UI;

/// <summary>Small builders for UI trees on a 1280 × 720 overlay canvas (one canvas unit = one pixel).</summary>
internal static class Ui
{
    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>A rectangle centred at (x, y) of the parent (bottom-left anchored), w × h.</summary>
    public static RectTransform Rect(Transform parent, string name, float x, float y, float w, float h)
    {
        // The RectTransform has to be asked for here, or the cast on the next line would fail.
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        // With both anchors on one point, sizeDelta is the size itself and anchoredPosition counts
        // from that corner.
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Image Image(Transform parent, string name, float x, float y, float w, float h)
        => Rect(parent, name, x, y, w, h).gameObject.AddComponent<Image>();

    public static Button Button(Transform parent, string name, float x, float y, float w = 100, float h = 40)
    {
        var img = Image(parent, name, x, y, w, h);
        return img.gameObject.AddComponent<Button>();
    }

    public static void Click(HeadlessHost host, Vector2 at)
    {
        // Press and release get a frame each, so the UI sees them as two separate events.
        host.Input.MouseDown(at);
        host.Step();
        host.Input.MouseUp(at);
        host.Step();
    }
}
