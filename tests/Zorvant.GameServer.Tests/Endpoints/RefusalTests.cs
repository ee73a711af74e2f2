/*
 * Checks that bad, oversized or too frequent requests are turned away with the expected status and
 * a body starting with refused:. BadUploads and BadOthers feed the two theories, and each row runs
 * against its own fresh server, so an empty list or a zero total afterwards proves that the
 * refused request stored nothing. One test covers the opposite side, a stage of the full 130
 * objects that must be accepted, and the last one turns on the rate limits that
 * TestServer.Settings leaves off.
 */
using System.Text.Json;

namespace Zorvant.GameServer.Tests.Endpoints;

/// <summary>Bad and oversized input gets a clear refusal and changes nothing.</summary>
public class RefusalTests
{
    static readonly string Ok = Sample.Stage();

    /// <summary>
    /// Holds the request, the status and a piece of the reason. Several rows sit one past a limit:
    /// 131 objects against 130, a name of 41 characters against 40, and 130 * 128 + 1 = 16641
    /// characters of data. The short entry has a kind and seven numbers where a full one has nine.
    /// </summary>
    public static TheoryData<string, int, string> BadUploads => new()
    {
        { Sample.Upload("Too many", data: Sample.Stage(131)), 400, "at most 130 objects" },
        { Sample.Upload("Unknown kind", data: Sample.Stage(3, "rocket")), 400, "unknown kind" },
        { Sample.Upload("Short entry", data: "cube1,1,2,3,0,0,0,100,"), 400, "not of the form" },
        { Sample.Upload("Not a number", data: "cube1,1,2,x,0,0,0,100,100,100,"), 400, "not a whole number" },
        { Sample.Upload("Decimal", data: "cube1,1,2,3.5,0,0,0,100,100,100,"), 400, "not a whole number" },
        { Sample.Upload(new string('n', 41)), 400, "longer than 40" },
        { Sample.Upload("   "), 400, "stage_name is missing" },
        { Sample.Upload("Tab\tin name"), 400, "control characters" },
        { $"share_stage_upload.php?user_id=&password=pass000001&data=&stage_name=Nameless&version=220", 400, "user_id is missing" },
        { $"share_stage_upload.php?user_id=user000001&data=&stage_name=Nameless&version=220", 400, "password is missing" },
        { $"share_stage_upload.php?user_id=user%20001&password=pass000001&data=&stage_name=Spaced&version=220", 400, "only letters and digits" },
        { $"share_stage_upload.php?id=abc&user_id=user000001&password=pass000001&data=&stage_name=Bad%20id&version=220", 400, "id is not a stage number" },
        { $"share_stage_upload.php?user_id=user000001&password=pass000001&data=&stage_name=Bad%20version&version=2.2", 400, "version" },
        { Sample.Upload("Huge", data: new string('1', 130 * 128 + 1)), 413, "too large" },
    };

    [Theory, MemberData(nameof(BadUploads))]
    public async Task A_bad_stage_upload_is_refused_with_its_reason(string request, int status, string reason)
    {
        await using var s = await TestServer.SqliteAsync();
        var answer = await s.PostAsync(request);
        Assert.Equal(status, answer.Status);
        Assert.StartsWith("refused:", answer.Body);
        Assert.Contains(reason, answer.Body);
        Assert.Equal("{}", (await s.PostAsync("share_stage_load_list.php?version=220")).Body);
    }

    [Fact]
    public async Task The_largest_allowed_stage_fits_in_the_query()
    {
        await using var s = await TestServer.SqliteAsync();
        // Each entry is 86 characters, since i keeps the first number at seven digits, so 130
        // entries and 129 separators make 11309. Escaping the commas and bars lengthens this to
        // 14167 in the query, which the server's request line limit must allow.
        var data = string.Join("|", Enumerable.Range(0, 130).Select(i => $"school_kousya_hasira2,-{1000000 + i},-999999,-999999,35999,35999,35999,-99999,-99999,-99999,"));
        Assert.Equal((200, "add_success"), await s.PostAsync(Sample.Upload("Biggest stage", data: data)));
        Assert.Equal(data, JsonDocument.Parse((await s.PostAsync("share_stage_load.php?id=1")).Body).RootElement.GetProperty("data").GetString());
    }

    /// <summary>
    /// A null form means the parameters are in the query. The two large take-over rows, 524289 and
    /// 1048576 characters, must both end in 413 with a readable refusal.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>?, int> BadOthers => new()
    {
        { "user_log.php?key=&version=1", null, 400 },
        { "user_log.php?key=" + new string('k', 65) + "&version=1", null, 400 },
        { "user_log.php?key=a%20b&version=1", null, 400 },
        { "user_data_upload.php", new() { ["user_id"] = "user000001", ["attack"] = "lots" }, 400 },
        { "user_data_upload.php", new() { ["user_id"] = "user000001", ["play_time"] = "-5" }, 400 },
        { "take_over_upload.php", new() { ["user_id"] = "user000001", ["version"] = "2310", ["data"] = "" }, 400 },
        { "take_over_upload.php", new() { ["user_id"] = "user000001", ["version"] = "2310", ["data"] = new string('d', 512 * 1024 + 1) }, 413 },
        { "take_over_upload.php", new() { ["user_id"] = "user000001", ["version"] = "2310", ["data"] = new string('d', 1024 * 1024) }, 413 },
        { "share_stage_load.php?id=-3", null, 400 },
        { "share_stage_load_list_user.php?user_id=", null, 400 },
    };

    [Theory, MemberData(nameof(BadOthers))]
    public async Task Other_bad_requests_are_refused(string path, Dictionary<string, string>? form, int status)
    {
        await using var s = await TestServer.SqliteAsync();
        var answer = await s.PostAsync(path, form);
        Assert.Equal(status, answer.Status);
        Assert.StartsWith("refused:", answer.Body);
        var totals = await s.Host.Store.TotalsAsync();
        // Counts cannot be negative, so a sum of zero means that each of the three is zero,
        // whichever endpoint the row used.
        Assert.Equal(0, totals["usage_events"] + totals["stat_uploads"] + totals["pending_take_overs"]);
    }

    [Fact]
    public async Task Too_many_requests_from_one_address_are_refused_for_the_minute()
    {
        await using (var s = await TestServer.SqliteAsync(c => c.RequestsPerMinute = 4))
        {
            // Four requests use up the allowance, so the fifth, sent within the same minute, gets
            // 429.
            for (var i = 0; i < 4; i++) Assert.Equal(200, (await s.GetAsync("time")).Status);
            var limited = await s.GetAsync("time");
            Assert.Equal(429, limited.Status);
            Assert.StartsWith("refused: too many requests", limited.Body);
        }
        // A new server starts counting afresh, and RequestsPerMinute is back at 0, no limit, so
        // the 429 below comes from the take-over limit.
        await using (var s = await TestServer.SqliteAsync(c => c.TakeOverLoadsPerMinute = 2))
        {
            for (var i = 0; i < 2; i++) Assert.Equal("failed", (await s.PostAsync("take_over_load.php?user_id=user000001&password=guess0000")).Body);
            Assert.Equal(429, (await s.PostAsync("take_over_load.php?user_id=user000001&password=guess0001")).Status);
            Assert.Equal(200, (await s.GetAsync("time")).Status); // the other paths are not limited by the guesses
        }
    }
}
