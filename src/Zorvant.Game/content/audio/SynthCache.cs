using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Zorvant;

/// <summary>
/// Keeps rendered music in the data folder ("audio_cache/NAME.pcm") so later starts read it instead of synthesising
/// it again. Each file carries a key made from the synthesiser's version and the build of the game, so a changed
/// song or instrument is rendered afresh. A missing, damaged or stale file is simply rendered again.
/// </summary>
public static class SynthCache
{
    /// <summary>Raise when the sound of the music changes in a way the build alone would not show.</summary>
    public const int SynthVersion = 1;
    public const string FolderName = "audio_cache";
    private static ReadOnlySpan<byte> Magic => "ZPCM"u8;
    private const int HeaderBytes = 4 + 32 + 12;

    public static string Folder => Path.Combine(Application.persistentDataPath, FolderName);

    public static string PathOf(string name) => Path.Combine(Folder, name + ".pcm");

    /// <summary>The key a cached render must carry to be used.</summary>
    public static byte[] KeyOf(string name)
    {
        string build = typeof(SynthCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        return SHA256.HashData(Encoding.UTF8.GetBytes($"{SynthVersion}|{build}|{Dsp.SampleRate}|{name}"));
    }

    /// <summary>The cached clip when it is there and current; otherwise <paramref name="make"/>'s clip, written to the cache.</summary>
    public static AudioClip? GetOrMake(string name, Func<AudioClip?> make)
    {
        var key = KeyOf(name);
        var hit = TryRead(name, key);
        if (hit != null) return hit;
        var clip = make();
        if (clip != null) TryWrite(name, key, clip);
        return clip;
    }

    internal static AudioClip? TryRead(string name, byte[] key)
    {
        string path = PathOf(name);
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            var s = bytes.AsSpan();
            if (s.Length < HeaderBytes || !s[..4].SequenceEqual(Magic)) return Stale(path, "not a sound cache file");
            if (!s.Slice(4, 32).SequenceEqual(key)) return null; // rendered by another version: render again
            int channels = BinaryPrimitives.ReadInt32LittleEndian(s[36..]);
            int rate = BinaryPrimitives.ReadInt32LittleEndian(s[40..]);
            int frames = BinaryPrimitives.ReadInt32LittleEndian(s[44..]);
            if (channels is < 1 or > 8 || rate <= 0 || frames <= 0 || (long)frames * channels * 4 != s.Length - HeaderBytes)
                return Stale(path, "wrong size");
            var data = MemoryMarshal.Cast<byte, float>(s[HeaderBytes..]).ToArray();
            if (!BitConverter.IsLittleEndian)
                for (int i = 0; i < data.Length; i++) data[i] = BinaryPrimitives.ReadSingleLittleEndian(s[(HeaderBytes + 4 * i)..]);
            return AudioClip.FromSamples(name, data, channels, rate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Stale(path, e.Message);
        }
    }

    private static AudioClip? Stale(string path, string why)
    {
        Debug.LogWarning("Sound cache " + path + " unusable (" + why + "); rendering again.");
        return null;
    }

    internal static void TryWrite(string name, byte[] key, AudioClip clip)
    {
        var data = clip.Data;
        var bytes = new byte[HeaderBytes + data.Length * 4];
        var s = bytes.AsSpan();
        Magic.CopyTo(s);
        key.CopyTo(s[4..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[36..], clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[44..], clip.samples);
        for (int i = 0; i < data.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(s[(HeaderBytes + 4 * i)..], data[i]);
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.WriteAllBytes(PathOf(name), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a lost shortcut: next start renders again.
            Debug.LogWarning("Could not keep rendered music in " + Folder + ": " + e.Message);
        }
    }
}
