using System.Text;

namespace Zorvant.Engine;

/// <summary>
/// The desktop side of the publisher's utility class: packaged files from the game's resources, Base64, a device
/// checksum, the app's name and version, alerts as in-game message boxes, and sharing, which keeps the picture and
/// its text in the data folder and opens the picture.
/// </summary>
public sealed class CoreUtilsNative : INativeClass
{
    public const string ClassName = "com.tarvel.kxjniutils.kxcoreutils.KXCoreUtils";

    /// <summary>Where the app's packaged files are (the build's Resources/Assets).</summary>
    public static string AssetFolder { get; set; } = DefaultAssetFolder();

    public static string DefaultAssetFolder() => Path.Combine(Application.dataPath, "Resources", "Assets");

    public INativeObject NewObject(object?[] args) => throw new NativeCallException("java.lang.InstantiationException: " + ClassName);

    public object? GetStatic(string field) => throw new NativeCallException("java.lang.NoSuchFieldError: " + field);

    public object? CallStatic(string method, object?[] args)
    {
        switch (method)
        {
            case "readTextFileFromAssets": Activity(args, method); return ReadAsset(NativeBridge.Arg<string>(args, 1, method));
            case "encodeBase64": return Convert.ToBase64String(Encoding.UTF8.GetBytes(NativeBridge.Arg<string>(args, 0, method)));
            case "decodeBase64":
                try { return Encoding.UTF8.GetString(Convert.FromBase64String(NativeBridge.Arg<string>(args, 0, method))); }
                catch (FormatException e) { throw new NativeCallException("java.lang.IllegalArgumentException: bad base-64", e); }
            case "getDeviceCRC": Activity(args, method); return DeviceCrc();
            case "getAppName": Activity(args, method); return Application.productName;
            case "getAppVersion": Activity(args, method); return Application.version;
            case "showAlertDialog":
                Activity(args, method);
                NativeAlert.Show(NativeBridge.Arg<string>(args, 1, method), NativeBridge.Arg<string>(args, 2, method));
                return null;
            case "openShareDialog":
                Activity(args, method);
                Share(NativeBridge.Arg<string>(args, 1, method), NativeBridge.Arg<string>(args, 2, method));
                return null;
            default: throw NativeBridge.NoSuchMethod(ClassName, method);
        }
    }

    private static void Activity(object?[] args, string method)
    {
        if (args.Length == 0 || args[0] is not NativeActivity) throw new NativeCallException("java.lang.NullPointerException: " + method + " needs the activity");
    }

    /// <summary>A packaged file by its plain name; a name that reaches out of the folder is refused.</summary>
    public static string ReadAsset(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
            throw new NativeCallException("java.io.FileNotFoundException: " + fileName);
        string path = Path.Combine(AssetFolder, fileName);
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new NativeCallException("java.io.FileNotFoundException: " + fileName, e);
        }
    }

    /// <summary>The CRC-32 of the machine's identifier and the app's: the same on every run on this machine.</summary>
    public static string DeviceCrc() => Crc32(Encoding.UTF8.GetBytes(MachineIdentity.Value + "/" + Application.identifier)).ToString("x8");

    public static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// Sharing on the desktop: the text goes into a file beside the picture, and the picture is opened with the
    /// desktop's viewer. Only pictures inside the data folder are opened.
    /// </summary>
    private static void Share(string text, string imagePath)
    {
        string data = Path.GetFullPath(Application.persistentDataPath) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(imagePath);
        if (!full.StartsWith(data, StringComparison.Ordinal) || !File.Exists(full))
            throw new NativeCallException("java.io.FileNotFoundException: " + imagePath);
        File.WriteAllText(Path.ChangeExtension(full, ".txt"), text ?? "");
        Debug.Log("[KXCoreUtils] shared picture kept at " + full);
        NativeLayer.FileOpener(full);
    }
}
