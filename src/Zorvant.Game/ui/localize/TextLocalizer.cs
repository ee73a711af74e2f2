namespace Zorvant;

/// <summary>
/// A label with its own texts: the text it starts with is the Japanese one, <see cref="textStr"/> holds English,
/// Korean and simplified Chinese; every other language shows the English text.
/// </summary>
public class TextLocalizer : MonoBehaviour
{
    public Text? text;
    public string defaultText = "";
    /// <summary>The language last applied, minus one (-1: Japanese).</summary>
    public int lang = -1;
    public List<string> textStr = new(3);

    protected override void Start()
    {
        if (!text) text = GetComponent<Text>();
        if (!text) return;
        defaultText = text!.text;
        int kind = Localizer.LangKind;
        if (kind == 0) return;
        lang = kind - 1;
        Show(lang < 3 ? At(lang) : At(0));
    }

    protected override void Update()
    {
        if (!text) return;
        int kind = Localizer.LangKind;
        if (kind == -1 || kind == lang + 1) return;
        lang = kind - 1;
        if (lang == -1) Show(defaultText);
        else Show(lang > 2 ? At(0) : At(lang));
    }

    // A list authored shorter than three keeps the starting text instead of failing the frame.
    private string At(int i) => i >= 0 && i < textStr.Count ? textStr[i] : defaultText;

    private void Show(string s) => text!.text = s;
}
