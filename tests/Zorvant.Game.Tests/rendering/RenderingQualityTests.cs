/*
 * Checks the quality screen's texts: the verdict number for a frame rate, the factor label, and
 * how the RenderingQuality component joins them with localized text and a running average.
 */
using Zorvant.Engine;
using Zorvant.Tests.Localize;

namespace Zorvant.Tests.Rendering;

public class RenderingQualityTests
{
    /// <summary>
    /// The values sit at the edges of the bands: 36 and up is 1, 29 to 35 is 2, 25 to 28 is 3, 19
    /// to 24 is 4, 14 to 18 is 5, and below that 6.
    /// </summary>
    [Theory]
    [InlineData(60, 1)]
    [InlineData(36, 1)]
    [InlineData(35, 2)]
    [InlineData(29, 2)]
    [InlineData(28, 3)]
    [InlineData(25, 3)]
    [InlineData(24, 4)]
    [InlineData(19, 4)]
    [InlineData(18, 5)]
    [InlineData(14, 5)]
    [InlineData(13, 6)]
    [InlineData(0, 6)]
    public void TheVerdictFollowsTheAverageFrameRate(int fps, int verdict) => Assert.Equal(verdict, RenderingQuality.Verdict(fps));

    /// <summary>
    /// Digits are cut, not rounded, yet 0.58, which a float holds as slightly less, must not drop
    /// to 0.57.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "×0.6")]
    [InlineData(0.58f, "×0.58")]
    [InlineData(0.999f, "×0.99")]
    [InlineData(0.125f, "×0.12")]
    [InlineData(1f, "×1")]
    public void TheFactorIsCutToTwoDecimals(float value, string label) => Assert.Equal(label, RenderingQuality.FactorLabel(value));

    [Fact]
    public void TheLabelsShowTheSettingAndTheMeasuredRateWithItsVerdict()
    {
        using var f = new LocalizeFixture();
        f.UseTable(("fps_state4", 1, "A bit slow"), ("fps_state1", 1, "Very smooth"));
        PlayerSetting.RenderingQuality = 0.75f;
        f.Host.FrameDelta = 1f / 20f;
        var go = new GameObject("Quality", typeof(RectTransform));
        var quality = go.AddComponent<RenderingQuality>();
        quality.text = new GameObject("Factor", typeof(RectTransform)).AddComponent<Text>();
        quality.fpsText = new GameObject("Fps", typeof(RectTransform)).AddComponent<Text>();
        f.Host.Step(3);
        Assert.Equal("×0.75", quality.text.text);
        // Either neighbour passes, because an average of float frame times may land just under 20.
        Assert.Matches(@"^FPS:(19|20)/30  A bit slow$", quality.fpsText.text);

        // Long runs keep only the latest samples.
        f.Host.Step(100);
        Assert.Equal(RenderingQuality.ListLimit - 1, quality.fpsList.Count);
        f.Host.FrameDelta = 1f / 60f;
        f.Host.Step(200);
        Assert.Matches(@"^FPS:(59|60)/30  Very smooth$", quality.fpsText.text);
    }
}
