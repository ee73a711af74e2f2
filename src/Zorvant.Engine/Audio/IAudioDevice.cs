namespace Zorvant.Engine;

/// <summary>
/// What actually makes sound. Sources keep their own play position by time, so the engine behaves the same with
/// or without a device; a device is only told what to play. Every call comes from the main thread.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts a voice at <paramref name="position"/> seconds into the clip; returns a handle above 0.</summary>
    int StartVoice(AudioClip clip, double position, float volume, float pitch, bool loop);
    void SetVoice(int voice, float volume, float pitch, bool loop);
    void SeekVoice(int voice, double position);
    void PauseVoice(int voice, bool paused);
    void StopVoice(int voice);
    /// <summary>The listener's volume, applied over every voice.</summary>
    float MasterVolume { get; set; }
    /// <summary>The listener's pause: every voice holds where it is.</summary>
    bool Paused { get; set; }
}

/// <summary>The installed sound device, if any. Without one the game runs silent but sources still keep time.</summary>
public static class AudioDevice
{
    private static IAudioDevice? _current;

    public static IAudioDevice? Current => _current;

    /// <summary>Installs a device (or none); the listener's volume and pause carry over to it.</summary>
    public static void Install(IAudioDevice? device)
    {
        _current = device;
        if (device != null)
        {
            device.MasterVolume = AudioListener.volume;
            device.Paused = AudioListener.pause;
        }
    }
}
