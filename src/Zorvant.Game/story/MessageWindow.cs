namespace Zorvant;

/// <summary>
/// The story's message window: the speaker's name over a text typed out one character every 0.05 seconds with a
/// speaking sound. A press (click, tap, Enter or the pad's A) or the held Space key shows the rest at once; once
/// the text is all there, the same dismisses it and runs the end action.
/// </summary>
public class MessageWindow : MonoBehaviour
{
    /// <summary>Seconds between two typed characters.</summary>
    public const float Step = 0.05f;

    /// <summary>Characters that are typed without the speaking sound: spaces, punctuation, line breaks.</summary>
    public static readonly HashSet<char> noSpeak = new() { '　', ' ', '?', '？', '!', '！', '、', '。', '・', '\n', 'ー' };

    public Text? speaker;
    public Text? text;
    /// <summary>The mark shown once the whole text is there: a press now goes on.</summary>
    public GameObject? nextMark;
    public float timer;
    public int num;
    public string allText = "";
    public string speakAudio = "";
    public bool isActive;
    public bool endFlg;
    public Action? endAction;

    public void SetText(string str, string speakAudio, Action? endAction)
    {
        Open();
        allText = str ?? "";
        this.speakAudio = speakAudio ?? "";
        this.endAction = endAction;
        num = 0;
        timer = 0f;
        if (text) text!.text = "";
        isActive = true;
        endFlg = false;
        if (nextMark) nextMark!.SetActive(false);
    }

    public void Open() => gameObject.SetActive(true);

    public void Close() => gameObject.SetActive(false);

    /// <summary>Sets the name plate; without a name (the narration) the plate is hidden.</summary>
    public void SetSpeaker(string str)
    {
        if (!speaker) return;
        speaker!.text = str ?? "";
        var plate = speaker.transform.parent;
        if (plate != null && plate != transform) plate.gameObject.SetActive(speaker.text.Length > 0);
    }

    public void SetPos(float v)
    {
        if (transform is RectTransform rt) rt.anchoredPosition = new Vector2(0f, v);
    }

    protected override void Update()
    {
        if (!isActive) return;
        bool pressed = Pressed();
        bool space = Input.GetKey(KeyCode.Space);
        if (!endFlg)
        {
            if (pressed || (space && num > 0))
            {
                PlaySpeak();
                ShowAll();
                return;
            }
            timer += Time.deltaTime;
            if (timer > Step)
            {
                timer -= Step;
                string shown = allText.Substring(0, Math.Min(num, allText.Length));
                if (text) text!.text = shown;
                num++;
                if (shown.Length > 0 && !noSpeak.Contains(shown[^1])) PlaySpeak();
                if (num > allText.Length) ShowAll();
            }
            return;
        }
        if (pressed || space)
        {
            isActive = false;
            if (nextMark) nextMark!.SetActive(false);
            var action = endAction;
            endAction = null;
            action?.Invoke();
        }
    }

    private void ShowAll()
    {
        if (text) text!.text = allText;
        endFlg = true;
        if (nextMark) nextMark!.SetActive(true);
    }

    private void PlaySpeak()
    {
        if (speakAudio.Length > 0) AudioMgr.Instance.PlaySE(speakAudio, 1f);
    }

    /// <summary>A press this frame: the left button or a new touch, Enter or the pad's A.</summary>
    private static bool Pressed()
    {
        if (Input.GetMouseButtonDown(0) || Input.GetButtonDown("Submit")) return true;
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase == TouchPhase.Began) return true;
        return false;
    }
}
