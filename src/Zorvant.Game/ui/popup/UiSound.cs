namespace Zorvant;

/// <summary>
/// Where the popups send their sounds until the game's sound manager is wired in: the confirm and close sounds by
/// name, and the click sound every action button carries.
/// </summary>
public static class UiSound
{
    /// <summary>Plays a sound effect by name at a pitch (the sound manager's PlaySE).</summary>
    public static Action<string, float> PlaySE { get; set; } = static (_, _) => { };

    /// <summary>Gives a button its click sound unless it has one.</summary>
    public static Action<Button> EnsureClickSound { get; set; } = static b =>
    {
        if (b.GetComponent<ClickSound>() == null) b.gameObject.AddComponent<ClickSound>();
    };
}

/// <summary>Plays the confirm sound when its button is clicked.</summary>
public sealed class ClickSound : MonoBehaviour
{
    public string seName = "decision3";
    private Button? _button;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(Play);
    }

    private void Play() => UiSound.PlaySE(seName, 1f);
}

/// <summary>Turns a text key into the text shown in the current language (tests may swap the lookup).</summary>
public static class UiText
{
    public static Func<string, string> Localize { get; set; } = static key => Localizer.Data.Localize(key);
}
