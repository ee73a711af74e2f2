namespace Zorvant;

/// <summary>The click sound every action button of a popup carries.</summary>
public static class UiSound
{
    /// <summary>Gives a button its click sound (an <see cref="SEPlayer"/>) unless it has one.</summary>
    public static void EnsureClickSound(Button b)
    {
        if (b.GetComponent<SEPlayer>() == null) b.gameObject.AddComponent<SEPlayer>();
    }
}
