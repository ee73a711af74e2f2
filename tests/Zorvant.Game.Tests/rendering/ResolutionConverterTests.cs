/*
 * Checks the reduced picture a camera draws into: its size from screen and quality, the command
 * buffer that copies it to the screen, and its remaking and release. The two static methods are
 * tested with plain numbers; the rest runs components on the fixture's 1280 × 720 screen. The
 * quality setting has to be stored before a converter is added, because the picture is made from
 * it.
 */
using Zorvant.Engine;
using Zorvant.Tests.Localize;

namespace Zorvant.Tests.Rendering;

public class ResolutionConverterTests
{
    /// <summary>
    /// The longer side is capped first and the other follows from the screen's shape: 640 × 720 /
    /// 1280 = 360. Halves go to the even neighbour, so 4 × 5 / 8 = 2.5 gives 2 in the last row.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1440, 648, 1440, 648)]   // a wide phone at 0.6
    [InlineData(2400, 1080, 2400, 1080, 2400, 1080)] // at 1.0: the screen itself
    [InlineData(1080, 2400, 540, 1200, 540, 1200)]   // portrait at 0.5
    [InlineData(1280, 720, 2000, 2000, 1280, 720)]   // a target larger than the screen
    [InlineData(1280, 720, 640, 720, 640, 360)]      // landscape: the width decides
    [InlineData(720, 1280, 720, 640, 360, 640)]      // portrait: the height decides
    [InlineData(8, 5, 4, 5, 4, 2)]                   // 2.5 goes to the even 2
    [InlineData(8, 7, 4, 7, 4, 4)]                   // 3.5 goes to the even 4
    [InlineData(5, 8, 5, 4, 2, 4)]
    public void FitScreenAspectKeepsTheScreensShapeWithinTheTarget(int w, int h, int maxW, int maxH, int expectW, int expectH)
        => Assert.Equal(new Vector2Int(expectW, expectH), ResolutionConverter.FitScreenAspect(w, h, maxW, maxH));

    /// <summary>
    /// Zero and negative quality give the same small size, so there is a floor. The height follows
    /// the whole-number width: 12 × 720 / 1280 = 6.75, rounded to 7.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 0.6f, 1440, 648)]
    [InlineData(2400, 1080, 1.0f, 2400, 1080)]
    [InlineData(1080, 2400, 0.5f, 540, 1200)]
    [InlineData(1280, 720, 0f, 12, 7)]      // a damaged setting still gives a picture
    [InlineData(1280, 720, -3f, 12, 7)]
    public void ThePictureIsTheQualityShareOfTheScreen(int w, int h, float quality, int expectW, int expectH)
        => Assert.Equal(new Vector2Int(expectW, expectH), ResolutionConverter.PictureSize(w, h, new Vector2Int(w, h), quality));

    [Fact]
    public void TheCameraDrawsIntoThePictureWhichIsCopiedToTheScreenAndTheSliderRemakesIt()
    {
        using var f = new LocalizeFixture();
        PlayerSetting.RenderingQuality = 0.6f;
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        var converter = camGo.AddComponent<ResolutionConverter>();
        f.Host.Step();

        Assert.Same(converter, ResolutionConverter.instance);
        var first = converter.m_FrameBuffer!;
        // 0.6 × 1280 = 768 and 0.6 × 720 = 432.
        Assert.Equal((768, 432, 24), (first.width, first.height, first.depth));
        Assert.Same(first, cam.bufferTarget);
        Assert.Null(cam.targetTexture);
        // The camera still stands for the whole screen: clicks and screen points need no rescaling.
        Assert.Equal((1280, 720), (cam.pixelWidth, cam.pixelHeight));
        var list = Assert.Single(cam.commandBuffers);
        Assert.Equal(CameraEvent.AfterEverything, list.evt);
        Assert.Equal(ResolutionConverter.BlitName, list.buffer.name);
        // The order matters: the blit writes to whatever target is current, so the back buffer
        // must be set first.
        Assert.Collection(list.buffer.commands,
            c => Assert.Equal((RenderCommandKind.SetRenderTarget, BuiltinRenderTextureType.BackBuffer), (c.kind, c.destination.builtin)),
            c =>
            {
                Assert.Equal(RenderCommandKind.Blit, c.kind);
                Assert.Same(first, c.source.texture);
                Assert.Equal((null, BuiltinRenderTextureType.CurrentActive), (c.destination.texture, c.destination.builtin));
            });

        var sliderGo = new GameObject("Quality", typeof(RectTransform));
        var quality = sliderGo.AddComponent<RenderingQuality>();
        quality.slider = sliderGo.AddComponent<Slider>();
        f.Host.Step();
        Assert.Equal(0.6f, quality.slider.value, 4);
        // The asserts below run without another step, so storing the setting and remaking the
        // picture both happen inside this assignment, through the slider's change event.
        quality.slider.value = 1f;

        Assert.Equal(1f, PlayerSetting.RenderingQuality);
        var second = converter.m_FrameBuffer!;
        Assert.NotSame(first, second);
        Assert.Equal((1280, 720), (second.width, second.height));
        Assert.Same(second, cam.bufferTarget);
        Assert.Same(second, Assert.Single(cam.commandBuffers).buffer.commands[1].source.texture);

        // The first screen size stays the measure: a smaller window later only shrinks the picture to fit it.
        Screen.SetSize(640, 480);
        converter.Apply();
        // Quality is 1, so the target is still 1280 × 720; it exceeds the new 640 × 480 screen,
        // and the picture becomes the screen's size.
        Assert.Equal((640, 480), (converter.m_FrameBuffer!.width, converter.m_FrameBuffer.height));

        // The camera outlives the converter, so its target, its copy commands and the static
        // instance must be cleared.
        EngineObject.Destroy(converter);
        f.Host.Step();
        Assert.Null(cam.bufferTarget);
        Assert.Empty(cam.commandBuffers);
        Assert.Null(ResolutionConverter.instance);
    }

    [Fact]
    public void TheSecondCameraDrawsAtHalfSize()
    {
        using var f = new LocalizeFixture();
        var go = new GameObject("UI Camera");
        go.AddComponent<Camera>();
        var converter = go.AddComponent<ResolutionConverterUI>();
        // No step is needed: the picture exists as soon as AddComponent returns. 1280 / 2 = 640
        // and 720 / 2 = 360.
        Assert.Equal((640, 360), (converter.m_FrameBuffer!.width, converter.m_FrameBuffer.height));
    }

    [Theory]
    [InlineData(1.0f, 2048)]
    [InlineData(0.85f, 2048)]
    [InlineData(0.6f, 1024)]
    [InlineData(0.45f, 1024)]
    [InlineData(0.3f, 512)]
    public void TheSunsShadowMapFollowsTheQualityWhenThePictureIsMade(float quality, int texels)
    {
        using var f = new LocalizeFixture();
        PlayerSetting.RenderingQuality = quality;
        new GameObject("Camera").AddComponent<Camera>().gameObject.AddComponent<ResolutionConverter>();
        Assert.Equal(texels, QualitySettings.shadowResolution);
    }
}
