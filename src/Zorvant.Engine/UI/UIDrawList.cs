namespace Zorvant.Engine;

/// <summary>One thing to draw, in window pixels with the origin at the bottom left (the backend flips y).</summary>
public struct UIDrawCommand
{
    public UIPrimitiveKind kind;
    public Rect rect;
    public Color color;
    public Texture? texture;
    public Rect uv;
    /// <summary>Nine-slice borders on screen, in pixels (left, bottom, right, top); for frames, x is the line width.</summary>
    public Vector4 border;
    /// <summary>Nine-slice borders in the texture, in texture pixels.</summary>
    public Vector4 textureBorder;
    public bool hasClip;
    public Rect clip;
    public string? text;
    /// <summary>Text size in pixels.</summary>
    public float fontSize;
    /// <summary>Window pixels per canvas unit of the element (text is set again at this scale).</summary>
    public float scale;
    /// <summary>Text and polygons: the element that made it (the backend may cache per element).</summary>
    public Graphic? source;
    public int pointStart, pointCount;
    public int canvasIndex;
}

/// <summary>Everything the canvases draw this frame, in order. Reused from frame to frame.</summary>
public sealed class UIDrawList
{
    private UIDrawCommand[] _items = new UIDrawCommand[256];
    private int _count;
    public readonly List<Vector2> points = new(64);
    public readonly List<Vector2> pointUVs = new(64);

    public int Count => _count;
    public ref UIDrawCommand this[int i] => ref _items[i];

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        points.Clear();
        pointUVs.Clear();
    }

    public void Add(in UIDrawCommand c)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = c;
    }
}
