/*
 * Loads the renderer showcase scene on a headless host at two screen sizes and checks the
 * caption's texts and layout. The scene must be registered before it is loaded, and the host is
 * stepped until the caption component turns up. Corners then reduces each rectangle to a minimum
 * and a maximum, so that the panel, the title and the lines can be compared in the same
 * coordinates.
 */
using Zorvant.Engine;

namespace Zorvant.Game.Tests.content.scenes;

public class RendererShowcaseCaptionTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheCaptionIsTheScenesOwnScreenCanvasWithTheTextsInsideItsPanel(int width, int height)
    {
        Debug.ConsoleEnabled = false;
        using var host = new HeadlessHost { ScreenWidth = width, ScreenHeight = height };
        SceneManager.Register(new RendererShowcase());
        SceneManager.LoadScene("RendererShowcase");
        Assert.True(host.StepUntil(() => EngineObject.FindObjectOfType<RendererShowcaseCaption>() != null, 600));
        host.Step(2);

        var caption = EngineObject.FindObjectOfType<RendererShowcaseCaption>()!;
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, caption.GetComponent<Canvas>()!.renderMode);
        Assert.Equal("Zorvant", caption.titleText.text);
        Assert.Equal(8, caption.linesText.text.Split('\n').Length);
        Assert.Contains("Smash the school!", caption.linesText.text);

        var panel = Corners(caption.panel);
        // The overlay canvas is measured against the screen size, so at 1280 wide the panel's
        // right edge must stay below 640, clear of the right half.
        Assert.True(panel.min.x > 0 && panel.max.y < height && panel.max.x < width / 2f, $"panel {panel.min}..{panel.max}");
        foreach (var text in new[] { caption.titleText, caption.linesText })
        {
            var r = Corners(text.rectTransform);
            Assert.True(r.max.x - r.min.x > 50 && r.max.y - r.min.y > 20, text.name + " has no size");
            Assert.True(r.min.x >= panel.min.x && r.max.x <= panel.max.x && r.min.y >= panel.min.y && r.max.y <= panel.max.y,
                $"{text.name} {r.min}..{r.max} outside the panel {panel.min}..{panel.max}");
        }
        // The lines stand below the title.
        Assert.True(Corners(caption.linesText.rectTransform).max.y <= Corners(caption.titleText.rectTransform).min.y);
    }

    private static (Vector3 min, Vector3 max) Corners(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Corners 0 and 2 are diagonal opposites; taking the smaller and larger of each component
        // gives the bounds whichever of the two comes first.
        return (Vector3.Min(c[0], c[2]), Vector3.Max(c[0], c[2]));
    }
}
