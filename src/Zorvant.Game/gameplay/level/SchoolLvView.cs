namespace Zorvant;

/// <summary>The school level label: "Lv" and the chosen level, refreshed when the level changes.</summary>
public class SchoolLvView : MonoBehaviour
{
    public Text? text;
    private int _shown = int.MinValue;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (SchoolLv.MapLv != _shown) Refresh();
    }

    public void Refresh()
    {
        _shown = SchoolLv.MapLv;
        var t = text ? text : GetComponent<Text>();
        if (t) t!.text = "Lv" + _shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
