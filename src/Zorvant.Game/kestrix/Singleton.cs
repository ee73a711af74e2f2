namespace com.tarvel.kestrix;

/// <summary>A plain object made on first use through its parameterless constructor (public or not), guarded by a per-type lock.</summary>
public abstract class Singleton<T> : ISingleton where T : Singleton<T>
{
    protected static T? mInstance;
    private static readonly object mLock = new();

    public static T Instance
    {
        get
        {
            lock (mLock)
            {
                // A failed creation leaves the lock released and the error raised to the caller.
                mInstance ??= SingletonCreator.CreateSingleton<T>();
            }
            return mInstance;
        }
    }

    public virtual void Dispose() => mInstance = null;

    public virtual void OnSingletonInit() { }
}
