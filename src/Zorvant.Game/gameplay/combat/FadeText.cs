namespace Zorvant;

/// <summary>One floating text: it rises by <see cref="move"/> per second of its life and fades out by its manager's curve.</summary>
public class FadeText : MonoBehaviour
{
    public FadeTextManager? fadeManager;
    /// <summary>Distance travelled per second of life; negative rises (the text moves as its life runs down).</summary>
    public float move = -40f;
    /// <summary>Start as soon as it is made.</summary>
    public bool startOnAwake;
    /// <summary>Destroy instead of hide at the end.</summary>
    public bool deleteFlg;
    public Outline? outline;
    public CanvasGroup? canvasGroup;
    public float feedInitTime = 1.5f;
    public float feedTime;
    public Color color = Color.white;
    /// <summary>Its rest position, taken when it is made.</summary>
    public Vector3 pos;
    public Text? Text;
    private static AnimationCurve? _fallbackCurve;

    protected override void Awake()
    {
        pos = transform.localPosition;
        if (Text != null) color = Text.color;
        if (startOnAwake) start();
    }

    public void start()
    {
        gameObject.SetActive(true);
        feedTime = feedInitTime;
        Place();
    }

    protected override void Update()
    {
        if (fadeManager == null)
        {
            fadeManager = FadeTextManager.Data;
            // Without any manager in the scene the text still fades, with the usual curve.
            if (fadeManager == null) _fallbackCurve ??= FadeTextManager.DefaultCurve();
            else return;
        }
        feedTime -= Time.deltaTime;
        if (feedTime < 0f)
        {
            if (deleteFlg) Destroy(gameObject);
            else gameObject.SetActive(false);
            return;
        }
        var curve = fadeManager != null ? fadeManager.fadeCurve : _fallbackCurve!;
        float a = curve.Evaluate(feedTime / feedInitTime);
        if (canvasGroup != null) canvasGroup.alpha = a;
        else if (Text != null) Text.color = color.WithAlpha(color.a * a);
        Place();
    }

    private void Place() => transform.localPosition = new Vector3(pos.x, pos.y + move * (feedTime - feedInitTime / 2f), pos.z);

    public void setPosition(Vector3 p) => pos = p;
    public void setMoveTime(float time) { feedInitTime = time; feedTime = time; }
    public void setMove(float m) => move = m;

    public void SetOutlineColor(Color c)
    {
        if (outline != null && outline.effectColor != c) outline.effectColor = c;
    }

    public string getText() => Text != null ? Text.text : "";
}
