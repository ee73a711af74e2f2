/*
 * Checks the sounds made by SynthBank and the music helpers of Song. SynthClips renders the whole
 * bank once and xUnit shares it among the tests of the class, so they must only read the clips.
 * Some tests measure the samples (peak, loudness, similarity, the step at the loop point), others
 * compare names, notes and chords with fixed values. PlayedByTheGame is also used by the cache
 * tests to check the registered clip list.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.Audio;

/// <summary>Every synthesised clip, rendered once for the whole class.</summary>
public sealed class SynthClips
{
    /// <summary>
    /// ToDictionary throws on a repeated key, so two clips with the same name would stop the whole
    /// class.
    /// </summary>
    public readonly Dictionary<string, AudioClip> ByName = SynthBank.MakeAll().ToDictionary(c => c.name);
}

public class SynthTests : IClassFixture<SynthClips>
{
    private readonly SynthClips _clips;
    public SynthTests(SynthClips clips) => _clips = clips;

    public static TheoryData<string> Names => new(SynthBank.Names);

    // Every name the game plays by name, and the break sounds of the object table.
    public static readonly string[] PlayedByTheGame =
    {
        "Garage_Dance", "game_velloria_5_town17", "decision3", "cancel2", "school-chime1", "landing-geta1", "chair-sit1",
        "soccer-ball2", "shine1", "break_normal", "se1", "se2", "se3", "se4", "break_wood", "break_glass", "break_metal",
        "break_stone", "break_cloth", "break_plastic", "break_paper", "break_water", "break_human",
    };

    /// <summary>
    /// Root mean square over all channels together. The sum is a double so that long clips keep
    /// their precision, and an empty span gives 0 instead of a division by zero.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (var v in x) s += v * v;
        return (float)Math.Sqrt(s / Math.Max(1, x.Length));
    }

    [Fact]
    public void TheSynthesiserMakesEverySoundTheGameNames()
        => Assert.Empty(PlayedByTheGame.Except(SynthBank.Names));

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryClipHasItsLengthIsAudibleAndPeaksBelowFullScale(string name)
    {
        var clip = _clips.ByName[name];
        Assert.Equal(SynthBank.SampleRate, clip.frequency);
        if (SynthBank.IsMusic(name))
        {
            Assert.Equal(2, clip.channels);
            Assert.InRange(clip.length, 40f, 60f);
        }
        else
        {
            Assert.Equal(1, clip.channels);
            Assert.InRange(clip.length, 0.1f, 10f);
        }
        float peak = 0f;
        foreach (var v in clip.Data) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.InRange(peak, 0.5f, 0.99f);
        // A single click in a silent clip would pass the peak check, but not this one.
        Assert.True(Rms(clip.Data) > 0.01f, name + " is nearly silent");
        // A one-off effect ends in silence, so cutting it off never clicks.
        if (!SynthBank.IsMusic(name)) Assert.Equal(0f, clip.Data[^1], 3);
    }

    [Fact]
    public void RenderingIsDeterministic()
    {
        // One clip made alone must equal the one made among all the others, so no random state may
        // carry over from clip to clip.
        Assert.Equal(_clips.ByName["break_glass"].Data.ToArray(), SynthBank.Make("break_glass")!.Data.ToArray());
        Assert.Null(SynthBank.Make("no_such_sound"));
    }

    [Fact]
    public void BreakSoundsAreDistinct()
    {
        var breaks = SynthBank.Names.Where(n => n.StartsWith("break_", StringComparison.Ordinal)).Select(n => _clips.ByName[n]).ToArray();
        for (int i = 0; i < breaks.Length; i++)
            for (int j = i + 1; j < breaks.Length; j++)
            {
                var a = breaks[i].Data;
                var b = breaks[j].Data;
                int n = Math.Min(a.Length, b.Length);
                // Correlation over the shared length, independent of loudness: 1 means the same
                // shape and -1 the same shape inverted, hence the absolute value. A silent clip
                // gives NaN, which is not below 0.8 and so fails too.
                double ab = 0, aa = 0, bb = 0;
                for (int k = 0; k < n; k++) { ab += a[k] * b[k]; aa += a[k] * a[k]; bb += b[k] * b[k]; }
                Assert.True(Math.Abs(ab / Math.Sqrt(aa * bb)) < 0.8, breaks[i].name + " sounds like " + breaks[j].name);
            }
    }

    [Theory]
    [InlineData("Garage_Dance")]
    [InlineData("game_velloria_5_town17")]
    public void MusicLoopsJoinTheirStartWithoutAJump(string name)
    {
        var clip = _clips.ByName[name];
        var x = clip.Data.ToArray();
        int ch = clip.channels, n = clip.samples;
        for (int c = 0; c < ch; c++)
        {
            // Reads one channel of interleaved frames with wrap-around: At(-1) is the last frame,
            // so At(0) - At(-1) is the step heard when the loop restarts.
            float At(int frame) => x[((frame % n + n) % n) * ch + c];
            float seam = MathF.Abs(At(0) - At(-1));
            float around = 0f;
            // Takes the largest step among the 512 around the loop point, leaving out f = 0, which
            // is the seam itself. The limit is relative because loud or bright music has larger
            // steps anyway; the small constant covers a seam in near silence.
            for (int f = -256; f < 256; f++)
                if (f != 0) around = MathF.Max(around, MathF.Abs(At(f) - At(f - 1)));
            Assert.True(seam <= around * 1.5f + 1E-4f, $"{name} channel {c}: jump {seam} at the loop point, at most {around} nearby");
        }
    }

    [Fact]
    public void ANoteAndItsReverbRingingOverTheLoopEndSoundAtTheStart()
    {
        var song = new Song { Name = "t", Bpm = 120f, Bars = 1, ReverbLevel = 1f };
        // The loop is 4 beats long and the note runs from beat 3 to beat 5, so its last beat has
        // to wrap to the start.
        song.Part(new Flute(), reverb: 0.5f).Add(3f, 2f, 69f);
        var x = song.Render();
        int n = song.LoopSamples;
        // The render is interleaved stereo, so even positions are the left channel.
        float Left(int i) => x[2 * (((i % n) + n) % n)];
        float seam = MathF.Abs(Left(0) - Left(-1)), steps = 0f;
        for (int i = 1; i < 2000; i++) steps = MathF.Max(steps, MathF.Abs(Left(i) - Left(i - 1)));
        Assert.True(seam <= steps * 1.5f);
        // The second half of the note is heard at the start of the loop.
        float head = Rms(x.AsSpan(0, 2 * 4000)), tail = Rms(x.AsSpan(2 * (n - 4000), 2 * 4000));
        // Compares the first and last 4000 frames. A note cut off at the loop's end would leave
        // the start much quieter than half the end.
        Assert.True(head > 0.5f * tail, $"start {head}, end {tail}");
    }

    /// <summary>
    /// Middle C is 60 and each octave adds 12: G#5 is 72 + 8 = 80, and Bb3 is one below B3 at 59.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("G#5", 80)]
    [InlineData("Bb3", 58)]
    public void NoteNamesAreMidiNumbers(string name, int midi) => Assert.Equal(midi, Song.NoteNumber(name));

    /// <summary>
    /// Each chord tone is placed in the octave that starts at the low note, then sorted. For G7
    /// from 57, the G at 55 is too low and moves up to 67, which leaves B, D and F (59, 62, 65)
    /// beneath it.
    /// </summary>
    [Theory]
    [InlineData("Am", 57, new[] { 57, 60, 64 })]
    [InlineData("G7", 57, new[] { 59, 62, 65, 67 })]
    [InlineData("Fmaj7", 53, new[] { 53, 57, 60, 64 })]
    public void ChordsAreVoicedInOneOctave(string chord, int low, int[] expected) => Assert.Equal(expected, Song.Voice(chord, low));
}
