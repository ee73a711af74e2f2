/*
 * Checks that rendered clips are kept on disk and reused, and that a damaged file leads to a new
 * render. The tests count calls of the render function passed to SynthCache.GetOrMake: a valid
 * file means it is not called. The last test goes through AudioContent.Register to the clip list
 * the game uses.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.Audio;

public class SynthCacheTests
{
    /// <summary>
    /// Four values in two channels make two frames, which is why samples is 2 and not 4 when read
    /// back.
    /// </summary>
    private static AudioClip Clip() => AudioClip.FromSamples("m", new[] { 0.1f, -0.2f, 0.3f, -0.4f }, 2, 22050);

    [Fact]
    public void ARenderIsKeptAndReadBackInsteadOfRenderingAgain()
    {
        using var fx = new AudioFixture();
        int renders = 0;
        var first = SynthCache.GetOrMake("m", () => { renders++; return Clip(); });
        var second = SynthCache.GetOrMake("m", () => { renders++; return Clip(); });
        Assert.Equal(1, renders);
        Assert.Equal(first!.Data.ToArray(), second!.Data.ToArray());
        Assert.Equal((2, 22050, 2), (second.channels, second.frequency, second.samples));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("other version")]
    [InlineData("not a cache")]
    public void AStaleOrDamagedFileIsRenderedAgain(string damage)
    {
        using var fx = new AudioFixture();
        SynthCache.GetOrMake("m", Clip);
        string path = SynthCache.PathOf("m");
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated": bytes = bytes[..^3]; break;
            // Flipping all the bits guarantees a different byte, whatever value was there.
            case "other version": bytes[10] ^= 0xFF; break;
            default: bytes[0] = (byte)'X'; break;
        }
        File.WriteAllBytes(path, bytes);
        int renders = 0;
        var clip = SynthCache.GetOrMake("m", () => { renders++; return Clip(); });
        Assert.Equal(1, renders);
        Assert.Equal(Clip().Data.ToArray(), clip!.Data.ToArray());
        // The damaged file has been replaced by a complete one: 64 bytes, of which the last term,
        // 4 * 4, is the clip's four floats.
        Assert.Equal(4 + 32 + 12 + 4 * 4, File.ReadAllBytes(path).Length);
    }

    [Fact]
    public void TheRegisteredClipListHoldsEverySoundTheGamePlays()
    {
        using var fx = new AudioFixture();
        AudioContent.Register();
        var list = AudioMgr.Instance.AudioList!;
        foreach (var name in SynthTests.PlayedByTheGame) Assert.NotNull(list.GetAudio(name));
        Assert.True(File.Exists(SynthCache.PathOf("Garage_Dance")));
        var template = Resources.Load<AudioSource>("Prefab/audio")!;
        Assert.False(template.playOnAwake);
        Assert.NotNull(template.GetComponent<AudioAutoDestroy>());
    }
}
