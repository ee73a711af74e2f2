namespace Zorvant;

/// <summary>
/// The classroom corner of the showcase, held still and drawn through the resolution converter, with the quality
/// slider, its factor and the measured frame rate in a corner: drag the slider and watch the picture sharpen.
/// </summary>
public sealed class QualityTest : SceneBuilder
{
    public override string SceneName => "QualityTest";

    public override IEnumerable<float> Build()
    {
        foreach (var p in new RendererShowcase().Build()) yield return p * 0.8f;

        // Still, so that two pictures at different settings show the same view.
        var swing = EngineObject.FindObjectOfType<RendererShowcaseCamera>(true)!;
        swing.swing = 0f;
        swing.gameObject.AddComponent<ResolutionConverter>();

        var canvasGo = new GameObject("QualityCanvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().sortingOrder = 10;
        canvasGo.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1280, 720);
        var root = (RectTransform)canvasGo.transform;

        var panel = UiStyle.Rect("QualityPanel", root);
        panel.anchorMin = panel.anchorMax = new Vector2(1, 1); panel.pivot = new Vector2(1, 1);
        panel.sizeDelta = new Vector2(420, 120); panel.anchoredPosition = new Vector2(-20, -20);
        UiStyle.Panel(panel, new Color(0.05f, 0.07f, 0.12f, 0.72f), 14);

        var quality = canvasGo.AddComponent<RenderingQuality>();
        var slider = UiGallery.MakeSlider(panel, new Vector2(12, -36));
        slider.minValue = 0.1f; slider.maxValue = 1f; slider.wholeNumbers = false;
        quality.slider = slider;
        quality.text = Line(panel, "Factor", new Vector2(270, -16), 26);
        quality.fpsText = Line(panel, "Fps", new Vector2(16, -78), 22);
        yield return 1f;
    }

    private static Text Line(RectTransform panel, string name, Vector2 at, int size)
    {
        var box = UiStyle.Rect(name, panel);
        box.anchorMin = box.anchorMax = new Vector2(0, 1); box.pivot = new Vector2(0, 1);
        box.sizeDelta = new Vector2(390, 40); box.anchoredPosition = at;
        return UiStyle.Label(box, "", size, Color.white, TextAnchor.MiddleLeft);
    }
}
