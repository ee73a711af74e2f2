namespace Zorvant;

/// <summary>A persistent scene singleton with placeholder save fields; nothing reads or writes them yet.</summary>
public class SwitchSave : SceneSingleton<SwitchSave>
{
    public string player_name = "not";
    public int player_level;
    /// <summary>A text element set in the editor.</summary>
    public Component Save_sample_text_object;

    public override void Initialize()
    {
        DontDestroyOnLoad(gameObject);
        base.Initialize();
    }

    public void DataUpdate() { }

    protected override void OnDestroy() { }

    public bool IsEditor() => false;
}
