/*
 * Opens a SQLite store twice on one file to show that data survives and the schema version is
 * recorded once, then checks how a database setting is told apart as a file path or a PostgreSQL
 * connection string.
 */
using Microsoft.Data.Sqlite;
using Zorvant.GameServer.Storage;

namespace Zorvant.GameServer.Tests.Storage;

public class MigrationTests
{
    [Fact]
    public async Task Reopening_a_store_keeps_its_data_and_migrates_once()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zorvant-server-tests", Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "kept.db");
        try
        {
            // The first store is disposed before the second opens, so the stage read back comes
            // from the file.
            await using (var first = await StoreFactory.OpenAsync(file))
                Assert.Equal(UploadOutcome.Added, (await first.UploadStageAsync(null, "user000001", "Kept stage", "", 220, 100)).Outcome);
            await using (var second = await StoreFactory.OpenAsync(file))
                Assert.Equal("Kept stage", (await second.LoadStageAsync(1))!.StageName);

            await using var c = new SqliteConnection($"Data Source={file}");
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) || ':' || MAX(version) FROM schema_version; ";
            // Row count, then highest version: a second open that recorded its migration again
            // would give 2 rows, not 1.
            Assert.Equal("1:1", (string?)await cmd.ExecuteScalarAsync());
            cmd.CommandText = "PRAGMA journal_mode";
            Assert.Equal("wal", (string?)await cmd.ExecuteScalarAsync());
        }
        finally
        {
            // Pooled connections can keep the file open after disposal, which would block deleting
            // the folder on Windows.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("server.db", false)]
    [InlineData("/var/lib/zorvant/server.db", false)]
    [InlineData("Host=127.0.0.1;Port=5432;Username=zorvant;Password=x;Database=zorvant", true)]
    [InlineData("server=db.internal;username=zorvant", true)]
    public void A_connection_string_chooses_postgresql_and_a_path_sqlite(string db, bool postgres)
    {
        Assert.Equal(postgres, StoreFactory.IsPostgres(db));
        Assert.DoesNotContain("Password", StoreFactory.Describe(db));
    }
}
