/*
 * Starts the server or runs a one-off command, depending on the arguments. The arguments are first
 * split into options and plain words; any plain word leads to Commands.RunAsync, and none starts
 * the server. Both ways read their settings through GameServerApp.ReadSettings, so --db means the
 * same in each. The server opens the store before building the app and disposes of it after the
 * app has stopped. Exit code 2 reports wrong usage, an unusable notice file or a store the server
 * could not open.
 */
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Zorvant.GameServer;
using Zorvant.GameServer.Storage;
using Zorvant.GameServer.Validation;

// zorvant-server [--urls URL] [--db PATH_OR_CONNECTION_STRING] [--operator-token TOKEN] [--log-format json]
// zorvant-server notice publish FILE [--db ...]
// zorvant-server stats [--db ...]
// Every option takes a value ("--db X"); the other words name a command.
var positional = new List<string>();
var optionList = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i].StartsWith("--", StringComparison.Ordinal))
    {
        optionList.Add(args[i]);
        // An option without "=" takes the next argument as its value, so that value isn't mistaken
        // for a command: "--db x.db stats" gives the options "--db", "x.db" and the single word
        // "stats".
        if (i + 1 < args.Length && !args[i].Contains('=')) optionList.Add(args[++i]);
        continue;
    }
    positional.Add(args[i]);
}
var options = optionList.ToArray();

if (positional.Count > 0)
{
    // Later sources override earlier ones: the command line wins over environment variables, and
    // those over appsettings.json, which may be absent.
    var config = new ConfigurationBuilder().AddJsonFile("appsettings.json", optional: true).AddEnvironmentVariables().AddCommandLine(options).Build();
    var settings = GameServerApp.ReadSettings(config);
    return await Commands.RunAsync(positional, settings);
}

var builder = WebApplication.CreateSlimBuilder(options);
// Log lines are message templates with named values; --log-format json writes each as one JSON object for a collector.
builder.Logging.ClearProviders();
if (builder.Configuration["log-format"] == "json")
    builder.Logging.AddJsonConsole(o => { o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ"; o.UseUtcTimestamp = true; });
else
    builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ "; o.UseUtcTimestamp = true; });
var serverSettings = GameServerApp.ReadSettings(builder.Configuration);
IGameStore store;
// Opening the store before the app is built means a bad path or connection string ends the program
// with one line and code 2, before any port is opened.
try { store = await StoreFactory.OpenAsync(serverSettings.Db); }
catch (Exception e)
{
    Console.Error.WriteLine($"zorvant-server: cannot open the store {StoreFactory.Describe(serverSettings.Db)}: {e.Message}");
    return 2;
}
var app = GameServerApp.Build(builder, serverSettings, store);
app.Logger.LogInformation("Store: {Store}", StoreFactory.Describe(serverSettings.Db));
await app.RunAsync();
// RunAsync returns once the app has shut down, so the store is disposed of only after the server
// has stopped.
await store.DisposeAsync();
return 0;

static class Commands
{
    public static async Task<int> RunAsync(List<string> words, GameServerSettings settings)
    {
        // The pattern matches exactly three words; a missing file name or an extra word falls
        // through to the usage text.
        if (words is ["notice", "publish", var file])
        {
            if (!File.Exists(file)) { Console.Error.WriteLine($"notice publish: no file {file}"); return 2; }
            string text;
            // Strict decoding throws on invalid bytes, where the default would quietly insert
            // replacement characters. GetString keeps a byte order mark, so it is trimmed here to
            // keep it out of the header row.
            try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(await File.ReadAllBytesAsync(file)).TrimStart('\uFEFF'); }
            catch (DecoderFallbackException) { Console.Error.WriteLine($"notice publish: {file} is not UTF-8 text"); return 2; }
            // The text is checked before the store is opened, so a rejected file leaves the
            // published notice as it was.
            if (Input.CheckNotice(text) is { } why) { Console.Error.WriteLine($"notice publish: {file}: {why}"); return 2; }
            await using var store = await StoreFactory.OpenAsync(settings.Db);
            await store.PublishNoticeAsync(text, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
            // The header and empty lines are not counted: a header, two rows and a final line
            // break give 2.
            var rows = text.Replace("\r\n", "\n").Split('\n').Skip(1).Count(l => l.Length > 0);
            Console.WriteLine($"published {rows} notice rows to {StoreFactory.Describe(settings.Db)}");
            return 0;
        }
        if (words is ["stats"])
        {
            await using var store = await StoreFactory.OpenAsync(settings.Db);
            Console.WriteLine($"store: {StoreFactory.Describe(settings.Db)}");
            foreach (var (k, v) in await store.TotalsAsync()) Console.WriteLine($"{k,-20} {v}");
            // Days are numbered as whole UTC days since 1970, so second 172805 falls on day 2.
            // Multiplying by 86400 below turns the number back into that day's midnight for
            // printing.
            var today = DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 86400;
            Console.WriteLine("day          users  play_min  events  uploads");
            foreach (var d in await store.DailyAsync(today - 6, today))
                Console.WriteLine($"{DateTimeOffset.FromUnixTimeSeconds(d.Day * 86400):yyyy-MM-dd} {d.Users,7} {d.PlayMinutes,9} {d.Events,7} {d.Uploads,8}");
            return 0;
        }
        // Any words that match neither command end here with code 2, so a script can detect a
        // mistyped command.
        Console.Error.WriteLine("usage: zorvant-server [--urls URL] [--db PATH_OR_CONNECTION_STRING] [--operator-token TOKEN]");
        Console.Error.WriteLine("       zorvant-server notice publish FILE [--db ...]");
        Console.Error.WriteLine("       zorvant-server stats [--db ...]");
        return 2;
    }
}
