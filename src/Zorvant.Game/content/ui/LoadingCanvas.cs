/*
 * Builds the whole loading overlay in code and registers that factory with Resources under Path.
 * Build lays the picture from back to front, because later siblings are drawn over earlier ones:
 * sky, dusk bands, moon and stars, then Skyline, the title, and the plate with its label and
 * ProgressBar. Graphicless takes the decorations out of touch handling, which leaves touches to
 * the sky image. The canvas group, text and slider are handed to FadeOutScreen last, once they all
 * exist.
 */
namespace Zorvant;

/// <summary>
/// The loading overlay template "Prefab/SceneObject/LoadingCanvas": an evening-blue screen with the school's
/// outline along the bottom, lit windows, the game's name, the loading label and a progress bar. It lies above
/// every other canvas.
/// </summary>
public static class LoadingCanvas
{
    public const string Path = "Prefab/SceneObject/LoadingCanvas";
    /// <summary>
    /// Has to stay above the popup canvas, which sorts at 100.
    /// </summary>
    public const int SortingOrder = 1000;

    private static readonly Color Sky = Color.Hex("#1E2447");
    /// <summary>
    /// Ordered from the highest band to the lowest; Build paints them in this order, one over the
    /// other.
    /// </summary>
    private static readonly Color[] DuskBands = { Color.Hex("#2C2B5A"), Color.Hex("#3E3268"), Color.Hex("#5A3A6E"), Color.Hex("#7A4668") };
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
        // Dusk lies in bands towards the horizon, with a moon and a few stars above.
        for (int i = 0; i < DuskBands.Length; i++)
        {
            var band = UiStyle.Rect("Dusk", root);
            band.anchorMin = Vector2.zero;
            // Each band starts at the bottom and ends lower than the one before, at 0.5, 0.41,
            // 0.32 and 0.23 of the height. Later bands cover the lower part of earlier ones, so
            // the first three show as strips of 0.09.
            band.anchorMax = new Vector2(1, 0.5f - i * 0.09f);
            band.offsetMin = band.offsetMax = Vector2.zero;
            Graphicless(band.gameObject.AddComponent<Image>(), DuskBands[i]);
        }
        var moon = SceneKit.At("Moon", root, new Vector2(0.82f, 0.8f), Vector2.zero, new Vector2(90, 90));
        var moonImage = moon.gameObject.AddComponent<Image>();
        moonImage.sprite = UISprites.Circle(45);
        Graphicless(moonImage, Color.Hex("#FFF2C8"));
        // The fixed seed gives the same sky at each build. A star takes three numbers in turn (x,
        // height, opacity), so an extra draw in the loop would move the stars after it.
        var stars = new System.Random(3);
        for (int i = 0; i < 24; i++)
        {
            // Heights run from 0.62 to 0.98 of the screen, clear of the dusk bands that end at
            // 0.5.
            var star = SceneKit.At("Star", root, new Vector2((float)stars.NextDouble(), 0.62f + 0.36f * (float)stars.NextDouble()), Vector2.zero, new Vector2(4, 4));
            Graphicless(star.gameObject.AddComponent<Image>(), Color.white.WithAlpha(0.35f + 0.5f * (float)stars.NextDouble()));
        }
        // Called after the bands so the buildings cover them, and before the plate, which overlaps
        // the buildings and must be drawn over them.
        Skyline(root);

        var name = SceneKit.At("Name", root, new Vector2(0.5f, 0.62f), Vector2.zero, new Vector2(1200, 140));
        var title = SceneKit.Label(name, "zorvant", 104, Color.white);
        title.fontStyle = FontStyle.Bold;
        var sh = name.gameObject.AddComponent<Shadow>();
        sh.effectColor = new Color(0, 0, 0, 0.45f);
        sh.effectDistance = new Vector2(4, -6);

        // The label and the bar sit on a dark plate in the corner, clear of the windows.
        var plate = SceneKit.At("Plate", root, new Vector2(1, 0), new Vector2(-310, 95), new Vector2(560, 130));
        var plateImage = UiStyle.Panel(plate, new Color(0.04f, 0.05f, 0.12f, 0.82f), 24);
        plateImage.raycastTarget = false;
        var label = SceneKit.At("Text", plate, new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(500, 52));
        var text = SceneKit.Label(label, "", 34, Color.white, TextAnchor.MiddleLeft);
        text.fontStyle = FontStyle.Bold;

        var slider = ProgressBar(plate);

        var screen = go.AddComponent<FadeOutScreen>();
        screen.canvasGroup = group;
        screen.text = text;
        screen.slider = slider;
        return go;
    }

    /// <summary>
    /// The image stays visible in spite of the name; it only gets its colour and stops taking
    /// touches.
    /// </summary>
    private static void Graphicless(Image img, Color c)
    {
        img.color = c;
        img.raycastTarget = false;
    }

    /// <summary>A school's outline against the dusk: the long block, the clock tower, the gym, a few lit windows.</summary>
    private static void Skyline(RectTransform root)
    {
        // x is the block's centre measured from the middle of the screen; the bottom pivot makes h
        // grow upwards from the lower edge.
        void Block(string n, float x, float w, float h)
        {
            var rt = UiStyle.Rect(n, root);
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
            rt.pivot = new Vector2(0.5f, 0);
            rt.sizeDelta = new Vector2(w, h);
            rt.anchoredPosition = new Vector2(x, 0);
            Graphicless(rt.gameObject.AddComponent<Image>(), Building);
        }
        // The spans overlap, so one shared colour joins them into a single outline: wing -850 to
        // -590, main block -630 to 550, gym 520 to 880.
        Block("Main block", -40, 1180, 210);
        Block("Clock tower", -40, 150, 330);
        Block("Gym", 700, 360, 150);
        Block("Wing", -720, 260, 170);
        // Windows of the main block only, three floors, none where the tower stands; about half still lit.
        var rng = new System.Random(7);
        for (int floor = 0; floor < 3; floor++)
            for (float x = -590; x <= 500; x += 68)
            {
                // The tower test comes first, so the columns at -114, -46 and 22 are skipped
                // without drawing a random number. Changing that range therefore also changes
                // which later windows are lit.
                if (x > -140 && x < 60 || rng.NextDouble() < 0.5) continue;
                var rt = UiStyle.Rect("Window", root);
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
                rt.sizeDelta = new Vector2(34, 30);
                // Centres lie at 40, 98 and 156, so the top row ends at 171, below the main
                // block's roof at 210.
                rt.anchoredPosition = new Vector2(x, 40 + floor * 58);
                Graphicless(rt.gameObject.AddComponent<Image>(), Window.WithAlpha(0.55f + (float)rng.NextDouble() * 0.45f));
            }
    }

    private static Slider ProgressBar(RectTransform root)
    {
        var bar = SceneKit.At("Slider", root, new Vector2(0.5f, 0.5f), new Vector2(0, -28), new Vector2(500, 20));
        var back = bar.gameObject.AddComponent<Image>();
        back.sprite = UISprites.RoundedRect(10);
        back.type = Image.Type.Sliced;
        Graphicless(back, BarBack);
        // The inset of 3 leaves a dark rim of the background around the fill.
        var area = UiStyle.Full("Fill Area", bar, 3);
        var fill = UiStyle.Full("Fill", area);
        var img = fill.gameObject.AddComponent<Image>();
        img.sprite = UISprites.RoundedRect(8);
        img.type = Image.Type.Sliced;
        Graphicless(img, BarFill);
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        // The bar only displays progress: it takes no input or navigation focus, and without a
        // transition the non-interactable state does not change its look.
        slider.interactable = false;
        slider.transition = Selectable.Transition.None;
        slider.navigation = new Navigation { mode = Navigation.Mode.None };
        return slider;
    }
}
