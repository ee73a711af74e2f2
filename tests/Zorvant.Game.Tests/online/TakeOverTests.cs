/*
 * Checks moving a player's progress between saves: reading the upload's answer, applying
 * downloaded data, and both steps joined through the popup. The data has two sections split by
 * "φ", items first and save values second; entries are joined by "∵" and a name is parted from its
 * value by "∴". Some tests hand answers straight to OnUploaded or OnDownloaded, while others press
 * through the popup and wait for the loopback server. A download that can't be read must leave the
 * save untouched, whereas single bad entries in a readable one are skipped.
 */
using System.Text.Json;

namespace Zorvant.Tests.Online;

public class TakeOverTests
{
    /// <summary>
    /// OnDownloaded and the upload work from this item list; its order is also the order of the
    /// uploaded items.
    /// </summary>
    private const string Items = "id,category,kind,itemNameDebug,manual,power,cost\ngold,,special,gold,,0,0\ngod_stone,,special,god stone,,0,0\nwood,,material,wood,,0,0\n";

    /// <summary>
    /// Wraps the data text in the JSON object that a successful download returns.
    /// </summary>
    private static string Answer(string data) => JsonSerializer.Serialize(new { id = 7, user_id = "abc", data });

    private static TakeOverPopup OpenPopup(OnlineWorld world)
    {
        world.Flow.OpenTitle();
        var p = PopupManager.Create<TakeOverPopup>(nameof(TakeOverPopup))!;
        // Gives the popup half a second of frames before a test uses its fields.
        world.Host.StepSeconds(0.5f);
        return p;
    }

    /// <summary>
    /// "***" alone is a failure because no password follows it. With "***x" the stars are cut off
    /// and "x" is kept, so one letter is enough.
    /// </summary>
    [Theory]
    [InlineData("***", null)]
    [InlineData("***x", "x")]
    [InlineData("***Ab3dE6gH", "Ab3dE6gH")]
    [InlineData("error", null)]
    public void AnUploadAnswerNeedsThreeStarsAndAPassword(string answer, string? password)
    {
        using var world = new OnlineWorld(Items);
        world.Flow.OpenTitle();
        TakeOverPopup.OnUploaded(answer);
        world.Host.Step();

        var dialog = OnlineWorld.Open("Dialog")!;
        Assert.Equal("Take-over", dialog.Title.text);
        Assert.Equal(password, PlayerPrefsEx.GetString("take_over"));
        if (password == null) Assert.Equal(Localizer.Data.Localize("net_failed"), dialog.Body.text);
        else Assert.EndsWith("User ID  " + LoginMgr.Instance.userID + "  Password  " + password, dialog.Body.text);
    }

    /// <summary>
    /// The kind is read from the text alone. "5000000000" is above the int limit of 2147483647 and
    /// becomes a long, while "1E+12" becomes a float because of its exponent.
    /// </summary>
    [Theory]
    [InlineData("12", "int")]
    [InlineData("-3", "int")]
    [InlineData("12.5", "float")]
    [InlineData("1E+12", "float")]
    [InlineData("5000000000", "long")]
    [InlineData("True", "bool")]
    [InlineData("word", "text")]
    [InlineData("", "text")]
    public void ADownloadedValueKeepsItsKind(string text, string kind)
    {
        using var world = new OnlineWorld(Items);
        world.Flow.OpenTitle();
        // The value sits after "φ", so it goes in as a save value under "k" and not as an item.
        TakeOverPopup.OnDownloaded(Answer("gold∴1φk∴" + text));

        object expected = TakeOverData.Typed(text);
        Assert.Equal(kind, expected switch { int => "int", long => "long", float => "float", bool => "bool", _ => "text" });
        switch (kind)
        {
            case "int": Assert.Equal(int.Parse(text), PlayerPrefsEx.GetInt("k")); break;
            case "long": Assert.Equal(long.Parse(text), PlayerPrefsEx.GetLong("k")); break;
            case "float": Assert.Equal(float.Parse(text, System.Globalization.CultureInfo.InvariantCulture), PlayerPrefsEx.GetFloat("k")); break;
            case "bool": Assert.True(PlayerPrefsEx.GetBool("k")); break;
            default:
                // A text value reads as 0 through the number getters and comes back whole only as
                // a string, even when it is empty.
                Assert.Equal((0, 0f, text), (PlayerPrefsEx.GetInt("k"), PlayerPrefsEx.GetFloat("k"), PlayerPrefsEx.GetString("k")));
                break;
        }
    }

    [Fact]
    public void ItemsComeFirstAZeroCountRemovesAndBadEntriesAreSkipped()
    {
        using var world = new OnlineWorld(Items);
        world.Flow.OpenTitle();
        PlayerData.Instance.SetItem("wood", 40);
        PlayerData.Instance.SetItem("god_stone", 3);
        // In the first section gold becomes 150.5, wood's 0 removes it, "many" is no number and
        // "broken" has no separator, so both are skipped, and god_stone becomes 9. In the second,
        // tutorial becomes 99, "nonsense" is skipped and logged, and god_stone ends at 12.
        TakeOverPopup.OnDownloaded(Answer("gold∴150.5∵wood∴0∵god_stone∴many∵broken∵god_stone∴9φtutorial∴99∵nonsense∵god_stone∴12"));

        // A count of 0 deletes the key; it isn't stored as 0.
        Assert.False(PlayerPrefsEx.HasKey("wood"));
        Assert.Equal(150.5f, PlayerData.Instance.GetItem("gold"));
        // The save section's value is the one kept, as the float a holding is.
        Assert.Equal(12f, PlayerPrefsEx.GetFloat("god_stone"));
        Assert.Equal(99, PlayerPrefsEx.GetInt("tutorial"));
        Assert.Contains(world.Logs, l => l.Contains("nonsense"));
        world.Host.Step();
        Assert.Equal(Localizer.Data.Localize("take_over_complete"), OnlineWorld.Open("Dialog")!.Body.text);
    }

    /// <summary>
    /// The cases fail at different depths: no JSON, no object, no "data", "data" that isn't text,
    /// and text that lacks the "φ" between the sections.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2]")]
    [InlineData("{\"id\":1}")]
    [InlineData("{\"data\":5}")]
    [InlineData("{\"data\":\"gold∴5∵tutorial∴1\"}")]
    public void AMalformedAnswerLeavesTheSaveByteForByte(string answer)
    {
        using var world = new OnlineWorld(Items);
        world.Flow.OpenTitle();
        PlayerData.Instance.SetItem("gold", 77);
        PlayerPrefsEx.SetInt("tutorial", 99);
        PlayerPrefsEx.Flush();
        // The file must hold the current state before it is read, or a late write would look like
        // a change made by the download.
        Assert.True(PlayerPrefsEx.WaitForWrites(10_000));
        byte[] before = File.ReadAllBytes(PlayerPrefsEx.FilePath);

        TakeOverPopup.OnDownloaded(answer);
        // Flushing again brings any change left in memory to the file, where the byte comparison
        // would find it.
        PlayerPrefsEx.Flush();
        Assert.True(PlayerPrefsEx.WaitForWrites(10_000));

        Assert.Equal(before, File.ReadAllBytes(PlayerPrefsEx.FilePath));
        Assert.Equal(77f, PlayerData.Instance.GetItem("gold"));
        world.Host.Step();
        Assert.Equal(Localizer.Data.Localize("net_failed"), OnlineWorld.Open("Dialog")!.Body.text);
    }

    [Fact]
    public void AWrongCodeChangesNothingAndTheTypedPasswordIsNeverLogged()
    {
        using var world = new OnlineWorld(Items);
        var popup = OpenPopup(world);
        PlayerPrefsEx.SetInt("tutorial", 99);
        popup.user_id!.text = "someone123";
        popup.passward!.text = "Secret9xyz";
        // A wrong code comes with status 200 and the body "failed", so it differs from a transport
        // error only by its text.
        world.Server.Answer = _ => (200, "failed");
        popup.Download();
        var req = world.WaitForRequests("take_over_load.php").Single();
        Assert.Equal(("someone123", "Secret9xyz"), (req.Q("user_id"), req.Q("password")));
        Assert.True(world.WaitFor(() => OnlineWorld.Open("Dialog") != null));
        Assert.Equal(Localizer.Data.Localize("take_over_wrong_code"), OnlineWorld.Open("Dialog")!.Body.text);
        Assert.Equal(99, PlayerPrefsEx.GetInt("tutorial"));

        // A transport failure neither.
        world.Server.Answer = _ => (500, "");
        popup.Download();
        // A transport failure shows the MiniDialog of the request layer, not the take-over's own
        // dialog.
        Assert.True(world.WaitFor(() => OnlineWorld.Open("MiniDialog") != null));
        Assert.DoesNotContain(world.Logs, l => l.Contains("Secret9xyz"));
    }

    [Fact]
    public void AnUploadFromOneFolderLoadedIntoAnotherMovesTheProgress()
    {
        // Declared outside the first world's block because they carry the upload over to the
        // second.
        string data, id, password = "Pw12345678";
        using (var old = new OnlineWorld(Items))
        {
            var popup = OpenPopup(old);
            PlayerData.Instance.SetItem("gold", 123456.5f);
            PlayerData.Instance.SetItem("wood", 8);
            PlayerPrefsEx.SetInt("tutorial", 99);
            PlayerPrefsEx.SetString("EquipWeponID", "school_desk");
            id = LoginMgr.Instance.userID;
            old.Server.Answer = _ => (200, "***" + password);
            popup.Upload();
            var up = old.WaitForRequests("take_over_upload.php").Single();
            // The order of the form fields is checked too, not just their presence.
            Assert.Equal(new[] { "user_id", "version", "data" }, up.Form.Select(f => f.Key));
            Assert.Equal((id, "2400"), (up.F("user_id"), up.F("version")));
            data = up.F("data")!;
            // god_stone was never set and is still sent with 0, so the item section lists what the
            // item table holds and not only what the player owns.
            Assert.StartsWith("gold∴123456.5∵god_stone∴0∵wood∴8φ", data);
            // The first world must finish storing the password before it is disposed.
            Assert.True(old.WaitFor(() => PlayerPrefsEx.GetString("take_over") == password));
        }

        using var fresh = new OnlineWorld(Items);
        var p = OpenPopup(fresh);
        // The second world starts with an identity of its own, so the match at the end can only
        // come from the download.
        Assert.NotEqual(id, LoginMgr.Instance.userID);
        // The uploaded data comes back only for the exact pair of ID and password, so the popup
        // must send both unchanged.
        fresh.Server.Answer = r => r.Q("user_id") == id && r.Q("password") == password ? (200, Answer(data)) : (200, "failed");
        p.user_id!.text = id;
        p.passward!.text = password;
        p.Download();
        Assert.True(fresh.WaitFor(() => OnlineWorld.Open("Dialog") is { } d && d.Body.text == Localizer.Data.Localize("take_over_complete")));

        Assert.Equal(123456.5f, PlayerData.Instance.GetItem("gold"));
        Assert.Equal(8f, PlayerData.Instance.GetItem("wood"));
        Assert.Equal(("school_desk", 99, id), (PlayerPrefsEx.GetString("EquipWeponID"), PlayerPrefsEx.GetInt("tutorial"), PlayerPrefsEx.GetString("ID")));
        // LoginMgr must already report the moved ID, without a restart to read it from the save.
        Assert.Equal(id, LoginMgr.Instance.userID);
        // Written to the file, and closing the message goes back to the title.
        Assert.True(PlayerPrefsEx.WaitForWrites(10_000));
        Assert.Contains("school_desk", File.ReadAllText(PlayerPrefsEx.FilePath));
        OnlineWorld.Open("Dialog")!.Close();
        Assert.True(fresh.WaitFor(() => SceneManagerEx.IsLoading));
    }
}
