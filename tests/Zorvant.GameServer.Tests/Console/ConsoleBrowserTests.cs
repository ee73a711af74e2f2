/*
 * Drives the operator console in a headless Chromium against a test server. LaunchAsync finds an
 * installed browser and returns the Playwright driver and the browser, and the calling test
 * disposes both. The long test first fills the server over HTTP, signs in, and then goes back and
 * forth between page actions and server requests, to show that what is done on the page reaches
 * the game's endpoints. The page updates asynchronously, so the tests wait for a visible sign of
 * each result before they read it.
 */
using System.Text.Json;
using Microsoft.Playwright;

namespace Zorvant.GameServer.Tests.Console;

/// <summary>The operator console in the system's Chromium (no browser download), driven as an operator would.</summary>
public class ConsoleBrowserTests
{
    /// <summary>
    /// The environment variable comes first, then the two usual paths. An unset variable or a path
    /// with no file behind it is skipped, and the result is null when nothing is left.
    /// </summary>
    static string? ChromiumPath =>
        new[] { Environment.GetEnvironmentVariable("ZORVANT_CHROMIUM"), "/usr/bin/chromium", "/usr/bin/chromium-browser" }
            .FirstOrDefault(p => !string.IsNullOrEmpty(p) && File.Exists(p));

    static async Task<(IPlaywright, IBrowser)> LaunchAsync()
    {
        // A missing browser fails the test with a hint on how to install it, rather than skipping
        // it silently.
        var path = ChromiumPath ?? throw new InvalidOperationException("chromium is not installed: ./test.sh installs it with apt-get");
        var pw = await Playwright.CreateAsync();
        // Chromium refuses to start with its sandbox when run as root, which is common in
        // containers.
        var browser = await pw.Chromium.LaunchAsync(new() { ExecutablePath = path, Headless = true, Args = ["--no-sandbox"] });
        return (pw, browser);
    }

    [Fact]
    public async Task An_operator_signs_in_reads_a_plot_hides_a_stage_and_publishes_a_notice()
    {
        await using var s = await TestServer.SqliteAsync();
        for (var i = 1; i <= 3; i++) await s.PostAsync(Sample.Upload($"Browser stage {i}", user: i));
        // Inserted as HTML, this name would create an img element; shown as text, it creates none.
        // The upload itself is accepted, so the check is on how the page displays it.
        const string markup = "<img src=x onerror=alert(1)>";
        Assert.Equal("add_success", (await s.PostAsync(Sample.Upload(markup, user: 4))).Body);
        await s.PostAsync("user_log.php?key=title_scene&version=2310");
        var (pw, browser) = await LaunchAsync();
        // Disposal runs in reverse order of declaration, so the browser closes before the driver
        // that controls it.
        using var _ = pw;
        await using var __ = browser;
        var page = await browser.NewPageAsync();
        var outside = new List<string>();
        // Attached before the first navigation, so the requests of the page load itself are
        // recorded too. The list must still be empty at the end.
        page.Request += (_, r) => { if (!r.Url.StartsWith(s.Host.BaseUrl, StringComparison.Ordinal)) outside.Add(r.Url); };

        await page.GotoAsync(s.Host.BaseUrl + "console/");
        await page.FillAsync("#token", "operator-secret");
        await page.ClickAsync("#signin-button");
        await page.WaitForSelectorAsync("body[data-ready=true]", new() { Timeout = 30_000 });

        // A player's stage name is shown as the text it is, never as markup.
        Assert.Equal(markup, await page.TextContentAsync("tr[data-id='4'] td:nth-child(2)"));
        Assert.Equal(0, await page.Locator("#stages img").CountAsync());

        // The uploads plot: today's bar is 4 high, and it was drawn (blue pixels in the canvas).
        var values = await page.GetAttributeAsync("#plot-uploads", "data-values");
        Assert.Equal("4", values!.Split(',').Last());
        Assert.Equal("4", await page.TextContentAsync("#today-uploads"));
        // getImageData gives four bytes per pixel (red, green, blue, alpha), hence i += 4. Only
        // the exact colour 61, 123, 224 counts; blended edge pixels don't, so the check below asks
        // for more than 50 and not for an exact area.
        var blue = await page.EvaluateAsync<int>(@"() => { const c = document.getElementById('plot-uploads'); const d = c.getContext('2d').getImageData(0, 0, c.width, c.height).data;
            let n = 0; for (let i = 0; i < d.length; i += 4) if (d[i] === 0x3d && d[i + 1] === 0x7b && d[i + 2] === 0xe0) n++; return n; }");
        Assert.True(blue > 50, $"blue pixels: {blue}");

        // Hide stage 2: it is gone from the game's list.
        await page.CheckAsync("tr[data-id='2'] input[type=checkbox]");
        // Playwright waits for the row to be visible as well as to carry the class, so a hidden
        // stage has to stay on the operator's screen. Waiting also makes sure the list isn't
        // requested too early.
        await page.WaitForSelectorAsync("tr[data-id='2'].hidden", new() { Timeout = 30_000 });
        var list = JsonDocument.Parse((await s.PostAsync("share_stage_load_list.php?version=220")).Body).RootElement;
        // The list runs from newest to oldest, so 4, 3, 1 shows both the order and the gap left by
        // stage 2.
        Assert.Equal(new long[] { 4, 3, 1 }, list.EnumerateObject().Select(p => p.Value.GetProperty("id").GetInt64()));

        // Search finds the stage by its name.
        await page.FillAsync("#search", "stage 3");
        await page.ClickAsync("#search-form button");
        // Of the four names only "Browser stage 3" contains the search text. The row count is
        // polled because the table changes some time after the click.
        await page.WaitForFunctionAsync("() => document.querySelectorAll('#stages tbody tr').length === 1", null, new() { Timeout = 30_000 });

        // Publish a notice and read it back from notice.tsv.
        const string notice = "time\ttitle\tkind\tja\ten\n2026/12/24\tMaintenance\tinfo\tメンテナンス\tMaintenance tonight";
        await page.FillAsync("#notice", notice);
        await page.ClickAsync("#publish");
        // The status text marks the end of publishing; reading notice.tsv before it could still
        // return the old list.
        await page.WaitForSelectorAsync("#notice-status:has-text('Published.')", new() { Timeout = 30_000 });
        Assert.Equal(notice, (await s.GetAsync("notice.tsv")).Body);
        Assert.Empty(outside);
        // For a person to look at: ZORVANT_CONSOLE_SHOT=/tmp/console.png keeps a picture of the page.
        if (Environment.GetEnvironmentVariable("ZORVANT_CONSOLE_SHOT") is { Length: > 0 } shot)
            await page.ScreenshotAsync(new() { Path = shot, FullPage = true });
    }

    [Fact]
    public async Task A_wrong_token_is_refused_in_the_page()
    {
        await using var s = await TestServer.SqliteAsync();
        var (pw, browser) = await LaunchAsync();
        using var _ = pw;
        await using var __ = browser;
        var page = await browser.NewPageAsync();
        await page.GotoAsync(s.Host.BaseUrl + "console/");
        await page.FillAsync("#token", "not-the-token");
        await page.ClickAsync("#signin-button");
        await page.WaitForSelectorAsync("#signin-error:has-text('Wrong operator token.')", new() { Timeout = 30_000 });
        // The error text alone wouldn't prove that access was withheld, so the main part must have
        // stayed hidden too.
        Assert.True(await page.IsHiddenAsync("#main"));
    }
}
