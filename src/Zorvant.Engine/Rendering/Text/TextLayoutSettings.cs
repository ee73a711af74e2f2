namespace Zorvant.Engine;

public enum TextHorizontalAlignment { Left, Center, Right }
public enum TextVerticalAlignment { Top, Middle, Bottom }

/// <summary>What happens to text that does not fit its box.</summary>
public enum TextOverflow
{
    /// <summary>Lines wrap at the box width; lines below the box are still placed.</summary>
    Wrap,
    /// <summary>Lines wrap at the box width; lines that do not fit the box height are dropped.</summary>
    Truncate,
    /// <summary>No wrapping (only explicit line breaks); nothing is dropped.</summary>
    Overflow,
}

/// <summary>How <see cref="TextLayout.Layout"/> sets a piece of text.</summary>
public sealed record TextLayoutSettings
{
    /// <summary>Pixel size of the em square.</summary>
    public float FontSize { get; init; } = 16f;
    public Color Color { get; init; } = Color.white;
    /// <summary>Width of the box in pixels: wrapping width and alignment width. 0 or less: no limit (no wrapping).</summary>
    public float MaxWidth { get; init; }
    /// <summary>Height of the box in pixels, for vertical alignment and truncation. 0 or less: no limit.</summary>
    public float MaxHeight { get; init; }
    public TextHorizontalAlignment HorizontalAlignment { get; init; } = TextHorizontalAlignment.Left;
    public TextVerticalAlignment VerticalAlignment { get; init; } = TextVerticalAlignment.Top;
    public TextOverflow Overflow { get; init; } = TextOverflow.Wrap;
    /// <summary>Multiplies the distance from one baseline to the next.</summary>
    public float LineSpacing { get; init; } = 1f;
    /// <summary>Reads &lt;color&gt;, &lt;b&gt;, &lt;i&gt; and &lt;size&gt; tags; off: tags are plain text.</summary>
    public bool RichText { get; init; } = true;
    public bool Bold { get; init; }
    /// <summary>Fonts to set with; null: <see cref="FontStack.Default"/>.</summary>
    public FontStack? Fonts { get; init; }
}
