namespace Zorvant.Engine;

/// <summary>
/// A software mixer: the voices the engine starts are resampled (linear interpolation, clip rate times pitch),
/// scaled and summed into interleaved stereo float PCM. A backend pulls blocks with <see cref="Mix"/> from its
/// audio thread while the main thread starts and changes voices; one lock keeps the two apart.
/// Gain changes, stops and pauses ramp over a few milliseconds so they never click.
/// </summary>
public sealed class AudioMixer : IAudioDevice
{
    public const int OutputChannels = 2;
    private const float RampSeconds = 0.004f;

    private sealed class Voice
    {
        public int id;
        public AudioClip clip = null!;
        public double pos;          // in clip frames
        public float volume, pitch;
        public bool loop, paused, stopping;
        public float gain;          // ramped towards the target below
        public float Target => stopping || paused ? 0f : volume;
    }

    private readonly object _gate = new();
    private readonly List<Voice> _voices = new();
    private readonly Dictionary<int, Voice> _byId = new();
    private readonly float _rampStep;
    private int _nextId;
    private float _master = 1f, _masterGain = 1f;
    private bool _paused;

    public AudioMixer(int outputRate = 44100)
    {
        if (outputRate <= 0) throw new ArgumentOutOfRangeException(nameof(outputRate));
        OutputRate = outputRate;
        _rampStep = 1f / Math.Max(1f, RampSeconds * outputRate);
    }

    public int OutputRate { get; }

    /// <summary>Voices still sounding (including ones ramping out).</summary>
    public int VoiceCount { get { lock (_gate) return _voices.Count; } }

    public float MasterVolume
    {
        get { lock (_gate) return _master; }
        set { lock (_gate) _master = Math.Clamp(value, 0f, 1f); }
    }

    public bool Paused
    {
        get { lock (_gate) return _paused; }
        set { lock (_gate) _paused = value; }
    }

    public int StartVoice(AudioClip clip, double position, float volume, float pitch, bool loop)
    {
        lock (_gate)
        {
            int id = ++_nextId;
            if (id <= 0) id = _nextId = 1;
            var v = new Voice
            {
                id = id, clip = clip, volume = volume, pitch = pitch, loop = loop,
                pos = Math.Max(0, position) * clip.frequency,
                // Starting at the very beginning needs no ramp; anywhere else it would click.
                gain = position <= 0 ? volume : 0f,
            };
            _voices.Add(v);
            _byId[id] = v;
            return id;
        }
    }

    public void SetVoice(int voice, float volume, float pitch, bool loop)
    {
        lock (_gate)
        {
            if (!_byId.TryGetValue(voice, out var v)) return;
            v.volume = volume;
            v.pitch = pitch;
            v.loop = loop;
        }
    }

    public void SeekVoice(int voice, double position)
    {
        lock (_gate)
        {
            if (!_byId.TryGetValue(voice, out var v)) return;
            v.pos = Math.Max(0, position) * v.clip.frequency;
            v.gain = 0f;
        }
    }

    public void PauseVoice(int voice, bool paused)
    {
        lock (_gate) { if (_byId.TryGetValue(voice, out var v)) v.paused = paused; }
    }

    public void StopVoice(int voice)
    {
        lock (_gate)
        {
            if (!_byId.Remove(voice, out var v)) return;
            v.stopping = true;
        }
    }

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the next block of the mix.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / OutputChannels;
        lock (_gate)
        {
            if (_paused) return;
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                if (!MixVoice(v, output, frames))
                {
                    _voices.RemoveAt(i);
                    if (!v.stopping) _byId.Remove(v.id);
                }
            }
            float m = _masterGain;
            float mt = _master;
            for (int f = 0; f < frames; f++)
            {
                m = Ramp(m, mt);
                int o = f * OutputChannels;
                output[o] = Limit(output[o] * m);
                output[o + 1] = Limit(output[o + 1] * m);
            }
            _masterGain = m;
        }
    }

    private static float Limit(float x) => x > 1f ? 1f : x < -1f ? -1f : x;

    private float Ramp(float g, float target)
    {
        if (g < target) return Math.Min(target, g + _rampStep);
        if (g > target) return Math.Max(target, g - _rampStep);
        return g;
    }

    /// <summary>Adds one voice into the block; false when the voice has finished.</summary>
    private bool MixVoice(Voice v, Span<float> output, int frames)
    {
        var data = v.clip.RawData;
        int ch = v.clip.channels;
        int n = v.clip.samples;
        double step = v.clip.frequency * (double)Math.Abs(v.pitch) / OutputRate;
        double pos = v.pos;
        float gain = v.gain;
        float target = v.Target;
        for (int f = 0; f < frames; f++)
        {
            gain = Ramp(gain, target);
            if (gain == 0f && target == 0f)
            {
                if (v.stopping) return false;
                if (v.paused) break; // held: the position stays where the fade ended
            }
            if (pos >= n)
            {
                if (!v.loop) { v.pos = pos; v.gain = gain; return false; }
                pos %= n;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= n) i1 = v.loop ? 0 : i0;
            float l, r;
            if (ch == 1)
            {
                l = r = data[i0] + (data[i1] - data[i0]) * frac;
            }
            else
            {
                int a = i0 * ch, b = i1 * ch;
                l = data[a] + (data[b] - data[a]) * frac;
                r = data[a + 1] + (data[b + 1] - data[a + 1]) * frac;
            }
            int o = f * OutputChannels;
            output[o] += l * gain;
            output[o + 1] += r * gain;
            pos += step;
        }
        v.pos = pos;
        v.gain = gain;
        return true;
    }
}
