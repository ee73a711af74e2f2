/*
 * Checks that SoundPauseComponents reacts to the pause and resume events by changing the pitch of
 * the sources it lists. Events go through GameEventMgr on the audio layer, and their effect is
 * visible as soon as Send returns.
 */
using com.tarvel.kestrix;
using Zorvant.Engine;

namespace Zorvant.Tests.Audio;

public class SoundPauseComponentsTests
{
    private static bool Send(TGlobalEvents e) => GameEventMgr.Instance.Send(e, LayerEnum.AUDIO_EVT);

    [Fact]
    public void PauseSilencesExactlyTheListedSourcesAndResumeRestoresPitchOne()
    {
        using var fx = new AudioFixture();
        var go = new GameObject("sounds");
        var listed = go.AddComponent<AudioSource>();
        var other = go.AddComponent<AudioSource>();
        listed.pitch = 0.5f;
        other.pitch = 0.8f;
        var pause = go.AddComponent<SoundPauseComponents>();
        // The null entry shows that a gap in the list is skipped and does not stop the event from
        // being handled.
        pause.CAudiosources = new[] { listed, null! };

        using var log = Debug.Capture();
        Assert.True(Send(TGlobalEvents.PAUSE_GAME));
        Assert.Equal((0f, 0.8f), (listed.pitch, other.pitch));
        Assert.True(log.Contains("SoundPauseEvents::SEND_GAME_PAUSE"));
        Assert.True(Send(TGlobalEvents.LIVE_GAME));
        // Resuming sets the pitch to 1 and does not bring back the earlier 0.5.
        Assert.Equal((1f, 0.8f), (listed.pitch, other.pitch));
        Assert.True(log.Contains("SoundPauseEvents::SEND_GAME_LIVE"));
    }

    [Fact]
    public void ADestroyedComponentNoLongerListens()
    {
        using var fx = new AudioFixture();
        var go = new GameObject("sounds");
        var source = go.AddComponent<AudioSource>();
        var pause = go.AddComponent<SoundPauseComponents>();
        pause.CAudiosources = new[] { source };
        EngineObject.Destroy(pause);
        // Destruction takes effect during the frame, so the step must come before the event is
        // sent.
        fx.Host.Step();
        Send(TGlobalEvents.PAUSE_GAME);
        Assert.Equal(1f, source.pitch);
    }
}
