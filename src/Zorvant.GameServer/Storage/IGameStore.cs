namespace Zorvant.GameServer.Storage;

public sealed record StageRow(long Id, string UserId, string StageName, string Data, int Version, long PlayNum,
    long ReviewSum, long ReviewCount, bool Hidden, long UpdateTime)
{
    /// <summary>The average rating as a whole number; 0 before the first rating.</summary>
    public long Review => ReviewCount == 0 ? 0 : (long)Math.Round((double)ReviewSum / ReviewCount, MidpointRounding.AwayFromZero);
}

public sealed record UserStats(string UserId, string Attack, string GodStone, string Fps, long PlayTime, bool HasTakeOver, int Version);

public sealed record TakeOverRow(long Id, string UserId, string PasswordHash, string Data);

public sealed record DailyCounts(long Day, long Users, double PlayMinutes, long Events, long Uploads);

public sealed record DailyTakeOvers(long Day, long Uploads, long Loads, long Failures);

public enum UploadOutcome { Added, Duplication, NoSuchStage, NotOwner }

/// <summary>
/// Where the server keeps everything. Every value reaches the database as a parameter. Times are Unix seconds (UTC),
/// so both stores bucket days the same way (time / 86400).
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    string Kind { get; }

    /// <summary>Creates the tables or brings an older schema up to date.</summary>
    Task MigrateAsync();
    Task<bool> PingAsync();

    /// <summary>The stored password hash of a user, registering the user with <paramref name="newHash"/> on first use.</summary>
    Task<string> RegisterOrGetHashAsync(string userId, Func<string> newHash, long now);

    Task AddStatsAsync(UserStats stats, long now);
    Task AddEventAsync(string key, int version, long now);

    Task<(UploadOutcome Outcome, long Id)> UploadStageAsync(long? id, string userId, string name, string data, int version, long now);
    Task<bool> AddReviewAsync(long id, int review);
    /// <summary>The stage, with this load counted as a play; null when there is none.</summary>
    Task<StageRow?> LoadStageAsync(long id);
    /// <summary>Visible stages, newest first.</summary>
    Task<IReadOnlyList<StageRow>> ListStagesAsync(int? maxVersion, string? userId, int limit);

    Task<long> PutTakeOverAsync(string userId, string passwordHash, string data, int version, long now);
    Task<TakeOverRow?> GetTakeOverAsync(string userId);
    /// <summary>Removes the take-over copy if it is still the one loaded (a newer upload stays).</summary>
    Task DeleteTakeOverAsync(long id);
    Task LogTakeOverAsync(string kind, long now);

    Task<string?> GetNoticeAsync();
    Task PublishNoticeAsync(string body, long now);

    // The operator's console.
    Task<IReadOnlyList<DailyCounts>> DailyAsync(long fromDay, long toDay);
    Task<IReadOnlyList<DailyTakeOvers>> DailyTakeOversAsync(long fromDay, long toDay);
    Task<IReadOnlyList<StageRow>> SearchStagesAsync(string? text, int limit);
    Task<bool> SetHiddenAsync(long id, bool hidden);
    Task<IReadOnlyDictionary<string, long>> TotalsAsync();
}
