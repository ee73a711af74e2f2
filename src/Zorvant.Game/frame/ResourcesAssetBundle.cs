/*
 * Offers two ways to load: Load starts its own coroutine and returns at once, while LoadCube is an
 * iterator the caller must run, and nothing loads until its first step.
 */
using System.Collections;

namespace Zorvant;

/// <summary>Loads assets by address in the background and reports progress.</summary>
public static class ResourcesAssetBundle
{
    public static void Load<T>(string name, Action<T> callback, Action? failed = null, Action<int>? loadpar = null) where T : EngineObject
    {
        var op = AssetService.LoadAsync<T>(name);
        // The result arrives through this event; the coroutine only polls progress.
        op.completed += o => { if (o.Result is T t) callback?.Invoke(t); };
        CoroutineRunnner.Run(load(op, loadpar), "ResourcesAssetBundle");
    }

    private static IEnumerator load(AssetLoadOperation op, Action<int>? loadpar)
    {
        while (!op.isDone)
        {
            // Whole percent, cut down: 0.509 reports 50. LoadCube passes the raw fraction instead.
            loadpar?.Invoke((int)(op.progress * 100f));
            yield return null;
        }
    }

    public static IEnumerator LoadCube<T>(string address, Action<T> callback, Action? failed = null, Action<float>? loadpar = null) where T : EngineObject
    {
        Debug.Log(address);
        var op = AssetService.LoadAsync<T>(address);
        while (!op.isDone)
        {
            loadpar?.Invoke(op.progress);
            yield return null;
        }
        Debug.Log(op.Status);
        // A finished load whose result is not a T also counts as failed.
        if (op.Status == AssetLoadStatus.Succeeded && op.Result is T t) callback?.Invoke(t);
        else failed?.Invoke();
    }
}
