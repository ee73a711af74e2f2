/*
 * Checks that the link button and the review prompt hand the expected addresses to
 * Application.UrlOpener, and that declining reviews is saved. The opener is a static hook, so the
 * tests that click a link swap in a list's Add method to record addresses and put the previous
 * opener back in a finally block. SaveFolder is created first in each test, before settings or
 * popups are used.
 */
using Zorvant.Engine;
using Zorvant.Tests.Persistence;

namespace Zorvant.Tests.ui.menu;

public class LinkButtonTests
{
    /// <summary>
    /// A null opened means nothing reaches the opener. The file address is dropped without an
    /// error, while the empty one is reported; spaces in a web address are percent-encoded, so a b
    /// becomes a%20b.
    /// </summary>
    [Theory]
    [InlineData("", null, true)]
    [InlineData("https://zorvant.example/help", "https://zorvant.example/help", false)]
    [InlineData("file:///etc/passwd", null, false)]            // only web addresses are handed to the system
    [InlineData("https://x.example/a b;rm -rf ~", "https://x.example/a%20b;rm%20-rf%20~", false)]
    public void ALinkButtonOpensOnlyAWebAddressAndSaysWhenItHasNone(string url, string? opened, bool error)
    {
        using var folder = new SaveFolder();
        var errors = new List<string>();
        void OnLog(LogType type, string message) { if (type == LogType.Error) errors.Add(message); }
        var urls = new List<string>();
        var before = Application.UrlOpener;
        Debug.logMessageReceived += OnLog;
        Application.UrlOpener = urls.Add;
        try
        {
            var go = new GameObject("Link", typeof(RectTransform));
            // The object stays inactive until openURL is set, so the component first becomes
            // active with its address in place.
            go.SetActive(false);
            var button = go.AddComponent<Button>();
            go.AddComponent<OpenURL>().openURL = url;
            go.SetActive(true);
            button.onClick.Invoke();
        }
        finally
        {
            Application.UrlOpener = before;
            Debug.logMessageReceived -= OnLog;
        }
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, urls);
        // For an empty address the message is expected twice in all, over activating the object
        // and one click.
        Assert.Equal(error ? new[] { OpenURL.MissingMessage, OpenURL.MissingMessage } : Array.Empty<string>(), errors);
    }

    [Fact]
    public void NeverAskingAgainIsSavedAndTheTitleStopsOffering()
    {
        using var folder = new SaveFolder();
        PopupTemplates.Register();
        var review = PopupManager.Create<ReviewPopup>()!;
        review.noViewButton!.onClick.Invoke();
        Assert.True(PlayerSetting.NoViewReview);
        // Settings are written in the background, so the pending writes must finish before the
        // file is read.
        Assert.True(PlayerPrefsEx.WaitForWrites(10_000));
        Assert.Contains("data_no_view_review", File.ReadAllText(PlayerPrefsEx.FilePath));
        Assert.True(folder.Host.StepUntil(() => !review, 120), "the prompt closes");
    }

    [Fact]
    public void RatingOpensTheStorePageAndReportsIt()
    {
        using var folder = new SaveFolder();
        PopupTemplates.Register();
        var events = new List<string>();
        ServerLog.Sent += events.Add;
        var urls = new List<string>();
        var before = Application.UrlOpener;
        Application.UrlOpener = urls.Add;
        try { PopupManager.Create<ReviewPopup>()!.reviewButton!.onClick.Invoke(); }
        finally { Application.UrlOpener = before; }
        Assert.Equal(new[] { "app_review" }, events);
        // The constant goes through Uri so that it is compared in the same normalised form as the
        // opened address.
        Assert.Equal(new Uri(GameConsts.GAME_REVIEW_URL).AbsoluteUri, Assert.Single(urls));
    }
}
