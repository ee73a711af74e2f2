/*
 * Loads the "Online" scene and drives it through its buttons: the take-over popup opens first and
 * is closed, then the notice popup is opened and must show its list.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.Online;

public class OnlinePageTests
{
    [Fact]
    public void ThePageOpensTheTakeOverPopupAndShowsTheNotices()
    {
        using var world = new OnlineWorld();
        // Requests other than the notice list get a valid time answer, which the last check relies
        // on.
        world.Server.Answer = r => r.Path == "notice.tsv" ? (200, "h\n1\tA\tB\tja\ten\n") : (200, "{\"st\":0}");
        // The page must be registered before LoadScene can find it by name.
        SceneRegistry.Register(new OnlinePage());
        SceneManager.LoadScene("Online");
        Assert.True(world.WaitFor(() => EngineObject.FindObjectOfType<OnlinePageView>() != null));
        var view = EngineObject.FindObjectOfType<OnlinePageView>()!;
        world.Host.Step(2);

        view.takeOver!.onClick.Invoke();
        world.Host.Step();
        Assert.NotNull(OnlineWorld.Open(nameof(TakeOverPopup)));
        Assert.Equal("ID：" + LoginMgr.Instance.userID, OnlineWorld.Open(nameof(TakeOverPopup))!.GetComponentInChildren<ViewUserID>()!.text!.text);
        OnlineWorld.Open(nameof(TakeOverPopup))!.Close();
        world.Host.StepSeconds(1f);

        view.notice!.onClick.Invoke();
        Assert.True(world.WaitFor(() => OnlineWorld.Open(nameof(NoticePopup)) is NoticePopup n && n.scrollItemPool!.gameObject.activeSelf));
        // The test never starts the time fetch itself, so the code under test must have done so.
        Assert.True(world.WaitFor(() => NetTime.Instance.isGet));
    }
}
