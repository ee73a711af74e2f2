using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zorvant.GameServer.Storage;

namespace Zorvant.GameServer;

/// <summary>
/// The server inside another program (the game, the tests): start it on an address ("http://127.0.0.1:0" picks a
/// free port) with a store, read the base URL it is bound to, stop it.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    readonly WebApplication app;
    readonly bool ownsStore;

    public IGameStore Store { get; }
    /// <summary>The bound address, ending in "/": every path of the game is appended to it.</summary>
    public string BaseUrl { get; }

    GameServerHost(WebApplication app, IGameStore store, bool ownsStore, string baseUrl)
    {
        this.app = app;
        Store = store;
        this.ownsStore = ownsStore;
        BaseUrl = baseUrl;
    }

    /// <summary>Opens the store named by <see cref="GameServerSettings.Db"/> and serves it.</summary>
    public static async Task<GameServerHost> StartAsync(string url, GameServerSettings settings, Action<ILoggingBuilder>? logging = null) =>
        await StartAsync(url, await StoreFactory.OpenAsync(settings.Db), settings, logging, ownsStore: true);

    /// <summary>Serves a store the caller opened (and disposes of).</summary>
    public static Task<GameServerHost> StartAsync(string url, IGameStore store, GameServerSettings settings, Action<ILoggingBuilder>? logging = null) =>
        StartAsync(url, store, settings, logging, ownsStore: false);

    static async Task<GameServerHost> StartAsync(string url, IGameStore store, GameServerSettings settings, Action<ILoggingBuilder>? logging, bool ownsStore)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseUrls(url);
        builder.Logging.ClearProviders();
        logging?.Invoke(builder.Logging);
        var app = GameServerApp.Build(builder, settings, store);
        await app.StartAsync();
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new GameServerHost(app, store, ownsStore, bound.TrimEnd('/') + "/");
    }

    int stopped;

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0) return;
        await app.StopAsync();
        await app.DisposeAsync();
        if (ownsStore) await Store.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
