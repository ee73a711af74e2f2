namespace Zorvant;

/// <summary>Removes a one-off effect's object once its sound has finished.</summary>
public sealed class AudioAutoDestroy : MonoBehaviour
{
    public AudioSource? audioSource;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (audioSource == null || !audioSource.isPlaying) Destroy(gameObject);
    }
}
