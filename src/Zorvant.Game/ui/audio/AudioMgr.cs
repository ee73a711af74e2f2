using System.Collections;

namespace Zorvant;

/// <summary>
/// The one audio manager: a looping music source and a fresh source for every sound effect (copied from the
/// "Prefab/audio" template, which removes itself when done). Clips come from the clip list "Audio/AudioList";
/// the two volumes are player settings in the save store.
/// </summary>
public sealed class AudioMgr : MonoBehaviour
{
    public const string EffectTemplatePath = "Prefab/audio";
    public const string AudioListPath = "Audio/AudioList";
    public const string BGMVolumeKey = "BGM_Volume";
    public const string SEVolumeKey = "SE_Volume";
    /// <summary>Seconds the old music takes to fade out while the new one fades in (real time, so pauses do not stop it).</summary>
    public const float BGMFadeTime = 0.8f;

    public static AudioMgr? instance;

    public AudioSource? effectTemplate;
    public AudioSource? audio_bgm;
    private AudioList? audioList;
    public List<AudioSource?> audios = new();
    public float BGM_Volume = 1f;
    public float SE_Volume = 1f;

    private Coroutine? _fadeIn;
    private int _sinceTidy;

    public static AudioMgr Instance
    {
        get
        {
            if (!instance)
            {
                var go = new GameObject("AudioMgr");
                go.AddComponent<AudioMgr>();
                instance!.audio_bgm = go.AddComponent<AudioSource>();
            }
            return instance!;
        }
    }

    /// <summary>The clip list, loaded on first use unless one was handed over.</summary>
    public AudioList? AudioList
    {
        get
        {
            if (!audioList)
            {
                audioList = Resources.Load<AudioList>(AudioListPath);
                if (!audioList) Debug.LogError("The resource " + AudioListPath + " was not found");
            }
            if (audioList) audioList!.Initialize();
            return audioList;
        }
        set
        {
            audioList = value;
            if (audioList) audioList!.Initialize();
        }
    }

    protected override void Awake()
    {
        if (instance && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        if (!effectTemplate) effectTemplate = Resources.Load<AudioSource>(EffectTemplatePath);
        BGM_Volume = PlayerPrefsEx.GetFloat(BGMVolumeKey, 1f);
        SE_Volume = PlayerPrefsEx.GetFloat(SEVolumeKey, 1f);
        _ = AudioList;
        if (!audio_bgm) audio_bgm = GetComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (instance == this || instance is null || !instance) instance = null;
    }

    /// <summary>Plays the music clip <paramref name="name"/> from its start, looping, at the music volume.</summary>
    public void SetBGM(string name)
    {
        if (!audio_bgm) return;
        var clip = AudioList?.GetAudio(name);
        audio_bgm!.clip = clip;
        if (clip == null)
        {
            Debug.Log("音声ファイルがありません。");
            return;
        }
        audio_bgm.loop = true;
        audio_bgm.Play();
        audio_bgm.volume = BGM_Volume;
    }

    /// <summary>
    /// Changes the music with a short cross-fade: the old music fades out on a helper source while the new one
    /// fades in from its start. Changing to the music already playing starts it again.
    /// </summary>
    public void ChangeBGM(string name)
    {
        if (!audio_bgm)
        {
            SetBGM(name);
            return;
        }
        if (_fadeIn != null) StopCoroutine(_fadeIn);
        _fadeIn = null;
        HandOverOutgoing();
        SetBGM(name);
        if (audio_bgm!.clip == null) return;
        audio_bgm.volume = 0f;
        _fadeIn = StartCoroutine(FadeInBGM(BGMFadeTime, () => _fadeIn = null));
    }

    // The music now playing moves to a helper source that fades it out and then removes itself.
    private void HandOverOutgoing()
    {
        var from = audio_bgm!;
        if (from.clip == null || !from.isPlaying || from.volume <= 0f) return;
        var go = new GameObject("BGM_FadeOut");
        go.transform.SetParent(transform, false);
        var old = go.AddComponent<AudioSource>();
        old.playOnAwake = false;
        old.clip = from.clip;
        old.loop = from.loop;
        old.pitch = from.pitch;
        old.volume = from.volume;
        old.time = from.time;
        old.Play();
        StartCoroutine(FadeOutSource(old, BGMFadeTime));
    }

    private static IEnumerator FadeOutSource(AudioSource source, float time)
    {
        float start = source.volume, t = 0f;
        while (t < time && source)
        {
            source.volume = start * (1f - t / time);
            yield return null;
            t += Time.unscaledDeltaTime;
        }
        if (source) Destroy(source.gameObject);
    }

    /// <summary>Lowers the music to silence over <paramref name="time"/> seconds of real time, then calls <paramref name="onComplete"/>.</summary>
    public IEnumerator FadeOutBGM(float time, Action? onComplete)
    {
        float start = audio_bgm ? audio_bgm!.volume : 0f, t = 0f;
        while (t < time && audio_bgm)
        {
            audio_bgm!.volume = start * (1f - t / time);
            yield return null;
            t += Time.unscaledDeltaTime;
        }
        if (audio_bgm) audio_bgm!.volume = 0f;
        onComplete?.Invoke();
    }

    /// <summary>Raises the music from silence to the music volume over <paramref name="time"/> seconds of real time, then calls <paramref name="onComplete"/>.</summary>
    public IEnumerator FadeInBGM(float time, Action? onComplete)
    {
        float t = 0f;
        while (t < time && audio_bgm)
        {
            // The target is read every step, so a slider moved during the fade is honoured.
            audio_bgm!.volume = BGM_Volume * (t / time);
            yield return null;
            t += Time.unscaledDeltaTime;
        }
        if (audio_bgm) audio_bgm!.volume = BGM_Volume;
        onComplete?.Invoke();
    }

    /// <summary>Plays the effect <paramref name="name"/> at pitch <paramref name="pich"/>; returns its index in <see cref="audios"/>, or 0 when there is no such clip.</summary>
    /// <summary>Every effect asked for, by name and pitch, whether or not it could be played (for listeners such as tests).</summary>
    public static event Action<string, float>? SEPlayed;

    public int PlaySE(string name, float pich)
    {
        SEPlayed?.Invoke(name, pich);
        if (!effectTemplate)
        {
            Debug.LogError("The resource " + EffectTemplatePath + " was not found");
            return 0;
        }
        var source = Instantiate(effectTemplate!, Vector3.zero, Quaternion.identity);
        source.pitch = pich;
        source.clip = AudioList?.GetAudio(name);
        if (source.clip == null)
        {
            Debug.Log("音声ファイル[" + name + "]がありません。");
            Destroy(source.gameObject);
            return 0;
        }
        if (!source.loop) source.volume = SE_Volume;
        source.Play();
        audios.Add(source);
        TidyAudios();
        return audios.Count - 1;
    }

    // Finished effects stay counted in the list, but the list lets go of their objects so a long session does not
    // keep every effect ever played in memory.
    private void TidyAudios()
    {
        if (++_sinceTidy < 256) return;
        _sinceTidy = 0;
        for (int i = 0; i < audios.Count; i++)
            if (audios[i] is { } a && !a) audios[i] = null;
    }

    public void setBGMVolume(float volume)
    {
        PlayerPrefsEx.SetFloat(BGMVolumeKey, volume);
        BGM_Volume = volume;
        if (audio_bgm) audio_bgm!.volume = volume;
    }

    /// <summary>Applies to effects started from now on; those already playing keep their volume.</summary>
    public void setSEVolume(float volume)
    {
        PlayerPrefsEx.SetFloat(SEVolumeKey, volume);
        SE_Volume = volume;
    }

    public float getBGMVolume() => BGM_Volume;
    public float getSEVolume() => SE_Volume;
}
