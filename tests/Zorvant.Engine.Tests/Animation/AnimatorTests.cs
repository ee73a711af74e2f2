/*
 * Plays small controllers on an Animator under a HeadlessHost and checks the states, events and
 * poses that result. The host is given a fixed frame length, so a number of steps stands for an
 * exact stretch of clip time, and the expected values follow from that. Parameters are set between
 * steps and take effect on a later step. Make and Clip build the simple two-state cases, while
 * StandardClips supplies the popup and humanoid controllers.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Animation;

/// <summary>Counts the animation events it receives (with the time they came).</summary>
public sealed class EventSink : MonoBehaviour
{
    /// <summary>
    /// Filled in order of arrival, so a test can check the sequence of events as well as their
    /// number.
    /// </summary>
    public readonly List<(string name, float time)> Calls = new();
    public void OnOpen() => Calls.Add(("OnOpen", Time.time));
    public void OnClose() => Calls.Add(("OnClose", Time.time));
    /// <summary>
    /// A clip event names this method by string, so a rename breaks the event. The number is put
    /// into the name so that "Hit7" proves the event's intParameter arrived.
    /// </summary>
    public void Hit(int n) => Calls.Add(("Hit" + n, Time.time));
}

/// <summary>Stands in for a canvas group: a component with an alpha the clips fade.</summary>
public sealed class CanvasGroup : MonoBehaviour
{
    /// <summary>
    /// Starts fully opaque, so a value near 0 early in a fade shows that a clip has written it.
    /// Clips reach it by the component's and the member's name.
    /// </summary>
    public float alpha = 1f;
}

public class AnimatorTests
{
    public AnimatorTests() => Debug.ConsoleEnabled = false;

    private static AnimationClip Clip(float length, bool loop = false)
    {
        var c = new AnimationClip { isLooping = loop };
        // The value equals the time in seconds, so the x position tells directly how far the clip
        // has played. The empty path is the animator's own object.
        c.Position("", AnimationCurve.Linear(0, 0, length, length), null, null);
        return c;
    }

    /// <summary>A -> B under the condition under test; B holds.</summary>
    private static (Animator anim, GameObject go) Make(Action<AnimatorController, AnimatorStateTransition> condition)
    {
        var ctrl = new AnimatorController();
        // A comes first and is the state the tests expect to start in. It loops, so it keeps
        // playing until the transition is taken.
        var a = ctrl.AddState("A", Clip(1f, loop: true));
        var b = ctrl.AddState("B", Clip(1f));
        // The callback gets the controller too, because a condition needs its parameter declared
        // there.
        condition(ctrl, a.AddTransition(b));
        var go = new GameObject("anim");
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = ctrl;
        return (anim, go);
    }

    public static TheoryData<string> ParameterCases => new() { "trigger", "int", "bool", "float" };

    [Theory, MemberData(nameof(ParameterCases))]
    public void ParametersDriveTransitions(string kind)
    {
        using var host = new HeadlessHost(0.05f);
        var (anim, _) = Make((ctrl, t) =>
        {
            switch (kind)
            {
                case "trigger": ctrl.AddTrigger("p"); t.When("p"); break;
                case "int": ctrl.AddInt("p", -1); t.WhenEquals("p", 2); break;
                case "bool": ctrl.AddBool("p"); t.AddCondition(AnimatorConditionMode.If, 0, "p"); break;
                // The test sets 0.4 and then 0.6, one on either side of this threshold.
                default: ctrl.AddFloat("p"); t.AddCondition(AnimatorConditionMode.Greater, 0.5f, "p"); break;
            }
        });
        host.Step(3);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        // A value that does not meet the condition leaves the state alone.
        switch (kind)
        {
            case "int": anim.SetInteger("p", 1); break;
            case "bool": anim.SetBool("p", false); break;
            case "float": anim.SetFloat("p", 0.4f); break;
        }
        host.Step(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        switch (kind)
        {
            case "trigger": anim.SetTrigger("p"); break;
            case "int": anim.SetInteger("p", 2); break;
            case "bool": anim.SetBool("p", true); break;
            default: anim.SetFloat("p", 0.6f); break;
        }
        // One frame is enough, so B must be the current state straight away and not merely the
        // next one.
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
        if (kind == "trigger") Assert.False(anim.GetTrigger("p")); // consumed by the transition
        // Unlike a trigger, an int keeps its value after the transition that tested it.
        if (kind == "int") Assert.Equal(2, anim.GetInteger("p"));
    }

    [Fact]
    public void ExitTimeWaitsForTheClipAndHonoursConditions()
    {
        using var host = new HeadlessHost(0.1f);
        // The parameter already holds -1, so only the exit time, half of the 1 s clip, holds the
        // transition back.
        var (anim, _) = Make((ctrl, t) => { ctrl.AddInt("move", -1); t.ExitAt(0.5f).WhenEquals("move", -1); });
        host.Step(4); // 0.4 s into A
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.35f, 0.45f);
        // The fifth frame of 0.1 s brings A to 0.5, the exit time.
        host.Step(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));

        // In a loop, a condition met after the exit time waits for the next pass.
        var (anim2, _) = Make((ctrl, t) => { ctrl.AddInt("move", 0); t.ExitAt(0.5f).WhenEquals("move", -1); });
        host.Step(7); // 0.7 s: passed 0.5 with the condition false
        anim2.SetInteger("move", -1);
        // 7 + 5 frames make 1.2 s. The condition has been true since 0.7 s, but the next exit
        // point is at 1.5 s.
        host.Step(5); // up to 1.2 s
        Assert.True(anim2.GetCurrentAnimatorStateInfo(0).IsName("A"));
        host.Step(4); // 1.6 s: the exit time came round again
        Assert.True(anim2.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void SamplingAWarmAnimatorAllocatesNothing()
    {
        using var host = new HeadlessHost(0.05f);
        var ctrl = new AnimatorController();
        ctrl.AddState("S", Clip(1f, loop: true));
        for (int i = 0; i < 20; i++) new GameObject("a" + i).AddComponent<Animator>().runtimeAnimatorController = ctrl;
        // Warm-up: whatever is allocated once, on first use, must be over before the count is
        // taken.
        host.Step(10);
        // This counts the current thread only, so the check covers the work that Step does on the
        // test's own thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void EventsFireOncePerPassAtTheirTime(bool loop, int expected)
    {
        using var host = new HeadlessHost(0.05f);
        var clip = Clip(1f, loop);
        clip.AddEvent(new AnimationEvent(0.5f, "Hit") { intParameter = 7 });
        var ctrl = new AnimatorController();
        ctrl.AddState("S", clip);
        var go = new GameObject("a");
        var sink = go.AddComponent<EventSink>();
        go.AddComponent<Animator>().runtimeAnimatorController = ctrl;
        // Passes reach the event at 0.5, 1.5 and 2.5 s, so 2.9 s gives three calls when looping
        // and one when the clip plays once.
        host.StepSeconds(2.9f);
        Assert.Equal(expected, sink.Calls.Count);
        Assert.All(sink.Calls, c => Assert.Equal("Hit7", c.name));
        // Frames of 0.05 s: the event at 0.5 s of each pass arrives within a frame of reaching it.
        for (int i = 0; i < sink.Calls.Count; i++) Assert.InRange(sink.Calls[i].time, 0.5f + i - 0.01f, 0.5f + i + 0.051f);
    }

    [Fact]
    public void PopupClipsRunUnscaledAndCallOpenThenClose()
    {
        using var host = new HeadlessHost(0.02f);
        Time.timeScale = 0f; // a paused game still animates its windows
        var go = new GameObject("popup");
        var sink = go.AddComponent<EventSink>();
        var group = go.AddComponent<CanvasGroup>();
        var anim = go.AddComponent<Animator>();
        // Without this mode the zero time scale set above would hold the animator still, as the
        // paused case of the scaled test shows.
        anim.updateMode = AnimatorUpdateMode.UnscaledTime;
        anim.runtimeAnimatorController = StandardClips.PopupController();
        anim.SetTrigger("Open");
        host.Step(2);
        // Only 0.04 s in, the window is still close to its starting scale of 0.85 and nearly
        // transparent.
        Assert.InRange(go.transform.localScale.x, 0.85f, 0.9f);
        Assert.InRange(group.alpha, 0f, 0.2f);
        host.StepSeconds(0.3f);
        Assert.Equal(new[] { "OnOpen" }, sink.Calls.Select(c => c.name));
        Assert.Equal(1f, go.transform.localScale.x, 3);
        Assert.Equal(1f, group.alpha, 3);
        anim.SetTrigger("Close");
        // At 0.1 s the closing is still under way and OnClose must not have come; it is due by 0.3
        // s.
        host.StepSeconds(0.1f);
        Assert.Single(sink.Calls);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "OnOpen", "OnClose" }, sink.Calls.Select(c => c.name));
        // The closed pose is held after the clip ends instead of returning to full size.
        Assert.Equal(0.85f, go.transform.localScale.x, 3);
        Assert.Equal(0f, group.alpha, 3);
    }

    [Fact]
    public void ScaledAnimatorStopsWhenPausedAndFollowsSpeed()
    {
        using var host = new HeadlessHost(0.1f);
        var ctrl = new AnimatorController();
        // Ten seconds long, so that the one second played here stays well short of the end.
        ctrl.AddState("S", Clip(10f));
        var go = new GameObject("a");
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = ctrl;
        anim.speed = 2f;
        // Five frames of 0.1 s at speed 2 play 1 s of the clip, which puts x at 1.
        host.Step(5);
        Assert.Equal(1f, go.transform.localPosition.x, 2);
        Time.timeScale = 0f;
        host.Step(5);
        Assert.Equal(1f, go.transform.localPosition.x, 2);
    }

    [Fact]
    public void PlayJumpsAndRootMotionCollectsUntilReset()
    {
        using var host = new HeadlessHost(0.05f);
        var go = new GameObject("human");
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = StandardClips.HumanoidController();
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        // Play enters the state by name, with no trigger or parameter set.
        anim.Play("attack2");
        host.StepSeconds(1f);
        // The big swing lunges 0.3 forward once and is then back in the idle state.
        Assert.Equal(0.3f, anim.rootOffset.z, 2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        // The lunge is gathered in rootOffset only; the animator does not move the object itself,
        // so whoever wants the motion has to read the offset and reset it.
        Assert.Equal(Vector3.zero, go.transform.localPosition);
        anim.ResetRootOffset();
        Assert.Equal(Vector3.zero, anim.rootOffset);
        anim.SetInteger("move", 1);
        host.Step(2);
        // After two frames the blend from idle may still be running, in which case run1 is the
        // next state and not yet the current one.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("run1") || anim.GetNextAnimatorStateInfo(0).IsName("run1"));
        anim.SetTrigger("attack0");
        host.StepSeconds(0.3f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsTag("attack"));
        host.StepSeconds(0.6f); // the swing ends and the run carries on since "move" is still 1
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("run1"));
    }

    [Fact]
    public void UnknownParameterWarnsAndChangesNothing()
    {
        using var host = new HeadlessHost();
        using var logs = Debug.Capture();
        var go = new GameObject("a");
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = StandardClips.PopupController();
        // The popup controller has no such parameter. The value 3 must not be stored, so reading
        // it back gives 0, and the captured log must quote the name.
        anim.SetInteger("nope", 3);
        Assert.Equal(0, anim.GetInteger("nope"));
        Assert.True(logs.Contains("'nope'"));
    }
}
