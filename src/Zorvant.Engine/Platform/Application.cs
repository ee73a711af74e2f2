using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;

namespace Zorvant.Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, LinuxEditor, WindowsEditor, OSXEditor }

public enum NetworkReachability { NotReachable = 0, ReachableViaCarrierDataNetwork = 1, ReachableViaLocalAreaNetwork = 2 }

public enum SystemLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English, Estonian, Faroese,
    Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian, Japanese, Korean, Latvian,
    Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak, Slovenian, Spanish, Swedish,
    Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified, ChineseTraditional, Unknown,
}

/// <summary>Facts about the running game and the machine, and the few things it may ask of the platform.</summary>
public static class Application
{
    public const string DefaultVersion = "2.4.0";
    private static string? _dataPath;

    public static string version { get; set; } = DefaultVersion;
    /// <summary>The application identifier; a setting (settings.json), with the game's default.</summary>
    public static string identifier { get; set; } = "com.zorvant.game";
    public static string productName { get; set; } = "Zorvant";
    public static RuntimePlatform platform { get; set; } = DetectPlatform();
    public static bool isPlaying => true;
    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
    public static bool isFocused { get; internal set; } = true;
    public static bool runInBackground { get; set; } = true;
    /// <summary>-1 leaves the rate to the host (vsync); otherwise frames per second.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Raised when the game asks to quit; the host ends its loop.</summary>
    public static event Action? quitRequested;
    public static bool IsQuitting { get; internal set; }

    /// <summary>
    /// The persistent data folder: ZORVANT_DATA_DIR, else $XDG_DATA_HOME/zorvant, else ~/.local/share/zorvant.
    /// The host sets it from --data-dir; the folder is created on first use.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            if (_dataPath == null)
            {
                string? env = Environment.GetEnvironmentVariable("ZORVANT_DATA_DIR");
                if (!string.IsNullOrEmpty(env)) _dataPath = Path.GetFullPath(env);
                else
                {
                    string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                    string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                    string baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".local", "share");
                    _dataPath = Path.Combine(baseDir, "zorvant");
                }
                try { Directory.CreateDirectory(_dataPath); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
            return _dataPath;
        }
    }

    /// <summary>Points the data folder somewhere else (command line, tests). Creates it; throws if it cannot.</summary>
    public static void SetPersistentDataPath(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(full);
        _dataPath = full;
        Debug.ResetLogFile();
        EnginePrefs.Reload();
    }

    /// <summary>Folder of the shipped files (the build output).</summary>
    public static string dataPath => AppContext.BaseDirectory;

    public static SystemLanguage systemLanguage
    {
        get => _systemLanguage ??= LanguageFromLocale(CurrentLocale());
        set => _systemLanguage = value;
    }
    private static SystemLanguage? _systemLanguage;

    /// <summary>The locale as the environment gives it: LC_ALL, LC_MESSAGES, LANG, then the runtime's culture.</summary>
    public static string CurrentLocale()
    {
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? s = Environment.GetEnvironmentVariable(v);
            if (!string.IsNullOrEmpty(s) && s != "C" && s != "POSIX" && !s.StartsWith("C.", StringComparison.Ordinal)) return s;
        }
        return CultureInfo.CurrentUICulture.Name;
    }

    /// <summary>Maps "ja_JP.UTF-8", "zh-TW", "zh_Hans" and the like to a language.</summary>
    public static SystemLanguage LanguageFromLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return SystemLanguage.English;
        string l = locale.Split('.', '@')[0].Replace('-', '_').ToLowerInvariant();
        string lang = l.Split('_')[0];
        string rest = l.Length > lang.Length ? l[(lang.Length + 1)..] : "";
        return lang switch
        {
            "ja" => SystemLanguage.Japanese,
            "en" => SystemLanguage.English,
            "ko" => SystemLanguage.Korean,
            // Like the phone platforms, mainland and generic Chinese locales report the generic Chinese value.
            "zh" => rest.Contains("hant") || rest.Contains("tw") || rest.Contains("hk") || rest.Contains("mo")
                ? SystemLanguage.ChineseTraditional : SystemLanguage.Chinese,
            "id" or "in" => SystemLanguage.Indonesian,
            "th" => SystemLanguage.Thai,
            "es" => SystemLanguage.Spanish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "it" => SystemLanguage.Italian,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "vi" => SystemLanguage.Vietnamese,
            "ar" => SystemLanguage.Arabic,
            "nl" => SystemLanguage.Dutch,
            "pl" => SystemLanguage.Polish,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "sv" => SystemLanguage.Swedish,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>Tests and the host may pin this; otherwise the machine's interfaces decide.</summary>
    public static NetworkReachability? reachabilityOverride { get; set; }
    public static NetworkReachability internetReachability
    {
        get
        {
            if (reachabilityOverride.HasValue) return reachabilityOverride.Value;
            try { return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable; }
            catch (NetworkInformationException) { return NetworkReachability.NotReachable; }
        }
    }

    /// <summary>Schemes OpenURL hands to the system; everything else is refused and logged.</summary>
    public static readonly HashSet<string> AllowedUrlSchemes = new(StringComparer.OrdinalIgnoreCase) { "http", "https" };

    /// <summary>The platform's way to open an address; the desktop uses xdg-open. Tests replace it.</summary>
    public static Action<string> UrlOpener { get; set; } = DefaultOpen;

    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !AllowedUrlSchemes.Contains(uri.Scheme))
        {
            Debug.LogWarning("OpenURL refused: " + url);
            return false;
        }
        try { UrlOpener(uri.AbsoluteUri); return true; }
        catch (Exception e) { Debug.LogWarning("OpenURL failed: " + e.Message); return false; }
    }

    private static void DefaultOpen(string url)
    {
        // The address is passed as one argument, never through a shell.
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(url);
        Process.Start(psi);
    }

    public static void Quit()
    {
        IsQuitting = true;
        quitRequested?.Invoke();
    }

    private static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsMacOS()) return RuntimePlatform.OSXPlayer;
        return RuntimePlatform.LinuxPlayer;
    }

    internal static void ResetForTests()
    {
        IsQuitting = false;
        isFocused = true;
        quitRequested = null;
        _systemLanguage = null;
        reachabilityOverride = null;
    }
}
