/*
 * Checks how cameras and panels adapt to the window's size and to the render scale. Each test
 * creates a LocalizeFixture, puts the component under test on a new game object and steps the
 * host, because the components do their work during a frame and not when they are added. Window
 * size, background camera, render scale and log event are static, so the tests reach them through
 * their classes and not through the fixture. AssertRect compares viewport rects, whose numbers are
 * fractions of the window.
 */
using Zorvant.Engine;
using Zorvant.Tests.Localize;

namespace Zorvant.Tests.Rendering;

public class ScreenShapeTests
{
    /// <summary>
    /// The shorter side of the viewport is the ratio of the two aspects. The design is 640 / 1136 =
    /// 0.563 and a 1280 × 720 window is 1.778, so the width is 0.563 / 1.778 = 0.317 and x is half
    /// of the rest, 0.342. The rows hold rounded values, hence the comparison at two digits.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.34f, 0f, 0.32f, 1f)]       // wide: bars left and right
    [InlineData(640, 1136, 0f, 0f, 1f, 1f)]             // the design's own shape
    [InlineData(720, 1600, 0f, 0.1f, 1f, 0.8f)]         // taller: bars above and below
    public void TheDesignAspectIsFitWithBars(int w, int h, float x, float y, float width, float height)
    {
        using var f = new LocalizeFixture();
        Screen.SetSize(w, h);
        var go = new GameObject("Camera");
        var cam = go.AddComponent<Camera>();
        var fit = go.AddComponent<CameraAspectComponents>();
        f.Host.Step();
        AssertRect(new Rect(x, y, width, height), cam.rect, 2);
        Assert.False(fit, "the component removes itself");
    }

    [Fact]
    public void TheFixedAspectCameraLetterboxesOverOneBackgroundCamera()
    {
        using var f = new LocalizeFixture();
        Screen.SetSize(1000, 1000);
        var go = new GameObject("Camera");
        var cam = go.AddComponent<Camera>();
        go.AddComponent<AspectCamera>().backgroundColor = Color.red;
        f.Host.Step();
        AssertRect(new Rect(0f, 0.2f, 1f, 0.6f), cam.rect, 4);   // 5 × 3 on a square
        var back = AspectCamera._backgroundCamera!;
        // With a culling mask of 0 this camera draws no objects and only paints its colour, and
        // its low depth puts it before the main camera.
        Assert.Equal((-99f, 0, Color.red), (back.depth, back.cullingMask, back.backgroundColor));

        // Both components must share the static background camera; one for each would make the
        // count by name below two.
        var other = new GameObject("Second").AddComponent<Camera>().gameObject.AddComponent<AspectCamera>();
        Screen.SetSize(2000, 600);
        f.Host.Step(2);
        Assert.Same(back, AspectCamera._backgroundCamera);
        Assert.Single(Camera.allCameras, c => c.name == "Background Color Camera");
        // 600 high × 5 / 3 gives 1000 of 2000 pixels, so the width is 0.5 and x is 0.25.
        AssertRect(new Rect(0.25f, 0f, 0.5f, 1f), cam.rect, 4);  // the window turned wide: bars at the sides
    }

    [Fact]
    public void TheDeveloperPanelStepsTheScaleWithinItsLimits()
    {
        using var f = new LocalizeFixture();
        var go = new GameObject("Panel", typeof(RectTransform));
        var panel = go.AddComponent<DynamicResolutionTest>();
        panel.screenText = new GameObject("Text", typeof(RectTransform)).AddComponent<Text>();
        f.Host.Step();
        Assert.StartsWith("Scale: 1.000x1.000\nResolution: 1280x720\n", panel.screenText.text);
        // More taps than needed: at steps of 0.1 the scale reaches 0.5 after five, and the rest
        // must leave it there.
        for (int i = 0; i < 8; i++)
        {
            f.Host.Input.Tap(KeyCode.LeftControl);
            f.Host.Step(2);
        }
        Assert.Equal((0.5f, 0.5f), (ScalableBufferManager.widthScaleFactor, ScalableBufferManager.heightScaleFactor));
        Assert.StartsWith("Scale: 0.500x0.500\nResolution: 640x360\nScaleFactor: 0.500x0.500\nGPU: ", panel.screenText.text);
        Assert.True(panel.m_cpuFrameTime > 0);
        f.Host.Input.Tap(KeyCode.LeftAlt);
        f.Host.Step();
        Assert.Equal(0.6f, ScalableBufferManager.widthScaleFactor, 4);
    }

    [Fact]
    public void ThePanelFillsTheSafeAreaInCanvasUnitsAndTheScreenRateIsTakenOnce()
    {
        using var f = new LocalizeFixture();
        var logs = new List<string>();
        void OnLog(LogType _, string m) => logs.Add(m);
        // The log event is static, so the handler has to come off even when an assertion throws,
        // or it would go on collecting messages from later tests.
        Debug.logMessageReceived += OnLog;
        try { SafeAreaScenario(f, logs); }
        finally { Debug.logMessageReceived -= OnLog; }
    }

    private static void SafeAreaScenario(LocalizeFixture f, List<string> logs)
    {
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.scaleFactor = 2f;
        var panel = new GameObject("Panel", typeof(RectTransform));
        panel.transform.SetParent(canvasGo.transform, false);
        var area = panel.AddComponent<SafeArea>();
        f.Host.Step();
        var rt = (RectTransform)panel.transform;
        Assert.Equal((Vector2.zero, Vector2.zero, Vector2.zero), (rt.anchorMin, rt.anchorMax, rt.pivot));
        // 1280 × 720 pixels divided by the canvas scale factor of 2.
        Assert.Equal(new Vector2(640, 360), rt.sizeDelta);
        Assert.Equal(Vector2.zero, rt.anchoredPosition);

        area.ScreenChange();
        Assert.Equal(0.5f, area.screenRate);
        // The rate must stay at 0.5 after this resize, which shows that the second call keeps the
        // first result.
        Screen.SetSize(640, 200);
        area.ScreenChange();
        Assert.Equal(0.5f, area.screenRate);
        // Counts only the messages equal to this text, so other log output does not matter.
        Assert.Single(logs, "640 360");
    }

    private static void AssertRect(Rect expected, Rect actual, int digits)
    {
        Assert.Equal(expected.x, actual.x, digits);
        Assert.Equal(expected.y, actual.y, digits);
        Assert.Equal(expected.width, actual.width, digits);
        Assert.Equal(expected.height, actual.height, digits);
    }
}
