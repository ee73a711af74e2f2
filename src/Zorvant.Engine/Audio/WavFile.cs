/*
 * Builds the whole WAV image in memory, a 44-byte header followed by the samples in the order the
 * clip holds them, which Write then passes to AtomicFile.
 */
using System.Buffers.Binary;

namespace Zorvant.Engine;

/// <summary>Writes a clip as a 16-bit PCM WAV file (for listening to and checking sounds outside the game).</summary>
public static class WavFile
{
    public static byte[] Encode(AudioClip clip)
    {
        var data = clip.Data;
        int bytes = data.Length * 2;
        var b = new byte[44 + bytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size excludes its own tag and size field: 44 + bytes - 8.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + bytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.frequency);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], bytes);
        for (int i = 0; i < data.Length; i++)
        {
            // Without the clamp, a sample beyond full scale would overflow the short; 1.5 is
            // stored as 32767 and -1.5 as -32767.
            float v = Math.Clamp(data[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], (short)MathF.Round(v * 32767f));
        }
        return b;
    }

    public static void Write(string path, AudioClip clip) => AtomicFile.WriteAllBytes(path, Encode(clip));
}
