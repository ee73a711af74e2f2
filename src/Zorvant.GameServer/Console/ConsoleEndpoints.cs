/*
 * Maps two groups of routes when Map is called: the console's static files and its JSON interface.
 * A file request is looked up by name and answered from the assembly's resources. An interface
 * request first passes the group's filter, which checks the operator token, and then reaches a
 * handler that asks the store and shapes the answer for console.js. The property names in those
 * answers are a contract with that script, so both sides must change together.
 */
using System.Reflection;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Zorvant.GameServer.Endpoints;
using Zorvant.GameServer.Security;
using Zorvant.GameServer.Storage;
using Zorvant.GameServer.Validation;

namespace Zorvant.GameServer.Console;

/// <summary>
/// The operator's console: a page, a style sheet and a script served from the assembly, and a small JSON interface
/// behind the operator token (header "X-Operator-Token"). Without a token set, the console is off.
/// </summary>
public static class ConsoleEndpoints
{
    /// <summary>
    /// Also the list of names that can be served: any other name gets 404 before Asset is called.
    /// Each key needs an embedded resource named "console/" plus that key.
    /// </summary>
    static readonly Dictionary<string, string> Types = new()
    {
        ["index.html"] = "text/html; charset=utf-8", ["console.js"] = "text/javascript; charset=utf-8", ["console.css"] = "text/css; charset=utf-8",
    };

    /// <summary>
    /// Copies the whole resource into memory, or gives null when the assembly has none by that
    /// name.
    /// </summary>
    static byte[]? Asset(string name)
    {
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream("console/" + name);
        if (s == null) return null;
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    public static void Map(IEndpointRouteBuilder app, GameServerSettings settings, IGameStore store, ListCache lists, ILogger log)
    {
        // Decided once at mapping, so setting a token later does not turn the console on.
        var on = !string.IsNullOrEmpty(settings.OperatorToken);
        app.MapGet("/console/{file?}", (HttpContext ctx, string? file) =>
        {
            // Relative addresses in the page need the folder form.
            if (file == null && !ctx.Request.Path.Value!.EndsWith('/')) return Results.Redirect("/console/");
            if (!on) return GameEndpoints.Refuse("the console is off: start the server with --operator-token", StatusCodes.Status404NotFound);
            file ??= "index.html";
            if (!Types.TryGetValue(file, out var type)) return Results.NotFound();
            // The page loads only its own files and cannot be framed by another site.
            ctx.Response.Headers.ContentSecurityPolicy = "default-src 'self'; frame-ancestors 'none'";
            ctx.Response.Headers.XContentTypeOptions = "nosniff";
            return Results.Bytes(Asset(file)!, type);
        });

        var api = app.MapGroup("/console/api");
        // Runs before every handler of the group, so the handlers carry no token check of their
        // own.
        api.AddEndpointFilter(async (ctx, next) =>
        {
            // Set before the checks so that refusals carry it as well.
            ctx.HttpContext.Response.Headers.CacheControl = "no-store";
            // Comes before the comparison, which therefore runs only when a token is set.
            if (!on) return GameEndpoints.Refuse("the console is off", StatusCodes.Status404NotFound);
            var given = ctx.HttpContext.Request.Headers["X-Operator-Token"].ToString();
            if (!Secrets.SameText(given, settings.OperatorToken))
            {
                log.LogWarning("Console request with a wrong operator token from {Client}", ctx.HttpContext.Connection.RemoteIpAddress);
                return GameEndpoints.Refuse("wrong operator token", StatusCodes.Status401Unauthorized);
            }
            return await next(ctx);
        });

        // Range of day numbers counted in UTC, both ends included. With today as 20000 and the
        // default of 14, it gives 19987 to 20000. Zero or negative input becomes 1 day and 1000
        // becomes 366.
        static (long From, long To) Days(int? days)
        {
            var n = Math.Clamp(days ?? 14, 1, 366);
            var today = DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 86400;
            return (today - n + 1, today);
        }
        // Turns a day number back into text; the script's plot cuts off the first five characters
        // to label bars with month and day.
        static string Day(long d) => DateTimeOffset.FromUnixTimeSeconds(d * 86400).UtcDateTime.ToString("yyyy-MM-dd");

        api.MapGet("/daily", async (int? days) =>
        {
            var (from, to) = Days(days);
            var rows = await store.DailyAsync(from, to);
            // The script picks plot values by these names through each canvas's data-key, so a
            // renamed member would be drawn as zeros.
            return Results.Json(rows.Select(r => new { day = Day(r.Day), users = r.Users, play_minutes = r.PlayMinutes, events = r.Events, uploads = r.Uploads }));
        });
        api.MapGet("/takeovers", async (int? days) =>
        {
            var (from, to) = Days(days);
            var rows = await store.DailyTakeOversAsync(from, to);
            return Results.Json(rows.Select(r => new { day = Day(r.Day), uploads = r.Uploads, loads = r.Loads, failures = r.Failures }));
        });
        api.MapGet("/totals", async () => Results.Json(await store.TotalsAsync()));
        api.MapGet("/stages", async (string? q) =>
        {
            // A missing q does not match the pattern and goes on as null; 100 characters pass and
            // 101 are refused.
            if (q is { Length: > 100 }) return GameEndpoints.Refuse("search text is longer than 100 characters");
            var rows = await store.SearchStagesAsync(q, 500);
            return Results.Json(rows.Select(s => new
            {
                id = s.Id, stage_name = s.StageName, user_id = s.UserId, play_num = s.PlayNum, review = s.Review,
                update_time = Answers.Time(s.UpdateTime), hidden = s.Hidden,
            }));
        });
        // An id that is not a whole number does not match the route, and a request without value
        // is rejected before the handler runs.
        api.MapPost("/stages/{id:long}/hidden", async (long id, bool value) =>
        {
            // An unknown id stops here, so the lists are invalidated only after a stage was really
            // updated.
            if (!await store.SetHiddenAsync(id, value)) return GameEndpoints.Refuse("no such stage", StatusCodes.Status404NotFound);
            lists.Invalidate();
            log.LogInformation("Stage {StageId} {State} by the operator", id, value ? "hidden" : "shown");
            return Results.Json(new { id, hidden = value });
        });
        // With no notice stored, the editor gets the header line to start from.
        api.MapGet("/notice", async () => Results.Text(await store.GetNoticeAsync() ?? GameEndpoints.NoticeHeader + "\n", "text/plain; charset=utf-8"));
        api.MapPost("/notice", async (HttpContext ctx) =>
        {
            using var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8);
            var text = await reader.ReadToEndAsync();
            // CheckNotice gives a reason or null; any reason ends the request before the store is
            // touched.
            if (Input.CheckNotice(text) is { } why) return GameEndpoints.Refuse(why);
            await store.PublishNoticeAsync(text, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
            log.LogInformation("Notice list published from the console ({Chars} characters)", text.Length);
            return Results.Text("published", "text/plain; charset=utf-8");
        });
    }
}
