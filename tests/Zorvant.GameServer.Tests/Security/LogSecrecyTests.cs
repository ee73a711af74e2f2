/*
 * Checks that secrets stay out of the server's log and of its stored data. The first test sends
 * right and wrong passwords, a take-over secret and a console request, then searches the lines
 * LogSink collected at trace level. The second uploads as two users with one password, compares
 * their stored hashes and scans the files in the SQLite folder.
 */
namespace Zorvant.GameServer.Tests.Security;

public class LogSecrecyTests
{
    [Fact]
    public async Task No_log_line_holds_a_password_or_a_take_over_secret()
    {
        await using var s = await TestServer.SqliteAsync();
        const string password = "Zq8secretPw";
        await s.PostAsync($"share_stage_upload.php?user_id=user000001&password={password}&data=&stage_name=Logged%20stage&version=220");
        await s.PostAsync($"share_stage_upload.php?user_id=user000001&password=Wr0ngGuess&data=&stage_name=Logged%20stage2&version=220");
        var (_, answer) = await s.PostAsync("take_over_upload.php", new Dictionary<string, string> { ["user_id"] = "user000001", ["version"] = "1", ["data"] = "a∴1φb∴2" });
        // The answer is three asterisks and then the secret, so the slice leaves the value to send
        // and to search for.
        var takeOver = answer[3..];
        await s.PostAsync($"take_over_load.php?user_id=user000001&password=Typed0Wrong");
        await s.PostAsync($"take_over_load.php?user_id=user000001&password={takeOver}");
        await s.PostAsync("user_data_upload.php", new Dictionary<string, string> { ["user_id"] = "user000001", ["take_over"] = takeOver, ["play_time"] = "3" });
        await s.GetAsync("console/api/totals"); // a wrong (missing) operator token

        var lines = s.Log.Lines.ToList();
        // Without these two checks an empty log would pass the search below.
        Assert.Contains(lines, l => l.Contains("/take_over_load.php"));
        Assert.Contains(lines, l => l.Contains("/share_stage_upload.php"));
        foreach (var secret in new[] { password, "Wr0ngGuess", takeOver, "Typed0Wrong", "operator-secret" })
            Assert.DoesNotContain(lines, l => l.Contains(secret));
    }

    [Fact]
    public async Task Passwords_are_stored_as_salted_hashes_only()
    {
        await using var s = await TestServer.SqliteAsync();
        await s.PostAsync("share_stage_upload.php?user_id=user000001&password=SamePass01&data=&stage_name=Hashed%20one&version=220");
        await s.PostAsync("share_stage_upload.php?user_id=user000002&password=SamePass01&data=&stage_name=Hashed%20two&version=220");
        // The factory throws, so the call succeeds only when the account already has a stored
        // hash, which it then returns.
        var one = await s.Host.Store.RegisterOrGetHashAsync("user000001", () => throw new InvalidOperationException("registered again"), 0);
        var two = await s.Host.Store.RegisterOrGetHashAsync("user000002", () => throw new InvalidOperationException("registered again"), 0);
        Assert.StartsWith("pbkdf2-sha256$", one);
        Assert.DoesNotContain("SamePass01", one);
        Assert.NotEqual(one, two); // each its own salt
        await s.Host.StopAsync(); // the store's file at rest, its log folded in
        foreach (var file in Directory.GetFiles(s.Folder!))
            Assert.DoesNotContain("SamePass01", System.Text.Encoding.UTF8.GetString(await File.ReadAllBytesAsync(file)));
    }
}
