/*
 * Keeps users, stages, reviews, take-over copies, notices and usage records in a SQL database and
 * answers the operator's daily and total counts from them. MigrateAsync has to run first, since
 * the other queries expect its tables. Each operation opens its own connection through OpenAsync,
 * builds commands with Cmd and disposes both, so calls share no connection. Writers first wait for
 * WriteLockAsync and hold it to the end of their statements; plain reads skip it. Uploads,
 * statistics, events and take-over actions append timestamped rows, which the daily reports later
 * group by day.
 */
using System.Data.Common;

namespace Zorvant.GameServer.Storage;

/// <summary>
/// The SQL both stores share: one dialect of plain SQL that SQLite and PostgreSQL both read, every value a parameter.
/// A store supplies connections, its key column type, how it spots a broken unique rule and how writes are serialised.
/// </summary>
public abstract class SqlStore : IGameStore
{
    public abstract string Kind { get; }
    /// <summary>
    /// Must return a new, unopened connection: OpenAsync opens it, and the operation that asked for
    /// it disposes it.
    /// </summary>
    protected abstract DbConnection NewConnection();
    /// <summary>The type of an auto-numbered key column.</summary>
    protected abstract string KeyColumn { get; }
    /// <summary>
    /// UploadStageAsync uses this as an exception filter to turn a taken stage name into
    /// Duplication; an exception it answers false for reaches the caller.
    /// </summary>
    protected abstract bool IsUniqueViolation(DbException e);
    /// <summary>Held around every write; a single-file store lets one writer in at a time.</summary>
    protected virtual ValueTask<IDisposable?> WriteLockAsync() => ValueTask.FromResult<IDisposable?>(null);
    /// <summary>Runs the migration of one version inside the store's own guard against a second instance doing the same.</summary>
    protected virtual Task GuardMigrationAsync(DbConnection c, DbTransaction t) => Task.CompletedTask;

    /// <summary>
    /// The one place connections are opened, so that what a store sets up in OnOpenedAsync applies
    /// before any statement runs. The caller owns the result and must dispose it.
    /// </summary>
    protected async Task<DbConnection> OpenAsync()
    {
        var c = NewConnection();
        await c.OpenAsync();
        await OnOpenedAsync(c);
        return c;
    }

    protected virtual Task OnOpenedAsync(DbConnection c) => Task.CompletedTask;

    /// <summary>
    /// Builds a command that the caller disposes. A null argument becomes DBNull.Value, because
    /// ADO.NET providers expect that for SQL NULL. No transaction is set here; MigrateAsync assigns
    /// it afterwards.
    /// </summary>
    protected static DbCommand Cmd(DbConnection c, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Returns the number of rows changed, which callers compare with 0 to learn whether an id
    /// existed. It does not take the write lock itself: callers already hold it, and a lock that
    /// cannot be entered twice would hang if it were asked for again here.
    /// </summary>
    async Task<int> ExecAsync(string sql, params (string, object?)[] args)
    {
        await using var c = await OpenAsync();
        await using var cmd = Cmd(c, sql, args);
        return await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Returns the first column of the first row. No row and a stored NULL both come back as null.
    /// </summary>
    async Task<object?> ScalarAsync(string sql, params (string, object?)[] args)
    {
        await using var c = await OpenAsync();
        await using var cmd = Cmd(c, sql, args);
        var v = await cmd.ExecuteScalarAsync();
        return v is DBNull ? null : v;
    }

    // Schema: one entry per version; a store at version n runs the entries after n, each in its own transaction.
    string[][] Migrations => new[]
    {
        new[]
        {
            "CREATE TABLE users (user_id TEXT PRIMARY KEY, password_hash TEXT NOT NULL, created_at BIGINT NOT NULL)",
            $"CREATE TABLE user_stats (id {KeyColumn}, user_id TEXT NOT NULL, attack TEXT NOT NULL, god_stone TEXT NOT NULL, fps TEXT NOT NULL, play_time BIGINT NOT NULL, has_take_over INTEGER NOT NULL, version INTEGER NOT NULL, time BIGINT NOT NULL)",
            "CREATE INDEX ix_user_stats_time ON user_stats (time)",
            $"CREATE TABLE usage_events (id {KeyColumn}, event_key TEXT NOT NULL, version INTEGER NOT NULL, time BIGINT NOT NULL)",
            "CREATE INDEX ix_usage_events_time ON usage_events (time)",
            $"CREATE TABLE stages (id {KeyColumn}, user_id TEXT NOT NULL, stage_name TEXT NOT NULL, data TEXT NOT NULL, version INTEGER NOT NULL, play_num BIGINT NOT NULL DEFAULT 0, review_sum BIGINT NOT NULL DEFAULT 0, review_count BIGINT NOT NULL DEFAULT 0, hidden INTEGER NOT NULL DEFAULT 0, created_at BIGINT NOT NULL, update_time BIGINT NOT NULL, updated_us BIGINT NOT NULL)",
            "CREATE UNIQUE INDEX ux_stages_name ON stages (stage_name)",
            "CREATE INDEX ix_stages_list ON stages (hidden, updated_us, id)",
            "CREATE INDEX ix_stages_user ON stages (user_id, updated_us)",
            $"CREATE TABLE stage_uploads (id {KeyColumn}, stage_id BIGINT NOT NULL, user_id TEXT NOT NULL, is_edit INTEGER NOT NULL, time BIGINT NOT NULL)",
            "CREATE INDEX ix_stage_uploads_time ON stage_uploads (time)",
            $"CREATE TABLE take_overs (id {KeyColumn}, user_id TEXT NOT NULL, password_hash TEXT NOT NULL, data TEXT NOT NULL, version INTEGER NOT NULL, time BIGINT NOT NULL)",
            "CREATE UNIQUE INDEX ux_take_overs_user ON take_overs (user_id)",
            $"CREATE TABLE take_over_log (id {KeyColumn}, kind TEXT NOT NULL, time BIGINT NOT NULL)",
            "CREATE INDEX ix_take_over_log_time ON take_over_log (time)",
            $"CREATE TABLE notices (id {KeyColumn}, body TEXT NOT NULL, time BIGINT NOT NULL)",
        },
    };

    /// <summary>
    /// The position in Migrations is the version number, so a schema change goes in as a new entry
    /// at the end. Editing an entry has no effect on a database that has already recorded its
    /// version.
    /// </summary>
    public int SchemaVersion => Migrations.Length;

    /// <summary>
    /// Running this on an up-to-date database changes nothing: each version is compared with the
    /// recorded one and skipped. The write lock is held over all versions, so this instance's other
    /// writers wait until the schema is complete.
    /// </summary>
    public async Task MigrateAsync()
    {
        using var _ = await WriteLockAsync();
        await using var c = await OpenAsync();
        for (var target = 1; target <= Migrations.Length; target++)
        {
            await using var t = await c.BeginTransactionAsync();
            // The guard has to come before the version is read. A second instance that waits here
            // then sees the version the first one recorded, and skips the steps instead of
            // creating the same tables again.
            await GuardMigrationAsync(c, t);
            await using (var create = Cmd(c, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)"))
            {
                // Each command is tied to the open transaction by hand; Microsoft.Data.Sqlite
                // refuses to execute one that lacks it while a transaction is pending on the
                // connection.
                create.Transaction = t;
                await create.ExecuteNonQueryAsync();
            }
            long current;
            // A new database has an empty version table, where MAX gives NULL; COALESCE makes that
            // 0, so target 1 runs.
            await using (var read = Cmd(c, "SELECT COALESCE(MAX(version), 0) FROM schema_version"))
            {
                read.Transaction = t;
                current = Convert.ToInt64(await read.ExecuteScalarAsync());
            }
            // With version 1 recorded, target 1 ends here and a target 2 would go on to its steps.
            // The commit closes this round's transaction before the next round begins one.
            if (current >= target) { await t.CommitAsync(); continue; }
            foreach (var sql in Migrations[target - 1])
            {
                await using var step = Cmd(c, sql);
                step.Transaction = t;
                await step.ExecuteNonQueryAsync();
            }
            // The version is recorded in the same transaction as its steps. If a step throws,
            // disposing the transaction rolls back both, and the next start tries the whole
            // version again.
            await using (var mark = Cmd(c, "INSERT INTO schema_version (version) VALUES (@v)", ("@v", target)))
            {
                mark.Transaction = t;
                await mark.ExecuteNonQueryAsync();
            }
            await t.CommitAsync();
        }
    }

    public async Task<bool> PingAsync()
    {
        // A database error counts as "not reachable" and gives false; exceptions of other types
        // pass through to the caller.
        try { return Convert.ToInt64(await ScalarAsync("SELECT 1")) == 1; }
        catch (DbException) { return false; }
    }

    /// <summary>
    /// Does not check a password: the hash returned may belong to an earlier registration with a
    /// different one, so the caller still has to verify against it.
    /// </summary>
    public async Task<string> RegisterOrGetHashAsync(string userId, Func<string> newHash, long now)
    {
        var existing = await ScalarAsync("SELECT password_hash FROM users WHERE user_id = @u", ("@u", userId)) as string;
        // A known user costs one read: newHash is not called and the write lock is not taken.
        if (existing != null) return existing;
        var hash = newHash(); // the slow part, outside the writer's lock
        // Two first requests can both find no user and each make a hash with its own salt. The
        // first insert wins, the second does nothing because of ON CONFLICT, and the read below
        // gives both requests the winner's hash.
        using (await WriteLockAsync())
            await ExecAsync("INSERT INTO users (user_id, password_hash, created_at) VALUES (@u, @h, @t) ON CONFLICT (user_id) DO NOTHING",
                ("@u", userId), ("@h", hash), ("@t", now));
        // Another request may have registered the same user first: its hash is the one that counts.
        return (string)(await ScalarAsync("SELECT password_hash FROM users WHERE user_id = @u", ("@u", userId)))!;
    }

    /// <summary>
    /// Adds a row for each report instead of updating one per user, because DailyAsync needs the
    /// history to find a player's highest total for each day. The flag is stored as 1 or 0 to fit
    /// the INTEGER column both databases share.
    /// </summary>
    public async Task AddStatsAsync(UserStats s, long now)
    {
        using var _ = await WriteLockAsync();
        await ExecAsync("INSERT INTO user_stats (user_id, attack, god_stone, fps, play_time, has_take_over, version, time) VALUES (@u, @a, @g, @f, @p, @k, @v, @t)",
            ("@u", s.UserId), ("@a", s.Attack), ("@g", s.GodStone), ("@f", s.Fps), ("@p", s.PlayTime), ("@k", s.HasTakeOver ? 1 : 0), ("@v", s.Version), ("@t", now));
    }

    /// <summary>
    /// Stores one row per event. The daily report counts these rows by time alone, whatever their
    /// key or version.
    /// </summary>
    public async Task AddEventAsync(string key, int version, long now)
    {
        using var _ = await WriteLockAsync();
        await ExecAsync("INSERT INTO usage_events (event_key, version, time) VALUES (@k, @v, @t)", ("@k", key), ("@v", version), ("@t", now));
    }

    /// <summary>
    /// A null id adds a new stage; any other id edits that stage, and only for its owner. Added is
    /// the outcome of both when they succeed. A refusal gives back the id that was asked for, or 0
    /// when a new stage's name was taken.
    /// </summary>
    public async Task<(UploadOutcome Outcome, long Id)> UploadStageAsync(long? id, string userId, string name, string data, int version, long now)
    {
        using var _ = await WriteLockAsync();
        await using var c = await OpenAsync();
        long stageId;
        try
        {
            // The owner is read first only to tell a missing stage from someone else's, since an
            // update that matches no row could mean either.
            if (id is long edit)
            {
                await using (var owner = Cmd(c, "SELECT user_id FROM stages WHERE id = @id", ("@id", edit)))
                {
                    var o = await owner.ExecuteScalarAsync() as string;
                    if (o == null) return (UploadOutcome.NoSuchStage, edit);
                    if (o != userId) return (UploadOutcome.NotOwner, edit);
                }
                await using var update = Cmd(c, "UPDATE stages SET stage_name = @n, data = @d, version = @v, update_time = @t, updated_us = @us WHERE id = @id AND user_id = @u",
                    ("@n", name), ("@d", data), ("@v", version), ("@t", now), ("@us", UnixMicros()), ("@id", edit), ("@u", userId));
                // The update repeats the owner condition, so it cannot touch another user's stage.
                // No row here means the stage was gone by the time the update ran.
                if (await update.ExecuteNonQueryAsync() == 0) return (UploadOutcome.NoSuchStage, edit);
                stageId = edit;
            }
            else
            {
                // RETURNING hands back the new key in the same statement. The counters and the
                // hidden flag are left to their column defaults of 0.
                await using var insert = Cmd(c, "INSERT INTO stages (user_id, stage_name, data, version, created_at, update_time, updated_us) VALUES (@u, @n, @d, @v, @t, @t, @us) RETURNING id",
                    ("@u", userId), ("@n", name), ("@d", data), ("@v", version), ("@t", now), ("@us", UnixMicros()));
                stageId = Convert.ToInt64(await insert.ExecuteScalarAsync());
            }
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            return (UploadOutcome.Duplication, id ?? 0);
        }
        // Reached only once the stage has been stored, so refused uploads do not appear in the
        // daily upload count. New stages and edits are both logged, told apart by is_edit.
        await using (var log = Cmd(c, "INSERT INTO stage_uploads (stage_id, user_id, is_edit, time) VALUES (@s, @u, @e, @t)",
                         ("@s", stageId), ("@u", userId), ("@e", id.HasValue ? 1 : 0), ("@t", now)))
            await log.ExecuteNonQueryAsync();
        return (UploadOutcome.Added, stageId);
    }

    // Lists are ordered by the update to the microsecond: uploads within one second keep their order.
    static long UnixMicros() => (DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / 10;

    /// <summary>
    /// The sums are raised inside the statement, so concurrent ratings do not overwrite each other.
    /// The average is worked out on reading: ratings 3 and 4 give sum 7 and count 2, and
    /// StageRow.Review rounds 3.5 to 4. Returns false when the stage does not exist; the range of
    /// the rating is not checked here.
    /// </summary>
    public async Task<bool> AddReviewAsync(long id, int review)
    {
        using var _ = await WriteLockAsync();
        return await ExecAsync("UPDATE stages SET review_sum = review_sum + @r, review_count = review_count + 1 WHERE id = @id", ("@r", review), ("@id", id)) > 0;
    }

    /// <summary>
    /// ReadStage picks columns by position, so this list, ListColumns and ReadStage must change
    /// together.
    /// </summary>
    const string StageColumns = "id, user_id, stage_name, data, version, play_num, review_sum, review_count, hidden, update_time";
    /// <summary>
    /// Puts an empty text in the place of the stage data, so lists stay small while the column
    /// positions still fit ReadStage.
    /// </summary>
    const string ListColumns = "id, user_id, stage_name, '' AS data, version, play_num, review_sum, review_count, hidden, update_time";

    /// <summary>
    /// Numbers go through Convert because the providers return different integer types for the same
    /// column: SQLite gives 64-bit values, PostgreSQL 32-bit ones for INTEGER.
    /// </summary>
    static StageRow ReadStage(DbDataReader r) => new(
        Convert.ToInt64(r.GetValue(0)), r.GetString(1), r.GetString(2), r.GetString(3), Convert.ToInt32(r.GetValue(4)),
        Convert.ToInt64(r.GetValue(5)), Convert.ToInt64(r.GetValue(6)), Convert.ToInt64(r.GetValue(7)),
        Convert.ToInt64(r.GetValue(8)) != 0, Convert.ToInt64(r.GetValue(9)));

    static async Task<List<StageRow>> ReadStagesAsync(DbCommand cmd)
    {
        var list = new List<StageRow>();
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) list.Add(ReadStage(r));
        return list;
    }

    public async Task<StageRow?> LoadStageAsync(long id)
    {
        using var _ = await WriteLockAsync();
        await using var c = await OpenAsync();
        // Counting the play and reading the stage are one statement, so the play_num returned
        // already includes this load. Only the id is matched, so a hidden stage can still be
        // loaded.
        await using var cmd = Cmd(c, $"UPDATE stages SET play_num = play_num + 1 WHERE id = @id RETURNING {StageColumns}", ("@id", id));
        return (await ReadStagesAsync(cmd)).FirstOrDefault();
    }

    public async Task<IReadOnlyList<StageRow>> ListStagesAsync(int? maxVersion, string? userId, int limit)
    {
        await using var c = await OpenAsync();
        // Only fixed pieces of SQL are joined to the condition; the values travel as parameters. A
        // null filter adds no condition, and both filters together narrow the list.
        var where = "hidden = 0";
        var args = new List<(string, object?)> { ("@limit", limit) };
        if (maxVersion is int v) { where += " AND version <= @v"; args.Add(("@v", v)); }
        if (userId != null) { where += " AND user_id = @u"; args.Add(("@u", userId)); }
        await using var cmd = Cmd(c, $"SELECT {ListColumns} FROM stages WHERE {where} ORDER BY updated_us DESC, id DESC LIMIT @limit", args.ToArray());
        return await ReadStagesAsync(cmd);
    }

    public async Task<long> PutTakeOverAsync(string userId, string passwordHash, string data, int version, long now)
    {
        using var _ = await WriteLockAsync();
        // A new upload replaces the old copy and its password, and gets a new id so a load in flight cannot remove it.
        await using var c = await OpenAsync();
        await using (var del = Cmd(c, "DELETE FROM take_overs WHERE user_id = @u", ("@u", userId)))
            await del.ExecuteNonQueryAsync();
        // The conflict clause covers a copy stored by another writer between the delete and this
        // insert: that row is overwritten instead of breaking the one-copy-per-user index.
        await using var ins = Cmd(c, "INSERT INTO take_overs (user_id, password_hash, data, version, time) VALUES (@u, @h, @d, @v, @t) ON CONFLICT (user_id) DO UPDATE SET password_hash = @h, data = @d, version = @v, time = @t RETURNING id",
            ("@u", userId), ("@h", passwordHash), ("@d", data), ("@v", version), ("@t", now));
        return Convert.ToInt64(await ins.ExecuteScalarAsync());
    }

    public async Task<TakeOverRow?> GetTakeOverAsync(string userId)
    {
        await using var c = await OpenAsync();
        await using var cmd = Cmd(c, "SELECT id, user_id, password_hash, data FROM take_overs WHERE user_id = @u", ("@u", userId));
        await using var r = await cmd.ExecuteReaderAsync();
        if (!await r.ReadAsync()) return null;
        return new TakeOverRow(Convert.ToInt64(r.GetValue(0)), r.GetString(1), r.GetString(2), r.GetString(3));
    }

    /// <summary>
    /// Deletes by row id, not by user. If copy 7 was loaded and an upload has since replaced it
    /// with copy 8, deleting 7 matches nothing and 8 stays.
    /// </summary>
    public async Task DeleteTakeOverAsync(long id)
    {
        using var _ = await WriteLockAsync();
        await ExecAsync("DELETE FROM take_overs WHERE id = @id", ("@id", id));
    }

    /// <summary>
    /// DailyTakeOversAsync counts the kinds "upload", "load" and "failed"; a row with another
    /// spelling is stored but appears in none of its columns.
    /// </summary>
    public async Task LogTakeOverAsync(string kind, long now)
    {
        using var _ = await WriteLockAsync();
        await ExecAsync("INSERT INTO take_over_log (kind, time) VALUES (@k, @t)", ("@k", kind), ("@t", now));
    }

    /// <summary>
    /// The highest id is the latest notice; publishing adds a row and leaves the older ones in
    /// place. Null means nothing has been published.
    /// </summary>
    public async Task<string?> GetNoticeAsync() =>
        await ScalarAsync("SELECT body FROM notices ORDER BY id DESC LIMIT 1") as string;

    public async Task PublishNoticeAsync(string body, long now)
    {
        using var _ = await WriteLockAsync();
        await ExecAsync("INSERT INTO notices (body, time) VALUES (@b, @t)", ("@b", body), ("@t", now));
    }

    /// <summary>
    /// Runs a query whose first column is the day number and maps each day to what read takes from
    /// its row. Both days are included: days 3 to 4 become 259200 &lt;= time &lt; 432000. Days
    /// without rows are missing from the map.
    /// </summary>
    async Task<Dictionary<long, T>> PerDayAsync<T>(DbConnection c, string sql, long from, long to, Func<DbDataReader, T> read)
    {
        var map = new Dictionary<long, T>();
        await using var cmd = Cmd(c, sql, ("@from", from * 86400), ("@to", (to + 1) * 86400));
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) map[Convert.ToInt64(r.GetValue(0))] = read(r);
        return map;
    }

    public async Task<IReadOnlyList<DailyCounts>> DailyAsync(long fromDay, long toDay)
    {
        await using var c = await OpenAsync();
        const string window = "WHERE time >= @from AND time < @to GROUP BY time / 86400";
        // Play time: the average of each active player's latest total that day.
        var users = await PerDayAsync(c, $"SELECT day, COUNT(*), AVG(total) FROM (SELECT time / 86400 AS day, user_id, MAX(play_time) AS total FROM user_stats WHERE time >= @from AND time < @to GROUP BY time / 86400, user_id) per_user GROUP BY day",
            fromDay, toDay, r => (Convert.ToInt64(r.GetValue(1)), Convert.ToDouble(r.GetValue(2))));
        var events = await PerDayAsync(c, $"SELECT time / 86400, COUNT(*) FROM usage_events {window}", fromDay, toDay, r => Convert.ToInt64(r.GetValue(1)));
        var uploads = await PerDayAsync(c, $"SELECT time / 86400, COUNT(*) FROM stage_uploads {window}", fromDay, toDay, r => Convert.ToInt64(r.GetValue(1)));
        var list = new List<DailyCounts>();
        // Walks every day of the range so that quiet days appear too: a day missing from a map
        // reads as 0. An end before the start gives an empty list.
        for (var d = fromDay; d <= toDay; d++)
        {
            users.TryGetValue(d, out var u);
            list.Add(new DailyCounts(d, u.Item1, Math.Round(u.Item2, 1), events.GetValueOrDefault(d), uploads.GetValueOrDefault(d)));
        }
        return list;
    }

    public async Task<IReadOnlyList<DailyTakeOvers>> DailyTakeOversAsync(long fromDay, long toDay)
    {
        await using var c = await OpenAsync();
        var rows = new Dictionary<(long, string), long>();
        await using (var cmd = Cmd(c, "SELECT time / 86400, kind, COUNT(*) FROM take_over_log WHERE time >= @from AND time < @to GROUP BY time / 86400, kind",
                         ("@from", fromDay * 86400), ("@to", (toDay + 1) * 86400)))
        await using (var r = await cmd.ExecuteReaderAsync())
            while (await r.ReadAsync()) rows[(Convert.ToInt64(r.GetValue(0)), r.GetString(1))] = Convert.ToInt64(r.GetValue(2));
        var list = new List<DailyTakeOvers>();
        // Turns the rows per day and kind into one record per day, with 0 for a kind that did not
        // occur.
        for (var d = fromDay; d <= toDay; d++)
            list.Add(new DailyTakeOvers(d, rows.GetValueOrDefault((d, "upload")), rows.GetValueOrDefault((d, "load")), rows.GetValueOrDefault((d, "failed"))));
        return list;
    }

    public async Task<IReadOnlyList<StageRow>> SearchStagesAsync(string? text, int limit)
    {
        await using var c = await OpenAsync();
        // Without a text the newest stages are listed. Unlike ListStagesAsync, both branches
        // include hidden stages, so the operator can find and show them again.
        if (string.IsNullOrEmpty(text))
        {
            await using var all = Cmd(c, $"SELECT {ListColumns} FROM stages ORDER BY updated_us DESC, id DESC LIMIT @limit", ("@limit", limit));
            return await ReadStagesAsync(all);
        }
        // The search text is matched literally: its wildcard characters are escaped, never interpreted.
        var pattern = "%" + text.ToLowerInvariant().Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        // A text such as "50%_A" becomes the pattern %50\%\_a% and matches names or user IDs
        // containing it in either case. The id must equal the whole text: "42" finds stage 42 but
        // not stage 421, unless its name or owner contains 42.
        await using var cmd = Cmd(c, $"SELECT {ListColumns} FROM stages WHERE LOWER(stage_name) LIKE @p ESCAPE '\\' OR LOWER(user_id) LIKE @p ESCAPE '\\' OR CAST(id AS TEXT) = @t ORDER BY updated_us DESC, id DESC LIMIT @limit",
            ("@p", pattern), ("@t", text), ("@limit", limit));
        return await ReadStagesAsync(cmd);
    }

    /// <summary>
    /// Leaves the update time alone, so a stage shown again returns to its old place in the lists.
    /// Returns false when the id does not exist.
    /// </summary>
    public async Task<bool> SetHiddenAsync(long id, bool hidden)
    {
        using var _ = await WriteLockAsync();
        return await ExecAsync("UPDATE stages SET hidden = @h WHERE id = @id", ("@h", hidden ? 1 : 0), ("@id", id)) > 0;
    }

    /// <summary>
    /// The counts run one after another without a transaction, so writes in between can make them
    /// differ slightly from a single moment's view.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, long>> TotalsAsync()
    {
        await using var c = await OpenAsync();
        var totals = new Dictionary<string, long>();
        foreach (var (name, sql) in new[]
                 {
                     ("users", "SELECT COUNT(*) FROM users"), ("stages", "SELECT COUNT(*) FROM stages"),
                     ("hidden_stages", "SELECT COUNT(*) FROM stages WHERE hidden <> 0"), ("usage_events", "SELECT COUNT(*) FROM usage_events"),
                     ("stat_uploads", "SELECT COUNT(*) FROM user_stats"), ("pending_take_overs", "SELECT COUNT(*) FROM take_overs"),
                     ("notices_published", "SELECT COUNT(*) FROM notices"),
                 })
        {
            await using var cmd = Cmd(c, sql);
            totals[name] = Convert.ToInt64(await cmd.ExecuteScalarAsync());
        }
        return totals;
    }

    /// <summary>
    /// Nothing to release here, as connections live only as long as one operation; a store that
    /// keeps pools or other resources overrides this.
    /// </summary>
    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
