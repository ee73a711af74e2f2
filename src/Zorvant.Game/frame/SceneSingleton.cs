namespace Zorvant;

/// <summary>
/// A scene component found or made on first <see cref="Instance"/>. <see cref="Initialize"/> runs once per type:
/// <see cref="isInitialize"/> is never reset, so a later second instance made after the first was destroyed does not run it again.
/// </summary>
public abstract class SceneSingleton<T> : MonoBehaviour where T : SceneSingleton<T>
{
    protected static T? instance;
    protected static bool isInitialize;
    protected bool isStart;

    // A fresh engine (a new scene world in the tests) starts without the old world's instance.
    static SceneSingleton() => EngineLoop.ResetHooks += () => instance = null;

    public static T Instance
    {
        get
        {
            if (!instance)
            {
                instance = FindObjectOfType<T>();
                if (!instance)
                {
                    // Not marked to survive scene changes: it belongs to the scene that asked for it.
                    var go = new GameObject(typeof(T).FullName!);
                    instance = go.AddComponent<T>();
                }
            }
            if (!isInitialize) instance!.Initialize();
            return instance!;
        }
    }

    /// <summary>True when an instance exists now (without making one).</summary>
    public static bool HasInstance => instance;

    protected override void Awake()
    {
        instance = (T)this;
        if (!isInitialize) Initialize();
    }

    public virtual void Initialize()
    {
        isInitialize = true;
        isStart = true;
    }
}
