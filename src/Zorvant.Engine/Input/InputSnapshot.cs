namespace Zorvant.Engine;

/// <summary>What the devices say at the start of one frame. Hosts fill one in and hand it to <see cref="Input.BeginFrame"/>.</summary>
public sealed class InputSnapshot
{
    public readonly HashSet<KeyCode> keys = new();
    /// <summary>
    /// Keys and mouse buttons (<see cref="KeyCode.Mouse0"/> to Mouse2) pressed since the last frame, from the devices'
    /// event queue: a press released again before this frame is here though it is not held.
    /// </summary>
    public readonly HashSet<KeyCode> pressed = new();
    /// <summary>Mouse position in pixels, origin bottom left, y up.</summary>
    public Vector2 mousePosition;
    public Vector2 scroll;
    public readonly bool[] mouseButtons = new bool[3];
    public string typed = "";
    /// <summary>Left stick x/y, right stick x/y, left and right trigger (sticks -1..1, y up).</summary>
    public readonly float[] padAxes = new float[6];
    public bool padConnected;
    /// <summary>Extra touches beyond the mouse (touch screens).</summary>
    public readonly List<Touch> touches = new();

    public void CopyFrom(InputSnapshot o)
    {
        keys.Clear();
        keys.UnionWith(o.keys);
        pressed.Clear();
        pressed.UnionWith(o.pressed);
        mousePosition = o.mousePosition;
        scroll = o.scroll;
        Array.Copy(o.mouseButtons, mouseButtons, 3);
        typed = o.typed;
        Array.Copy(o.padAxes, padAxes, padAxes.Length);
        padConnected = o.padConnected;
        touches.Clear();
        touches.AddRange(o.touches);
    }
}
