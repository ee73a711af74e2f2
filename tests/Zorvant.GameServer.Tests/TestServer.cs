using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Npgsql;
using Zorvant.GameServer.Storage;

namespace Zorvant.GameServer.Tests;

/// <summary>A server on a free loopback port over a fresh store, with an HTTP client and the log lines it wrote.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public GameServerHost Host { get; }
    public HttpClient Http { get; }
    public LogSink Log { get; }
    /// <summary>The SQLite store's folder (its file and write-ahead log), or null on PostgreSQL.</summary>
    public string? Folder => folder;
    readonly string? folder;

    TestServer(GameServerHost host, LogSink log, string? folder)
    {
        Host = host;
        Log = log;
        this.folder = folder;
        Http = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };
    }

    /// <summary>Settings for tests: few PBKDF2 rounds (speed only; the scheme is the same) and no rate limit.</summary>
    public static GameServerSettings Settings(Action<GameServerSettings>? change = null)
    {
        var s = new GameServerSettings { PasswordIterations = 1000, RequestsPerMinute = 0, TakeOverLoadsPerMinute = 0, OperatorToken = "operator-secret" };
        change?.Invoke(s);
        return s;
    }

    public static async Task<TestServer> SqliteAsync(Action<GameServerSettings>? change = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zorvant-server-tests", Guid.NewGuid().ToString("N"));
        var s = Settings(change);
        s.Db = Path.Combine(folder, "server.db");
        return await StartAsync(s, folder);
    }

    /// <summary>A server on its own new database of the test cluster (or on <paramref name="connectionString"/>).</summary>
    public static async Task<TestServer> PostgresAsync(Action<GameServerSettings>? change = null, string? connectionString = null)
    {
        var s = Settings(change);
        s.Db = connectionString ?? await Postgres.NewDatabaseAsync();
        return await StartAsync(s, null);
    }

    public static Task<TestServer> StartAsync(string kind, Action<GameServerSettings>? change = null) =>
        kind == "sqlite" ? SqliteAsync(change) : PostgresAsync(change);

    static async Task<TestServer> StartAsync(GameServerSettings s, string? folder)
    {
        var sink = new LogSink();
        var host = await GameServerHost.StartAsync("http://127.0.0.1:0", s, b => b.AddProvider(sink).SetMinimumLevel(LogLevel.Trace));
        return new TestServer(host, sink, folder);
    }

    public async Task<(int Status, string Body)> PostAsync(string pathAndQuery, IEnumerable<KeyValuePair<string, string>>? form = null)
    {
        using var content = form == null ? null : new FormUrlEncodedContent(form);
        using var res = await Http.PostAsync(pathAndQuery, content);
        return ((int)res.StatusCode, await res.Content.ReadAsStringAsync());
    }

    public async Task<(int Status, string Body)> GetAsync(string pathAndQuery)
    {
        using var res = await Http.GetAsync(pathAndQuery);
        return ((int)res.StatusCode, await res.Content.ReadAsStringAsync());
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Host.StopAsync();
        if (folder != null) try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}

/// <summary>Every log line the server wrote, with its category, message and values.</summary>
public sealed class LogSink : ILoggerProvider
{
    public readonly ConcurrentQueue<string> Lines = new();
    public ILogger CreateLogger(string category) => new Logger(this, category);
    public void Dispose() { }

    sealed class Logger(LogSink sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel level) => true;
        public void Log<TState>(LogLevel level, EventId id, TState state, Exception? e, Func<TState, Exception?, string> format)
        {
            var values = state is IEnumerable<KeyValuePair<string, object?>> kv ? string.Join(" ", kv.Select(p => $"{p.Key}={p.Value}")) : "";
            sink.Lines.Enqueue($"{category} {format(state, e)} {values} {e}");
        }
    }
}

/// <summary>The throw-away PostgreSQL cluster that test.sh starts; its connection string is in ZORVANT_TEST_PG.</summary>
public static class Postgres
{
    public static string? ConnectionString => Environment.GetEnvironmentVariable("ZORVANT_TEST_PG") is { Length: > 0 } s ? s : null;

    public const string Missing = "PostgreSQL could not be started here (ZORVANT_TEST_PG is not set): run ./test.sh, which starts a throw-away cluster";

    public static async Task<string> NewDatabaseAsync()
    {
        var admin = ConnectionString ?? throw new InvalidOperationException(Missing);
        var name = "zt_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c); // a name made here, never outside input
            await cmd.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }
}

/// <summary>A fact that needs the PostgreSQL cluster; skipped, saying why, only when there is none.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute() { if (Postgres.ConnectionString == null) Skip = Postgres.Missing; }
}

/// <summary>Valid inputs.</summary>
public static class Sample
{
    public static string Stage(int objects = 20, string kind = "cube1") =>
        string.Join("|", Enumerable.Range(0, objects).Select(i => $"{kind},{i * 150},0,{-i * 30},0,{i * 900 % 36000},0,100,100,100,"));

    public static string UserId(int n) => $"user{n:D6}";
    public static string Password(int n) => $"pass{n:D6}";

    public static string Upload(string name, int user = 1, string? data = null, long? id = null) =>
        "share_stage_upload.php?" + (id is long v ? $"id={v}&" : "") +
        $"user_id={UserId(user)}&password={Password(user)}&data={Uri.EscapeDataString(data ?? Stage())}&stage_name={Uri.EscapeDataString(name)}&version=220";
}
