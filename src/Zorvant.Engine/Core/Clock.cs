namespace Zorvant.Engine;

/// <summary>The local date and time the game reads as "now". Tests freeze or move it.</summary>
public static class Clock
{
    private static DateTime? _frozen;
    private static TimeSpan _offset;

    public static DateTime Now => _frozen ?? DateTime.Now + _offset;
    public static DateTime UtcNow => (_frozen?.ToUniversalTime()) ?? DateTime.UtcNow + _offset;

    /// <summary>Stops the clock at the given local time.</summary>
    public static void Set(DateTime now) => _frozen = now;
    /// <summary>Moves a frozen clock forward, or shifts the running one.</summary>
    public static void Advance(TimeSpan by)
    {
        if (_frozen.HasValue) _frozen = _frozen.Value + by;
        else _offset += by;
    }
    public static void Reset() { _frozen = null; _offset = TimeSpan.Zero; }
}
