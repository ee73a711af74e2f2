namespace Zorvant;

/// <summary>
/// The switch for the instanced renderer ("fast drawing"), shown only where the device can draw it. The renderer is
/// chosen as a scene loads, so a change reloads the scene.
/// </summary>
public class OptionNonSupportView : MonoBehaviour
{
    public Button? button;
    public Text? text;

    protected override void Start()
    {
        if (!SystemInfo.supportsInstancing)
        {
            gameObject.SetActive(false);
            return;
        }
        if (text) text!.text = Localizer.Data.Localize(PlayerSetting.NonSupportComputeShaders ? "option_non_support_button1" : "option_non_support_button2");
        if (button) button!.onClick.AddListener(Switch);
    }

    public void Switch()
    {
        PlayerSetting.NonSupportComputeShaders = !PlayerSetting.NonSupportComputeShaders;
        bool inMain = SceneManager.GetActiveScene().name == nameof(SceneName.Main);
        SceneManagerEx.LoadScene(inMain ? SceneName.Main : SceneName.Title);
    }
}
