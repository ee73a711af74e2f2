namespace Zorvant;

/// <summary>A component holding named templates (set in its data array), looked up by object name.</summary>
public abstract class TemplateDicBase<T> : MonoBehaviour where T : Component
{
    public T[] data = Array.Empty<T>();
    public Dictionary<string, T> dicData = new();
    protected bool isInitialize;

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        if (isInitialize) return;
        isInitialize = true;
        Init();
        foreach (var t in data)
        {
            if (t == null) continue;
            // Of two templates with one name the first one wins.
            dicData.TryAdd(t.name, t);
        }
    }

    public virtual void Init() { }

    public T? GetDic(string name)
    {
        Initialize();
        if (dicData.TryGetValue(name, out var t)) return t;
        Debug.LogError(name + " " + data.Length);
        foreach (var key in dicData.Keys) Debug.LogError(key);
        return null;
    }
}

/// <summary>The stage chunk templates of the current scene.</summary>
public class StageList : TemplateDicBase<Transform>
{
    private static StageList? _instance;

    public static StageList? Instance
    {
        get => _instance;
        set
        {
            if (!_instance && value) value!.Initialize();
            _instance = value;
        }
    }

    public override void Init() => _instance = this;
}

/// <summary>The placeable object templates of the stage editor.</summary>
public class BuildList : TemplateDicBase<Transform>
{
    private static BuildList? _instance;

    public static BuildList? Instance
    {
        get => _instance;
        set
        {
            if (!_instance && value) value!.Initialize();
            _instance = value;
        }
    }

    public override void Init() => _instance = this;
}
