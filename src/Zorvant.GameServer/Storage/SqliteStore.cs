/*
 * Supplies the shared SQL with pooled connections to one database file and queues its writers on a
 * semaphore. The constructor creates the folder and file and turns on the log, before any other
 * call. The semaphore belongs to the instance and cannot be entered twice, so code holding it must
 * not call another method that takes it.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Zorvant.GameServer.Storage;

/// <summary>One SQLite file in write-ahead-log mode: readers never wait for the writer; writes go one at a time.</summary>
public sealed class SqliteStore : SqlStore
{
    readonly string connectionString;
    readonly SemaphoreSlim writer = new(1, 1);

    public SqliteStore(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        connectionString = new SqliteConnectionStringBuilder { DataSource = full, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30 }.ToString();
        using var c = new SqliteConnection(connectionString);
        c.Open();
        using var wal = c.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode = WAL";
        wal.ExecuteNonQuery();
    }

    public override string Kind => "sqlite";
    protected override DbConnection NewConnection() => new SqliteConnection(connectionString);
    /// <summary>
    /// AUTOINCREMENT keeps SQLite from reusing a deleted row's id, which deleting take-over copies
    /// by id relies on.
    /// </summary>
    protected override string KeyColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";
    protected override bool IsUniqueViolation(DbException e) => e is SqliteException { SqliteErrorCode: 19 };

    protected override async Task OnOpenedAsync(DbConnection c)
    {
        await using var cmd = c.CreateCommand();
        // With the log, NORMAL keeps the file consistent through a crash and loses at most the last moments.
        cmd.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000";
        await cmd.ExecuteNonQueryAsync();
    }

    protected override async ValueTask<IDisposable?> WriteLockAsync()
    {
        await writer.WaitAsync();
        return new Release(writer);
    }

    sealed class Release(SemaphoreSlim s) : IDisposable
    {
        int done;
        public void Dispose() { if (Interlocked.Exchange(ref done, 1) == 0) s.Release(); }
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
