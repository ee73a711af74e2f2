using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// The sound device of the desktop build: one raylib audio stream whose callback, on raylib's audio thread, pulls
/// the engine's software mix. Music loops therefore join without a gap, pitch and seeking are exact, and a slow
/// frame never starves the sound.
/// </summary>
public static class RaylibAudioDevice
{
    public const int SampleRate = 44100;
    // Frames per half of the stream's double buffer: about 23 ms of latency at 44.1 kHz.
    private const int BufferFrames = 1024;

    private static AudioMixer? _mixer;
    private static AudioStream _stream;
    private static bool _installed;

    public static bool IsInstalled => _installed;

    /// <summary>
    /// Opens the sound device and installs it as the engine's <see cref="AudioDevice"/>. Without a usable device
    /// (CI, a headless machine) it logs one line and returns false; the game then runs silent.
    /// </summary>
    public static bool TryInstall()
    {
        if (_installed) return true;
        if (!SoundOutputPresent())
        {
            // Starting the backend without a card only fills stderr with the sound library's own complaints.
            Debug.Log("Audio: no sound device; the game runs silent.");
            return false;
        }
        try
        {
            // The backend's own lines are kept to errors while it starts: a failure is reported by the line below.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { Raylib.InitAudioDevice(); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (!Raylib.IsAudioDeviceReady())
            {
                Debug.Log("Audio: no sound device; the game runs silent.");
                return false;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            _mixer = new AudioMixer(SampleRate);
            _stream = Raylib.LoadAudioStream(SampleRate, 32, AudioMixer.OutputChannels);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                Raylib.CloseAudioDevice();
                _mixer = null;
                Debug.Log("Audio: the sound device refused an output stream; the game runs silent.");
                return false;
            }
            unsafe { Raylib.SetAudioStreamCallback(_stream, &Fill); }
            Raylib.PlayAudioStream(_stream);
            AudioDevice.Install(_mixer);
            _installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.Log("Audio: the sound library could not be loaded (" + e.Message + "); the game runs silent.");
            return false;
        }
    }

    /// <summary>
    /// Whether there is anything to play sound on: a sound server (PulseAudio, PipeWire) or a card the kernel knows.
    /// Only Linux is checked; elsewhere the backend finds out for itself.
    /// </summary>
    internal static bool SoundOutputPresent() => !OperatingSystem.IsLinux() || SoundOutputPresent(
        "/proc/asound/cards", "/dev/snd", Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"), Environment.GetEnvironmentVariable("PULSE_SERVER"));

    internal static bool SoundOutputPresent(string cardsFile, string soundDevices, string? runtimeDir, string? pulseServer)
    {
        if (!string.IsNullOrEmpty(pulseServer)) return true;
        if (!string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        try
        {
            if (File.Exists(cardsFile))
                return File.ReadLines(cardsFile).Any(l => l.Trim().Length > 0 && !l.Contains("no soundcards", StringComparison.OrdinalIgnoreCase));
            return Directory.Exists(soundDevices) && Directory.EnumerateFileSystemEntries(soundDevices, "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // cannot tell: let the backend try
        }
    }

    /// <summary>Stops the sound and closes the device (the host calls this when the window closes).</summary>
    public static void Shutdown()
    {
        if (!_installed) return;
        _installed = false;
        if (ReferenceEquals(AudioDevice.Current, _mixer)) AudioDevice.Install(null);
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _mixer = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, checked((int)frames * AudioMixer.OutputChannels));
        try
        {
            var m = _mixer;
            if (m == null) span.Clear();
            else m.Mix(span);
        }
        catch
        {
            // Nothing may escape into the native audio thread; a failed block plays as silence.
            span.Clear();
        }
    }
}
