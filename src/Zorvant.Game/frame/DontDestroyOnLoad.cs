namespace Zorvant;

/// <summary>Keeps its object across scene changes. Every such object persists; the first one is remembered.</summary>
public sealed class DontDestroyOnLoad : MonoBehaviour
{
    public static DontDestroyOnLoad? Instance { get; private set; }

    protected override void Awake()
    {
        if (!Instance) Instance = this;
        EngineObject.DontDestroyOnLoad(gameObject);
    }
}
