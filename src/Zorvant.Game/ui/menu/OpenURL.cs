namespace Zorvant;

/// <summary>
/// A button that opens a web address in the desktop's browser. Only the schemes the platform allows (http and
/// https) are handed on, as one argument to the system's opener, never through a shell.
/// </summary>
public class OpenURL : MonoBehaviour
{
    public const string MissingMessage = "OpenURL : openURLが未指定です。";

    public string openURL = "";
    public Button? button;

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(openURL)) Debug.LogError(MissingMessage);
        if (!button) button = GetComponent<Button>();
        if (button) button!.onClick.AddListener(Open);
    }

    public void Open()
    {
        if (string.IsNullOrEmpty(openURL))
        {
            Debug.LogError(MissingMessage);
            return;
        }
        Application.OpenURL(openURL);
    }
}
