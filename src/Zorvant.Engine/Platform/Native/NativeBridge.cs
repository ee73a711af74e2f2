namespace Zorvant.Engine;

/// <summary>A native call that failed: the class or method is unknown, or the native side threw.</summary>
public sealed class NativeCallException : Exception
{
    public NativeCallException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>A native class reached by name: construction, static methods and static fields.</summary>
public interface INativeClass
{
    INativeObject NewObject(object?[] args);
    object? CallStatic(string method, object?[] args);
    object? GetStatic(string field);
}

/// <summary>An object on the native side; its methods are called by name.</summary>
public interface INativeObject
{
    object? Call(string method, object?[] args);
}

/// <summary>
/// The game's way to the platform's native side: classes looked up by their fully qualified names, and messages
/// back from the native side to a scene object by name. The host installs the classes its platform offers
/// (<see cref="NativeLayer.Install"/> on the desktop); an unknown name fails the way a missing native class does.
/// </summary>
public static class NativeBridge
{
    private static readonly Dictionary<string, INativeClass> Classes = new(StringComparer.Ordinal);

    /// <summary>The engine's own player class; its static field "currentActivity" is the running app.</summary>
    public const string PlayerClass = "com.zorvant.engine.NativePlayer";

    public static void Register(string className, INativeClass nativeClass)
    {
        lock (Classes) Classes[className] = nativeClass;
    }

    public static void Clear()
    {
        lock (Classes) Classes.Clear();
    }

    public static INativeClass FindClass(string className)
    {
        lock (Classes)
        {
            if (Classes.TryGetValue(className, out var c)) return c;
        }
        throw new NativeCallException("java.lang.ClassNotFoundException: " + className);
    }

    /// <summary>
    /// Delivers a message from the native side to the scene object of that name, on the main thread between frames
    /// (never inside the native call), with one string.
    /// </summary>
    public static void SendMessage(string objectName, string methodName, string message)
    {
        MainThread.Post(() =>
        {
            var go = GameObject.Find(objectName);
            if (go == null)
            {
                Debug.LogWarning("[NativeBridge] no object " + objectName + " for " + methodName);
                return;
            }
            go.SendMessage(methodName, message ?? "");
        });
    }

    /// <summary>An argument of a native call, checked for its type; a wrong call fails as the native side would.</summary>
    public static T Arg<T>(object?[] args, int i, string method)
    {
        if (i < args.Length && args[i] is T t) return t;
        throw new NativeCallException("java.lang.NoSuchMethodError: " + method + " (argument " + i + " is not " + typeof(T).Name + ")");
    }

    public static NativeCallException NoSuchMethod(string className, string method) =>
        new("java.lang.NoSuchMethodError: " + className + "." + method);
}

/// <summary>A handle on a native object (or, for <see cref="AndroidJavaClass"/>, on a class only).</summary>
public class AndroidJavaObject : IDisposable
{
    private readonly INativeClass? _class;
    private readonly INativeObject? _object;
    private readonly string _className;

    /// <summary>Makes a new native object of the class with the given constructor arguments.</summary>
    public AndroidJavaObject(string className, params object?[] args)
    {
        _className = className;
        _class = NativeBridge.FindClass(className);
        _object = _class.NewObject(args ?? Array.Empty<object?>());
    }

    protected AndroidJavaObject(string className, bool classOnly)
    {
        _className = className;
        _class = NativeBridge.FindClass(className);
    }

    internal AndroidJavaObject(INativeObject wrapped, string className)
    {
        _className = className;
        _object = wrapped;
    }

    public void Call(string methodName, params object?[] args) => CallRaw(methodName, args);

    public T Call<T>(string methodName, params object?[] args) => Convert<T>(CallRaw(methodName, args));

    public void CallStatic(string methodName, params object?[] args) => StaticRaw(methodName, args);

    public T CallStatic<T>(string methodName, params object?[] args) => Convert<T>(StaticRaw(methodName, args));

    public T GetStatic<T>(string fieldName)
    {
        if (_class == null) throw new NativeCallException("java.lang.NoSuchFieldError: " + fieldName);
        return Convert<T>(_class.GetStatic(fieldName));
    }

    private object? CallRaw(string methodName, object?[] args)
    {
        if (_object == null) throw NativeBridge.NoSuchMethod(_className, methodName);
        return _object.Call(methodName, Unwrap(args));
    }

    private object? StaticRaw(string methodName, object?[] args)
    {
        if (_class == null) throw NativeBridge.NoSuchMethod(_className, methodName);
        return _class.CallStatic(methodName, Unwrap(args));
    }

    // Handles passed back in (the activity) reach the native side as the native objects they stand for.
    private static object?[] Unwrap(object?[]? args)
    {
        if (args == null) return Array.Empty<object?>();
        var copy = new object?[args.Length];
        for (int i = 0; i < args.Length; i++) copy[i] = args[i] is AndroidJavaObject h && h._object != null ? h._object : args[i];
        return copy;
    }

    private T Convert<T>(object? value)
    {
        if (value is INativeObject o && typeof(T).IsAssignableFrom(typeof(AndroidJavaObject)))
            return (T)(object)new AndroidJavaObject(o, _className);
        if (value is T t) return t;
        if (value == null && default(T) == null) return default!;
        throw new NativeCallException("java.lang.ClassCastException: " + (value?.GetType().Name ?? "null") + " is not " + typeof(T).Name);
    }

    public void Dispose() => GC.SuppressFinalize(this);
}

/// <summary>A handle on a native class: its static methods and fields.</summary>
public sealed class AndroidJavaClass : AndroidJavaObject
{
    public AndroidJavaClass(string className) : base(className, classOnly: true) { }
}
