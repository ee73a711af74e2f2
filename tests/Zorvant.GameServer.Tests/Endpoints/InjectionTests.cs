/*
 * Sends SQL fragments through the parameters of the game endpoints and the operator console, one
 * parameter at a time, and checks that the server neither fails nor loses data. Each template in
 * Requests becomes one test with its own fresh SQLite server, seeded with a stage, an account and
 * a pending take-over. SendAsync puts the payload into the template and picks the HTTP method. The
 * payloads of a template share one store, and the checks after the loop read the seeded data back.
 */
using System.Text.Json;

namespace Zorvant.GameServer.Tests.Endpoints;

/// <summary>SQL in every parameter: refused or kept as plain text, and the data around it untouched.</summary>
public class InjectionTests
{
    static readonly string[] Payloads = ["' OR '1'='1", "1; DROP TABLE stages; --", "x'); DELETE FROM users; --", "%' OR 1=1 --"];

    // {0} is where the payload goes (percent-encoded); "form:" requests send the rest as a form body.
    public static TheoryData<string> Requests => new()
    {
        "share_stage_upload.php?id={0}&user_id=user000001&password=pass000001&data=&stage_name=Edited&version=220",
        "share_stage_upload.php?user_id={0}&password=pass000001&data=&stage_name=New%20stage&version=220",
        "share_stage_upload.php?user_id=user000001&password={0}&data=&stage_name=New%20stage&version=220",
        "share_stage_upload.php?user_id=user000001&password=pass000001&data={0}&stage_name=New%20stage&version=220",
        "share_stage_upload.php?user_id=user000002&password=pass000002&data=&stage_name={0}&version=220",
        "share_stage_upload.php?user_id=user000001&password=pass000001&data=&stage_name=New%20stage&version={0}",
        "share_stage_review.php?id={0}&review=3",
        "share_stage_review.php?id=1&review={0}",
        "share_stage_load.php?id={0}",
        "share_stage_load_list.php?version={0}",
        "share_stage_load_list_user.php?user_id={0}",
        "form:take_over_upload.php|user_id={0}|version=2310|data=a∴1φb∴2",
        "form:take_over_upload.php|user_id=user000002|version={0}|data=a∴1φb∴2",
        "form:take_over_upload.php|user_id=user000002|version=2310|data={0}",
        "take_over_load.php?user_id={0}&password=abc",
        "take_over_load.php?user_id=user000001&password={0}",
        "user_log.php?key={0}&version=2310",
        "user_log.php?key=gacha&version={0}",
        "form:user_data_upload.php|user_id={0}|attack=1|god_stone=1|fps=60|play_time=1|take_over=non|version=2310",
        "form:user_data_upload.php|user_id=user000001|attack={0}|god_stone=1|fps=60|play_time=1|take_over=non|version=2310",
        "form:user_data_upload.php|user_id=user000001|attack=1|god_stone={0}|fps=60|play_time=1|take_over=non|version=2310",
        "form:user_data_upload.php|user_id=user000001|attack=1|god_stone=1|fps={0}|play_time=1|take_over=non|version=2310",
        "form:user_data_upload.php|user_id=user000001|attack=1|god_stone=1|fps=60|play_time={0}|take_over=non|version=2310",
        "form:user_data_upload.php|user_id=user000001|attack=1|god_stone=1|fps=60|play_time=1|take_over={0}|version=2310",
        "form:user_data_upload.php|user_id=user000001|attack=1|god_stone=1|fps=60|play_time=1|take_over=non|version={0}",
        "ads/?p={0}&b=com.example&f=json&v=2&c=store",
        "ads/?p=android&b={0}&f=json&v=2&c=store",
        "ads/?p=android&b=com.example&f={0}&v=2&c=store",
        "ads/?p=android&b=com.example&f=json&v={0}&c=store",
        "ads/?p=android&b=com.example&f=json&v=2&c={0}",
        "console:stages?q={0}",
        "console:stages/{0}/hidden?value=true",
        "console:stages/1/hidden?value={0}",
    };

    [Theory, MemberData(nameof(Requests))]
    public async Task Sql_in_a_parameter_changes_nothing_else(string template)
    {
        await using var s = await TestServer.SqliteAsync();
        // This stage gets id 1 in the fresh store, and its upload registers user000001 with
        // pass000001; the closing checks rest on both.
        Assert.Equal("add_success", (await s.PostAsync(Sample.Upload("Existing stage"))).Body);
        var takeOver = new Dictionary<string, string> { ["user_id"] = Sample.UserId(1), ["version"] = "2310", ["data"] = "a∴1φb∴2" };
        Assert.StartsWith("***", (await s.PostAsync("take_over_upload.php", takeOver)).Body);
        // Default headers go out with the later requests, so the console templates carry the token
        // that TestServer.Settings configures.
        s.Http.DefaultRequestHeaders.Add("X-Operator-Token", "operator-secret");

        foreach (var payload in Payloads)
        {
            var (status, body) = await SendAsync(s, template, payload);
            // Refusal and acceptance both pass here; a server error, 500 or above, fails and names
            // the template and payload.
            Assert.True(status < 500, $"{template} with {payload}: {status} {body}");
            // A refused name leaves nothing to look up, so the list is read only after
            // add_success. That template uploads as user000002, hence UserId(2).
            if (template.Contains("stage_name={0}") && body == "add_success")
            {
                // Kept as the text it is.
                var list = JsonDocument.Parse((await s.PostAsync($"share_stage_load_list_user.php?user_id={Sample.UserId(2)}")).Body).RootElement;
                Assert.Contains(list.EnumerateObject(), p => p.Value.GetProperty("stage_name").GetString() == payload);
            }
            // Run as SQL, ' OR '1'='1 would match the seeded stage and the body would not be an
            // empty array.
            if (template.StartsWith("console:stages?q"))
                Assert.Equal("[]", body); // no stage's name or author holds the payload
        }

        var stage = JsonDocument.Parse((await s.PostAsync("share_stage_load.php?id=1")).Body).RootElement;
        Assert.Equal("Existing stage", stage.GetProperty("stage_name").GetString());
        Assert.Equal(Sample.Stage(), stage.GetProperty("data").GetString());
        var totals = await s.Host.Store.TotalsAsync();
        // A lower bound, because the stage_name template uploads as a second user.
        Assert.True(totals["users"] >= 1);
        Assert.Equal(1, (await s.Host.Store.SearchStagesAsync(null, 500)).Count(r => r.StageName == "Existing stage"));
        Assert.NotNull(await s.Host.Store.GetTakeOverAsync(Sample.UserId(1)));
        // A wrong password for user000001 must still give 403: had the account been deleted, this
        // upload would register it anew with other0000 and be accepted.
        Assert.Equal(403, (await s.PostAsync($"share_stage_upload.php?user_id={Sample.UserId(1)}&password=other0000&data=&stage_name=Check&version=220")).Status);
    }

    /// <summary>
    /// Expands one template and returns status and body. The prefix decides the route: form: posts
    /// a form body, console: goes under console/api/, ads/ is a GET, and the rest are POSTs with
    /// their parameters in the query.
    /// </summary>
    static async Task<(int, string)> SendAsync(TestServer s, string template, string payload)
    {
        var enc = Uri.EscapeDataString(payload);
        if (template.StartsWith("form:"))
        {
            var parts = template[5..].Split('|');
            // Fields are split before the payload goes in, so the = signs in ' OR '1'='1 cannot
            // cut the value. It goes in raw because PostAsync encodes the form; using enc would
            // encode it twice.
            var form = parts.Skip(1).Select(p => p.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1] == "{0}" ? payload : kv[1]);
            return await s.PostAsync(parts[0], form);
        }
        if (template.StartsWith("console:"))
        {
            // With the second payload, console:stages/{0}/hidden?value=true becomes
            // console/api/stages/1%3B%20DROP%20TABLE%20stages%3B%20--/hidden?value=true.
            var path = "console/api/" + string.Format(template[8..], enc);
            using var res = template.Contains("hidden") ? await s.Http.PostAsync(path, null) : await s.Http.GetAsync(path);
            return ((int)res.StatusCode, await res.Content.ReadAsStringAsync());
        }
        return template.StartsWith("ads/") ? await s.GetAsync(string.Format(template, enc)) : await s.PostAsync(string.Format(template, enc));
    }
}
