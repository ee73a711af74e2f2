namespace Zorvant.Tests.Online;

public class UserDataTests
{
    [Fact]
    public void StatisticsGoInTheServersOrderOnlyAfterTheFirstMinute()
    {
        using var world = new OnlineWorld();
        PlayerData.Instance.SetItem("god_stone", 25);

        // At 0 minutes nothing is sent; the usage log sent right after shows the requests were going out.
        UserData.Instance.ConnectData();
        ServerLog.Log("marker");
        world.WaitForRequests("user_log.php");
        PlayerPrefsEx.SetInt("data_play_minute", 7);
        UserData.Instance.ConnectData();

        var req = world.WaitForRequests("user_data_upload.php").Single();
        Assert.Equal(new[] { "user_id", "attack", "god_stone", "fps", "play_time", "take_over", "version" }, req.Form.Select(f => f.Key));
        Assert.Equal((LoginMgr.Instance.userID, "25", "7", "non", "2400"), (req.F("user_id"), req.F("god_stone"), req.F("play_time"), req.F("take_over"), req.F("version")));
        Assert.Equal("non", PlayerPrefsEx.GetString("take_over"));

        // After a take-over upload only the fact travels, not the password.
        PlayerPrefsEx.SetString("take_over", "Secret9xyz");
        UserData.Instance.ConnectData();
        Assert.Equal("yes", world.WaitForRequests("user_data_upload.php", 2)[1].F("take_over"));
    }
}
