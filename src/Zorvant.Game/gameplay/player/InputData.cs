namespace Zorvant;

/// <summary>One frame of gamepad input: an entry per control with whether it is held and, for sticks, its value.</summary>
public class InputData
{
    public enum Kind { None, Down, Right, Up, A, B, X, Y, Plus, StickL, StickR }

    public struct Entry
    {
        public Kind kind;
        public bool isInput;
        public Vector2 value;
        /// <summary>Held this frame but not the one before.</summary>
        public bool isDown;
    }

    public readonly List<Entry> list = new();

    public void Clear() => list.Clear();

    public void Add(Kind kind, bool isInput, bool isDown, Vector2 value = default)
        => list.Add(new Entry { kind = kind, isInput = isInput, isDown = isDown, value = value });

    public bool GetButtonDown(Kind kind)
    {
        foreach (var e in list) if (e.kind == kind && e.isDown) return true;
        return false;
    }

    public bool GetButton(Kind kind)
    {
        foreach (var e in list) if (e.kind == kind && e.isInput) return true;
        return false;
    }

    public Vector2 GetStick(Kind kind)
    {
        foreach (var e in list) if (e.kind == kind) return e.value;
        return Vector2.zero;
    }
}
