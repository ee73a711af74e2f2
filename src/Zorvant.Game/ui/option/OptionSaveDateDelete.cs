namespace Zorvant;

/// <summary>The options screen's button that asks whether to delete all progress.</summary>
public class OptionSaveDateDelete : MonoBehaviour
{
    public Button _button;

    protected override void Awake()
    {
        if (_button) _button.onClick.AddListener(() => PopupManager.Create<SaveDeletePopup>());
    }
}
