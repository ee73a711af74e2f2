/*
 * Runs the game server's HTTP endpoints end to end and checks the status codes and bodies they
 * answer: sharing stages, ratings, device take-over, statistics, notices, time and ads. Each test
 * starts a server of its own and disposes it when the method ends, so no test sees another's rows.
 * Stages are numbered from 1 in upload order, and the literal ids in the requests depend on that.
 * Most tests send requests, then read the effect back through another endpoint. Some go straight
 * to the server's store to seed rows or to read totals.
 */
using System.Text.Json;

namespace Zorvant.GameServer.Tests.Endpoints;

public class GameEndpointsTests
{
    [Fact]
    public async Task Upload_answers_add_success_then_duplication_for_a_taken_name()
    {
        await using var s = await TestServer.SqliteAsync();
        Assert.Equal((200, "add_success"), await s.PostAsync(Sample.Upload("School of mine")));
        Assert.Equal((200, "duplication"), await s.PostAsync(Sample.Upload("School of mine", user: 2)));
        // The owner gets the same answer as a stranger: without an id an upload counts as a new
        // stage, so even one's own name is taken.
        Assert.Equal((200, "duplication"), await s.PostAsync(Sample.Upload("School of mine", user: 1)));
    }

    [Fact]
    public async Task A_known_user_with_another_password_is_refused()
    {
        await using var s = await TestServer.SqliteAsync();
        // The first upload makes user 1 known together with its password; the next request reuses
        // the id with a different one.
        await s.PostAsync(Sample.Upload("First stage"));
        var (status, body) = await s.PostAsync($"share_stage_upload.php?user_id={Sample.UserId(1)}&password=guessed123&data=&stage_name=Second&version=220");
        Assert.Equal(403, status);
        Assert.StartsWith("refused:", body);
        // Only the first stage is listed, so the refused request stored nothing under the name
        // Second.
        Assert.Single(JsonDocument.Parse((await s.PostAsync("share_stage_load_list.php?version=220")).Body).RootElement.EnumerateObject());
    }

    [Fact]
    public async Task The_owner_re_edits_a_stage_and_another_user_is_refused()
    {
        await using var s = await TestServer.SqliteAsync();
        await s.PostAsync(Sample.Upload("Original name"));
        // Passing id 1 edits that stage in place; the new name and data are read back below.
        Assert.Equal((200, "add_success"), await s.PostAsync(Sample.Upload("Renamed by owner", data: Sample.Stage(25), id: 1)));
        var (status, body) = await s.PostAsync(Sample.Upload("Taken over by 2", user: 2, data: "", id: 1));
        Assert.Equal(403, status);
        Assert.Contains("another user", body);
        // Name and data must still be the owner's, which proves the refused edit with its empty
        // data changed neither.
        var stage = JsonDocument.Parse((await s.PostAsync("share_stage_load.php?id=1")).Body).RootElement;
        Assert.Equal("Renamed by owner", stage.GetProperty("stage_name").GetString());
        Assert.Equal(Sample.Stage(25), stage.GetProperty("data").GetString());
        Assert.Equal(404, (await s.PostAsync(Sample.Upload("No such", id: 99))).Status);
    }

    [Fact]
    public async Task Load_answers_text_members_and_counts_a_play()
    {
        await using var s = await TestServer.SqliteAsync();
        await s.PostAsync(Sample.Upload("Played stage"));
        var stage = JsonDocument.Parse((await s.PostAsync("share_stage_load.php?id=1")).Body).RootElement;
        // This answer carries every one of these members as JSON text, even the id, whereas the
        // list endpoints give id, play_num and review as numbers.
        foreach (var member in new[] { "id", "user_id", "stage_name", "data", "update_time" })
            Assert.Equal(JsonValueKind.String, stage.GetProperty(member).ValueKind);
        Assert.Equal("1", stage.GetProperty("id").GetString());
        Assert.True(DateTime.TryParse(stage.GetProperty("update_time").GetString(), out _));
        // The second load of stage 1. With the one above that makes two plays, and fetching the
        // list adds none, hence the 2 expected below.
        await s.PostAsync("share_stage_load.php?id=1");
        var entry = JsonDocument.Parse((await s.PostAsync("share_stage_load_list.php?version=220")).Body).RootElement.EnumerateObject().Single().Value;
        Assert.Equal(2, entry.GetProperty("play_num").GetInt64());
        Assert.Equal(404, (await s.PostAsync("share_stage_load.php?id=5")).Status);
    }

    [Fact]
    public async Task Lists_answer_the_newest_stages_first_with_the_entry_members_and_a_limit()
    {
        await using var s = await TestServer.SqliteAsync(c => c.ListLimit = 3);
        // The user is i % 2 + 1, so stages 1 and 3 belong to user 2, and stages 2 and 4 to user 1.
        for (var i = 1; i <= 4; i++) await s.PostAsync(Sample.Upload($"Stage number {i}", user: i % 2 + 1));
        await s.PostAsync(Sample.Upload("Stage number 1 again", user: 2, id: 1)); // an edit makes it the newest
        var list = JsonDocument.Parse((await s.PostAsync("share_stage_load_list.php?version=220")).Body).RootElement.EnumerateObject().Select(p => p.Value).ToList();
        // The edit keeps id 1 but moves it ahead of 4 and 3; with a limit of 3, stage 2 drops off
        // the end.
        Assert.Equal(new long[] { 1, 4, 3 }, list.Select(e => e.GetProperty("id").GetInt64()));
        var first = list[0];
        Assert.Equal(JsonValueKind.Number, first.GetProperty("play_num").ValueKind);
        Assert.Equal(JsonValueKind.Number, first.GetProperty("review").ValueKind);
        Assert.Equal("Stage number 1 again", first.GetProperty("stage_name").GetString());
        Assert.Equal(Sample.UserId(2), first.GetProperty("user_id").GetString());
        Assert.True(DateTime.TryParse(first.GetProperty("update_time").GetString(), out _));

        var mine = JsonDocument.Parse((await s.PostAsync($"share_stage_load_list_user.php?user_id={Sample.UserId(1)}")).Body).RootElement;
        // User 1 owns only 2 and 4, newest first. Stage 2 shows up here although the limit cut it
        // from the general list.
        Assert.Equal(new long[] { 4, 2 }, mine.EnumerateObject().Select(p => p.Value.GetProperty("id").GetInt64()));
        // A user without stages gets an empty object, not an error.
        Assert.Equal("{}", (await s.PostAsync("share_stage_load_list_user.php?user_id=nobody000")).Body);
    }

    [Fact]
    public async Task A_list_holds_at_most_200_stages_and_filters_by_stage_format()
    {
        await using var s = await TestServer.SqliteAsync();
        // Seeds the store directly instead of sending 201 requests. Names run from Stage 0 to
        // Stage 200, one more than a list may hold.
        for (var i = 0; i < 201; i++) await s.Host.Store.UploadStageAsync(null, "user000001", $"Stage {i}", "", 220, 100);
        // Uploaded last, so it would head the list if the version filter let it through.
        await s.Host.Store.UploadStageAsync(null, "user000001", "A newer format", "", 230, 100);
        var list = JsonDocument.Parse((await s.PostAsync("share_stage_load_list.php?version=220")).Body).RootElement.EnumerateObject().ToList();
        Assert.Equal(200, list.Count);
        Assert.Equal("Stage 200", list[0].Value.GetProperty("stage_name").GetString());
        Assert.DoesNotContain(list, p => p.Value.GetProperty("stage_name").GetString() == "A newer format");
    }

    [Fact]
    public async Task A_list_already_served_shows_an_upload_a_rating_and_a_hidden_stage_at_once()
    {
        await using var s = await TestServer.SqliteAsync();
        await s.PostAsync(Sample.Upload("Listed first"));
        // Fetches the list afresh on each call. Clone detaches the elements from their
        // JsonDocument, so they don't depend on its lifetime.
        async Task<List<JsonElement>> List() =>
            JsonDocument.Parse((await s.PostAsync("share_stage_load_list.php?version=220")).Body).RootElement.EnumerateObject().Select(p => p.Value.Clone()).ToList();
        // This first fetch matters: the server has now answered the list once, so a stale copy
        // would show up in the checks that follow.
        Assert.Single(await List());
        await s.PostAsync(Sample.Upload("Listed second", user: 2));
        Assert.Equal(2, (await List()).Count);
        await s.PostAsync("share_stage_review.php?id=1&review=5");
        Assert.Equal(5, (await List()).Single(e => e.GetProperty("id").GetInt64() == 1).GetProperty("review").GetInt64());
        // A default header goes with every later request of this client, so the last list is
        // fetched with the operator token too.
        s.Http.DefaultRequestHeaders.Add("X-Operator-Token", "operator-secret");
        await s.PostAsync("console/api/stages/2/hidden?value=true");
        Assert.Equal(new long[] { 1 }, (await List()).Select(e => e.GetProperty("id").GetInt64()));
    }

    [Fact]
    public async Task Ratings_average_to_a_whole_number_and_stay_in_range()
    {
        await using var s = await TestServer.SqliteAsync();
        await s.PostAsync(Sample.Upload("Rated stage"));
        foreach (var r in new[] { 5, 4, 4 }) Assert.Equal((200, "add_success"), await s.PostAsync($"share_stage_review.php?id=1&review={r}"));
        var entry = JsonDocument.Parse((await s.PostAsync("share_stage_load_list.php?version=220")).Body).RootElement.EnumerateObject().Single().Value;
        Assert.Equal(4, entry.GetProperty("review").GetInt64()); // 13 / 3 = 4.33
        Assert.Equal(400, (await s.PostAsync("share_stage_review.php?id=1&review=6")).Status);
        Assert.Equal(400, (await s.PostAsync("share_stage_review.php?id=1&review=-1")).Status);
        // The rating 3 is within range, so the 404 can only come from the unknown stage.
        Assert.Equal(404, (await s.PostAsync("share_stage_review.php?id=2&review=3")).Status);
    }

    [Fact]
    public async Task Take_over_gives_a_random_password_once_and_loads_the_copy_once()
    {
        await using var s = await TestServer.SqliteAsync();
        // The load must return this text exactly. It holds non-ASCII characters, so the comparison
        // also covers encoding on the way in and out.
        const string data = "god_stone∴20∵item_a∴3φID∴user000001∵Password∴pass000001∵tutorial∴99";
        var form = new Dictionary<string, string> { ["user_id"] = Sample.UserId(1), ["version"] = "2310", ["data"] = data };
        var (_, answer) = await s.PostAsync("take_over_upload.php", form);
        Assert.StartsWith("***", answer);
        // Drops the three-character marker: "***abcdefgh" would leave "abcdefgh".
        var password = answer[3..];
        Assert.True(password.Length >= 8);
        Assert.All(password, ch => Assert.Contains(ch, Zorvant.GameServer.Security.Secrets.Alphabet));
        var (_, second) = await s.PostAsync("take_over_upload.php", form);
        Assert.NotEqual(answer, second); // a new upload replaces the copy and its password
        Assert.Equal("failed", (await s.PostAsync($"take_over_load.php?user_id={Sample.UserId(1)}&password={password}")).Body);
        password = second[3..];

        // The password is right but the user is not. Neither this failure nor the one above uses
        // up the copy, since the next load still succeeds.
        Assert.Equal("failed", (await s.PostAsync($"take_over_load.php?user_id={Sample.UserId(2)}&password={password}")).Body);
        var loaded = JsonDocument.Parse((await s.PostAsync($"take_over_load.php?user_id={Sample.UserId(1)}&password={password}")).Body).RootElement;
        Assert.Equal(JsonValueKind.Number, loaded.GetProperty("id").ValueKind);
        Assert.Equal(Sample.UserId(1), loaded.GetProperty("user_id").GetString());
        Assert.Equal(data, loaded.GetProperty("data").GetString());
        // Repeats the successful request unchanged; the copy was spent by the first load.
        Assert.Equal("failed", (await s.PostAsync($"take_over_load.php?user_id={Sample.UserId(1)}&password={password}")).Body);
    }

    [Fact]
    public async Task Statistics_and_usage_events_are_stored_with_their_day()
    {
        await using var s = await TestServer.SqliteAsync();
        var stats = new Dictionary<string, string>
        {
            ["user_id"] = Sample.UserId(1), ["attack"] = "125", ["god_stone"] = "20", ["fps"] = "58.5", ["play_time"] = "42", ["take_over"] = "Secret1234", ["version"] = "2310",
        };
        Assert.Equal(200, (await s.PostAsync("user_data_upload.php", stats)).Status);
        Assert.Equal(200, (await s.PostAsync("user_log.php?key=gacha&version=2310")).Status);
        Assert.Equal(200, (await s.PostAsync("user_log.php?key=gacha_more&version=2310")).Status);
        // Days are numbered as whole UTC days since the Unix epoch: 172800 seconds / 86400 = day
        // 2. Passing the same day as both bounds asks for that day alone.
        var today = DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 86400;
        var day = (await s.Host.Store.DailyAsync(today, today)).Single();
        // One user, the 42 minutes from play_time, and two events: the two user_log calls count,
        // the statistics upload does not.
        Assert.Equal((1, 42.0, 2), (day.Users, day.PlayMinutes, day.Events));
        Assert.Equal(1, (await s.Host.Store.TotalsAsync())["stat_uploads"]);
    }

    [Fact]
    public async Task Notice_time_ads_and_health_answer_their_documents()
    {
        await using var s = await TestServer.SqliteAsync(c => c.Ads.Items.Add(new AdItemSetting { Link = "https://example.invalid/game", Image = "https://example.invalid/a.png" }));
        var notice = await s.GetAsync("notice.tsv");
        // Before anything is published the answer is just the header row.
        Assert.Equal((200, "time\ttitle\tkind\tbody\n"), notice);
        // The doubled backslash puts a literal backslash and n in the text, not a line break,
        // which would split the notice into two rows. It must be served in that same escaped form.
        await s.Host.Store.PublishNoticeAsync("time\ttitle\tkind\tja\ten\n2026/12/24\tHello\tinfo\tこんにちは\tHello\\nthere\n", 1);
        Assert.Contains("Hello\\nthere", (await s.GetAsync("notice.tsv")).Body);

        var st = JsonDocument.Parse((await s.GetAsync("time")).Body).RootElement.GetProperty("st").GetInt64();
        // Allows five seconds either way, as the clock is read again after the answer has come.
        Assert.InRange(st, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 5);

        var ads = JsonDocument.Parse((await s.GetAsync("ads/?p=android&b=com.example.zorvant&f=json&v=2&c=store")).Body).RootElement;
        Assert.Equal("https://example.invalid/game", ads.GetProperty("Items")[0].GetProperty("Link").GetString());
        Assert.Equal("https://example.invalid/a.png", ads.GetProperty("Items")[0].GetProperty("Image").GetString());
        // The test configures only the ad item, so this layout and the two values below come from
        // the server's defaults. Both numbers travel as text.
        Assert.Equal("layout_normal", ads.GetProperty("Layout").GetString());
        Assert.Equal("0", ads.GetProperty("cfg_show_rate").GetString());
        Assert.Equal("180", ads.GetProperty("inst_interval").GetString());
        // An unsupported platform is refused here, and an unsupported format on the next line.
        Assert.Equal(400, (await s.GetAsync("ads/?p=windows&b=com.example.zorvant&f=json")).Status);
        Assert.Equal(400, (await s.GetAsync("ads/?p=ios&b=com.example.zorvant&f=xml")).Status);

        Assert.Equal(200, (await s.GetAsync("health")).Status);
    }
}
