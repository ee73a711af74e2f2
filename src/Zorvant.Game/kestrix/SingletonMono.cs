/*
 * Holds one component per T: Instance has SingletonCreator find or make it, and OnDestroy clears
 * the field so the next access starts over.
 */
using Zorvant.Engine;

namespace com.tarvel.kestrix;

/// <summary>A component made on demand that survives scene changes.</summary>
public abstract class SingletonMono<T> : MonoBehaviour, ISingleton where T : SingletonMono<T>
{
    protected static T? mInstance;

    public static T Instance
    {
        get
        {
            if (!mInstance) mInstance = SingletonCreator.CreateSingletonMono<T>();
            return mInstance!;
        }
    }

    /// <summary>
    /// Runs only for a component SingletonCreator made, not one it found.
    /// </summary>
    public virtual void OnSingletonInit() { }

    protected override void OnDestroy()
    {
        mInstance = null;
    }
}
