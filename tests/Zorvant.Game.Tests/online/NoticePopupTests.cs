/*
 * Checks the notice popup from download to display, including the cases where it closes itself.
 * Open scripts the server's answer, opens the title and creates the popup; the tests then step
 * frames until Shown reports the list active or the popup is gone. The text last shown is kept
 * under "preNotice", and together with OnLoad it decides whether an unchanged list is displayed.
 */
using Zorvant.Engine;
using PlayerPrefsNormals;

namespace Zorvant.Tests.Online;

public class NoticePopupTests
{
    private const string Header = "time\ttitle\tkind\tja\ten\n";
    /// <summary>
    /// The doubled backslash puts a literal backslash and "n" into the data, which the popup must
    /// turn into a line break. The second row stops after the "ja" column.
    /// </summary>
    private const string List = Header + "2026/12/01\t冬のイベント\tevent\t雪が降る\\nよ\tSnow is\\ncoming\n2026/11/20\tMaintenance\tinfo\tメンテ\n";

    private static NoticePopup Open(OnlineWorld world, string answer, Action? onLoad = null)
    {
        world.Server.Answer = r => r.Path == "notice.tsv" ? (200, answer) : (200, "ok");
        world.Flow.OpenTitle();
        var p = PopupManager.Create<NoticePopup>(nameof(NoticePopup))!;
        // Set straight after Create and before any frame is stepped, so it is in place when the
        // answer arrives.
        p.OnLoad = onLoad;
        return p;
    }

    /// <summary>
    /// A destroyed engine object tests as false, so a popup that has closed itself counts as not
    /// shown and its members aren't touched.
    /// </summary>
    private static bool Shown(NoticePopup p) => p && p.scrollItemPool!.gameObject.activeSelf;

    [Fact]
    public void TheNoticesShowInThePlayersLanguageWithLineBreaks()
    {
        using var world = new OnlineWorld();
        Localizer.LangKind = 1;
        var p = Open(world, List);
        world.Host.Step();
        // The content stays hidden while the download is still under way.
        Assert.False(p.contentObjects[0].activeSelf);
        Assert.True(world.WaitFor(() => Shown(p)));

        // The pool can hold inactive views, so these are left out, and the rest are sorted by id
        // instead of by their place in the pool.
        var rows = p.scrollItemPool!.viewItem.Where(r => r.gameObject.activeSelf).Cast<Notice>().OrderBy(r => r.id).ToList();
        Assert.Equal(2, rows.Count);
        Assert.Equal(("2026/12/01 冬のイベント", "event", "Snow is\ncoming"), (rows[0].titleText!.text, rows[0].kindText!.text, rows[0].bodyText!.text));
        // A row without the language's column shows an empty body.
        Assert.Equal("", rows[1].bodyText!.text);
        // The raw answer is stored, not the parsed rows.
        Assert.Equal(List, PlayerPrefsNormal.GetString("preNotice", ""));
        Assert.Equal("GET", world.Server.Of("notice.tsv").Single().Method);
    }

    [Fact]
    public void AListWithOnlyItsHeaderShowsAnEmptyList()
    {
        using var world = new OnlineWorld();
        var p = Open(world, Header);
        Assert.True(world.WaitFor(() => Shown(p)));
        Assert.Equal(0, p.scrollItemPool!.itemCount);
        Assert.DoesNotContain(p.scrollItemPool.viewItem, r => r.gameObject.activeSelf);
        Assert.True(p.scrollItemPool._nonItemText.activeSelf);
    }

    /// <summary>
    /// A 500 fails even with a good list in its body, and a 200 fails when its body is empty.
    /// </summary>
    public static TheoryData<int, string> Closing => new() { { 500, List }, { 200, "" } };

    [Theory]
    [MemberData(nameof(Closing))]
    public void AFailedOrEmptyDownloadClosesThePopup(int status, string body)
    {
        using var world = new OnlineWorld();
        world.Flow.OpenTitle();
        world.Server.Answer = _ => (status, body);
        var p = PopupManager.Create<NoticePopup>(nameof(NoticePopup))!;
        Assert.True(world.WaitFor(() => !p));
    }

    [Fact]
    public void WithOnLoadTheListLastShownClosesAndWithoutItIsShownAgain()
    {
        using var world = new OnlineWorld();
        // Same text as the server will send, so the download counts as already seen.
        PlayerPrefsNormal.SetString("preNotice", List);
        int loads = 0;
        var watched = Open(world, List, () => loads++);
        Assert.True(world.WaitFor(() => !watched));
        // OnLoad is called even though the popup closes without showing the list.
        Assert.Equal(1, loads);

        var plain = PopupManager.Create<NoticePopup>(nameof(NoticePopup))!;
        Assert.True(world.WaitFor(() => Shown(plain)));
    }

    [Fact]
    public void TheKeyboardWalksTheNoticesAndLeavesToTheCloseButton()
    {
        using var world = new OnlineWorld();
        string many = Header + string.Concat(Enumerable.Range(1, 6).Select(i => $"2026/12/0{i}\tNo. {i}\tinfo\tja\ten\n"));
        var p = Open(world, many);
        Assert.True(world.WaitFor(() => Shown(p)));
        world.Host.Step();
        // Gives -1 when nothing is selected or the selection isn't a notice.
        int Selected() => EventSystem.current!.currentSelectedGameObject?.GetComponent<Notice>()?.id ?? -1;
        Assert.Equal(0, Selected());

        // Selection starts at 0, so four steps down reach 4, the fifth of six notices.
        for (int i = 0; i < 4; i++) { world.Host.Input.Tap(KeyCode.DownArrow); world.Host.Step(2); }
        Assert.Equal(4, Selected());
        // Four steps up return to 0, and the fifth leaves the list for the close button.
        for (int i = 0; i < 5; i++) { world.Host.Input.Tap(KeyCode.UpArrow); world.Host.Step(2); }
        Assert.Equal(p.CloseButton.gameObject, EventSystem.current!.currentSelectedGameObject);
    }
}
