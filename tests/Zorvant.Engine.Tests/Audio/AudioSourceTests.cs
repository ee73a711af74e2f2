/*
 * Checks the playback state of an AudioSource while a headless host steps through frames of 0.01
 * seconds. Tests start, pause or stop a source, let a known stretch of time pass, then read
 * isPlaying and time. The clips are mostly silent, since only their length matters here. The last
 * test installs an AudioMixer as the device and reads real samples from it.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one of them.
    /// </summary>
    public AudioSourceTests() => Debug.ConsoleEnabled = false;

    /// <summary>
    /// The cast drops any fraction of a frame; 0.5 seconds at rate 1000 gives 500 frames.
    /// </summary>
    private static AudioClip Clip(float seconds, int rate = 1000) => AudioClip.Create("c", (int)(seconds * rate), 1, rate);

    /// <summary>
    /// Turns playOnAwake off, so that playback begins only when the test asks for it.
    /// </summary>
    private static AudioSource Source(AudioClip clip, float pitch = 1f, bool loop = false)
    {
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.pitch = pitch;
        s.loop = loop;
        return s;
    }

    [Theory]
    [InlineData(1.0f, 1.0f, 1.0f)]
    [InlineData(1.0f, 2.0f, 0.5f)]
    [InlineData(1.0f, 0.5f, 2.0f)]
    [InlineData(0.3f, 1.0f, 0.3f)]
    public void PlaysForTheClipLengthDividedByThePitch(float length, float pitch, float expected)
    {
        using var host = new HeadlessHost(0.01f);
        var s = Source(Clip(length), pitch);
        s.Play();
        // Looks three frames before and three frames after the expected end. For one second at
        // pitch 2 that means still playing at 0.47 and finished at 0.53.
        host.StepSeconds(expected - 0.03f);
        Assert.True(s.isPlaying);
        host.StepSeconds(0.06f);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void FollowsRealTimeNotGameSpeed()
    {
        using var host = new HeadlessHost(0.01f);
        var s = Source(Clip(0.5f));
        s.Play();
        // Game time stands still, yet the 0.6 seconds stepped below must still use up the 0.5
        // second clip.
        Time.timeScale = 0f;
        host.StepSeconds(0.6f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void LoopingKeepsPlayingAndWrapsItsTime()
    {
        using var host = new HeadlessHost(0.01f);
        var s = Source(Clip(0.5f), loop: true);
        s.Play();
        host.StepSeconds(1.25f);
        Assert.True(s.isPlaying);
        // 1.25 seconds is two full passes of 0.5 with 0.25 left over; the range leaves room for
        // frame rounding.
        Assert.InRange(s.time, 0.2f, 0.3f);
    }

    [Fact]
    public void PitchZeroHoldsThePositionAndPauseStopsTheClock()
    {
        using var host = new HeadlessHost(0.01f);
        var s = Source(Clip(1f));
        s.Play();
        host.StepSeconds(0.2f);
        s.pitch = 0f;
        float held = s.time;
        // Two seconds is longer than the whole clip, so a position that still moved would have
        // ended playback.
        host.StepSeconds(2f);
        Assert.True(s.isPlaying);
        Assert.Equal(held, s.time);

        s.pitch = 1f;
        s.Pause();
        // A paused source reports that it is not playing but keeps its position, so UnPause goes
        // on from the held time.
        Assert.False(s.isPlaying);
        host.StepSeconds(2f);
        s.UnPause();
        Assert.True(s.isPlaying);
        Assert.Equal(held, s.time);
    }

    [Fact]
    public void ListenerPauseFreezesEverySource()
    {
        using var host = new HeadlessHost(0.01f);
        var s = Source(Clip(0.5f));
        s.Play();
        AudioListener.pause = true;
        host.StepSeconds(1f);
        // Unlike Pause on the source, the listener's pause leaves isPlaying true, even after a
        // second that would have outlasted the clip.
        Assert.True(s.isPlaying);
        AudioListener.pause = false;
        host.StepSeconds(0.6f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void PlayRestartsAndStopRewinds()
    {
        using var host = new HeadlessHost(0.01f);
        var s = Source(Clip(1f));
        s.Play();
        host.StepSeconds(0.5f);
        s.Play();
        Assert.Equal(0f, s.time);
        host.StepSeconds(0.3f);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void TimeSetBeforePlayIsWherePlayStarts()
    {
        using var host = new HeadlessHost(0.01f);
        var s = Source(Clip(1f));
        s.time = 0.8f;
        s.Play();
        // Only 0.2 seconds remain after 0.8, so the source ends here; a start from zero would
        // still be playing.
        host.StepSeconds(0.25f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void OneShotsCountAsPlayingUntilTheyEnd()
    {
        using var host = new HeadlessHost(0.01f);
        // With no clip of its own, the source can only count as playing because of the one-shot.
        var s = Source(null!);
        s.PlayOneShot(Clip(0.3f));
        Assert.True(s.isPlaying);
        host.StepSeconds(0.35f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsACopyAndSwitchingOffSilencesIt()
    {
        using var host = new HeadlessHost(0.01f);
        var template = Templates.Build(() =>
        {
            var go = new GameObject("t");
            var a = go.AddComponent<AudioSource>();
            // playOnAwake keeps its default here, which is what makes the copy start without a
            // call to Play.
            a.clip = Clip(1f);
            a.volume = 0.25f;
            return go;
        });
        var copy = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(copy.isPlaying);
        Assert.Equal(0.25f, copy.volume);
        Assert.False(template.GetComponent<AudioSource>()!.isPlaying);
        copy.gameObject.SetActive(false);
        Assert.False(copy.isPlaying);
    }

    [Fact]
    public void ADisabledSourceRefusesToPlay()
    {
        using var host = new HeadlessHost(0.01f);
        var s = Source(Clip(1f));
        s.enabled = false;
        using var log = Debug.Capture();
        s.Play();
        Assert.False(s.isPlaying);
        Assert.True(log.Contains("disabled audio source"));
    }

    [Fact]
    public void SourcesDriveTheInstalledDevice()
    {
        using var host = new HeadlessHost(0.01f);
        var mixer = new AudioMixer(1000);
        // The device is shared by all sources, so the finally block takes it out again for later
        // tests.
        AudioDevice.Install(mixer);
        try
        {
            var clip = AudioClip.FromSamples("one", Enumerable.Repeat(1f, 1000).ToArray(), 1, 1000);
            var s = Source(clip);
            s.volume = 0.5f;
            s.Play();
            Assert.Equal(1, mixer.VoiceCount);
            var block = new float[2 * 100];
            mixer.Mix(block);
            // Reads the last sample of 100 frames, by which time any volume ramp must have
            // settled.
            Assert.Equal(0.5f, block[^1], 4);
            s.mute = true;
            mixer.Mix(block);
            Assert.Equal(0f, block[^1], 4);
            s.Stop();
            // The voice count is read only after one more Mix, which gives a stopped voice the
            // frames for its fade.
            mixer.Mix(block);
            Assert.Equal(0, mixer.VoiceCount);
        }
        finally { AudioDevice.Install(null); }
    }
}
