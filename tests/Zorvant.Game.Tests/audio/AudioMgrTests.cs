/*
 * Checks the audio manager, its clip list, the button sounds and the volume sliders through a
 * fresh AudioFixture per test. Time moves only when the host is stepped, in frames of 0.01 s, so
 * playback and fades can be checked at chosen moments. Unless a test names its own clips, the list
 * holds "a" (0.5 s), "b" (1 s) and "decision3" (0.3 s). AudioMgr.Instance is read after the
 * fixture has registered that list, and volumes pass through PlayerPrefsEx, which is how they
 * outlive a restart.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.Audio;

public class AudioMgrTests
{
    [Fact]
    public void EffectsAreNumberedInOrderAndAMissingClipGivesZero()
    {
        using var fx = new AudioFixture();
        var mgr = AudioMgr.Instance;
        Assert.Equal(new[] { 0, 1, 2 }, new[] { mgr.PlaySE("a", 1f), mgr.PlaySE("b", 1f), mgr.PlaySE("a", 1f) });

        using var log = Debug.Capture();
        // Zero is also the number of the first effect, so the return value alone does not show a
        // failure; the logged error does. The failed call adds nothing to audios, so the next
        // effect still gets 3.
        Assert.Equal(0, mgr.PlaySE("nothing", 1f));
        Assert.Contains("nothing", log.Of(LogType.Error));
        Assert.True(log.Contains("音声ファイル[nothing]がありません。"));
        Assert.Equal(3, mgr.audios.Count);
        fx.Host.Step();
        Assert.Equal(3, EngineObject.FindObjectsOfType<AudioAutoDestroy>().Length);
        Assert.Equal(3, mgr.PlaySE("b", 1f));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void AnEffectRemovesItselfWhenItsClipHasPlayed(float pitch, float seconds)
    {
        using var fx = new AudioFixture();
        AudioMgr.Instance.PlaySE("b", pitch);
        var effect = AudioMgr.Instance.audios[0]!;
        Assert.Equal(pitch, effect.pitch);
        // Playing time is clip length divided by pitch: at pitch 2 the 1 s clip lasts 0.5 s, so
        // the effect is alive at 0.45 s and gone at 0.55 s.
        fx.Host.StepSeconds(seconds - 0.05f);
        Assert.True(effect);
        fx.Host.StepSeconds(0.1f);
        // The variable still holds a reference; it is the engine object's conversion to bool that
        // turns false once the object is destroyed.
        Assert.False(effect);
    }

    [Fact]
    public void VolumesStartAtOneApplyAtOnceAndSurviveARestart()
    {
        using var fx = new AudioFixture();
        var mgr = AudioMgr.Instance;
        Assert.Equal((1f, 1f), (mgr.getBGMVolume(), mgr.getSEVolume()));
        mgr.SetBGM("b");
        mgr.PlaySE("a", 1f);
        var earlier = mgr.audios[0]!;

        mgr.setBGMVolume(0.3f);
        mgr.setSEVolume(0.6f);
        Assert.Equal(0.3f, mgr.audio_bgm!.volume);
        // The music volume changes the running source, whereas the effect volume is applied when
        // an effect starts, so the one already playing keeps 1.
        Assert.Equal(1f, earlier.volume);
        mgr.PlaySE("a", 1f);
        Assert.Equal(0.6f, mgr.audios[1]!.volume);
        Assert.Equal(0.3f, PlayerPrefsEx.GetFloat("BGM_Volume"));
        Assert.Equal(0.6f, PlayerPrefsEx.GetFloat("SE_Volume"));

        fx.Restart();
        // The engine starts empty after the restart, so the clip list must be registered again
        // before the new manager can find "b".
        AudioFixture.RegisterList(("b", 1f));
        var again = AudioMgr.Instance;
        Assert.NotSame(mgr, again);
        again.SetBGM("b");
        Assert.Equal(0.3f, again.audio_bgm!.volume);
        Assert.True(again.audio_bgm.isPlaying && again.audio_bgm.loop);
        Assert.Equal(0.6f, again.getSEVolume());
    }

    [Fact]
    public void AMissingMusicClipIsLoggedAndLeavesTheSourceEmpty()
    {
        using var fx = new AudioFixture();
        var mgr = AudioMgr.Instance;
        mgr.SetBGM("b");
        using var log = Debug.Capture();
        mgr.ChangeBGM("nothing");
        Assert.True(log.Contains("音声ファイルがありません。"));
        // A failed change does not keep the old music: "b" is stopped and its clip cleared.
        Assert.Null(mgr.audio_bgm!.clip);
        Assert.False(mgr.audio_bgm.isPlaying);
    }

    [Fact]
    public void ChangingMusicCrossFadesInRealTime()
    {
        using var fx = new AudioFixture();
        var mgr = AudioMgr.Instance;
        mgr.setBGMVolume(0.5f);
        mgr.SetBGM("a");
        fx.Host.StepSeconds(0.2f);
        // With the game's time stopped, the fade can finish only if it runs on unscaled time.
        Time.timeScale = 0f;
        mgr.ChangeBGM("b");
        // audio_bgm refers to the incoming source as soon as the change is asked for; the outgoing
        // one is found as the other source under the manager.
        Assert.Equal("b", mgr.audio_bgm!.clip!.name);
        fx.Host.StepSeconds(AudioMgr.BGMFadeTime / 2);
        var outgoing = mgr.GetComponentsInChildren<AudioSource>().Single(s => s != mgr.audio_bgm);
        Assert.Equal("a", outgoing.clip!.name);
        // Halfway, an even fade to or from 0.5 would stand at 0.25; the wide range leaves the
        // exact curve open.
        Assert.InRange(mgr.audio_bgm.volume, 0.1f, 0.4f);
        Assert.InRange(outgoing.volume, 0.1f, 0.4f);
        fx.Host.StepSeconds(AudioMgr.BGMFadeTime);
        Assert.Equal(0.5f, mgr.audio_bgm.volume);
        Assert.False(outgoing);
    }

    [Fact]
    public void ChangingToTheMusicAlreadyPlayingStartsItAgain()
    {
        using var fx = new AudioFixture();
        var mgr = AudioMgr.Instance;
        mgr.ChangeBGM("b");
        fx.Host.StepSeconds(0.6f);
        // The clip lasts 1 s, so at 0.6 s it has not looped yet, and the later 0 can only come
        // from a new start.
        Assert.InRange(mgr.audio_bgm!.time, 0.55f, 0.65f);
        mgr.ChangeBGM("b");
        Assert.Equal(0f, mgr.audio_bgm.time);
        Assert.True(mgr.audio_bgm.isPlaying);
    }

    [Fact]
    public void ThereIsOneManagerAndItOutlivesSceneChanges()
    {
        using var fx = new AudioFixture();
        var mgr = AudioMgr.Instance;
        var second = new GameObject("AudioMgr").AddComponent<AudioMgr>();
        // The duplicate manager is gone after one frame, and the first one stays the instance.
        fx.Host.Step();
        Assert.False(second);
        Assert.Same(mgr, AudioMgr.Instance);
        Assert.Equal("AudioMgr", mgr.name);
        Assert.Equal("DontDestroyOnLoad", mgr.gameObject.scene.name);
    }

    [Theory]
    [InlineData(SE.Ok, "se1")]
    [InlineData(SE.Cancel, "se2")]
    [InlineData(SE.End, "se3")]
    [InlineData(SE.Answer, "se4")]
    [InlineData((SE)7, "")]
    public void ButtonSoundKindsNameTheirClips(SE se, string clip)
    {
        using var fx = new AudioFixture(("se1", 0.1f), ("se2", 0.1f), ("se3", 0.1f), ("se4", 0.1f));
        using var log = Debug.Capture();
        Assert.Equal(clip, SEPlayer.getSEPath(se));
        // A value outside the enum, here 7, gives an empty path and a log entry; OnClick then
        // plays no effect at all.
        Assert.Equal(clip == "", log.Contains("未設定効果音"));

        var player = new GameObject("button").AddComponent<SEPlayer>();
        player.se = se;
        player.OnClick();
        fx.Host.Step();
        Assert.Equal(clip == "" ? 0 : 1, EngineObject.FindObjectsOfType<AudioAutoDestroy>().Length);
    }

    [Fact]
    public void VolumeSettingShowsAndStoresTheVolumes()
    {
        using var fx = new AudioFixture();
        // Set before the sliders exist, so the 0.25 shown later proves that they read the stored
        // volume; the music slider shows the default of 1.
        AudioMgr.Instance.setSEVolume(0.25f);
        var setting = new GameObject("options").AddComponent<VolumeSetting>();
        setting.sliderBGM = new GameObject("bgm", typeof(RectTransform)).AddComponent<Slider>();
        setting.sliderSE = new GameObject("se", typeof(RectTransform)).AddComponent<Slider>();
        fx.Host.Step();
        Assert.Equal((1f, 0.25f), (setting.sliderBGM.value, setting.sliderSE.value));
        // Moving a slider is enough to store the volume and, for music, to change the running
        // source; no confirming step is needed.
        setting.sliderBGM.value = 0.4f;
        setting.sliderSE.value = 0.7f;
        Assert.Equal((0.4f, 0.7f), (PlayerPrefsEx.GetFloat("BGM_Volume"), PlayerPrefsEx.GetFloat("SE_Volume")));
        Assert.Equal(0.4f, AudioMgr.Instance.audio_bgm!.volume);
    }

    [Fact]
    public void TheClipListKeepsTheFirstOfTwoNamesAndLogsMissingOnes()
    {
        using var fx = new AudioFixture();
        var first = AudioFixture.Clip("x", 0.1f);
        var list = new GameObject("list").AddComponent<AudioList>();
        list.data = new[] { first, AudioFixture.Clip("x", 0.2f) };
        list.Initialize();
        // Initialising again with an empty array does not forget the clips taken in the first
        // time, so "x" is still found, and it is the first of the two.
        list.data = Array.Empty<AudioClip>();
        list.Initialize();
        Assert.Same(first, list.GetAudio("x"));
        using var log = Debug.Capture();
        Assert.Null(list.GetAudio("y"));
        Assert.Contains("y", log.Of(LogType.Error));
    }
}
