namespace Zorvant;

/// <summary>Shows the application's version on its label.</summary>
public sealed class VersionText : MonoBehaviour
{
    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label) label!.text = "Version " + Application.version;
    }
}
