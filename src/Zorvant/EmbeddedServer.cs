using Zorvant;
using Zorvant.Engine;
using Zorvant.GameServer;

namespace Zorvant.App;

/// <summary>
/// The game server inside the game, for a player with no server of their own: on 127.0.0.1 (a free port) with its
/// SQLite file in the data folder. It starts on a worker thread, so the title is never held up; until it is up the
/// game's requests wait for it within their time-out. A server that cannot start leaves the game offline.
/// </summary>
internal static class EmbeddedServer
{
    public const string DbFileName = "server.db";
    private static GameServerHost? _host;
    private static Task? _starting;

    public static string DbPath => Path.Combine(Application.persistentDataPath, DbFileName);

    public static void Start()
    {
        string db = DbPath;
        OnlineAddresses.BeginEmbedded();
        _starting = Task.Run(async () =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            try
            {
                var host = await GameServerHost.StartAsync("http://127.0.0.1:0", new GameServerSettings { Db = db }).ConfigureAwait(false);
                _host = host;
                OnlineAddresses.EndEmbedded(host.BaseUrl);
                long ms = clock.ElapsedMilliseconds;
                MainThread.Post(() => Debug.Log($"Game server on {host.BaseUrl} ({db}), up in {ms} ms"));
            }
            catch (Exception e)
            {
                OnlineAddresses.EndEmbedded(null);
                string why = e.Message;
                MainThread.Post(() => Debug.LogWarning("The built-in game server could not start (" + why + "); the game plays offline"));
            }
        });
    }

    /// <summary>Stops the server at quit (waiting a few seconds at most).</summary>
    public static void Stop()
    {
        try
        {
            _starting?.Wait(TimeSpan.FromSeconds(5));
            _host?.StopAsync().Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException e)
        {
            Console.Error.WriteLine("Zorvant: the built-in game server did not stop cleanly: " + e.InnerException?.Message);
        }
    }
}
