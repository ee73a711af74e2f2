namespace Zorvant;

/// <summary>Registers the sound assets: the effect template "Prefab/audio" and the clip list "Audio/AudioList".</summary>
public static class AudioContent
{
    /// <summary>Both assets; the clip list is synthesised (music from the data folder's cache when current) on first load.</summary>
    public static void Register()
    {
        RegisterEffectTemplate();
        Resources.RegisterTemplate(AudioMgr.AudioListPath, () => BuildList(SynthBank.MakeAll(useCache: true)));
    }

    /// <summary>One effect source that does not start by itself and removes its object when its sound ends.</summary>
    public static void RegisterEffectTemplate()
    {
        Resources.RegisterTemplate(AudioMgr.EffectTemplatePath, () =>
        {
            var go = new GameObject("audio");
            var source = go.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.loop = false;
            go.AddComponent<AudioAutoDestroy>();
            return go;
        });
    }

    /// <summary>A clip-list object holding the given clips.</summary>
    public static GameObject BuildList(AudioClip[] clips)
    {
        var go = new GameObject("AudioList");
        go.AddComponent<AudioList>().data = clips;
        return go;
    }
}
