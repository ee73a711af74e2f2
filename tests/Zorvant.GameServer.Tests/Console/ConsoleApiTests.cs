/*
 * Checks the operator console over HTTP: when it is off, which tokens it takes, what it serves,
 * and what hiding a stage, sending a notice and counting take-overs do. The token goes in as a
 * default header of the server's client, so from then on it is sent with each later request of
 * that test. Effects are read back through the game's own endpoints as well as the console's,
 * since an operator's action matters only if players' lists follow it.
 */
using System.Text;
using System.Text.Json;

namespace Zorvant.GameServer.Tests.Console;

public class ConsoleApiTests
{
    [Fact]
    public async Task Without_a_token_set_the_console_is_off()
    {
        await using var s = await TestServer.SqliteAsync(c => c.OperatorToken = null);
        Assert.Equal(404, (await s.GetAsync("console/")).Status);
        // An empty header must not count as equal to a token that was never set. The answer stays
        // 404, as for a page that doesn't exist, and not 401.
        s.Http.DefaultRequestHeaders.Add("X-Operator-Token", "");
        Assert.Equal(404, (await s.GetAsync("console/api/totals")).Status);
    }

    /// <summary>
    /// No header at all, the right token with its last letter in the wrong case, and the right
    /// token one letter short. The comparison has to cover the full length and respect case.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("operator-secreT")]
    [InlineData("operator-secre")]
    public async Task A_wrong_token_is_refused(string? token)
    {
        await using var s = await TestServer.SqliteAsync();
        if (token != null) s.Http.DefaultRequestHeaders.Add("X-Operator-Token", token);
        Assert.Equal(401, (await s.GetAsync("console/api/daily")).Status);
        // The writing call is refused as well, not only the reading one.
        Assert.Equal(401, (await s.PostAsync("console/api/stages/1/hidden?value=true")).Status);
    }

    [Fact]
    public async Task The_page_and_its_files_are_served_from_the_server_itself()
    {
        await using var s = await TestServer.SqliteAsync();
        var page = await s.GetAsync("console/");
        Assert.Equal(200, page.Status);
        // The attribute name http-equiv contains "http" itself, so it is removed before the search
        // for absolute addresses.
        Assert.DoesNotContain("http", page.Body.Replace("http-equiv", "")); // nothing fetched from elsewhere
        Assert.Equal(200, (await s.GetAsync("console/console.js")).Status);
        Assert.Equal(200, (await s.GetAsync("console/console.css")).Status);
        // %2F is an encoded slash. The client doesn't fold the path as it would "../", so the
        // server receives it whole and has to turn it down itself.
        Assert.Equal(404, (await s.GetAsync("console/..%2Fappsettings.json")).Status);
    }

    [Fact]
    public async Task Hiding_a_stage_takes_it_out_of_both_lists_and_a_bad_notice_is_refused()
    {
        await using var s = await TestServer.SqliteAsync();
        await s.PostAsync(Sample.Upload("Visible stage"));
        await s.PostAsync(Sample.Upload("Hidden stage"));
        s.Http.DefaultRequestHeaders.Add("X-Operator-Token", "operator-secret");
        // Ids follow the order of the uploads, so 2 is "Hidden stage". Id 9 was never given out
        // and answers 404.
        Assert.Equal(200, (await s.PostAsync("console/api/stages/2/hidden?value=true")).Status);
        Assert.Equal(404, (await s.PostAsync("console/api/stages/9/hidden?value=true")).Status);
        foreach (var list in new[] { "share_stage_load_list.php?version=220", $"share_stage_load_list_user.php?user_id={Sample.UserId(1)}" })
            Assert.Equal(new[] { "Visible stage" }, JsonDocument.Parse((await s.PostAsync(list)).Body).RootElement.EnumerateObject().Select(p => p.Value.GetProperty("stage_name").GetString()));
        // The console still lists a hidden stage, so an operator can find it again. The search
        // ignores case: "hidden" matches "Hidden stage".
        var all = JsonDocument.Parse((await s.GetAsync("console/api/stages?q=hidden")).Body).RootElement;
        Assert.True(all.EnumerateArray().Single().GetProperty("hidden").GetBoolean());

        using var bad = new StringContent("time\ttitle\tkind\tbody\nonly one column\n", Encoding.UTF8, "text/plain");
        var res = await s.Http.PostAsync("console/api/notice", bad);
        Assert.Equal(400, (int)res.StatusCode);
        Assert.Equal("time\ttitle\tkind\tbody\n", (await s.GetAsync("notice.tsv")).Body);
    }

    [Fact]
    public async Task Take_over_counts_are_counts_only()
    {
        await using var s = await TestServer.SqliteAsync();
        var (_, pass) = await s.PostAsync("take_over_upload.php", new Dictionary<string, string> { ["user_id"] = "user000001", ["version"] = "1", ["data"] = "a∴1φb∴2" });
        // A wrong password must count as a failure and not as a load, which gives the 1, 0, 1
        // below.
        await s.PostAsync("take_over_load.php?user_id=user000001&password=nottheone");
        s.Http.DefaultRequestHeaders.Add("X-Operator-Token", "operator-secret");
        var (_, body) = await s.GetAsync("console/api/takeovers?days=2");
        // Days come oldest first, so the last entry is today.
        var today = JsonDocument.Parse(body).RootElement.EnumerateArray().Last();
        Assert.Equal((1, 0, 1), (today.GetProperty("uploads").GetInt32(), today.GetProperty("loads").GetInt32(), today.GetProperty("failures").GetInt32()));
        // The upload's reply is searched for without its first three characters, and the user id
        // below it, as neither may appear among the counts.
        Assert.DoesNotContain(pass[3..], body);
        Assert.DoesNotContain("user000001", body);
    }
}
