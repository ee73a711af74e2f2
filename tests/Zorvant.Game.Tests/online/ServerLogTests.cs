/*
 * Checks which key ServerLog sends for a report: the plain name for the first of a day, and the
 * name with "_more" after that. The choice rests on a time stored under "server_log_" plus the
 * name, which is written only after the server has answered with success. The tests therefore wait
 * for that value, or for the logged failure, before they report again.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.Online;

public class ServerLogTests
{
    [Fact]
    public void TheFirstReportOfADayIsTheKeyAndLaterOnesAreMore()
    {
        using var world = new OnlineWorld();
        try
        {
            // Sends one report at the given time and returns its key and version. The count n is
            // the total so far, so the report just sent sits at n - 1.
            string Next(int n, DateTime at)
            {
                Clock.Set(at);
                ServerLog.Log("gacha");
                var reqs = world.WaitForRequests("user_log.php", n);
                // The time of this report is stored once its answer is in.
                string stored = at.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Assert.True(world.WaitFor(() => PlayerPrefsEx.GetString("server_log_gacha") == stored));
                return reqs[n - 1].Q("key") + "/" + reqs[n - 1].Q("version");
            }

            // 23:51 falls on the same date as 23:50 and gives "_more". 00:05 comes only fourteen
            // minutes later but on a new date, so the plain key returns: the calendar day counts,
            // not 24 hours.
            Assert.Equal("gacha/2400", Next(1, new DateTime(2026, 12, 23, 23, 50, 0)));
            Assert.Equal("gacha_more/2400", Next(2, new DateTime(2026, 12, 23, 23, 51, 0)));
            Assert.Equal("gacha/2400", Next(3, new DateTime(2026, 12, 24, 0, 5, 0)));
        }
        finally
        {
            Clock.Reset();
        }
    }

    [Fact]
    public void AFailedReportLeavesTheNextOneTheFirstOfTheDay()
    {
        using var world = new OnlineWorld();
        world.Server.Answer = _ => (503, "busy");
        ServerLog.Log("craft");
        world.WaitForRequests("user_log.php");
        Assert.True(world.WaitFor(() => world.Logs.Any(l => l.Contains("HTTP 503"))));
        // No time was stored, so the next report still counts as the first and keeps the plain
        // key.
        Assert.Null(PlayerPrefsEx.GetString("server_log_craft"));

        world.Server.Answer = _ => (200, "ok");
        ServerLog.Log("craft");
        Assert.Equal("craft", world.WaitForRequests("user_log.php", 2)[1].Q("key"));
    }
}
