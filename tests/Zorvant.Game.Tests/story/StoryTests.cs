/*
 * Runs small story scripts through the EventManager and checks branches, jumps, choices, delays
 * and error handling, then plays the shipped opening to its end. Play parses a script, sets the
 * end callback and starts a story, and the callback collects the end names in _ends. Events that
 * wait for nothing finish inside EventStart, so many tests need no frames; messages and delays
 * need the host stepped. EventValue lives on the manager and carries over from one run to the
 * next.
 */
using Zorvant.Engine;
using Zorvant.Tests.data;

namespace Zorvant.Tests.story;

public sealed class StoryTests : IDisposable
{
    private readonly TableScope _scope = new();
    /// <summary>
    /// Field initialisers run in order before the constructor body, so the capture is already
    /// listening when templates are registered and scripts are parsed.
    /// </summary>
    private readonly LogCapture _log = Debug.Capture();
    private readonly List<string> _ends = new();
    private readonly EventManager _manager;

    public StoryTests()
    {
        Debug.ConsoleEnabled = false;
        StoryTemplates.Register();
        new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        _manager = new GameObject("EventManager").AddComponent<EventManager>();
    }

    private HeadlessHost Host => _scope.Host;

    public void Dispose()
    {
        _log.Dispose();
        _scope.Dispose();
    }

    private void Play(string script, string story)
    {
        // onEndAction is set again on each call because a story that ends drops it; see
        // TheEndCallbackRunsOnceAndIsThenReplaced.
        _manager.eventList = StoryScript.Parse(script);
        _manager.onEndAction = _ends.Add;
        _manager.EventStart(story);
    }

    /// <summary>Presses until the message window lets go (reveal, then dismiss).</summary>
    private void Dismiss()
    {
        var w = _manager.messageWindow!;
        // A line still being revealed needs two presses and a finished one needs one, so the loop
        // stops as soon as the window is inactive. Each press is released and stepped, so that the
        // next counts as a new one.
        for (int i = 0; i < 2 && w.isActive; i++)
        {
            Host.Input.MouseDown(new Vector2(10, 10));
            Host.Step();
            Host.Input.MouseUp(new Vector2(10, 10));
            Host.Step();
        }
    }

    /// <summary>
    /// The names after the bar are the markers for the first, second and third visit. Each marker
    /// is followed by its own end, so the end name tells which branch was taken.
    /// </summary>
    private const string Counted = "StoryName,s\n1,cnt_event,visits|first:second:third\n2,maker,first\n3,end,1\n"
        + "4,maker,second\n5,end,2\n6,maker,third\n7,end,3\n";

    [Fact]
    public void ACountedBranchTakesEachMarkerInTurnThenStaysOnTheLast()
    {
        // The count goes 1, 2, 3, 4 over the four plays. The fourth has no marker of its own and
        // takes the third again, while the count itself keeps rising.
        for (int i = 0; i < 4; i++) Play(Counted, "s");
        Assert.Equal(new[] { "1", "2", "3", "3" }, _ends);
        Assert.Equal(4, _manager.EventValue["visits"]);
    }

    [Fact]
    public void TheEndCallbackRunsOnceAndIsThenReplaced()
    {
        Play("StoryName,s\n1,set_value,mood|glad\n2,end,done\n", "s");
        // Started directly rather than through Play, so no new callback is set: the story runs to
        // its end again, yet _ends still holds a single "done".
        _manager.EventStart("s");
        Assert.Equal(new[] { "done" }, _ends);
        Assert.Equal("glad", _manager.EventValue["mood"]);
        Assert.False(_manager.isEventRun);
    }

    [Fact]
    public void ABackslashNBecomesALineBreakInTheShownMessage()
    {
        // The doubled backslash puts a backslash and an n into the script as two characters, and
        // the window has to show them as one line break.
        Play("StoryName,s\n1,speak,one\\ntwo\n2,end,x\n", "s");
        var w = _manager.messageWindow!;
        Assert.True(w.isActive);
        Host.Input.MouseDown(new Vector2(10, 10));
        Host.Step();
        Assert.Equal("one\ntwo", w.text!.text);
        Host.Input.MouseUp(new Vector2(10, 10));
        Host.Step();
        // The press above only revealed the line, so one more press closes the window and lets the
        // story reach its end.
        Dismiss();
        Assert.Equal(new[] { "x" }, _ends);
        Assert.False(w.gameObject.activeSelf);
    }

    [Fact]
    public void AJumpToAMissingMarkerStopsTheStoryWithTheError()
    {
        Play("StoryName,s\n1,jump,nowhere\n2,end,reached\n", "s");
        Assert.True(_log.Contains("JumpEvent：maker[nowhere]が見つかりませんでした"));
        Assert.False(_manager.isEventRun);
        // The end row after the jump must not run: a failed jump stops the story instead of
        // falling through to the next row.
        Assert.Empty(_ends);
    }

    [Fact]
    public void UnreadableRowsAreLoggedAndSkippedAndEarlyEventsJoinTheFirstStory()
    {
        // The speaker row stands before any StoryName and so lands in "first". The row with kind 7
        // must be refused although .NET's enum parsing accepts numeric text, so a plain
        // Enum.TryParse would let it in.
        var stories = StoryScript.Parse(";,a comment\n1,speaker,early\n\nx,speak,bad number\n2,wave,bad kind\n3,7,numbered kind\n"
            + "StoryName,first\n4,end,one\nStoryName,second\n5,end,two\n");
        Assert.Equal(new[] { "first", "second" }, stories.Keys);
        Assert.Equal(new[] { Events.speaker, Events.end }, stories["first"].Select(e => e.eventKind));
        Assert.True(_log.Contains("x,speak,bad number"));
        Assert.True(_log.Contains("2,wave,bad kind"));
        Assert.True(_log.Contains("3,7,numbered kind"));
    }

    [Fact]
    public void AChoiceJumpsToTheMarkerAtItsPosition()
    {
        Play("StoryName,s\n1,select,Yes:No|yes:no\n2,maker,yes\n3,end,said yes\n4,maker,no\n5,end,said no\n", "s");
        var buttons = _manager.selectWindow!._parent.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeSelf).ToArray();
        Assert.Equal(new[] { "Yes", "No" }, buttons.Select(b => b.GetComponentInChildren<Text>()!.text));
        // Labels and markers pair up by position: the button at index 1 is "No" and jumps to the
        // second marker, "no".
        buttons[1].onClick.Invoke();
        Assert.Equal(new[] { "said no" }, _ends);
    }

    [Fact]
    public void ADelayWaitsItsSecondsBeforeGoingOn()
    {
        Play("StoryName,s\n1,delay,0.5\n2,end,late\n", "s");
        Host.StepSeconds(0.4f);
        Assert.Empty(_ends);
        // 0.4 s is short of the 0.5 s delay, and the further 0.2 s brings the total to 0.6 s, past
        // it.
        Host.StepSeconds(0.2f);
        Assert.Equal(new[] { "late" }, _ends);
    }

    [Fact]
    public void AMissingAnimatedObjectIsLoggedAndTheStoryGoesOn()
    {
        Play("StoryName,s\n1,animator,Ghost|wave\n2,end,on\n", "s");
        Assert.True(_log.Contains("Ghost"));
        Assert.Equal(new[] { "on" }, _ends);
    }

    [Fact]
    public void TheShippedOpeningPlaysThroughItsCountedNoToTheTutorial()
    {
        _manager.eventList = StoryScript.LoadShipped();
        var events = _manager.eventList["opening"];
        Assert.Equal(Events.end, events[^1].eventKind);
        // Every text the opening shows is one of the game's texts, so it speaks all eight languages.
        var data = Localizer.Data;
        // Events with empty text are left out, as there is no key to look up.
        foreach (var e in events.Where(e => e.eventKind is Events.speak or Events.speaker && e.str.Length > 0))
            Assert.True(data.IsLocalize(e.str), e.str);
        // A select event holds its labels before the bar and its markers after it; just the labels
        // are shown, so just they need a text.
        foreach (var e in events.Where(e => e.eventKind == Events.select))
            foreach (var key in e.str.Split('|')[0].Split(':'))
                Assert.True(data.IsLocalize(key), key);

        _manager.onEndAction = _ends.Add;
        _manager.EventStart("opening");
        // Say "no" every time: the third "no" decides anyway.
        for (int frames = 0; frames < 5000 && _ends.Count == 0; frames++)
        {
            var choices = _manager.selectWindow!._parent.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeSelf).ToArray();
            // A choice is pressed once the message window is gone. Otherwise Dismiss pushes the
            // current line on, and does nothing when no line is active.
            if (choices.Length == 2 && !_manager.messageWindow!.gameObject.activeSelf) choices[1].onClick.Invoke();
            else Dismiss();
            Host.Step();
        }
        Assert.Equal(new[] { "tutorial" }, _ends);
        Assert.Equal(3, _manager.EventValue["doubt_count"]);
    }
}
