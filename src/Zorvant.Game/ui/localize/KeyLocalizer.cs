namespace Zorvant;

/// <summary>Keeps a label showing the text of its key in the current language.</summary>
public class KeyLocalizer : MonoBehaviour
{
    public Text? text;
    public int lang;
    public int editorIndex;
    [SerializeField] private string key = "";

    /// <summary>The text key. Setting it does not refresh the label; the next language change or <see cref="Refresh"/> does.</summary>
    public string Key { get => key; set => key = value ?? ""; }

    protected override void Awake()
    {
        lang = Localizer.LangKind;
        Refresh();
    }

    protected override void Update()
    {
        if (lang == Localizer.LangKind) return;
        lang = Localizer.LangKind;
        Refresh();
    }

    public void Refresh()
    {
        if (!text) text = GetComponent<Text>();
        if (!text) return;
        // A label whose key is not set yet keeps its text rather than showing a lookup of nothing.
        if (string.IsNullOrEmpty(key)) return;
        string value = Localizer.Data.Localize(key);
        if (text!.text != value) text.text = value;
    }
}
