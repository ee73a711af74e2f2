/*
 * Checks that FPSChecker reports the stored rate, or -1 when none is stored, until it has
 * collected 64 frames, and after that reports and stores its own mean. The host's FrameDelta and
 * Step take the place of real time.
 */
using Zorvant.Engine;
using Zorvant.Tests.Localize;

namespace Zorvant.Tests.Rendering;

public class FPSCheckerTests
{
    [Fact]
    public void BeforeSixtyFourFramesTheStoredRateIsReported()
    {
        using var f = new LocalizeFixture();
        Assert.Equal(-1f, FPSChecker.GetFPS());
        f.Host.Step(63);
        Assert.Equal(-1f, FPSChecker.GetFPS());

        PlayerPrefsEx.SetFloat(FPSChecker.FpsKey, 42.5f);
        Assert.Equal(42.5f, FPSChecker.GetFPS());
    }

    [Fact]
    public void AfterSixtyFourFramesTheMeanIsReportedAndStored()
    {
        using var f = new LocalizeFixture();
        f.Host.FrameDelta = 1f / 50f;
        _ = FPSChecker.Instance;
        f.Host.Step(64);
        Assert.Equal(50f, FPSChecker.GetFPS(), 2);
        Assert.Equal(50f, PlayerPrefsEx.GetFloat(FPSChecker.FpsKey, -1f), 2);

        // Sixty-four more at 25 fps: the mean of both blocks.
        f.Host.FrameDelta = 1f / 25f;
        // (50 + 25) / 2 = 37.5: the block rates are averaged, not 128 frames over 3.84 seconds,
        // which would give 33.3.
        f.Host.Step(64);
        Assert.Equal(37.5f, FPSChecker.GetFPS(), 2);
        Assert.Empty(FPSChecker.Instance.fps1List);
    }
}
