namespace Zorvant;

/// <summary>A label that shows a short message for a few seconds and then empties itself.</summary>
public class OnOffText : MonoBehaviour
{
    public float viewTime;
    public Text? text;

    protected override void Start()
    {
        if (!text) text = GetComponent<Text>() ?? GetComponentInChildren<Text>(true);
    }

    /// <summary>Shows <paramref name="str"/> for <paramref name="time"/> seconds.</summary>
    public void setText(string str, float time)
    {
        if (!text) text = GetComponent<Text>() ?? GetComponentInChildren<Text>(true);
        if (text) text!.text = str;
        viewTime = time;
    }

    protected override void Update()
    {
        if (viewTime < 0f) return;
        // Real time: the message also fades from a paused game.
        viewTime -= Time.unscaledDeltaTime;
        if (viewTime < 0f && text) text!.text = "";
    }
}
