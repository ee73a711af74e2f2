namespace Zorvant.Engine;

/// <summary>A transform laid out as a rectangle inside its parent's rectangle (the UI module fills this in).</summary>
public class RectTransform : Transform
{
}
