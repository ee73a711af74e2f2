/*
 * Checks the audio mixer sample by sample: a test builds a mixer, starts voices on small generated
 * clips and reads the interleaved stereo block that Mix fills. Mixer and clips share the rate
 * 1000, so at pitch 1 a voice moves one clip frame for each output frame. The left sample of
 * output frame i is block[2 * i] and the right one follows it. The last test uses AudioClip alone.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Frame i holds i / frames, so a sample's value tells which frame was played: in a ten-frame
    /// ramp, 0.3 is frame 3.
    /// </summary>
    private static AudioClip Ramp(int frames) =>
        AudioClip.FromSamples("ramp", Enumerable.Range(0, frames).Select(i => i / (float)frames).ToArray(), 1, 1000);

    [Theory]
    [InlineData(1f, 100)]
    [InlineData(2f, 50)]
    [InlineData(0.5f, 200)]
    public void AVoiceEndsAfterItsFramesDividedByThePitch(float pitch, int expectedFrames)
    {
        var mixer = new AudioMixer(1000);
        mixer.StartVoice(Ramp(100), 0, 1f, pitch, loop: false);
        // Two floats make one stereo frame, so the loop below counts output frames one at a time.
        var block = new float[2];
        int frames = 0;
        while (mixer.VoiceCount > 0 && frames < 1000) { mixer.Mix(block); frames++; }
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
    }

    [Fact]
    public void ALoopWrapsToTheStartWithoutAGap()
    {
        var mixer = new AudioMixer(1000);
        mixer.StartVoice(Ramp(10), 0, 1f, 1f, loop: true);
        var block = new float[2 * 25];
        mixer.Mix(block);
        var left = Enumerable.Range(0, 25).Select(i => block[2 * i]).ToArray();
        // Frame 10 must be 0 again and frame 24 must be 0.4; a gap at the wrap would shift what
        // follows.
        for (int i = 0; i < 25; i++) Assert.Equal((i % 10) / 10f, left[i], 4);
    }

    [Fact]
    public void StereoClipsKeepTheirSidesAndMonoGoesToBoth()
    {
        var mixer = new AudioMixer(1000);
        var stereo = AudioClip.FromSamples("st", new[] { 0.2f, -0.4f, 0.2f, -0.4f, 0.2f, -0.4f }, 2, 1000);
        var mono = AudioClip.FromSamples("mo", new[] { 0.1f, 0.1f, 0.1f }, 1, 1000);
        mixer.StartVoice(stereo, 0, 1f, 1f, true);
        mixer.StartVoice(mono, 0, 1f, 1f, true);
        var block = new float[4];
        mixer.Mix(block);
        // Second frame: left is 0.2 + 0.1, right is -0.4 + 0.1.
        Assert.Equal(0.3f, block[2], 4);
        Assert.Equal(-0.3f, block[3], 4);
    }

    [Fact]
    public void StoppingFadesOutInsteadOfCutting()
    {
        var mixer = new AudioMixer(1000);
        var dc = AudioClip.FromSamples("dc", Enumerable.Repeat(1f, 1000).ToArray(), 1, 1000);
        int v = mixer.StartVoice(dc, 0, 1f, 1f, true);
        var block = new float[2 * 10];
        mixer.Mix(block);
        mixer.StopVoice(v);
        mixer.Mix(block);
        for (int i = 1; i < 10; i++) Assert.True(block[2 * i] <= block[2 * (i - 1)]);
        // A start above 0.5 rules out a hard cut, and the voice must be gone once these ten frames
        // have faded.
        Assert.True(block[0] > 0.5f);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void TheSumIsLimitedAndThePauseIsSilent()
    {
        var mixer = new AudioMixer(1000);
        var dc = AudioClip.FromSamples("dc", Enumerable.Repeat(0.8f, 100).ToArray(), 1, 1000);
        mixer.StartVoice(dc, 0, 1f, 1f, true);
        mixer.StartVoice(dc, 0, 1f, 1f, true);
        var block = new float[2];
        mixer.Mix(block);
        // The plain sum would be 1.6.
        Assert.Equal(1f, block[0]);
        mixer.Paused = true;
        // The block still holds 1 from the last call, so a paused Mix has to write zeros, not just
        // return.
        mixer.Mix(block);
        Assert.Equal(0f, block[0]);
    }

    [Fact]
    public void ClipDataWrapsRoundOnReadAndWrite()
    {
        var clip = AudioClip.Create("c", 4, 1, 1000);
        // Values 1 and 2 go to frames 2 and 3, and 3 wraps to frame 0. Frame 1 stays 0.
        Assert.True(clip.SetData(new[] { 1f, 2f, 3f }, 2));
        var got = new float[4];
        Assert.True(clip.GetData(got, 0));
        Assert.Equal(new[] { 3f, 0f, 1f, 2f }, got);
        // Data may run past the end, but an offset equal to the frame count is refused.
        Assert.False(clip.GetData(got, 4));
        Assert.Equal(0.004f, clip.length, 6);
    }
}
