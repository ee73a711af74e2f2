namespace Zorvant.GameServer.Storage;

public static class StoreFactory
{
    /// <summary>A value with "Host=" (or "Server=") is a PostgreSQL connection string; anything else is a SQLite file path.</summary>
    public static bool IsPostgres(string db) =>
        db.Contains("Host=", StringComparison.OrdinalIgnoreCase) || db.Contains("Server=", StringComparison.OrdinalIgnoreCase);

    public static async Task<IGameStore> OpenAsync(string db)
    {
        IGameStore store = IsPostgres(db) ? new PostgresStore(db) : new SqliteStore(db);
        await store.MigrateAsync();
        return store;
    }

    /// <summary>For log lines: the kind and where, never a password.</summary>
    public static string Describe(string db)
    {
        if (!IsPostgres(db)) return "sqlite " + Path.GetFullPath(db);
        try
        {
            var b = new Npgsql.NpgsqlConnectionStringBuilder(db);
            return $"postgresql {b.Host}:{b.Port}/{b.Database}";
        }
        catch (ArgumentException) { return "postgresql"; }
    }
}
