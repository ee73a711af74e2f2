using System.Globalization;

namespace Zorvant.Engine;

/// <summary>The sponsor card's words; the game puts in its own language ("{0}" stands for seconds).</summary>
public sealed record SponsorTexts
{
    public string Tag { get; init; } = "SPONSOR";
    public string TagVideo { get; init; } = "SPONSOR VIDEO";
    public string Headline { get; init; } = "Sunny Hills Resort";
    public string Body { get; init; } = "Zorvant is free to play\nthanks to our sponsors.\nThank you for watching!";
    public string RewardIn { get; init; } = "Reward in {0} s";
    public string RewardEarned { get; init; } = "Reward earned!";
    public string ClosesIn { get; init; } = "Closes in {0} s";
    public string Skip { get; init; } = "Skip (no reward)";
    public string Close { get; init; } = "Close";
    public string CloseIn { get; init; } = "Close ({0})";
    public string Collect { get; init; } = "Close & collect";
}

/// <summary>
/// The desktop's ad: a sponsor card over the game. An interstitial stays a few seconds and can be closed at any
/// time; a rewarded video counts down, may be skipped (no reward) and can be closed with the reward once the count
/// is over. It runs on unscaled time, since the game's clock is stopped while an ad covers it.
/// </summary>
public sealed class SponsorCard : MonoBehaviour
{
    public enum Kind { Interstitial, Video }
    public enum Outcome { Closed, Skipped }

    private static readonly Color Fill = Color.Hex("#2B2140");
    private static readonly Color Gold = Color.Hex("#F4C542");
    private static readonly Color Soft = Color.Hex("#E9E3F5");
    private static readonly Color Grey = Color.Hex("#7D8BA6");

    public static SponsorCard? Current { get; private set; }
    /// <summary>The words of the next card.</summary>
    public static SponsorTexts Texts { get; set; } = new();

    public Kind kind { get; private set; }
    public float remaining { get; private set; }
    public bool CanClose => kind == Kind.Interstitial || remaining <= 0f;

    private Action<Outcome>? _done;
    private Text? _count;
    private Text? _closeText;
    private Button? _close;
    private Button? _skip;
    private GameObject? _root;
    private bool _finished;
    private SponsorTexts _texts = new();

    /// <summary>Shows a card; <paramref name="done"/> hears once how it ended.</summary>
    public static SponsorCard Open(Kind kind, float seconds, Action<Outcome> done)
    {
        var rt = NativeUi.Canvas("SponsorCard", out var root);
        var card = root.AddComponent<SponsorCard>();
        card._root = root;
        card.kind = kind;
        card.remaining = Math.Max(0f, seconds);
        card._done = done;
        card._texts = Texts;
        card.Build(rt);
        Current = card;
        return card;
    }

    private void Build(RectTransform rt)
    {
        var panel = NativeUi.Box("Card", rt, 720, 420);
        NativeUi.Panel(panel, Gold, 28);
        var inner = NativeUi.Rect("Inner", panel);
        inner.Stretch(6);
        NativeUi.Panel(inner, Fill, 24);

        var tag = NativeUi.Box("Tag", inner, 210, 36, -232, 170);
        NativeUi.Panel(tag, Gold, 12);
        var tagText = NativeUi.Rect("Text", tag);
        tagText.Stretch();
        NativeUi.Label(tagText, kind == Kind.Video ? _texts.TagVideo : _texts.Tag, 18, Fill, FontStyle.Bold);

        // The sponsor's "picture": a sun over hills, drawn from rounded shapes.
        var art = NativeUi.Box("Art", inner, 300, 200, -170, 10);
        NativeUi.Panel(art, Color.Hex("#5B8DEF"), 20);
        NativeUi.Panel(NativeUi.Box("Sun", art, 80, 80, 70, 40), Gold, 40);
        NativeUi.Panel(NativeUi.Box("Hill", art, 200, 90, -50, -55), Color.Hex("#4CAF6A"), 45);
        NativeUi.Panel(NativeUi.Box("Hill2", art, 170, 70, 65, -65), Color.Hex("#3D9A5B"), 35);

        var head = NativeUi.Box("Headline", inner, 330, 70, 175, 95);
        NativeUi.Label(head, _texts.Headline, 30, Gold, FontStyle.Bold);
        var body = NativeUi.Box("Body", inner, 330, 110, 175, 10);
        var bt = NativeUi.Label(body, _texts.Body.Replace("\\n", "\n"), 21, Soft);
        bt.lineSpacing = 1.1f;
        var count = NativeUi.Box("Countdown", inner, 330, 44, 175, -70);
        _count = NativeUi.Label(count, "", 24, Soft, FontStyle.Bold);

        if (kind == Kind.Video)
        {
            _skip = NativeUi.Button(inner, "SkipButton", _texts.Skip, Grey, Color.white, 260, 60, -150, -160, out _);
            _skip.onClick.AddListener(() => Finish(Outcome.Skipped));
            AddCancel(_skip);
        }
        _close = NativeUi.Button(inner, "CloseButton", _texts.Close, Gold, Fill, 260, 60, kind == Kind.Video ? 150 : 0, -160, out var ct);
        _closeText = ct;
        _close.onClick.AddListener(Close);
        AddCancel(_close);
        Refresh();
        NativeUi.Select(kind == Kind.Video ? _skip! : _close);
    }

    private void AddCancel(Button b) => b.gameObject.AddComponent<NativeCancel>().onCancel = () =>
    {
        if (CanClose) Close(); else Finish(Outcome.Skipped);
    };

    /// <summary>The close button: with the video still counting it does nothing.</summary>
    public void Close()
    {
        if (CanClose) Finish(Outcome.Closed);
    }

    /// <summary>The skip button of a video: the card goes and the reward is lost.</summary>
    public void Skip() => Finish(kind == Kind.Video && !CanClose ? Outcome.Skipped : Outcome.Closed);

    protected override void Update()
    {
        if (_finished) return;
        float before = remaining;
        remaining = Math.Max(0f, remaining - Time.unscaledDeltaTime);
        if (kind == Kind.Interstitial && remaining <= 0f && before > 0f)
        {
            Finish(Outcome.Closed);
            return;
        }
        Refresh();
        if (kind == Kind.Video && before > 0f && remaining <= 0f && _close) NativeUi.Select(_close!);
    }

    private void Refresh()
    {
        int secs = (int)MathF.Ceiling(remaining);
        string s = secs.ToString(CultureInfo.InvariantCulture);
        if (_count) _count!.text = kind == Kind.Video
            ? (remaining > 0f ? string.Format(_texts.RewardIn, s) : _texts.RewardEarned)
            : string.Format(_texts.ClosesIn, s);
        if (_close) _close!.interactable = CanClose;
        if (_closeText) _closeText!.text = kind == Kind.Video ? (CanClose ? _texts.Collect : string.Format(_texts.CloseIn, s)) : _texts.Close;
        if (_skip) _skip!.gameObject.SetActive(!CanClose);
    }

    private void Finish(Outcome outcome)
    {
        if (_finished) return;
        _finished = true;
        if (Current == this) Current = null;
        if (_root) Destroy(_root!);
        var done = _done;
        _done = null;
        done?.Invoke(outcome);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }
}
