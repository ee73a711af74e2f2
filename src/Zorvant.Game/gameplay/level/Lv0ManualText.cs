namespace Zorvant;

/// <summary>The warning shown while the practice level 0 is chosen; its button takes it away.</summary>
public class Lv0ManualText : MonoBehaviour
{
    public Button? button;
    public Text? text;

    protected override void Start()
    {
        if (SchoolLv.MapLv != 0)
        {
            Destroy(gameObject);
            return;
        }
        if (text) text!.text = Localizer.Data.Localize("lv0_warning");
        if (button) button!.onClick.AddListener(() => Destroy(gameObject));
    }
}
