using System.Globalization;

namespace Zorvant;

/// <summary>
/// Plays the stories of the "story" script one at a time: messages typed out in the message window, choices in
/// the select window, jumps to markers, counted branches, waits, animation triggers, named requests to the
/// scene, values, and at the end the result handed to <see cref="onEndAction"/>. A scene starts a story with
/// <see cref="EventStart"/>. Texts that are keys of the game's texts show in the current language.
/// </summary>
public class EventManager : MonoBehaviour
{
    public const string MessageWindowPath = "Prefab/Story/MessageWindow";
    public const string SelectWindowPath = "Prefab/Story/SelectWindow";

    public Dictionary<string, List<EvoEvent>> eventList = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Animator> dicAnimator = new(StringComparer.Ordinal);
    public MessageWindow? messageWindow;
    public SelectWindow? selectWindow;
    public bool isEventRun;
    public Action<string> onEndAction = NoEnd;
    public string eventID = "opening";
    public int eventNum;
    public string speakAudio = "";
    public readonly Dictionary<string, object> EventValue = new(StringComparer.Ordinal);

    /// <summary>Seconds left of a running delay event (below zero when none runs).</summary>
    private float _delay = -1f;

    protected override void Awake()
    {
        var canvas = GameObject.Find("Canvas")?.transform ?? OwnCanvas();
        messageWindow = Make<MessageWindow>(MessageWindowPath, canvas);
        selectWindow = Make<SelectWindow>(SelectWindowPath, canvas);
        if (messageWindow) messageWindow!.Close();
        eventList = StoryScript.LoadShipped();
    }

    /// <summary>Plays the story <paramref name="id"/> from its first event.</summary>
    public void EventStart(string id)
    {
        isEventRun = true;
        Debug.Log("イベント開始 " + id);
        eventID = id;
        eventNum = 0;
        Next();
    }

    /// <summary>Goes on at the marker <paramref name="maker"/> of the current story.</summary>
    public void MakerSkip(string maker)
    {
        var list = Current();
        int at = list == null ? -1 : list.FindIndex(e => e.eventKind == Events.maker && e.str == maker);
        if (at < 0)
        {
            Debug.LogError("JumpEvent：maker[" + maker + "]が見つかりませんでした");
            Stop();
            return;
        }
        eventNum = at;
        Next();
    }

    /// <summary>Runs events until one waits: for the player, for a choice, for time, or for the end.</summary>
    public void Next()
    {
        while (true)
        {
            var list = Current();
            if (list == null || eventNum < 0 || eventNum >= list.Count)
            {
                // A story without an end event stops when its events run out.
                Debug.LogWarning("The story \"" + eventID + "\" ran out of events without an end");
                Stop();
                return;
            }
            var e = list[eventNum++];
            switch (e.eventKind)
            {
                case Events.maker:
                    continue;
                case Events.speak:
                    if (selectWindow) selectWindow!.Close();
                    if (messageWindow) messageWindow!.SetText(Text(e.str), speakAudio, Next);
                    else Debug.LogError("The story has no message window");
                    return;
                case Events.select:
                {
                    if (messageWindow) messageWindow!.Close();
                    var (choices, makers) = Split(e.str);
                    var texts = (choices.Length > 0 ? choices.Split(':') : Array.Empty<string>()).Select(Text).ToArray();
                    var targets = makers.Length > 0 ? makers.Split(':') : Array.Empty<string>();
                    if (selectWindow)
                    {
                        selectWindow!.SetSelect(texts, targets, Choose);
                        StoryTemplates.LayoutChoices(selectWindow);
                    }
                    else Debug.LogError("The story has no select window");
                    return;
                }
                case Events.jump:
                    MakerSkip(e.str);
                    return;
                case Events.delay:
                    _delay = float.TryParse(e.str, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 0f;
                    if (_delay < 0f) _delay = 0f;
                    return;
                case Events.animator:
                    Animate(e.str);
                    continue;
                case Events.special:
                {
                    var special = FindObjectOfType<EventSpecial>();
                    if (special) special!.Request(e.str);
                    else Debug.LogWarning("The scene has no EventSpecial for the request " + e.str);
                    continue;
                }
                case Events.cnt_event:
                {
                    var (name, makers) = Split(e.str);
                    var targets = makers.Split(':');
                    int c = EventValue.TryGetValue(name, out var v) && v is int n ? n : 0;
                    EventValue[name] = c + 1;
                    Debug.Log(c + "   " + (targets.Length - 1));
                    MakerSkip(targets[Math.Min(c, targets.Length - 1)]);
                    return;
                }
                case Events.speak_audio:
                    speakAudio = e.str;
                    continue;
                case Events.set_value:
                {
                    var (name, value) = Split(e.str);
                    EventValue[name] = value;
                    continue;
                }
                case Events.speaker:
                    if (messageWindow) messageWindow!.SetSpeaker(Text(e.str));
                    continue;
                case Events.speak_pos:
                    if (messageWindow && float.TryParse(e.str, NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                        messageWindow!.SetPos(y);
                    continue;
                case Events.end:
                {
                    isEventRun = false;
                    if (messageWindow) messageWindow!.Close();
                    if (selectWindow) selectWindow!.Close();
                    var end = onEndAction;
                    onEndAction = NoEnd;
                    end(e.str);
                    return;
                }
                default:
                    Stop();
                    return;
            }
        }
    }

    protected override void Update()
    {
        if (_delay < 0f) return;
        _delay -= Time.deltaTime;
        if (_delay > 0f) return;
        _delay = -1f;
        Next();
    }

    /// <summary>A choice was made: its buttons go, the story goes on at its marker.</summary>
    private void Choose(string maker)
    {
        if (selectWindow) selectWindow!.Close();
        MakerSkip(maker);
    }

    private List<EvoEvent>? Current() => eventList.TryGetValue(eventID, out var list) ? list : null;

    private void Stop()
    {
        isEventRun = false;
        _delay = -1f;
    }

    private void Animate(string str)
    {
        var (name, trigger) = Split(str);
        if (!dicAnimator.TryGetValue(name, out var animator) || !animator)
        {
            var go = GameObject.Find(name);
            if (go == null)
            {
                Debug.Log("animator: no object named " + name + " in the scene");
                return;
            }
            animator = go.GetComponent<Animator>()!;
            if (!animator)
            {
                Debug.Log("animator: the object " + name + " has no Animator");
                return;
            }
            dicAnimator[name] = animator;
        }
        animator.SetTrigger(trigger);
    }

    /// <summary>The text of a key of the game's texts in the current language; any other text as written.</summary>
    public static string Text(string str)
    {
        var data = Localizer.Data;
        return data.IsLocalize(str) ? data.Localize(str).Replace("\\n", "\n") : str;
    }

    private static (string, string) Split(string str)
    {
        int bar = str.IndexOf('|');
        return bar < 0 ? (str, "") : (str[..bar], str[(bar + 1)..]);
    }

    private T? Make<T>(string path, Transform canvas) where T : Component
    {
        var template = Resources.Load<GameObject>(path);
        if (template == null)
        {
            Debug.LogError("The template " + path + " was not found");
            return null;
        }
        return Instantiate(template, canvas).GetComponent<T>();
    }

    /// <summary>A scene without a canvas named "Canvas" gets one of the story's own, over the scene's screens.</summary>
    private static Transform OwnCanvas()
    {
        var rt = SceneKit.OverlayCanvas("Canvas", 50);
        return rt;
    }

    private static void NoEnd(string _) { }
}
