namespace Zorvant.Engine;

/// <summary>
/// Plays a clip. The source keeps its own play position from the frame's unscaled time and its pitch, so
/// <see cref="isPlaying"/> and <see cref="time"/> behave the same with or without a sound device (a clip played at
/// pitch 2 ends after half its length; pitch 0 holds it). The installed <see cref="IAudioDevice"/>, if any, is told
/// what to play.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    public bool playOnAwake = true;

    // Playback state belongs to one source; a copy starts silent.
    [NoClone] private bool _playing;
    [NoClone] private bool _paused;
    [NoClone] private double _time;
    [NoClone] private double _pendingStart;
    [NoClone] private int _voice;
    [NoClone] private List<OneShot>? _oneShots;

    private struct OneShot
    {
        public AudioClip clip;
        public double left;
        public float scale;
        public int voice;
    }


    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip stops the old one, as it would on a real mixer channel.
            if (_playing) Stop();
            _clip = value;
            _pendingStart = 0;
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); PushVoice(); }
    }

    /// <summary>Speed and pitch together: 2 plays an octave up in half the time; 0 holds the sound.</summary>
    public float pitch
    {
        get => _pitch;
        set { _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, -3f, 3f); PushVoice(); }
    }

    public bool loop
    {
        get => _loop;
        set { _loop = value; PushVoice(); }
    }

    public bool mute
    {
        get => _mute;
        set { _mute = value; PushVoice(); }
    }

    /// <summary>True from <see cref="Play"/> until the clip has played through (never, when looping), or a one-shot is still sounding. False while paused.</summary>
    public bool isPlaying => (_playing && !_paused) || (_oneShots != null && _oneShots.Count > 0);

    /// <summary>Play position in seconds. Setting it while playing moves the sound there; while stopped, the next <see cref="Play"/> starts there.</summary>
    public float time
    {
        get => (float)_time;
        set
        {
            double len = _clip != null ? _clip.length : 0;
            double t = Math.Clamp((double)value, 0, Math.Max(0, len));
            if (_playing)
            {
                _time = t;
                if (_voice != 0) AudioDevice.Current?.SeekVoice(_voice, t);
            }
            else
            {
                _time = t;
                _pendingStart = t;
            }
        }
    }

    /// <summary>Play position in sample frames of the clip.</summary>
    public int timeSamples
    {
        get => _clip == null ? 0 : (int)Math.Min(_clip.samples - 1, _time * _clip.frequency);
        set { if (_clip != null) time = (float)(value / (double)_clip.frequency); }
    }

    private float EffectiveVolume => _mute ? 0f : _volume;
    private static float Rate(float pitch) => Math.Abs(pitch);

    public void Play()
    {
        if (_clip == null || !_clip) return;
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning("Can not play a disabled audio source");
            return;
        }
        StopVoice();
        _playing = true;
        _paused = false;
        _time = Math.Min(_pendingStart, _clip.length);
        _pendingStart = 0;
        if (AudioDevice.Current is { } d) _voice = d.StartVoice(_clip, _time, EffectiveVolume, _pitch, _loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source is doing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !clip) return;
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning("Can not play a disabled audio source");
            return;
        }
        var shot = new OneShot { clip = clip, left = clip.length, scale = Math.Max(0f, volumeScale) };
        if (AudioDevice.Current is { } d) shot.voice = d.StartVoice(clip, 0, EffectiveVolume * shot.scale, _pitch, false);
        (_oneShots ??= new List<OneShot>()).Add(shot);
    }

    /// <summary>Stops the clip and every one-shot; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        StopVoice();
        _playing = false;
        _paused = false;
        _time = 0;
        _pendingStart = 0;
        StopOneShots();
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        if (_voice != 0) AudioDevice.Current?.PauseVoice(_voice, true);
    }

    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        if (_voice != 0) AudioDevice.Current?.PauseVoice(_voice, false);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && _clip != null) Play();
    }

    protected override void OnDisable()
    {
        // A source switched off falls silent; switched on again it starts over (or not at all).
        Stop();
    }

    protected override void Update() => Advance(Time.unscaledDeltaTime);

    /// <summary>Moves the play position on by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(float seconds)
    {
        if (AudioListener.pause || seconds <= 0) return;
        if (_playing && !_paused && _clip != null)
        {
            double len = _clip.length;
            _time += seconds * Rate(_pitch);
            if (_time >= len)
            {
                if (_loop && len > 0) _time %= len;
                else
                {
                    // Played through: the device voice has ended by itself.
                    _voice = 0;
                    _playing = false;
                    _time = 0;
                }
            }
        }
        if (_oneShots != null && _oneShots.Count > 0)
        {
            double step = seconds * Rate(_pitch);
            for (int i = _oneShots.Count - 1; i >= 0; i--)
            {
                var s = _oneShots[i];
                s.left -= step;
                if (s.left <= 0) _oneShots.RemoveAt(i);
                else _oneShots[i] = s;
            }
        }
    }

    private void PushVoice()
    {
        var d = AudioDevice.Current;
        if (d == null) return;
        if (_voice != 0) d.SetVoice(_voice, EffectiveVolume, _pitch, _loop);
        if (_oneShots != null)
            foreach (var s in _oneShots)
                if (s.voice != 0) d.SetVoice(s.voice, EffectiveVolume * s.scale, _pitch, false);
    }

    private void StopVoice()
    {
        if (_voice != 0) AudioDevice.Current?.StopVoice(_voice);
        _voice = 0;
    }

    private void StopOneShots()
    {
        if (_oneShots == null) return;
        var d = AudioDevice.Current;
        foreach (var s in _oneShots)
            if (s.voice != 0) d?.StopVoice(s.voice);
        _oneShots.Clear();
    }
}
