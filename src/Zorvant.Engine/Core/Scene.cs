namespace Zorvant.Engine;

/// <summary>A loaded (or loading) scene and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    internal bool activated;
    /// <summary>Set while the whole root list is being destroyed: destroyed roots are swept out afterwards in one pass.</summary>
    internal bool unloading;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded => activated;
    public bool IsValid() => true;
    public int rootCount => roots.Count(r => r);

    public GameObject[] GetRootGameObjects() => roots.Where(r => r).ToArray();

    public override string ToString() => name;
}

/// <summary>Builds a scene's objects. Each yielded value is the share of the work done so far (0 to 1); the loader runs one step a frame.</summary>
public abstract class SceneBuilder
{
    public abstract string SceneName { get; }
    public virtual int BuildIndex => -1;
    public abstract IEnumerable<float> Build();
}

/// <summary>A background operation (a scene load) that routines can yield on.</summary>
public class AsyncOperation : YieldInstruction
{
    public bool isDone { get; internal set; }
    /// <summary>0 to 0.9 while building; 0.9 while waiting for activation; 1 when done.</summary>
    public float progress { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }
    public event Action<AsyncOperation>? completed;
    /// <summary>Ends an operation that was replaced before it finished: done, but its scene never activates.</summary>
    internal void Abandon() => isDone = true;

    internal void Complete()
    {
        isDone = true;
        progress = 1f;
        completed?.Invoke(this);
    }
}

public enum LoadSceneMode { Single, Additive }
