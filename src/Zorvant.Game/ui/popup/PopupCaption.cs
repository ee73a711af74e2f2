namespace Zorvant;

/// <summary>
/// A caption of a popup template that shows its key in the language of the moment the popup opens: templates are
/// built once, and the language can change after that (the L key, the language button). Unlike a
/// <see cref="KeyLocalizer"/> it does not follow later changes, so a caption the caller sets after opening stays.
/// </summary>
public class PopupCaption : MonoBehaviour
{
    public Text? text;
    public string Key = "";

    protected override void Awake()
    {
        if (!text) text = GetComponent<Text>();
        if (text && Key.Length > 0) text!.text = Localizer.Data.Localize(Key);
    }

    /// <summary>Puts a caption of <paramref name="key"/> on the label (and shows it now).</summary>
    public static Text On(Text label, string key)
    {
        var c = label.gameObject.AddComponent<PopupCaption>();
        c.text = label;
        c.Key = key;
        label.text = key.Length > 0 ? Localizer.Data.Localize(key) : "";
        return label;
    }
}
