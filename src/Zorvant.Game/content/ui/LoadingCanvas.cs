namespace Zorvant;

/// <summary>
/// The loading overlay template "Prefab/SceneObject/LoadingCanvas": an evening-blue screen with the school's
/// outline along the bottom, lit windows, the game's name, the loading label and a progress bar. It lies above
/// every other canvas.
/// </summary>
public static class LoadingCanvas
{
    public const string Path = "Prefab/SceneObject/LoadingCanvas";
    public const int SortingOrder = 1000;

    private static readonly Color Sky = Color.Hex("#1E2447");
    private static readonly Color SkyLow = Color.Hex("#3C3466");
    private static readonly Color Building = Color.Hex("#141833");
    private static readonly Color Window = Color.Hex("#FFD27A");
    private static readonly Color BarBack = Color.Hex("#0D1026");
    private static readonly Color BarFill = Color.Hex("#F4A62A");

    public static void Register() => Resources.RegisterTemplate(Path, Build);

    public static GameObject Build()
    {
        var go = new GameObject("LoadingCanvas", typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1600, 900);
        scaler.matchWidthOrHeight = 0.5f;
        var group = go.AddComponent<CanvasGroup>();
        var root = (RectTransform)go.transform;

        // The panel itself catches every touch while the overlay is up.
        UiStyle.Full("Sky", root).gameObject.AddComponent<Image>().color = Sky;
        var low = UiStyle.Rect("Dusk", root);
        low.anchorMin = Vector2.zero;
        low.anchorMax = new Vector2(1, 0.45f);
        low.offsetMin = low.offsetMax = Vector2.zero;
        Graphicless(low.gameObject.AddComponent<Image>(), SkyLow);
        Skyline(root);

        var name = SceneKit.At("Name", root, new Vector2(0.5f, 0.62f), Vector2.zero, new Vector2(1200, 140));
        var title = SceneKit.Label(name, "zorvant", 104, Color.white);
        title.fontStyle = FontStyle.Bold;
        var sh = name.gameObject.AddComponent<Shadow>();
        sh.effectColor = new Color(0, 0, 0, 0.45f);
        sh.effectDistance = new Vector2(4, -6);

        var label = SceneKit.At("Text", root, new Vector2(1, 0), new Vector2(-300, 120), new Vector2(520, 56));
        var text = SceneKit.Label(label, "", 34, Color.white, TextAnchor.MiddleLeft);
        text.fontStyle = FontStyle.Bold;

        var slider = ProgressBar(root);

        var screen = go.AddComponent<FadeOutScreen>();
        screen.canvasGroup = group;
        screen.text = text;
        screen.slider = slider;
        return go;
    }

    private static void Graphicless(Image img, Color c)
    {
        img.color = c;
        img.raycastTarget = false;
    }

    /// <summary>A school's outline against the dusk: the long block, the clock tower, the gym, a few lit windows.</summary>
    private static void Skyline(RectTransform root)
    {
        void Block(string n, float x, float w, float h)
        {
            var rt = UiStyle.Rect(n, root);
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
            rt.pivot = new Vector2(0.5f, 0);
            rt.sizeDelta = new Vector2(w, h);
            rt.anchoredPosition = new Vector2(x, 0);
            Graphicless(rt.gameObject.AddComponent<Image>(), Building);
        }
        Block("Main block", -40, 1180, 210);
        Block("Clock tower", -40, 150, 330);
        Block("Gym", 700, 360, 150);
        Block("Wing", -720, 260, 170);
        var rng = new System.Random(7);
        for (int floor = 0; floor < 3; floor++)
            for (int i = 0; i < 16; i++)
            {
                if (rng.NextDouble() < 0.55) continue;
                var rt = UiStyle.Rect("Window", root);
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
                rt.sizeDelta = new Vector2(34, 30);
                rt.anchoredPosition = new Vector2(-600 + i * 76 + (i >= 8 ? 150 : 0) - 40, 40 + floor * 58);
                Graphicless(rt.gameObject.AddComponent<Image>(), Window.WithAlpha(0.55f + (float)rng.NextDouble() * 0.45f));
            }
    }

    private static Slider ProgressBar(RectTransform root)
    {
        var bar = SceneKit.At("Slider", root, new Vector2(1, 0), new Vector2(-300, 70), new Vector2(520, 20));
        var back = bar.gameObject.AddComponent<Image>();
        back.sprite = UISprites.RoundedRect(10);
        back.type = Image.Type.Sliced;
        Graphicless(back, BarBack);
        var area = UiStyle.Full("Fill Area", bar, 3);
        var fill = UiStyle.Full("Fill", area);
        var img = fill.gameObject.AddComponent<Image>();
        img.sprite = UISprites.RoundedRect(8);
        img.type = Image.Type.Sliced;
        Graphicless(img, BarFill);
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;
        slider.navigation = new Navigation { mode = Navigation.Mode.None };
        return slider;
    }
}
