/*
 * Checks which method a message sent by name reaches when several share that name. MessageReceiver
 * and its base append the chosen signature and value to Got, so comparing the whole list shows
 * both the choice and that only one call was made. SendCases passes values straight to
 * SendMessage, while EventCases lets a playing clip raise an AnimationEvent; both expect the same
 * rule.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Core;

public class MessageReceiverBase : MonoBehaviour
{
    public readonly List<string> Got = new();
    /// <summary>
    /// Reflection on MessageReceiver does not return private methods of its base, so the lookup has
    /// to search the base types too.
    /// </summary>
    private void Hidden() => Got.Add("Hidden()");
    protected virtual void Hit(float f) => Got.Add("base Hit(float " + f + ")");
}

/// <summary>Overloads, an override and a private method of the base class.</summary>
public sealed class MessageReceiver : MessageReceiverBase
{
    public void Hit() => Got.Add("Hit()");
    public void Hit(int n) => Got.Add("Hit(int " + n + ")");
    public void Hit(string s) => Got.Add("Hit(string " + s + ")");
    protected override void Hit(float f) => Got.Add("Hit(float " + f + ")");
    public void Only(int n) => Got.Add("Only(int " + n + ")");
}

public class MessageTests
{
    public MessageTests() => Debug.ConsoleEnabled = false;

    public static TheoryData<string, object?, string> SendCases => new()
    {
        { "Hit", null, "Hit()" },
        { "Hit", 3, "Hit(int 3)" },
        { "Hit", "x", "Hit(string x)" },
        { "Hit", 1.5f, "Hit(float 1.5)" },
        { "Hit", 2.0, "Hit()" },            // nothing takes a double: the parameterless overload
        { "Only", null, "Only(int 0)" },    // the one method, with its parameter's default
        { "Hidden", null, "Hidden()" },
    };

    [Theory, MemberData(nameof(SendCases))]
    public void SendMessagePicksTheOverloadThatTakesTheValue(string method, object? value, string expected)
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<MessageReceiver>();
        r.gameObject.SendMessage(method, value);
        Assert.Equal(new[] { expected }, r.Got);
    }

    /// <summary>
    /// A parameter left at its default selects no overload: with none set the event reaches Hit(),
    /// while intParameter = 4 reaches Hit(int 4).
    /// </summary>
    public static TheoryData<AnimationEvent, string> EventCases => new()
    {
        { new AnimationEvent(0.1f, "Hit"), "Hit()" },
        { new AnimationEvent(0.1f, "Hit") { intParameter = 4 }, "Hit(int 4)" },
        { new AnimationEvent(0.1f, "Hit") { stringParameter = "y" }, "Hit(string y)" },
        { new AnimationEvent(0.1f, "Hit") { floatParameter = 0.5f }, "Hit(float 0.5)" },
        { new AnimationEvent(0.1f, "Hidden"), "Hidden()" },
    };

    [Theory, MemberData(nameof(EventCases))]
    public void AnimationEventsFollowTheSameRule(AnimationEvent e, string expected)
    {
        using var host = new HeadlessHost(0.05f);
        var go = new GameObject("a");
        var r = go.AddComponent<MessageReceiver>();
        var clip = new AnimationClip();
        clip.Position("", AnimationCurve.Linear(0, 0, 1, 1), null, null);
        clip.AddEvent(e);
        var ctrl = new AnimatorController();
        ctrl.AddState("S", clip);
        go.AddComponent<Animator>().runtimeAnimatorController = ctrl;
        // Four frames of 0.05 s reach 0.2 s, past the event at 0.1 s but well short of the curve's
        // end at 1 s, so one call is expected.
        host.Step(4);
        Assert.Equal(new[] { expected }, r.Got);
    }
}
