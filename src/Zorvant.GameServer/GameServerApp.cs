/*
 * Assembles the web application from settings and a store that is already open. Build first
 * configures logging, size limits and rate limiting on the builder, then builds the app and adds
 * the middleware and the paths. The request-log middleware is added before the rate limiter, so
 * rejected requests are timed and logged too. One Secrets and one ListCache are created per
 * application; the cache goes to both the game's paths and the console, so either can drop the
 * lists the other serves. Starting the app and disposing of the store are left to the caller.
 */
using System.Diagnostics;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Hosting;
using BadHttpRequestException = Microsoft.AspNetCore.Http.BadHttpRequestException;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zorvant.GameServer.Console;
using Zorvant.GameServer.Endpoints;
using Zorvant.GameServer.Security;
using Zorvant.GameServer.Storage;

namespace Zorvant.GameServer;

/// <summary>Builds the web application: limits, rate limiting, the request log, the game's paths and the console.</summary>
public static class GameServerApp
{
    /// <summary>Settings from the configuration's "GameServer" section, with the short options --db and --operator-token on top.</summary>
    public static GameServerSettings ReadSettings(IConfiguration config)
    {
        var s = new GameServerSettings();
        config.GetSection("GameServer").Bind(s);
        // Missing or empty short options leave the value from the section, or the class default,
        // in place.
        if (config["db"] is { Length: > 0 } db) s.Db = db;
        if (config["operator-token"] is { Length: > 0 } token) s.OperatorToken = token;
        return s;
    }

    public static WebApplication Build(WebApplicationBuilder builder, GameServerSettings settings, IGameStore store)
    {
        // The framework's own request lines carry the query, and with it passwords: they stay out of the log, which
        // gets one line per request without the query instead.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Routing", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Http.Result", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.RateLimiting", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
            // A full stage travels in the query: 130 objects percent-encoded are about 15 KB.
            k.Limits.MaxRequestLineSize = 64 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 96 * 1024;
            k.AddServerHeader = false;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            // MaxBodyBytes is a long but this limit is an int, so larger settings are capped at
            // int.MaxValue instead of overflowing in the cast. One form field may thus be as large
            // as the body allows.
            f.ValueLengthLimit = (int)Math.Min(int.MaxValue, settings.MaxBodyBytes);
            f.KeyLengthLimit = 256;
            f.ValueCountLimit = 64;
        });
        builder.Services.AddRateLimiter(r =>
        {
            r.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            r.OnRejected = async (ctx, ct) =>
            {
                ctx.HttpContext.Response.ContentType = "text/plain; charset=utf-8";
                await ctx.HttpContext.Response.WriteAsync("refused: too many requests, try again in a minute", ct);
            };
            // This limiter covers all requests, and the policy below is counted in addition. A
            // take-over load has to pass both, by default 600 and 10 a minute.
            r.GlobalLimiter = PerAddress(settings.RequestsPerMinute);
            r.AddPolicy(GameEndpoints.TakeOverLoadPolicy, ctx => Partition(ctx, settings.TakeOverLoadsPerMinute));
        });

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Zorvant.GameServer");
        var requests = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Zorvant.GameServer.Requests");
        app.Use(async (ctx, next) =>
        {
            var watch = Stopwatch.StartNew();
            // Only oversized or malformed requests are answered here, and only while the response
            // has not started, since status and headers can't change after that. Other exceptions
            // go on to the server.
            try { await next(ctx); }
            catch (Exception e) when (e is BadHttpRequestException or InvalidDataException && !ctx.Response.HasStarted)
            {
                // BadHttpRequestException brings its own status. InvalidDataException, which the
                // form reader throws when a form limit is exceeded, has none and is answered with
                // 413.
                ctx.Response.StatusCode = e is BadHttpRequestException b ? b.StatusCode : StatusCodes.Status413PayloadTooLarge;
                ctx.Response.ContentType = "text/plain; charset=utf-8";
                await ctx.Response.WriteAsync("refused: the request is too large or malformed");
            }
            // Path only: the query may hold a password or a take-over secret.
            requests.LogInformation("{Method} {Path} {Status} {ElapsedMs} ms {Client}", ctx.Request.Method, ctx.Request.Path.Value,
                ctx.Response.StatusCode, watch.ElapsedMilliseconds, ctx.Connection.RemoteIpAddress);
        });
        app.UseRateLimiter();
        var secrets = new Secrets(settings.PasswordIterations);
        var lists = new ListCache();
        GameEndpoints.Map(app, settings, store, secrets, lists, log);
        ConsoleEndpoints.Map(app, settings, store, lists, log);
        log.LogInformation("Game server on {Store}; console {Console}", store.Kind, string.IsNullOrEmpty(settings.OperatorToken) ? "off" : "on at /console/");
        return app;
    }

    /// <summary>
    /// Connections without a remote address, such as those of an in-memory test server, share the
    /// one key "unknown".
    /// </summary>
    static string Address(HttpContext ctx) => ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>
    /// Zero or a negative number turns limiting off. Otherwise each address has its own one-minute
    /// window, and with no queue the excess is rejected at once: at 10 a minute, the eleventh
    /// request in a window gets 429.
    /// </summary>
    static RateLimitPartition<string> Partition(HttpContext ctx, int perMinute) => perMinute <= 0
        ? RateLimitPartition.GetNoLimiter("off")
        : RateLimitPartition.GetFixedWindowLimiter(Address(ctx), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0,
        });

    static PartitionedRateLimiter<HttpContext> PerAddress(int perMinute) =>
        PartitionedRateLimiter.Create<HttpContext, string>(ctx => Partition(ctx, perMinute));
}
