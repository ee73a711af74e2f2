using System.Reflection;
using Zorvant.Engine;

namespace com.tarvel.kestrix;

public static class SingletonCreator
{
    public static T CreateSingleton<T>() where T : class, ISingleton
    {
        var ctor = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null) throw new InvalidOperationException("Non-public ctor() not found! in " + typeof(T));
        var inst = (T)ctor.Invoke(null);
        inst.OnSingletonInit();
        return inst;
    }

    public static T CreateSingletonMono<T>() where T : MonoBehaviour, ISingleton
    {
        var existing = EngineObject.FindObjectOfType<T>();
        if (existing != null) return existing;
        // Asked for while a template is built, it still is a live object of its own, not part of the template.
        var inst = Templates.Outside(static () =>
        {
            var go = new GameObject("[Singleton]" + typeof(T).Name);
            EngineObject.DontDestroyOnLoad(go);
            return go.AddComponent<T>();
        });
        inst.OnSingletonInit();
        return inst;
    }
}
