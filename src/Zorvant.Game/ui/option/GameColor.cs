namespace Zorvant;

/// <summary>The tints that mark the chosen button of a group of buttons.</summary>
public static class GameColor
{
    public static readonly Color normalColor = new(1f, 1f, 1f, 1f);
    public static readonly Color accentColor = new(0.84313726f, 0.9490196f, 1f, 1f);
}
