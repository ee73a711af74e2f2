using Zorvant.Engine;

namespace Zorvant;

/// <summary>
/// The publisher's native utility class, called by name: packaged files, Base64, the device checksum, the app's name
/// and version, alerts, sharing and the support group. Every call but sharing falls back to a fixed value when the
/// native side fails, so a missing native class never stops the game.
/// </summary>
public static class KXCoreUtils
{
    public const string JAVA_CLASS = "com.tarvel.kxjniutils.kxcoreutils.KXCoreUtils";
    public const string UNTIY_JAVA_CLASS = NativeBridge.PlayerClass;

    private static AndroidJavaClass? proxy;
    private static AndroidJavaClass? player;

    private static AndroidJavaClass Proxy => proxy ??= new AndroidJavaClass(JAVA_CLASS);

    private static AndroidJavaObject Activity => (player ??= new AndroidJavaClass(UNTIY_JAVA_CLASS)).GetStatic<AndroidJavaObject>("currentActivity");

    internal static void ResetForTests()
    {
        proxy = null;
        player = null;
    }

    private static bool IsEditor => Application.platform is RuntimePlatform.LinuxEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor;

    /// <summary>Offers the text and the picture to the platform's share sheet. Failures reach the caller.</summary>
    public static void SocialShare(string title, string desc, string url, string imagePath)
    {
        string text = string.IsNullOrEmpty(title) ? string.Format("{0} {1}", desc, url) : string.Format("【{0}】\n{1} {2}", title, desc, url);
        Proxy.CallStatic("openShareDialog", Activity, text, imagePath);
    }

    public static string ReadTextFileFromAssets(string fileName) => Try(() => Proxy.CallStatic<string>("readTextFileFromAssets", Activity, fileName), "");
    public static string EncodeBase64(string value) => Try(() => Proxy.CallStatic<string>("encodeBase64", value), "");
    public static string DecodeBase64(string value) => Try(() => Proxy.CallStatic<string>("decodeBase64", value), "");
    public static string GetDeviceCRC() => Try(() => Proxy.CallStatic<string>("getDeviceCRC", Activity), "unknown");
    public static string GetAppName() => Try(() => Proxy.CallStatic<string>("getAppName", Activity), "unknown");
    public static string GetAppVersion() => Try(() => Proxy.CallStatic<string>("getAppVersion", Activity), "unknown");
    public static bool JoinQQGroup() => Try(() => Activity.Call<bool>("joinQQGroup"), false);

    public static void ShowAlertDialog(string title, string desc)
    {
        if (IsEditor)
        {
            Debug.LogWarning(string.Format("[{0}]{1}", title, desc));
            return;
        }
        Try(() => { Proxy.CallStatic("showAlertDialog", Activity, title, desc); return true; }, false);
    }

    private static T Try<T>(Func<T> call, T fallback)
    {
        try { return call() ?? fallback; }
        catch (Exception e)
        {
            Debug.LogWarning("[KXCoreUtils] " + e.Message);
            return fallback;
        }
    }
}
