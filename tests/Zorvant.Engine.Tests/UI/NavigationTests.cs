/*
 * Drives UI selection with simulated arrow, d-pad, submit and cancel keys and checks which control
 * ends up selected. The tests build a canvas of buttons, run one frame, tap a key and run another
 * frame, since a tap only takes effect in host.Step(); the result is then read from
 * EventSystem.current. Row gives three of the tests a shared layout, and Scope turns a plain
 * rectangle into a closed navigation area.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.UI;

public class NavigationTests
{
    public NavigationTests() => Debug.ConsoleEnabled = false;

    /// <summary>
    /// The positions decide the answers: "below" shares x = 500 with "mid", so Down has a control
    /// straight beneath it, while no button is higher than y = 400, so Up finds nothing.
    /// </summary>
    private static (Button left, Button mid, Button right, Button below) Row(Transform parent)
    {
        var l = Ui.Button(parent, "left", 300, 400);
        var m = Ui.Button(parent, "mid", 500, 400);
        var r = Ui.Button(parent, "right", 700, 400);
        var b = Ui.Button(parent, "below", 500, 200);
        return (l, m, r, b);
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, "right")]
    [InlineData(KeyCode.LeftArrow, "left")]
    [InlineData(KeyCode.DownArrow, "below")]
    [InlineData(KeyCode.JoystickButton13, "right")] // d-pad right
    [InlineData(KeyCode.UpArrow, "mid")]            // nothing above: the selection stays
    public void AutomaticNavigationPicksTheNearestControlInTheDirection(KeyCode key, string expected)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var (_, mid, _, _) = Row(canvas.transform);
        host.Step();
        mid.Select();
        host.Input.Tap(key);
        host.Step();
        Assert.Equal(expected, EventSystem.current!.currentSelectedGameObject?.name);
    }

    [Fact]
    public void ExplicitNavigationOverridesThePositions()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var (left, mid, _, below) = Row(canvas.transform);
        // Right points at the button on the left, so a search by position would give a different
        // answer. The null for Down must also win over "below", which lies in that direction.
        mid.navigation = new Navigation { mode = Navigation.Mode.Explicit, selectOnRight = left, selectOnDown = null };
        host.Step();
        mid.Select();
        host.Input.Tap(KeyCode.RightArrow);
        host.Step();
        Assert.Same(left.gameObject, EventSystem.current!.currentSelectedGameObject);
        mid.Select();
        host.Input.Tap(KeyCode.DownArrow);
        host.Step();
        Assert.Same(mid.gameObject, EventSystem.current.currentSelectedGameObject);
        Assert.NotNull(below);
    }

    [Fact]
    public void NavigationStaysInsideAWindowAndSkipsDisabledControls()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var (_, mid, right, _) = Row(canvas.transform);
        // The window spans x 340 to 940 and y 25 to 175, so the whole row lies above it. From inC
        // at (840, 100), Up has candidates on the canvas but none inside the scope, and the
        // selection stays.
        var window = Ui.Rect(canvas.transform, "window", 640, 100, 600, 150);
        window.gameObject.AddComponent<Scope>();
        var inA = Ui.Button(window, "inA", 100, 75);
        var inB = Ui.Button(window, "inB", 300, 75);
        var inC = Ui.Button(window, "inC", 500, 75);
        inB.interactable = false;
        host.Step();
        inA.Select();
        host.Input.Tap(KeyCode.RightArrow); host.Step();
        Assert.Same(inC.gameObject, EventSystem.current!.currentSelectedGameObject);
        host.Input.Tap(KeyCode.UpArrow); host.Step();
        Assert.Same(inC.gameObject, EventSystem.current.currentSelectedGameObject);
        Assert.NotNull(mid); Assert.NotNull(right);
    }

    private sealed class Scope : MonoBehaviour, INavigationScope { }

    [Fact]
    public void SubmitPressesTheSelectionAndUnhandledCancelIsRaised()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var b = Ui.Button(canvas.transform, "b", 300, 300);
        int clicks = 0, cancels = 0;
        b.onClick.AddListener(() => clicks++);
        EventSystem.unhandledCancel += () => cancels++;
        host.Step();
        host.Input.Tap(KeyCode.DownArrow); host.Step(); // nothing selected: the first move selects
        Assert.Same(b.gameObject, EventSystem.current!.currentSelectedGameObject);
        // JoystickButton0 and Return both count as submit, which gives the two clicks. The button
        // does not consume the cancel that follows, so it reaches unhandledCancel.
        host.Input.Tap(KeyCode.JoystickButton0); host.Step();
        host.Input.Tap(KeyCode.Return); host.Step();
        host.Input.Tap(KeyCode.JoystickButton1); host.Step();
        Assert.Equal(2, clicks);
        Assert.Equal(1, cancels);
    }
}
