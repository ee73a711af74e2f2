/*
 * Plays one fixed series of requests against a server and records each answer as a line of text.
 * The SQLite test checks chosen lines by position, while a PostgreSQL test compares the whole logs
 * of both stores, which works only because times and generated passwords are masked. Other tests
 * send 24 uploads of one name at once, to one server or to two sharing a database, and require a
 * single winner. Each test starts its own servers and disposes them at the end.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zorvant.GameServer.Tests.Storage;

/// <summary>The same play-through on SQLite and PostgreSQL, concurrent uploads of one name, and two instances on one database.</summary>
public class StoreScenarioTests
{
    /// <summary>Uploads, an edit, a refused edit, ratings, loads, lists, a take-over and a notice; the answers, times masked.</summary>
    static async Task<List<string>> ScenarioAsync(TestServer s)
    {
        var log = new List<string>();
        async Task Step(string request, Dictionary<string, string>? form = null)
        {
            var (status, body) = request == "notice.tsv" ? await s.GetAsync(request) : await s.PostAsync(request, form);
            body = Regex.Replace(body, @"\d{4}-\d\d-\d\d \d\d:\d\d:\d\d", "TIME");
            // The generated password differs from run to run; only a body that is exactly three
            // asterisks and ten letters or digits is replaced.
            body = Regex.Replace(body, @"^\*\*\*[0-9A-Za-z]{10}$", "***PASSWORD");
            log.Add($"{request.Split('?')[0]} {status} {body}");
        }
        await Step(Sample.Upload("Scenario stage one"));
        await Step(Sample.Upload("Scenario stage two", user: 2, data: Sample.Stage(30, "school_desk")));
        // User 3 asks for the name while stage 1 still holds it, so this must stay before the edit
        // that sends a new name.
        await Step(Sample.Upload("Scenario stage one", user: 3));
        await Step(Sample.Upload("Scenario stage one, edited", data: Sample.Stage(21), id: 1));
        await Step(Sample.Upload("Not yours", user: 2, id: 1));
        foreach (var r in new[] { 3, 4, 0 }) await Step($"share_stage_review.php?id=2&review={r}");
        await Step("share_stage_load.php?id=2");
        await Step("share_stage_load.php?id=2");
        await Step("share_stage_load_list.php?version=220");
        await Step($"share_stage_load_list_user.php?user_id={Sample.UserId(2)}");
        await Step("take_over_upload.php", new() { ["user_id"] = Sample.UserId(4), ["version"] = "2310", ["data"] = "god_stone∴3φID∴user000004" });
        await Step($"take_over_load.php?user_id={Sample.UserId(4)}&password=wrongpass1");
        // The notice goes straight into the store and is then read back over HTTP.
        await s.Host.Store.PublishNoticeAsync("time\ttitle\tkind\tbody\n2026/12/24\tNew stages\tinfo\tText\n", 5);
        await Step("notice.tsv");
        return log;
    }

    [Fact]
    public async Task Sqlite_runs_the_scenario()
    {
        await using var s = await TestServer.SqliteAsync();
        var log = await ScenarioAsync(s);
        // Log positions follow the order of the steps: 0 to 4 uploads, 5 to 7 ratings, 8 and 9
        // loads, 10 and 11 lists, 12 and 13 take-over, 14 the notice. Inserting a step shifts the
        // later ones.
        Assert.Equal("share_stage_upload.php 200 add_success", log[0]);
        Assert.Equal("share_stage_upload.php 200 duplication", log[2]);
        Assert.StartsWith("share_stage_upload.php 403", log[4]);
        // The limit of 3 parts keeps spaces inside the JSON body, as only path and status are cut
        // off.
        var list = JsonDocument.Parse(log[10].Split(' ', 3)[2]).RootElement.EnumerateObject().Select(p => p.Value).ToList();
        Assert.Equal(new long[] { 1, 2 }, list.Select(e => e.GetProperty("id").GetInt64()));
        Assert.Equal((2, 2), (list[1].GetProperty("play_num").GetInt32(), list[1].GetProperty("review").GetInt32()));
        Assert.Equal("take_over_load.php 200 failed", log[13]);
    }

    [PostgresFact]
    public async Task Both_stores_give_the_same_answers_to_the_scenario()
    {
        await using var lite = await TestServer.SqliteAsync();
        await using var pg = await TestServer.PostgresAsync();
        Assert.Equal("postgresql", pg.Host.Store.Kind);
        Assert.Equal(await ScenarioAsync(lite), await ScenarioAsync(pg));
    }

    [Fact]
    public Task Concurrent_uploads_of_one_name_on_sqlite_let_exactly_one_win() => OneWinsAsync("sqlite");

    [PostgresFact]
    public Task Concurrent_uploads_of_one_name_on_postgresql_let_exactly_one_win() => OneWinsAsync("postgresql");

    static async Task OneWinsAsync(string kind)
    {
        await using var s = await TestServer.StartAsync(kind);
        // All 24 requests are started before their answers are awaited, each from a different
        // user.
        var answers = await Task.WhenAll(Enumerable.Range(1, 24).Select(u => s.PostAsync(Sample.Upload("Everybody wants this", user: u))));
        Assert.Single(answers, a => a.Body == "add_success");
        // Losers must get a plain duplication answer; any other body fails the test and is shown
        // in the message.
        Assert.All(answers, a => Assert.True(a.Body is "add_success" or "duplication", a.Body));
        // One listed stage shows that no losing upload added a second one.
        Assert.Single(JsonDocument.Parse((await s.PostAsync("share_stage_load_list.php?version=220")).Body).RootElement.EnumerateObject());
    }

    [PostgresFact]
    public async Task Two_instances_on_one_postgresql_share_stages_and_let_one_upload_of_a_name_win()
    {
        // Created once here and passed to both servers, since PostgresAsync would otherwise make a
        // database for each.
        var db = await Postgres.NewDatabaseAsync();
        // Both start at once: the schema is made once.
        var started = await Task.WhenAll(TestServer.PostgresAsync(connectionString: db), TestServer.PostgresAsync(connectionString: db));
        await using var a = started[0];
        await using var b = started[1];
        // Even user numbers go to a and odd ones to b, 12 uploads each.
        var answers = await Task.WhenAll(Enumerable.Range(1, 24).Select(u => (u % 2 == 0 ? a : b).PostAsync(Sample.Upload("Shared by two", user: u))));
        Assert.Single(answers, x => x.Body == "add_success");
        Assert.Equal(23, answers.Count(x => x.Body == "duplication"));

        Assert.Equal("add_success", (await a.PostAsync(Sample.Upload("Made on a", user: 50))).Body);
        var onB = JsonDocument.Parse((await b.PostAsync("share_stage_load_list.php?version=220")).Body).RootElement;
        Assert.Contains(onB.EnumerateObject(), p => p.Value.GetProperty("stage_name").GetString() == "Made on a");
        // A password registered through one instance is checked by the other.
        Assert.Equal(403, (await b.PostAsync($"share_stage_upload.php?user_id={Sample.UserId(50)}&password=notthis00&data=&stage_name=Other&version=220")).Status);
        var (_, pass) = await a.PostAsync("take_over_upload.php", new Dictionary<string, string> { ["user_id"] = Sample.UserId(7), ["version"] = "1", ["data"] = "x∴1φy∴2" });
        // The answer is three asterisks and then the password, so pass[3..] drops the asterisks.
        var loaded = JsonDocument.Parse((await b.PostAsync($"take_over_load.php?user_id={Sample.UserId(7)}&password={pass[3..]}")).Body).RootElement;
        Assert.Equal("x∴1φy∴2", loaded.GetProperty("data").GetString());
    }
}
