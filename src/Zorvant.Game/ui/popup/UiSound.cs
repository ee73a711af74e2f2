namespace Zorvant;

/// <summary>
/// The popups' sounds: the confirm and close effects by name, and the click sound every action button carries.
/// Tests may listen in by replacing <see cref="PlaySE"/>; <see cref="Reset"/> puts the sound manager back.
/// </summary>
public static class UiSound
{
    private static readonly Action<string, float> ToSoundManager = static (name, pitch) => AudioMgr.Instance.PlaySE(name, pitch);

    /// <summary>Plays a sound effect by name at a pitch (the sound manager's PlaySE).</summary>
    public static Action<string, float> PlaySE { get; set; } = ToSoundManager;

    public static void Reset() => PlaySE = ToSoundManager;

    /// <summary>Gives a button its click sound (an <see cref="SEPlayer"/>) unless it has one.</summary>
    public static void EnsureClickSound(Button b)
    {
        if (b.GetComponent<SEPlayer>() == null) b.gameObject.AddComponent<SEPlayer>();
    }
}

/// <summary>Turns a text key into the text shown in the current language (tests may swap the lookup).</summary>
public static class UiText
{
    public static Func<string, string> Localize { get; set; } = static key => Localizer.Data.Localize(key);
}
