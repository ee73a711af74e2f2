namespace Zorvant.Engine;

/// <summary>
/// A sound held in memory as PCM: 32-bit float samples in -1..1, channels interleaved.
/// <see cref="samples"/> counts sample frames (one value per channel); <see cref="length"/> is in seconds.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _data;

    private AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        this.name = name ?? "";
        this.channels = channels;
        this.frequency = frequency;
        samples = lengthSamples;
        _data = new float[checked(lengthSamples * channels)];
    }

    /// <summary>Makes a silent clip of <paramref name="lengthSamples"/> frames to be filled with <see cref="SetData"/>.</summary>
    /// <param name="stream">Accepted for compatibility; clips are always held whole in memory.</param>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        if (lengthSamples <= 0) throw new ArgumentException("An audio clip needs at least one sample frame.", nameof(lengthSamples));
        if (channels <= 0) throw new ArgumentException("An audio clip needs at least one channel.", nameof(channels));
        if (frequency <= 0) throw new ArgumentException("The sample rate must be positive.", nameof(frequency));
        return new AudioClip(name, lengthSamples, channels, frequency);
    }

    /// <summary>Makes a clip that takes ownership of interleaved samples (no copy).</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency)
    {
        if (channels <= 0 || frequency <= 0 || interleaved.Length == 0 || interleaved.Length % channels != 0)
            throw new ArgumentException("Samples must be a whole number of frames of the given channel count.");
        return new AudioClip(name, interleaved, channels, frequency);
    }

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name ?? "";
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
        _data = data;
    }

    public int channels { get; }
    public int frequency { get; }
    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }
    /// <summary>Seconds.</summary>
    public float length => samples / (float)frequency;
    public bool loadInBackground => false;
    public bool preloadAudioData => true;

    /// <summary>The samples themselves, for mixers and exporters (do not resize).</summary>
    internal float[] RawData => _data;

    /// <summary>A read-only view of the interleaved samples.</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>
    /// Copies interleaved samples starting at frame <paramref name="offsetSamples"/> into <paramref name="data"/>,
    /// wrapping round to the start of the clip when the buffer is longer than what is left.
    /// </summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (data == null || offsetSamples < 0 || offsetSamples >= samples) return false;
        int pos = offsetSamples * channels;
        for (int i = 0; i < data.Length; i++)
        {
            data[i] = _data[pos++];
            if (pos == _data.Length) pos = 0;
        }
        return true;
    }

    /// <summary>Writes interleaved samples from frame <paramref name="offsetSamples"/>, wrapping round as <see cref="GetData"/> does.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        if (data == null || offsetSamples < 0 || offsetSamples >= samples) return false;
        int pos = offsetSamples * channels;
        int n = Math.Min(data.Length, _data.Length);
        for (int i = 0; i < n; i++)
        {
            _data[pos++] = data[i];
            if (pos == _data.Length) pos = 0;
        }
        return true;
    }
}
