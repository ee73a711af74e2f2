/*
 * Checks when reminders are scheduled and when they go off, with Clock set to fixed times in place
 * of the real one. The first test goes through the title's data load and reads the resulting
 * schedule; the second adds reminders by hand and moves the clock past them while stepping frames.
 * Clock is shared static state, so each test resets it in a finally block.
 */
using Zorvant.Engine;
using Zorvant.Tests.Frame.Scene;

namespace Zorvant.Tests.Online;

public class LocalPushNotificationTests
{
    [Fact]
    public void StartingAt20ScheduleTheRemindersForTheNextDayAnd4_7And10DaysLater()
    {
        using var world = new FlowWorld();
        // At 20:00 the 18:00 slot of the 23rd is already past, so the first reminder falls on the
        // 24th.
        Clock.Set(new DateTime(2026, 12, 23, 20, 0, 0));
        try
        {
            PlayerPrefsEx.SetInt("tutorial", 99);
            world.OpenTitle().DataLoadStart();
            world.Host.StepSeconds(1f);

            // Counted from the 23rd, 1, 4, 7 and 10 days give the 24th, 27th, 30th and 2 January.
            // The last one crosses the year and so is written out.
            var at = new[] { 24, 27, 30 }.Select(d => new DateTime(2026, 12, d, 18, 0, 0)).Append(new DateTime(2027, 1, 2, 18, 0, 0));
            Assert.Equal(at, LocalPushNotification.Scheduled.Select(r => r.at));
            Assert.Equal(new[] { 1, 2, 3, 3 }, LocalPushNotification.Scheduled.Select(r => r.badge));
            // The host must hold the same times as the game's own list.
            Assert.Equal(at, world.Host.Notifications.Scheduled.Select(r => r.at));
        }
        finally
        {
            Clock.Reset();
        }
    }

    [Fact]
    public void AReminderDueWhileTheGameRunsShowsAsAToastOnce()
    {
        using var world = new FlowWorld();
        Clock.Set(new DateTime(2026, 12, 24, 17, 59, 0));
        try
        {
            var fired = new List<string>();
            LocalPushNotification.Fired += r => fired.Add(r.text);
            // The later reminder is added first, so the order of adding can't decide which one
            // fires.
            LocalPushNotification.AddSchedule("Zorvant", "later", 2, new DateTime(2026, 12, 27, 18, 0, 0), "channelId");
            LocalPushNotification.AddSchedule("Zorvant", "come back", 1, new DateTime(2026, 12, 24, 18, 0, 0), "channelId");
            world.Host.StepSeconds(2f);
            Assert.Null(ReminderToast.Showing);

            // One second past the due time; the clock is set by hand, while StepSeconds gives the
            // game frames to notice it.
            Clock.Set(new DateTime(2026, 12, 24, 18, 0, 1));
            world.Host.StepSeconds(1.5f);
            Assert.Equal("Zorvant\ncome back", ReminderToast.Showing);
            // One second more than the toast's showing time, so it must be gone.
            world.Host.StepSeconds(ReminderToast.ShowSeconds + 1f);
            Assert.Null(ReminderToast.Showing);
            Assert.Equal(new[] { "come back" }, fired);
            Assert.Equal(new[] { "later" }, LocalPushNotification.Scheduled.Select(r => r.text));

            // Cleared reminders never go off.
            LocalPushNotification.AllClear();
            Clock.Set(new DateTime(2026, 12, 28, 0, 0, 0));
            world.Host.StepSeconds(1.5f);
            Assert.Single(fired);
        }
        finally
        {
            Clock.Reset();
        }
    }
}
