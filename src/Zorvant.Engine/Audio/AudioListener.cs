namespace Zorvant.Engine;

/// <summary>The ears of the scene. Its volume and pause apply to every source at once.</summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;
    private static bool _pause;

    /// <summary>Overall volume, 0 to 1.</summary>
    public static float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (AudioDevice.Current is { } d) d.MasterVolume = _volume;
        }
    }

    /// <summary>While set, every source holds its place: no sound, and play time stands still.</summary>
    public static bool pause
    {
        get => _pause;
        set
        {
            _pause = value;
            if (AudioDevice.Current is { } d) d.Paused = value;
        }
    }

    internal static void ResetStatics()
    {
        volume = 1f;
        pause = false;
    }
}
