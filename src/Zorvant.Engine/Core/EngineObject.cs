namespace Zorvant.Engine;

/// <summary>Marks a private field that a template copy carries over (public fields are carried anyway).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute { }

/// <summary>An engine field a template copy must not carry over; the engine sets it itself.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class NoCloneAttribute : Attribute { }

/// <summary>Components listed here are added with the component that names them.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequireComponent : Attribute
{
    public Type[] Types { get; }
    public RequireComponent(params Type[] types) => Types = types;
}

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// A destroyed object compares equal to null and converts to false, as game code relies on.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;
    [NoClone] private readonly int _instanceId = Interlocked.Increment(ref _nextId);
    [NoClone] internal bool _destroyed;
    /// <summary>Place in the engine's registry of objects or components (-1: not listed).</summary>
    [NoClone] internal int _registryIndex = -1;
    [NoClone] private string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public int GetInstanceID() => _instanceId;

    /// <summary>True once the object is destroyed; the object then equals null.</summary>
    internal bool IsDestroyed => _destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a._destroyed;
        bool bNull = b is null || b._destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o._destroyed;

    // Two objects are equal only when they are the same object, so that hashed and searched collections
    // (which pair Equals with the id-based hash) never confuse two destroyed objects; `==` still treats
    // every destroyed object as null.
    public override bool Equals(object? obj) => obj is null ? _destroyed : ReferenceEquals(this, obj);
    public override int GetHashCode() => _instanceId;
    public override string ToString() => $"{name} ({GetType().Name})";

    // ---- the engine's object services -------------------------------------------------------------

    /// <summary>Destroys the object at the end of this frame, or <paramref name="t"/> seconds later.</summary>
    public static void Destroy(EngineObject? obj, float t = 0f)
    {
        if (!obj) return;
        EngineLoop.ScheduleDestroy(obj!, t);
    }

    /// <summary>Destroys the object now. Prefer <see cref="Destroy"/> during a frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj) return;
        EngineLoop.DestroyNow(obj!);
    }

    /// <summary>Keeps a scene object (its root) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject? target)
    {
        GameObject? go = target switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (!go) return;
        SceneManager.MoveToDontDestroyOnLoad(go!.transform.root.gameObject);
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null, false);
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Cloner.Instantiate(original, parent, null, null, false);
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject
        => Cloner.Instantiate(original, parent, null, null, instantiateInWorldSpace);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject
        => Cloner.Instantiate(original, null, position, rotation, true);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject
        => Cloner.Instantiate(original, parent, position, rotation, true);

    /// <summary>The first live component of the type in the loaded scenes (active objects only).</summary>
    public static T? FindObjectOfType<T>() where T : class => EngineLoop.FindObjectOfType<T>(false);
    public static T? FindObjectOfType<T>(bool includeInactive) where T : class => EngineLoop.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>() where T : class => EngineLoop.FindObjectsOfType<T>(false);
    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : class => EngineLoop.FindObjectsOfType<T>(includeInactive);
    public static EngineObject? FindObjectOfType(Type type) => EngineLoop.FindObjectOfType(type, false) as EngineObject;
}
