using System.Globalization;
using System.Security.Cryptography;

namespace Zorvant;

/// <summary>
/// The player's identity on the game server: a user ID and a password of 10 characters each, made on the first start
/// and kept in the save ("ID", "Password"). Only a take-over replaces them, together with the whole save.
/// </summary>
public class LoginMgr : SceneSingleton<LoginMgr>
{
    public const string IdKey = "ID";
    public const string PasswordKey = "Password";
    public const int Length = 10;
    public const string Characters = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    [Serializable]
    public sealed class NameID
    {
        public string id = "";
        public string name = "";
    }

    public string userID = "";
    public string password = "";
    public List<NameID> names = new();

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(gameObject);
        // The base runs Initialize once per type; a new identity object (after a reset) still reads the save.
        if (userID.Length == 0) LoadIdentity();
    }

    public override void Initialize()
    {
        base.Initialize();
        LoadIdentity();
    }

    /// <summary>Reads the identity from the save, making and storing what is missing.</summary>
    public void LoadIdentity()
    {
        userID = ReadOrMake(IdKey);
        password = ReadOrMake(PasswordKey);
    }

    private static string ReadOrMake(string key)
    {
        string v = PlayerPrefsEx.GetString(key) ?? "";
        if (v.Length > 0) return v;
        v = NewCode();
        PlayerPrefsEx.SetString(key, v);
        return v;
    }

    /// <summary>10 characters of the 62, each equally likely (from the system's secure generator: they are a password).</summary>
    public static string NewCode()
    {
        var c = new char[Length];
        for (int i = 0; i < c.Length; i++) c[i] = Characters[RandomNumberGenerator.GetInt32(Characters.Length)];
        return new string(c);
    }

    public void SetID(string id)
    {
        userID = id ?? "";
        PlayerPrefsEx.SetString(IdKey, userID);
    }

    public string GetID() => userID;
    public string GetPassword() => password;

    public string GetName(string id)
    {
        foreach (var n in names)
            if (n.id == id) return "「" + (string.IsNullOrEmpty(n.name) ? id : n.name) + "」さん";
        return id;
    }

    /// <summary>The application's version with every "." after the first removed, as a number ("2.3.1" → 2.31).</summary>
    public static float GetVersion() => GetVersion(Application.version);

    public static float GetVersion(string version) => (float)VersionNumber(version);

    /// <summary>What requests carry: the version number times 1000, cut to a whole number.</summary>
    public static int VersionParam() => VersionParam(Application.version);

    /// <summary>
    /// Worked out on the decimal text itself: through a float, "1.0.12" (1.012 times 1000) would come out as 1011.
    /// </summary>
    public static int VersionParam(string version) => (int)decimal.Truncate(VersionNumber(version) * 1000m);

    private static decimal VersionNumber(string version)
    {
        string v = (version ?? "").Trim();
        int dot = v.IndexOf('.');
        if (dot >= 0) v = v[..(dot + 1)] + v[(dot + 1)..].Replace(".", "");
        if (decimal.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal d) && Math.Abs(d) < 1_000_000m) return d;
        Debug.LogWarning("バージョンが読めません: " + version);
        return 0m;
    }

    public static string VersionText => VersionParam().ToString(CultureInfo.InvariantCulture);
}
