/*
 * Checks how a message window reveals text one character at a time, plays a sound for spoken
 * characters and calls back once it is dismissed. The constructor builds a window by hand on a
 * headless host with a fixed frame length, and each test calls SetText and then steps frames.
 * Sounds reach _sounds through an event on AudioMgr, and _ended counts the callbacks.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.story;

public sealed class MessageWindowTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly List<string> _sounds = new();
    private readonly MessageWindow _window;
    private int _ended;

    public MessageWindowTests()
    {
        Debug.ConsoleEnabled = false;
        // 0.035 s frames: the 0.05 s steps fall on frames 2, 3, 5 and 6, never on a boundary.
        _host = GameHost.New(0.035f);
        AudioMgr.SEPlayed += OnSound;
        var go = new GameObject("MessageWindow", typeof(RectTransform));
        _window = go.AddComponent<MessageWindow>();
        _window.text = new GameObject("Text", typeof(RectTransform)).AddComponent<Text>();
    }

    private void OnSound(string name, float _) => _sounds.Add(name);

    /// <summary>
    /// The event belongs to the AudioMgr type and outlives the test, so a handler left on it would
    /// keep this instance alive and still be called.
    /// </summary>
    public void Dispose() => AudioMgr.SEPlayed -= OnSound;

    [Theory]
    [InlineData("abc", 3)]
    [InlineData("a b", 2)]
    [InlineData("!？。", 0)]
    public void ThreeCharactersTakeFourStepsWithTheSoundOnSpokenCharacters(string message, int sounds)
    {
        // The step on frame 2 still shows nothing; those on frames 3, 5 and 6 add a character
        // each, and the last also sets endFlg. For "a b" the space takes its step silently, giving
        // 2 sounds.
        _window.SetText(message, "se1", () => _ended++);
        var shown = new List<string>();
        for (int frame = 1; frame <= 6; frame++)
        {
            _host.Step();
            shown.Add(_window.text!.text + (_window.endFlg ? "|" : ""));
        }
        Assert.Equal(new[] { "", "", message[..1], message[..1], message[..2], message + "|" }, shown);
        Assert.Equal(sounds, _sounds.Count(s => s == "se1"));
        // A fully revealed message is not yet dismissed, so the callback must not have run.
        Assert.Equal(0, _ended);
    }

    [Fact]
    public void HoldingSpaceRevealsTheMessageAtOnceThenDismissesIt()
    {
        _window.SetText("a long line of text", "se1", () => _ended++);
        _host.Input.Press(KeyCode.Space);
        _host.Step(2); // the first step (at 0.07 s) has to pass before Space shows it all
        Assert.False(_window.endFlg);
        _host.Step();
        Assert.True(_window.endFlg);
        Assert.Equal("a long line of text", _window.text!.text);
        Assert.Equal(0, _ended);
        _host.Step();
        Assert.Equal(1, _ended);
        Assert.False(_window.isActive);
        // Space is still held here, so these frames would expose a callback that repeats.
        _host.Step(3);
        Assert.Equal(1, _ended);
    }

    [Fact]
    public void WithoutASpeakSoundNothingIsPlayed()
    {
        _window.SetText("hello", "", null);
        _host.StepSeconds(1f);
        Assert.True(_window.endFlg);
        Assert.Empty(_sounds);
    }
}
