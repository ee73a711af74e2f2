/*
 * Registers the HTTP paths the game calls and answers them from the store. Map receives the
 * settings, store, secrets, list cache and logger once, and the handlers capture them. A handler
 * typically collects its parameters through ParamsAsync, checks them with Input and returns Refuse
 * at the first failure, then calls the store and answers with a short text or with JSON from
 * Answers. Uploads and ratings that the store accepts invalidate the shared list cache, which the
 * public stage list is served from. Stage uploads also pass CheckIdentityAsync, which registers a
 * user on first use.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Zorvant.GameServer.Security;
using Zorvant.GameServer.Storage;
using Zorvant.GameServer.Validation;

namespace Zorvant.GameServer.Endpoints;

/// <summary>
/// The paths the game calls, with the answers it relies on. Refusals answer an error status with "refused: " and the
/// reason; the game treats every other answer than the ones it waits for as a failure.
/// </summary>
public static class GameEndpoints
{
    /// <summary>
    /// Build in GameServerApp registers its limiter under this same constant; the route that
    /// requires the policy and that registration must agree on the name.
    /// </summary>
    public const string TakeOverLoadPolicy = "take-over-load";
    static readonly string[] PostOrGet = ["POST", "GET"];

    public static IResult Refuse(string why, int status = StatusCodes.Status400BadRequest) =>
        Results.Text("refused: " + why, "text/plain; charset=utf-8", statusCode: status);

    static IResult Text(string body) => Results.Text(body, "text/plain; charset=utf-8");
    static IResult Json(string body) => Results.Text(body, "application/json; charset=utf-8");
    static long Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>A parameter from the query or, failing that, the form body.</summary>
    static async Task<Func<string, string?>> ParamsAsync(HttpContext ctx)
    {
        // The form is read once up front, so the returned lookup needs no awaiting. It stays null
        // for requests without a form content type, on which ReadFormAsync would throw.
        IFormCollection? form = null;
        if (ctx.Request.HasFormContentType) form = await ctx.Request.ReadFormAsync(ctx.RequestAborted);
        return name =>
        {
            // A name present in the query wins even if its value is empty: with "?id=" and a form
            // id of 7 the result is "". A repeated name comes back joined by commas, so
            // "?id=1&id=2" gives "1,2", and null means the name is in neither place.
            if (ctx.Request.Query.TryGetValue(name, out var q)) return q.ToString();
            if (form != null && form.TryGetValue(name, out var f)) return f.ToString();
            return null;
        };
    }

    public static void Map(IEndpointRouteBuilder app, GameServerSettings settings, IGameStore store, Secrets secrets, ListCache lists, ILogger log)
    {
        // Statistics: user_id, attack, god_stone, fps, play_time, take_over, version. The take-over field is the
        // player's take-over password: only whether there is one is kept.
        app.MapMethods("/user_data_upload.php", PostOrGet, async (HttpContext ctx) =>
        {
            var p = await ParamsAsync(ctx);
            var userId = p("user_id");
            // Each check yields null or a reason, so the chain stops at the first failure and
            // reports only that one.
            var why = Input.CheckIdentityText(userId, "user_id") ?? Input.CheckNumberText(p("attack"), "attack")
                      ?? Input.CheckNumberText(p("god_stone"), "god_stone") ?? Input.CheckNumberText(p("fps"), "fps");
            if (why != null) return Refuse(why);
            var playText = p("play_time");
            long play = 0;
            // A missing or empty play_time counts as 0; a value that is present must be whole and
            // not negative.
            if (!string.IsNullOrEmpty(playText) && (!Input.TryWhole(playText, out play) || play < 0)) return Refuse("play_time is not a whole number");
            if (!Input.TryVersion(p("version"), out var version)) return Refuse("version is not a whole number");
            var takeOver = p("take_over");
            if (takeOver is { Length: > 64 }) return Refuse("take_over is too long");
            // An absent or empty take_over and the word "non" all count as having no password, so
            // the store receives false for them and true for any other text.
            await store.AddStatsAsync(new UserStats(userId!, p("attack") ?? "", p("god_stone") ?? "", p("fps") ?? "", play,
                !string.IsNullOrEmpty(takeOver) && takeOver != "non", version), Now());
            return Text("ok");
        });

        app.MapMethods("/user_log.php", PostOrGet, async (HttpContext ctx) =>
        {
            var p = await ParamsAsync(ctx);
            var key = p("key");
            if (Input.CheckEventKey(key) is { } why) return Refuse(why);
            if (!Input.TryVersion(p("version"), out var version)) return Refuse("version is not a whole number");
            await store.AddEventAsync(key!, version, Now());
            return Text("ok");
        });

        app.MapMethods("/share_stage_upload.php", PostOrGet, async (HttpContext ctx) =>
        {
            var p = await ParamsAsync(ctx);
            // Without an id the upload adds a new stage; with one it edits that stage. The null is
            // passed on to the store, and the log line below tells the two cases apart by it.
            long? id = null;
            var idText = p("id");
            if (!string.IsNullOrEmpty(idText))
            {
                if (!Input.TryWhole(idText, out var v) || v <= 0) return Refuse("id is not a stage number");
                id = v;
            }
            var userId = p("user_id");
            var password = p("password");
            var why = Input.CheckIdentityText(userId, "user_id") ?? Input.CheckIdentityText(password, "password", 64);
            if (why != null) return Refuse(why);
            // Trimming comes before the checks, so a name of only spaces counts as missing and
            // outer spaces do not count towards the length.
            var name = p("stage_name")?.Trim() ?? "";
            if (name.Length == 0) return Refuse("stage_name is missing");
            if (name.Length > settings.MaxStageNameChars) return Refuse($"stage_name is longer than {settings.MaxStageNameChars} characters");
            if (name.Any(char.IsControl)) return Refuse("stage_name holds control characters");
            var data = p("data") ?? "";
            // This allows 128 characters per permitted object, 16640 with the default of 130. The
            // cheap length test runs first so that CheckStageData is never given a longer text.
            if (data.Length > settings.MaxStageObjects * 128) return Refuse("data is too large", StatusCodes.Status413PayloadTooLarge);
            if (Input.CheckStageData(data, settings.MaxStageObjects) is { } bad) return Refuse(bad);
            if (!Input.TryVersion(p("version"), out var version)) return Refuse("version is not a whole number");

            // This comes after the checks of the input because it has a side effect: an unknown
            // user_id is registered with the given password. A malformed upload is thus refused
            // without creating a user.
            if (!await CheckIdentityAsync(store, secrets, userId!, password!)) return Refuse("wrong password for this user_id", StatusCodes.Status403Forbidden);
            var (outcome, stageId) = await store.UploadStageAsync(id, userId!, name, data, version, Now());
            switch (outcome)
            {
                case UploadOutcome.Added:
                    // The cache is dropped only once the store has finished. Dropped earlier, a
                    // list request arriving in between could cache the old list again.
                    lists.Invalidate();
                    log.LogInformation("Stage {StageId} {Kind} by {UserId}", stageId, id.HasValue ? "edited" : "added", userId);
                    return Text("add_success");
                // A duplicate is an ordinary answer with status 200, unlike the refusals below,
                // and leaves the cached list alone because this outcome reports no added stage.
                case UploadOutcome.Duplication: return Text("duplication");
                case UploadOutcome.NotOwner:
                    log.LogWarning("Stage {StageId}: re-edit by {UserId} refused, the stage is another user's", stageId, userId);
                    return Refuse("this stage belongs to another user", StatusCodes.Status403Forbidden);
                default: return Refuse("no such stage", StatusCodes.Status404NotFound);
            }
        });

        app.MapMethods("/share_stage_review.php", PostOrGet, async (HttpContext ctx) =>
        {
            var p = await ParamsAsync(ctx);
            if (!Input.TryWhole(p("id"), out var id) || id <= 0) return Refuse("id is not a stage number");
            // The range is tested on the long value before the cast to int below. Cast first,
            // 4294967299 would wrap to 3 and pass as a rating.
            if (!Input.TryWhole(p("review"), out var review) || review < settings.ReviewMin || review > settings.ReviewMax)
                return Refuse($"review must be a whole number from {settings.ReviewMin} to {settings.ReviewMax}");
            // False from the store is answered as an unknown stage, and the cached list is then
            // kept.
            if (!await store.AddReviewAsync(id, (int)review)) return Refuse("no such stage", StatusCodes.Status404NotFound);
            lists.Invalidate();
            return Text("add_success");
        });

        app.MapMethods("/share_stage_load.php", PostOrGet, async (HttpContext ctx) =>
        {
            var p = await ParamsAsync(ctx);
            if (!Input.TryWhole(p("id"), out var id) || id <= 0) return Refuse("id is not a stage number");
            var stage = await store.LoadStageAsync(id);
            // A play does not drop the cached list: plays are the most frequent change, and the list's play counts may
            // lag them by the list's second.
            return stage == null ? Refuse("no such stage", StatusCodes.Status404NotFound) : Json(Answers.Stage(stage));
        });

        app.MapMethods("/share_stage_load_list.php", PostOrGet, async (HttpContext ctx) =>
        {
            var p = await ParamsAsync(ctx);
            int? maxVersion = null;
            var v = p("version");
            if (!string.IsNullOrEmpty(v))
            {
                if (!Input.TryVersion(v, out var version)) return Refuse("version is not a whole number");
                maxVersion = version;
            }
            // Each version has its own cache entry because the store filters by it; int.MinValue
            // is the key for requests that name none, while the store gets null. The delegate runs
            // only on a miss, and since the cache holds encoded bytes, a hit skips both the query
            // and the encoding. GetAsync starts the delegate while holding its lock, so blocking
            // work added before the first await would hold up other list requests.
            var body = await lists.GetAsync(maxVersion ?? int.MinValue,
                async () => System.Text.Encoding.UTF8.GetBytes(Answers.StageList(await store.ListStagesAsync(maxVersion, null, settings.ListLimit))));
            return Results.Bytes(body, "application/json; charset=utf-8");
        });

        app.MapMethods("/share_stage_load_list_user.php", PostOrGet, async (HttpContext ctx) =>
        {
            var p = await ParamsAsync(ctx);
            var userId = p("user_id");
            if (Input.CheckIdentityText(userId, "user_id") is { } why) return Refuse(why);
            // The cache is keyed by version alone, so a user's own list goes straight to the
            // store, with no version filter.
            return Json(Answers.StageList(await store.ListStagesAsync(null, userId, settings.ListLimit)));
        });

        // Take-over: the copy is kept until it is loaded or replaced; its password is drawn here and stored hashed.
        app.MapMethods("/take_over_upload.php", PostOrGet, async (HttpContext ctx) =>
        {
            var p = await ParamsAsync(ctx);
            var userId = p("user_id");
            if (Input.CheckIdentityText(userId, "user_id") is { } why) return Refuse(why);
            if (!Input.TryVersion(p("version"), out var version)) return Refuse("version is not a whole number");
            var data = p("data") ?? "";
            if (data.Length == 0) return Refuse("data is missing");
            if (data.Length > settings.MaxTakeOverChars) return Refuse("data is too large", StatusCodes.Status413PayloadTooLarge);
            // The plain password exists only in this request and its answer: the store gets the
            // hash, and the log line names just the user. A player who loses it has to upload
            // again, which draws a new one.
            var password = Secrets.NewTakeOverPassword();
            await store.PutTakeOverAsync(userId!, secrets.Hash(password), data, version, Now());
            await store.LogTakeOverAsync("upload", Now());
            log.LogInformation("Take-over copy stored for {UserId}", userId);
            // The answer is three asterisks followed directly by the password, so "abc" would be
            // sent as "***abc".
            return Text("***" + password);
        });

        app.MapMethods("/take_over_load.php", PostOrGet, async (HttpContext ctx) =>
        {
            var p = await ParamsAsync(ctx);
            var userId = p("user_id");
            var password = p("password");
            // What the player typed: anything malformed is simply a wrong pair.
            if (Input.CheckIdentityText(userId, "user_id") != null || Input.CheckIdentityText(password, "password", 64) != null)
            {
                await store.LogTakeOverAsync("failed", Now());
                return Text("failed");
            }
            var row = await store.GetTakeOverAsync(userId!);
            // A user without a copy and a wrong password get the same answer, "failed" with status
            // 200, so the reply does not tell which it was. The copy stays in the store in both
            // cases.
            if (row == null || !secrets.Verify(password!, row.PasswordHash))
            {
                await store.LogTakeOverAsync("failed", Now());
                log.LogInformation("Take-over load for {UserId} failed", userId);
                return Text("failed");
            }
            // The copy is deleted before the answer is returned, so a later load with the same
            // password finds nothing. The row already read still supplies the data for the answer.
            await store.DeleteTakeOverAsync(row.Id);
            await store.LogTakeOverAsync("load", Now());
            log.LogInformation("Take-over copy of {UserId} loaded", userId);
            return Json(Answers.TakeOver(row));
        }).RequireRateLimiting(TakeOverLoadPolicy);

        // Until a notice is published the answer is the header row alone, so the reader still gets
        // a table, with no rows.
        app.MapGet("/notice.tsv", async () =>
            Results.Text(await store.GetNoticeAsync() ?? NoticeHeader + "\n", "text/tab-separated-values; charset=utf-8"));

        app.MapMethods("/time", PostOrGet, () => Json(Answers.NetTime(Now())));

        // Only the query is read here, not a form. The parameters are checked but do not select
        // anything: each accepted request gets the same configured ads.
        app.MapGet("/ads/", (HttpContext ctx) =>
        {
            var q = ctx.Request.Query;
            var platform = q["p"].ToString();
            if (platform != "android" && platform != "ios") return Refuse("p must be android or ios");
            var bundle = q["b"].ToString();
            if (bundle.Length == 0 || bundle.Length > 200) return Refuse("b must name the app's package");
            var format = q["f"].ToString();
            if (format.Length != 0 && format != "json") return Refuse("f must be json");
            // Counting the values separates an absent v, which is accepted, from a present one,
            // which has to be a whole number.
            if (q["v"].Count > 0 && !Input.TryWhole(q["v"], out _)) return Refuse("v is not a whole number");
            if (q["c"].ToString().Length > 200) return Refuse("c is too long");
            return Json(Answers.Ads(settings.Ads));
        });

        app.MapGet("/health", async () =>
        {
            var ok = await store.PingAsync();
            // The status code carries the result as well as the body, so a monitor can rely on 200
            // or 503 without parsing JSON.
            return Results.Json(new { status = ok ? "ok" : "store unreachable", store = store.Kind }, statusCode: ok ? 200 : 503);
        });
    }

    public const string NoticeHeader = "time\ttitle\tkind\tbody";

    /// <summary>A known user's password must match; an unknown user is registered with it.</summary>
    internal static async Task<bool> CheckIdentityAsync(IGameStore store, Secrets secrets, string userId, string password)
    {
        string? fresh = null;
        // The store calls the delegate only if it needs a hash for a new user, and fresh records
        // that it did.
        var stored = await store.RegisterOrGetHashAsync(userId, () => fresh = secrets.Hash(password), Now());
        // Equal hashes mean this call registered the user. If another request registered the same
        // user first, the stored hash differs from fresh, and the password has to be verified
        // against it like that of any known user.
        if (fresh != null && stored == fresh) return true;
        return secrets.Verify(password, stored, cacheKey: userId);
    }
}
