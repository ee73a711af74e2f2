/*
 * Checks the player's identity, the version number sent to the server and the way names are shown.
 * The identity test makes an ID and a password, writes the save and then drops the in-memory state
 * to imitate a second start.
 */
using Zorvant.Tests.Frame.Scene;

namespace Zorvant.Tests.Online;

public class LoginMgrTests
{
    [Fact]
    public void TheIdentityIsMadeOnceAndKeptAcrossStarts()
    {
        using var world = new FlowWorld();
        var first = LoginMgr.Instance;
        string id = first.userID, pass = first.password;
        Assert.Matches("^[0-9a-zA-Z]{10}$", id);
        Assert.Matches("^[0-9a-zA-Z]{10}$", pass);
        Assert.NotEqual(id, pass);
        PlayerPrefsEx.Flush();
        // The save is written in the background, so the restart below must wait or it could read
        // an older file.
        Assert.True(PlayerPrefsEx.WaitForWrites(10_000));

        // The next start reads the same save.
        GameHost.Reset();
        PlayerPrefsEx.ResetForTests();
        var again = LoginMgr.Instance;
        Assert.NotSame(first, again);
        Assert.Equal((id, pass), (again.userID, again.password));
        Assert.Equal((id, pass), (PlayerPrefsEx.GetString("ID"), PlayerPrefsEx.GetString("Password")));
    }

    /// <summary>
    /// The expected numbers are the version's digits without dots, filled up with zeros on the
    /// right to four places: "2.3" gives 2300 and "1.0.12" gives 1012. Text without a number gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("2.3.1", 2310)]
    [InlineData("2", 2000)]
    [InlineData("2.3", 2300)]
    [InlineData("2.4.0", 2400)]
    [InlineData("1.0.12", 1012)]
    [InlineData("beta", 0)]
    public void TheVersionTravelsAsAWholeNumber(string version, int sent)
    {
        Assert.Equal(sent, LoginMgr.VersionParam(version));
    }

    [Fact]
    public void NamesAreShownWithTheirHonorific()
    {
        using var world = new FlowWorld();
        var m = LoginMgr.Instance;
        m.names.Add(new LoginMgr.NameID { id = "a1", name = "タロウ" });
        m.names.Add(new LoginMgr.NameID { id = "b2", name = "" });
        // An empty name falls back to the ID inside the same form, while an ID that isn't in the
        // list comes back bare.
        Assert.Equal(("「タロウ」さん", "「b2」さん", "c3"), (m.GetName("a1"), m.GetName("b2"), m.GetName("c3")));
    }
}
