namespace Zorvant;

/// <summary>The kinds of button sound.</summary>
public enum SE
{
    Ok = 0,
    Cancel = 1,
    End = 2,
    Answer = 3,
}
