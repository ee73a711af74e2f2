/*
 * Checks that a key or mouse button tapped entirely between two frames is still noticed by code
 * that polls once per frame. A Reader component writes one line per Update naming the input calls
 * that answered true, and the tests compare those lines with the expected sequence. The last test
 * sends the same kind of tap through a UI button and counts its clicks.
 */
using Zorvant.Engine.Tests.UI;

namespace Zorvant.Engine.Tests.InputTests;

/// <summary>A press released again before the next frame (a quick tap during a slow frame) still counts, once.</summary>
public class QuickPressTests
{
    private sealed class Reader : Behaviour
    {
        public KeyCode key;
        public readonly List<string> seen = new();

        protected override void Update()
        {
            // The parts are joined in this fixed order and compared as whole strings, so an
            // unexpected answer fails as surely as a missing one.
            var parts = new List<string>();
            if (Input.GetKeyDown(key)) parts.Add("down");
            if (Input.GetKey(key)) parts.Add("held");
            if (Input.GetKeyUp(key)) parts.Add("up");
            if (key >= KeyCode.Mouse0 && key <= KeyCode.Mouse2)
            {
                int b = key - KeyCode.Mouse0;
                if (Input.GetMouseButtonDown(b)) parts.Add("mouse down");
                if (Input.GetMouseButtonUp(b)) parts.Add("mouse up");
            }
            if (Input.anyKeyDown) parts.Add("any");
            seen.Add(string.Join(",", parts));
        }
    }

    [Theory]
    [InlineData(KeyCode.Space, "down,held,any", "up")]
    [InlineData(KeyCode.J, "down,held,any", "up")]
    [InlineData(KeyCode.Mouse0, "down,held,mouse down,any", "up,mouse up")]
    [InlineData(KeyCode.Mouse1, "down,held,mouse down,any", "up,mouse up")]
    public void APressAndReleaseBetweenTwoFramesIsDownForOneFrameThenUp(KeyCode key, string first, string second)
    {
        using var host = new HeadlessHost();
        var reader = new GameObject("reader").AddComponent<Reader>();
        reader.key = key;
        host.Step();
        // Drops the idle first frame, leaving just the frames after the tap.
        reader.seen.Clear();
        host.Input.PressAndReleaseBeforeNextFrame(key);
        host.Step(3);
        Assert.Equal(new[] { first, second, "" }, reader.seen);
    }

    [Fact]
    public void AKeyReleasedAndPressedAgainBetweenTwoFramesWhileHeldIsANewPress()
    {
        using var host = new HeadlessHost();
        var reader = new GameObject("reader").AddComponent<Reader>();
        reader.key = KeyCode.Return;
        host.Input.Press(KeyCode.Return);
        host.Step(2);
        reader.seen.Clear();
        host.Input.PressAndReleaseBeforeNextFrame(KeyCode.Return);
        host.Step(2);
        // The key was down before the tap and stays held after it, so a second "down" appears but
        // no "up".
        Assert.Equal(new[] { "down,held,any", "held" }, reader.seen);
    }

    [Fact]
    public void AQuickClickBetweenTwoFramesPressesTheButtonOnce()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas.transform, "ok", 640, 360, 200, 60);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Input.MoveMouse(new Vector2(640, 360));
        // Gives the pointer a frame over the button before the tap.
        host.Step();
        host.Input.PressAndReleaseBeforeNextFrame(KeyCode.Mouse0);
        host.Step(3);
        Assert.Equal(1, clicks);
    }
}
