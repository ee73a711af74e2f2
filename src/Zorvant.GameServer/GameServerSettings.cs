namespace Zorvant.GameServer;

/// <summary>
/// Everything an operator can set. Read from the "GameServer" section of the configuration (appsettings.json,
/// environment variables GameServer__..., or --GameServer:Key value); the common ones also have short options
/// (--db, --operator-token).
/// </summary>
public sealed class GameServerSettings
{
    /// <summary>A SQLite file path, or a PostgreSQL connection string ("Host=...;Username=...").</summary>
    public string Db { get; set; } = "zorvant-server.db";

    /// <summary>The operator console's token; without one the console is off.</summary>
    public string? OperatorToken { get; set; }

    /// <summary>Requests a minute one client address may make; 0 turns the limit off (load tests on loopback).</summary>
    public int RequestsPerMinute { get; set; } = 600;

    /// <summary>Take-over download tries a minute one client address may make (guessing passwords); 0 turns it off.</summary>
    public int TakeOverLoadsPerMinute { get; set; } = 10;

    /// <summary>PBKDF2 rounds for stored passwords. The secrets are long random texts, so this guards the file, not weak words.</summary>
    public int PasswordIterations { get; set; } = 100_000;

    /// <summary>Largest request body in bytes (forms: statistics, take-over data).</summary>
    public long MaxBodyBytes { get; set; } = 1024 * 1024;

    /// <summary>Largest take-over data in characters.</summary>
    public int MaxTakeOverChars { get; set; } = 512 * 1024;

    /// <summary>Longest stage name in characters.</summary>
    public int MaxStageNameChars { get; set; } = 40;

    /// <summary>Most objects in one stage.</summary>
    public int MaxStageObjects { get; set; } = 130;

    /// <summary>The range of one rating.</summary>
    public int ReviewMin { get; set; } = 0;
    public int ReviewMax { get; set; } = 5;

    /// <summary>Most entries a stage list answers.</summary>
    public int ListLimit { get; set; } = 200;

    /// <summary>What the publisher's ad-configuration endpoint answers.</summary>
    public AdSettings Ads { get; set; } = new();
}

public sealed class AdSettings
{
    public string Layout { get; set; } = "layout_normal";
    public int ShowRate { get; set; } = 0;
    public int InstInterval { get; set; } = 180;
    public List<AdItemSetting> Items { get; set; } = new();
}

public sealed class AdItemSetting
{
    public string Link { get; set; } = "";
    public string Image { get; set; } = "";
}
