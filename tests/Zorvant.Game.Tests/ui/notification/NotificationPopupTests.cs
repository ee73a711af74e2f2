/*
 * Checks the toasts that show queued messages one at a time. AddNoti puts a text in a static queue
 * and brings up a toast when none is there; that one object then works through the queue and
 * closes when it is empty. The tests step the host and sample text and alpha frame by frame.
 */
using Zorvant.Engine;
using Zorvant.Tests.data;

namespace Zorvant.Tests.ui.notification;

public class NotificationPopupTests
{
    [Fact]
    public void ToastsShowOneAfterAnotherFadingInHeldAndFadingOut()
    {
        using var scope = new TableScope();
        PopupTemplates.Register();
        var selected = new GameObject("Selected");
        EventSystem.Ensure().SetSelectedGameObject(selected);
        NotificationPopup.AddNoti("first");
        NotificationPopup.AddNoti("second");
        var toast = UnityFind();
        Assert.NotNull(toast);
        // A toast never takes the selection and is not a window that stops the play.
        Assert.Same(selected, EventSystem.current!.currentSelectedGameObject);
        Assert.DoesNotContain(toast, PopupManager.popupBaseList);
        Assert.False(PopupGate.AnyOpen, "the world goes on while a toast shows");

        const float dt = 1f / 60f;
        var shown = new List<(float t, string text, float alpha)>();
        float t = 0;
        // A destroyed toast compares as false, which ends the loop. It is tested again after the
        // step, since that step may be the one that destroys it. Each text takes about 1.5 + 2 /
        // 1.5 = 2.83 s, so two fit well within the 10 s limit.
        while (toast && t < 10f)
        {
            scope.Host.Step();
            t += dt;
            if (toast) shown.Add((t, toast!.Body.text, toast.Alpha));
        }
        Assert.False(toast, "the toast closes once the queue is empty");
        Assert.Empty(NotificationPopup.Queue);

        foreach (var text in new[] { "first", "second" })
        {
            var frames = shown.Where(s => s.text == text).ToList();
            float start = frames.First().t;
            float full = frames.First(s => s.alpha >= 1f).t - start;
            float held = frames.Where(s => s.alpha >= 1f).Last().t - frames.First(s => s.alpha >= 1f).t;
            float total = frames.Last().t - start;
            // 1 / 1.5 s up, 1.5 s held, 1 / 1.5 s down; a frame either way.
            Assert.InRange(full, 1 / 1.5f - 2 * dt, 1 / 1.5f + 2 * dt);
            Assert.InRange(held, 1.5f - 2 * dt, 1.5f + 3 * dt);
            Assert.InRange(total, 1.5f + 2 / 1.5f - 2 * dt, 1.5f + 2 / 1.5f + 4 * dt);
        }
        // The second text may appear only after the last frame in which the first was still
        // visible.
        Assert.True(shown.FindIndex(s => s.text == "second") > shown.FindLastIndex(s => s.text == "first" && s.alpha > 0f));
    }

    [Fact]
    public void AToastLostWithItsSceneDoesNotStopTheNextOnes()
    {
        using var scope = new TableScope();
        PopupTemplates.Register();
        NotificationPopup.AddNoti("one");
        var toast = UnityFind()!;
        // Destroy takes effect at the end of the frame, so a step must run before the next
        // AddNoti. The text "one" is still queued, and the new toast shows it before "two".
        EngineObject.Destroy(toast.gameObject);
        scope.Host.Step();
        NotificationPopup.AddNoti("two");
        var next = UnityFind();
        Assert.NotNull(next);
        scope.Host.Step(2);
        Assert.Equal("one", next!.Body.text);
        Assert.True(scope.Host.StepUntil(() => next && next.Body.text == "two", 600));
    }

    private static NotificationPopup? UnityFind() => EngineObject.FindObjectOfType<NotificationPopup>();
}
