/*
 * Runs Commands.RunAsync inside the test process on the store file in a test server's folder, then
 * asks that server for notice.tsv to see what the command changed. Printed text is caught by
 * swapping the console writers, which the whole process shares, so each test puts the old one back
 * in a finally block.
 */
namespace Zorvant.GameServer.Tests;

/// <summary>The executable's commands, run on a store file as an operator would.</summary>
public class CommandTests
{
    [Fact]
    public async Task Notice_publish_stores_the_file_that_notice_tsv_then_answers_and_stats_prints_totals()
    {
        await using var s = await TestServer.SqliteAsync();
        var file = Path.Combine(s.Folder!, "notice.tsv");
        // The last cell holds a backslash and an n, not a line break, so this counts as one row.
        const string text = "time\ttitle\tkind\tja\ten\n2026/12/24\tWinter\tevent\t冬\tWinter\\nevent\n";
        await File.WriteAllTextAsync(file, text);
        var settings = new GameServerSettings { Db = Path.Combine(s.Folder!, "server.db") };
        var output = new StringWriter();
        // System.Console is written in full because plain Console would mean the namespace
        // Zorvant.GameServer.Tests.Console here.
        var before = System.Console.Out;
        System.Console.SetOut(output);
        try
        {
            Assert.Equal(0, await Commands.RunAsync(["notice", "publish", file], settings));
            Assert.Equal(0, await Commands.RunAsync(["stats"], settings));
        }
        finally { System.Console.SetOut(before); }
        Assert.Contains("published 1 notice rows", output.ToString());
        Assert.Contains("notices_published    1", output.ToString());
        Assert.Equal(text, (await s.GetAsync("notice.tsv")).Body);
    }

    /// <summary>
    /// One file is empty; the other has a good header but a row of one column instead of four.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("time\ttitle\tkind\tbody\nbroken row\n")]
    public async Task A_bad_notice_file_is_refused_and_the_old_list_stays(string text)
    {
        await using var s = await TestServer.SqliteAsync();
        var file = Path.Combine(s.Folder!, "bad.tsv");
        await File.WriteAllTextAsync(file, text);
        var error = new StringWriter();
        var before = System.Console.Error;
        System.Console.SetError(error);
        try { Assert.Equal(2, await Commands.RunAsync(["notice", "publish", file], new GameServerSettings { Db = Path.Combine(s.Folder!, "server.db") })); }
        finally { System.Console.SetError(before); }
        Assert.Contains("notice publish:", error.ToString());
        // The bare header is what the server answers before anything has been published.
        Assert.Equal("time\ttitle\tkind\tbody\n", (await s.GetAsync("notice.tsv")).Body);
    }
}
