namespace Zorvant;

/// <summary>
/// A list of floating texts shown one after another, 0.6 s apart, so that texts arriving together do not pile
/// up. Texts that have faded are reused.
/// </summary>
public class FadeTextManager : MonoBehaviour
{
    public class ViewText
    {
        public string text = "";
        public Color color;
        public virtual string GetText() => text;
    }

    /// <summary>The text template.</summary>
    public FadeText? fadeTextTemplate;
    public List<FadeText> fadeList = new(20);
    /// <summary>Alpha over a text's remaining life (1 at its start, 0 at its end).</summary>
    public AnimationCurve fadeCurve = DefaultCurve();
    /// <summary>The last manager created.</summary>
    public static FadeTextManager? Data;
    public Queue<ViewText> strList = new();
    public float timer;
    public float ViewAddTime = 0.6f;

    public static AnimationCurve DefaultCurve() => AnimationCurve.Keys(CurveInterpolation.Linear, 0f, 0f, 0.3f, 1f, 1f, 1f);

    protected override void Awake() => Data = this;

    protected override void OnDestroy()
    {
        if (Data == this) Data = null;
    }

    public void AddText(string text, Color color)
    {
        if (strList.Count == 0) timer = 0f;
        strList.Enqueue(new ViewText { text = text, color = color });
    }

    protected override void Update()
    {
        if (strList.Count == 0) return;
        timer += Time.deltaTime;
        if (timer <= ViewAddTime) return;
        timer = 0f;
        var entry = strList.Dequeue();
        var ft = Free();
        if (ft == null) return;
        if (ft.Text != null) ft.Text.text = entry.GetText();
        ft.SetOutlineColor(entry.color);
        ft.start();
    }

    /// <summary>The last faded text of the list, or a new one made from the template.</summary>
    private FadeText? Free()
    {
        for (int i = fadeList.Count - 1; i >= 0; i--)
            if (fadeList[i] && !fadeList[i].gameObject.activeSelf) return fadeList[i];
        if (fadeTextTemplate == null) return null;
        var ft = Instantiate(fadeTextTemplate, transform);
        ft.deleteFlg = false;
        ft.fadeManager = this;
        fadeList.Add(ft);
        return ft;
    }
}
