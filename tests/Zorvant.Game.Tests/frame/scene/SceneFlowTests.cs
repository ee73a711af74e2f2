/*
 * Drives scene changes through SceneManagerEx and checks the covering overlay, the progress bar,
 * the loading label and what happens to requests that cannot be served. Each test creates a
 * FlowWorld, opens the title, asks for a scene and then steps the host by hand at 60 frames a
 * second. Times are therefore simulated, and nothing moves between steps. The overlay and the
 * loading state are static, and are read only after the title is open.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.Frame.Scene;

public class SceneFlowTests
{
    /// <summary>A scene with only a manager, built in <paramref name="steps"/> frames.</summary>
    private static void RegisterQuickScene(SceneName name, int steps)
        => SceneManager.Register(name.ToString(), () => Build(steps));

    /// <summary>
    /// Yields the share of the work done, one value per frame: with 12 steps that is 1/12 to 11/12,
    /// then 1. The manager is created just before the last value, and the cast keeps the division
    /// from being cut to 0.
    /// </summary>
    private static IEnumerable<float> Build(int steps)
    {
        for (int i = 1; i < steps; i++) yield return i / (float)steps;
        new GameObject("Manager").AddComponent<SceneManagerBase>();
        yield return 1f;
    }

    /// <summary>
    /// Looked up anew at each use, so a test sees the overlay that is current at that moment.
    /// </summary>
    private static FadeOutScreen Overlay => SceneManagerBase.fadeImage!;

    [Fact]
    public void AQuickSceneStillShowsTheOverlayForTheMinimumTimeWithTheBarBelowItsEnd()
    {
        using var world = new FlowWorld();
        RegisterQuickScene(SceneName.Test, steps: 12); // 0.2 s at 60 frames a second
        world.OpenTitle();
        Assert.False(Overlay.gameObject.activeSelf);

        // Covering is timed from this request, but the minimum loading time is measured from
        // SceneManagerEx.startTime.
        float asked = Time.realtimeSinceStartup;
        SceneManagerEx.LoadScene(SceneName.Test);
        Assert.True(SceneManagerEx.IsLoading);
        Assert.True(Overlay.gameObject.activeSelf);
        Assert.True(Overlay.BlocksTouches);

        var bar = new List<float>();
        float covered = -1, activated = -1;
        // The condition is never true and the limit is one frame, so each pass advances exactly
        // one frame. The six-second bound ends the loop if the scene never arrives.
        while (world.Host.StepUntil(() => false, 1) == false && Time.realtimeSinceStartup - asked < 6f)
        {
            // Keeps only the first fully covered frame; -1 means not reached yet and would fail
            // the range check below.
            if (covered < 0 && Overlay.Alpha >= 1f) covered = Time.realtimeSinceStartup - asked;
            // Leaves before the bar is read, so the list holds only values shown while the old
            // scene was still active.
            if (world.ActiveScene == nameof(SceneName.Test)) { activated = Time.realtimeSinceStartup; break; }
            if (SceneManagerEx.IsLoading) bar.Add(SceneManagerEx.LoadSlider!.value);
        }

        Assert.InRange(covered, 0.49f, 0.55f);
        // The build needs only 0.2 s, so LoadTime decides when the scene is activated. The
        // tolerance is three frames.
        Assert.InRange(activated - SceneManagerEx.startTime, SceneManagerEx.LoadTime, SceneManagerEx.LoadTime + 0.05f);
        Assert.All(bar, v => Assert.InRange(v, 0f, 0.95f));
        // Equal to its own sorted copy, so the bar never moves backwards, though it may stand
        // still.
        Assert.Equal(bar.OrderBy(v => v), bar);
        Assert.True(bar[^1] > 0.9f);
        Assert.False(SceneManagerEx.IsLoading);
        // The bar stays at or below 0.95 during the load and reaches 1 only with the activation.
        Assert.Equal(1f, SceneManagerEx.LoadSlider!.value);

        // The new scene's manager uncovers the screen over half a second, and the overlay goes.
        world.Host.StepSeconds(0.3f);
        Assert.InRange(Overlay.Alpha, 0.05f, 0.95f);
        Assert.Equal("Loading complete!", Overlay.text!.text);
        // This makes 0.6 s in all, just past the half-second fade.
        world.Host.StepSeconds(0.3f);
        Assert.False(Overlay.gameObject.activeSelf);
        Assert.False(SceneManagerBase.isFade);
    }

    [Fact]
    public void ASecondRequestDuringAChangeIsDropped()
    {
        using var world = new FlowWorld();
        RegisterQuickScene(SceneName.Test, 3);
        RegisterQuickScene(SceneName.Gacha, 3);
        world.OpenTitle();
        var done = new List<string>();
        SceneManagerEx.LoadScene(SceneName.Test, () => done.Add("first"));
        // Asked without a step in between, so the first change is still covering the screen. The
        // request after one second comes once the cover is complete and loading is under way.
        SceneManagerEx.LoadScene(SceneName.Gacha, () => done.Add("during the fade"));
        world.Host.StepSeconds(1f);
        SceneManagerEx.LoadScene(SceneName.Gacha, () => done.Add("during the load"));
        world.Host.StepSeconds(4.5f);

        Assert.Equal(nameof(SceneName.Test), world.ActiveScene);
        // A dropped request is not queued, and its callback never runs.
        Assert.Equal(new[] { "first" }, done);
        // Once the change is over, the next one goes through.
        SceneManagerEx.LoadScene(SceneName.Gacha);
        world.Host.StepSeconds(5f);
        Assert.Equal(nameof(SceneName.Gacha), world.ActiveScene);
    }

    [Fact]
    public void ASceneThisBuildDoesNotHaveIsNotLeftFor()
    {
        using var world = new FlowWorld();
        world.OpenTitle();
        SceneManagerEx.LoadScene(SceneName.ShareStage);
        // Checked without stepping, so the refusal has to happen inside the call itself, before
        // any fade begins.
        Assert.False(SceneManagerEx.IsLoading);
        Assert.False(Overlay.gameObject.activeSelf);
        Assert.Contains(world.Logs, l => l.Contains("ShareStage"));
    }

    [Fact]
    public void TheLoadingLabelGrowsADotEveryHalfSecond()
    {
        using var world = new FlowWorld();
        RegisterQuickScene(SceneName.Test, 3);
        world.OpenTitle();
        SceneManagerEx.LoadScene(SceneName.Test);
        var seen = new List<string>();
        // Eight samples are more than one full round of five states, so the return to no dots is
        // seen at least once.
        for (int i = 0; i < 8; i++)
        {
            world.Host.StepSeconds(0.5f);
            seen.Add(Overlay.text!.text);
        }
        // Five states, then round again: no dots up to four.
        var dots = seen.Select(s => s.Length - "Loading".Length).ToArray();
        // "Loading complete!" would pass this check too, but its ten extra characters would fail
        // the step check below.
        Assert.All(seen, s => Assert.StartsWith("Loading", s));
        // The first sample may show any state; only the step matters, for example 3 to 4 and then
        // 4 to 0.
        for (int i = 1; i < dots.Length; i++) Assert.Equal((dots[i - 1] + 1) % 5, dots[i]);
    }

    [Fact]
    public void TheMainSceneWaitsTwoSecondsBeforeUncoveringAndLSwitchesTheLanguage()
    {
        using var world = new FlowWorld();
        var events = new List<string>();
        // Subscribed before the change is requested, so that the event sent on entering the main
        // scene is caught.
        ServerLog.Sent += events.Add;
        // Something left in the object grid from before: the main scene starts with an empty grid.
        ObjectManager.Instance.AddObject(new GameObject("Left over"));
        world.OpenTitle();
        SceneManagerEx.LoadScene(SceneName.Main);
        // The limit is 600 frames, ten seconds at this rate; a false result means the scene was
        // never reached.
        Assert.True(world.Host.StepUntil(() => world.ActiveScene == nameof(SceneName.Main), 600));

        Assert.NotNull(MainSceneManager.Data);
        Assert.Contains("main_scene", events);
        Assert.Equal(0, ObjectManager.Instance.CellCount);
        // Still fully covered at 1.9 s. The next 0.7 s brings it to 2.6 s, past the two-second
        // wait and the half-second fade.
        world.Host.StepSeconds(1.9f);
        Assert.Equal(1f, Overlay.Alpha);
        Assert.True(SceneManagerBase.isFade);
        world.Host.StepSeconds(0.7f);
        Assert.False(Overlay.gameObject.activeSelf);

        // Starting from 7 tests the wrap-around: the first press gives 0 and the second gives 1.
        Localizer.LangKind = 7;
        world.Host.Input.Tap(KeyCode.L);
        world.Host.Step();
        Assert.Equal(0, Localizer.LangKind);
        world.Host.Step(); // the key comes up again
        world.Host.Input.Tap(KeyCode.L);
        world.Host.Step();
        Assert.Equal(1, Localizer.LangKind);
        // The choice must also be stored; the default of -1 shows up if nothing was written.
        Assert.Equal(1, PlayerPrefsEx.GetInt("lang_kind", -1));
    }
}
