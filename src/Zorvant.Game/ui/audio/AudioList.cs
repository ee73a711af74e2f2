namespace Zorvant;

/// <summary>The game's clips, looked up by name. The first of two clips with the same name wins.</summary>
public sealed class AudioList : MonoBehaviour
{
    public AudioClip[] data = Array.Empty<AudioClip>();
    public Dictionary<string, AudioClip> audoDic = new(StringComparer.Ordinal);
    public bool init;

    public void Initialize()
    {
        if (init) return;
        init = true;
        foreach (var clip in data)
        {
            if (clip == null) continue;
            audoDic.TryAdd(clip.name, clip);
        }
    }

    public AudioClip? GetAudio(string name)
    {
        if (name != null && audoDic.TryGetValue(name, out var clip)) return clip;
        Debug.LogError(name);
        return null;
    }
}
