using System.Diagnostics;

namespace Zorvant.Engine;

/// <summary>The running app as the native side sees it: "currentActivity" of the engine's player class.</summary>
public sealed class NativeActivity : INativeObject
{
    public object? Call(string method, object?[] args) => method switch
    {
        // The desktop build has no support group to open.
        "joinQQGroup" => false,
        _ => throw NativeBridge.NoSuchMethod("NativeActivity", method),
    };
}

/// <summary>The engine's player class: only its "currentActivity" field.</summary>
public sealed class NativePlayer : INativeClass
{
    public static readonly NativeActivity Activity = new();
    public INativeObject NewObject(object?[] args) => throw new NativeCallException("java.lang.InstantiationException: " + NativeBridge.PlayerClass);
    public object? CallStatic(string method, object?[] args) => throw NativeBridge.NoSuchMethod(NativeBridge.PlayerClass, method);
    public object? GetStatic(string field) => field == "currentActivity" ? Activity : throw new NativeCallException("java.lang.NoSuchFieldError: " + field);
}

/// <summary>The payment class's one static method the game uses: opening a promotion link outside the game.</summary>
public sealed class QuenloftNative : INativeClass
{
    public const string ClassName = "com.tarvel.kestrix_payment_java.Quenloft";
    public INativeObject NewObject(object?[] args) => throw new NativeCallException("java.lang.InstantiationException: " + ClassName);
    public object? GetStatic(string field) => throw new NativeCallException("java.lang.NoSuchFieldError: " + field);

    public object? CallStatic(string method, object?[] args)
    {
        if (method != "OpenHpLink") throw NativeBridge.NoSuchMethod(ClassName, method);
        // Web addresses only: the desktop has no store or messenger to hand the others to.
        Application.OpenURL(NativeBridge.Arg<string>(args, 0, method));
        return null;
    }
}

/// <summary>Installs the desktop's native classes behind <see cref="NativeBridge"/> (both hosts do).</summary>
public static class NativeLayer
{
    /// <summary>Opens a file with the desktop's viewer (xdg-open, the path as one argument). Tests replace it.</summary>
    public static Action<string> FileOpener { get; set; } = DefaultOpen;

    public static void Install()
    {
        NativeBridge.Clear();
        VeltBridge.ResetShared();
        CoreUtilsNative.AssetFolder = CoreUtilsNative.DefaultAssetFolder();
        FileOpener = DefaultOpen;
        NativeBridge.Register(NativeBridge.PlayerClass, new NativePlayer());
        NativeBridge.Register(VeltBridge.ClassName, VeltBridge.Shared);
        NativeBridge.Register(CoreUtilsNative.ClassName, new CoreUtilsNative());
        NativeBridge.Register(QuenloftNative.ClassName, new QuenloftNative());
    }

    private static void DefaultOpen(string path)
    {
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(path);
        Process.Start(psi);
    }
}
