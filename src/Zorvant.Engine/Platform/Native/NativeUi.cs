namespace Zorvant.Engine;

/// <summary>
/// The few pieces the native layer's own windows (the sponsor card, alerts) are made of. They sit on a canvas of
/// their own above everything the game draws, like a system window over an app, and survive scene changes.
/// </summary>
internal static class NativeUi
{
    public const int SortingOrder = 30000;
    public static readonly Color Dim = new(0.02f, 0.02f, 0.05f, 0.78f);

    public static RectTransform Canvas(string name, out GameObject root)
    {
        root = new GameObject(name, typeof(RectTransform));
        var c = root.AddComponent<Canvas>();
        c.renderMode = CanvasRenderMode.ScreenSpaceOverlay;
        c.sortingOrder = SortingOrder;
        var s = root.AddComponent<CanvasScaler>();
        s.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        s.referenceResolution = new Vector2(1280, 720);
        s.matchWidthOrHeight = 0.5f;
        EngineObject.DontDestroyOnLoad(root);
        var rt = (RectTransform)root.transform;
        // The dim layer takes every touch, so nothing under the window reacts while it is up.
        var dim = Rect("Dim", rt);
        dim.Stretch();
        dim.gameObject.AddComponent<Image>().color = Dim;
        return rt;
    }

    public static RectTransform Rect(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        return rt;
    }

    public static RectTransform Box(string name, Transform parent, float w, float h, float x = 0, float y = 0)
    {
        var rt = Rect(name, parent);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Image Panel(RectTransform rt, Color c, int radius)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UISprites.RoundedRect(radius);
        img.type = Image.Type.Sliced;
        img.color = c;
        return img;
    }

    public static Text Label(RectTransform rt, string text, int size, Color c, FontStyle style = FontStyle.Normal)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = c;
        t.fontStyle = style;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return t;
    }

    public static Button Button(Transform parent, string name, string caption, Color fill, Color ink, float w, float h, float x, float y, out Text label)
    {
        var rt = Box(name, parent, w, h, x, y);
        var img = Panel(rt, fill, 18);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var c = ColorBlock.defaultColorBlock;
        c.highlightedColor = new Color(1.1f, 1.1f, 1.1f);
        c.selectedColor = new Color(1.12f, 1.12f, 1.12f);
        c.pressedColor = new Color(0.8f, 0.8f, 0.8f);
        b.colors = c;
        var t = Rect("Text", rt);
        t.Stretch(4);
        label = Label(t, caption, 26, ink, FontStyle.Bold);
        // Long captions (some languages) shrink to fit rather than being cut.
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 14;
        label.resizeTextMaxSize = 26;
        return b;
    }

    /// <summary>Puts the keyboard and gamepad selection on the window's button.</summary>
    public static void Select(Button b) => EventSystem.Ensure().SetSelectedGameObject(b.gameObject);
}

/// <summary>Esc or B on a native window's button: the window's own answer, so the game's windows below never see it.</summary>
internal sealed class NativeCancel : MonoBehaviour, ICancelHandler
{
    public Action? onCancel;
    public void OnCancel(BaseEventData eventData) => onCancel?.Invoke();
}
