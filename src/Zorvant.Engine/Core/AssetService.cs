namespace Zorvant.Engine;

public enum AssetLoadStatus { None, Succeeded, Failed }

/// <summary>An address-keyed background load.</summary>
public sealed class AssetLoadOperation
{
    public bool isDone { get; internal set; }
    public float progress { get; internal set; }
    public AssetLoadStatus Status { get; internal set; }
    public EngineObject? Result { get; internal set; }
    public event Action<AssetLoadOperation>? completed;
    internal void Finish(EngineObject? result)
    {
        Result = result;
        Status = result ? AssetLoadStatus.Succeeded : AssetLoadStatus.Failed;
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>
/// Loads assets by address in the background. Addresses are resource paths; the asset is fetched on the frame
/// after the request (half-way progress is reported in between), so callers always see at least one waiting frame.
/// </summary>
public static class AssetService
{
    public static AssetLoadOperation LoadAsync<T>(string address) where T : EngineObject
    {
        var op = new AssetLoadOperation { progress = 0f };
        int requested = Time.frameCount;
        void Tick()
        {
            if (Time.frameCount <= requested) { op.progress = 0.5f; MainThread.Post(Tick); return; }
            op.Finish(Resources.Load<T>(address));
        }
        MainThread.Post(Tick);
        return op;
    }
}
