/*
 * Checks how the server's time answer is read, how its "st" seconds become a wall time at UTC+9,
 * and how a failed fetch is repeated. The first two tests call NetTime's static methods directly,
 * while the last runs a whole fetch against the loopback server.
 */
namespace Zorvant.Tests.Online;

public class NetTimeTests
{
    /// <summary>
    /// The last case is 32399.5 seconds after the one before, so 09:00:00 becomes 17:59:59.5, and
    /// the format drops the half second.
    /// </summary>
    [Theory]
    [InlineData(0d, "1970-01-01 09:00:00")]
    [InlineData(1766534400d, "2025-12-24 09:00:00")]
    [InlineData(1766566799.5d, "2025-12-24 17:59:59")]
    public void UnixSecondsBecomeTheTimeAtUtcPlusNine(double st, string wall)
    {
        Assert.Equal(wall, NetTime.UnixTimeToDateTime(st).ToString("yyyy-MM-dd HH:mm:ss"));
    }

    /// <summary>
    /// "st" may be a number or a number in quotes. 1e300 parses as a double but lies far outside
    /// what a DateTime can hold.
    /// </summary>
    [Theory]
    [InlineData("{\"st\":0}", true)]
    [InlineData("{\"st\":\"1766534400.25\"}", true)]
    [InlineData("{\"st\":\"soon\"}", false)]
    [InlineData("{\"time\":1}", false)]
    [InlineData("{\"st\":1e300}", false)]
    [InlineData("<html>", false)]
    public void OnlyAnAnswerWithAUsableStCounts(string json, bool usable)
    {
        Assert.Equal(usable, NetTime.TryRead(json, out _));
    }

    [Fact]
    public void AFailedFetchIsTriedAgainAfter120Seconds()
    {
        using var world = new OnlineWorld();
        world.Server.Answer = _ => (503, "");
        NetTime.Instance.Initialize();
        world.WaitForRequests("time");
        // The request is recorded before its answer is chosen, so the new answer may be set only
        // once the failure has been logged.
        Assert.True(world.WaitFor(() => world.Logs.Any(l => l.StartsWith("NetTime: HTTP 503"))));
        world.Server.Answer = _ => (200, "{\"st\":0}");

        // 119 seconds must not bring a second request; two more make 121 and pass the 120-second
        // wait.
        world.Host.StepSeconds(119f);
        Assert.Single(world.Server.Of("time"));
        Assert.False(NetTime.Instance.isGet);
        world.Host.StepSeconds(2f);
        Assert.True(world.WaitFor(() => NetTime.Instance.isGet));
        Assert.Equal(new DateTime(1970, 1, 1, 9, 0, 0), NetTime.Instance.netTime);
        Assert.Contains(world.Logs, l => l.StartsWith("サーバ時間＝"));
    }
}
