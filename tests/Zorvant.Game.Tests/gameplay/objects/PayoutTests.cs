/*
 * Checks how the player's Drop turns a DropItem into items held by PlayerData, and how a broken
 * present box pays out. Each test first opens a PlayScope, which supplies the player, the log and
 * the frame stepping. The tests reach the payout either by calling Drop directly or by dealing
 * damage to a present. They then read it back from the returned amount, the counts list,
 * PlayerData or the popup text.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.objects;

public class PayoutTests
{
    [Fact]
    public void AThirtyPercentDropPaysInAboutThirtyOneOfAHundred()
    {
        using var play = new PlayScope();
        // Minimum and maximum are both 1, so a paying call adds one item and the stock at the end
        // must equal the number of paying calls.
        var drop = new ObjectBase.DropItem { dropID = "wood_chip", dropPar = 30f, dropNumMin = 1f, dropNumMax = 1f };
        // At a true rate of 0.31 the standard deviation over 20000 draws is about 0.0033, so the
        // accepted 0.015 on either side leaves more than four deviations and a chance failure is
        // rare.
        const int trials = 20000;
        int paid = 0;
        for (int i = 0; i < trials; i++)
            if (play.Player!.Drop(drop, new List<float>(), "test") > 0f) paid++;
        // 0.3 … 0.6 is always below 1, so the 0 … 99 draw decides: 31 of its 100 values are at most 30.
        Assert.InRange(paid / (double)trials, 0.295, 0.325);
        Assert.Equal(paid, PlayerData.Instance.GetItem("wood_chip"));
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData("item_power_1", 2f)]
    [InlineData("item_power_2", 3f)]
    public void TheItemPowerMultipliesTheCount(string? power, float factor)
    {
        using var play = new PlayScope();
        if (power != null) Play.Power(power);
        var counts = new List<float>();
        var drop = new ObjectBase.DropItem { dropID = "wood_chip", dropPar = 100f, dropNumMin = 4f, dropNumMax = 4f };
        // For a factor of 2 the draw gives 8 up to just under 10, so the whole part is 8 or 9,
        // which is the range 4 × 2 to 5 × 2 - 1.
        play.Player!.Drop(drop, counts, "test");
        // A count drawn from 4 up to (not including) 5, times the power, whole part.
        Assert.InRange(Assert.Single(counts), 4f * factor, 5f * factor - 1f);
    }

    [Fact]
    public void ADropNamingAnUnknownItemIsLoggedPaysNothingButStillCounts()
    {
        using var play = new PlayScope();
        var ob = play.Make("odd");
        play.Host.Step();
        ob.SetDropItem();
        var counts = new List<float>();
        play.Player!.Drop(ob.dropItems[0], counts, ob.name);
        Assert.Equal(new[] { 1f }, counts);
        Assert.True(play.Log.Contains("見つからなかった　：アイテムID＝no_such_item  odd"));
        Assert.Equal(0f, PlayerData.Instance.GetItem("no_such_item"));
        Assert.True(play.Player.recipeTimer > 0f); // a paid drop starts the recipe notice
    }

    [Fact]
    public void ThePresentBoxPaysItsDropsButNoGoldAndTellsTheTutorial()
    {
        using var play = new PlayScope();
        PopupTemplates.Register();
        // A running tutorial (its object asleep: only its present step is looked at).
        var tutorialGo = new GameObject("Tutorial");
        tutorialGo.SetActive(false);
        Tutorial.data = tutorialGo.AddComponent<Tutorial>();
        var go = new GameObject("Present");
        var present = go.AddComponent<PresentObject>();
        // Both chances are 100 and each minimum equals its maximum, so the payout is fixed at 3
        // wood chips and 1 nail. With 10 hp, one hit of 1000 is enough to break the box.
        present.data = new ObjectData
        {
            objectName = "present_box", hp = 10,
            dropItems = new[] { "wood_chip", "nail" }, dropPar = new[] { 100, 100 },
            dropNum = new[] { new dropNumData { min = 3, max = 3 }, new dropNumData { min = 1, max = 1 } },
        };
        play.Host.Step();
        Assert.Equal(ObjectBase.ObjectKind.Present, present.Kind);
        present.Damage(1000f, play.Player);
        bool told = Tutorial.data.index == (int)Tutorial.Step.Menu && PlayerPrefsEx.GetInt(Tutorial.SaveKey, 0) == Tutorial.PresentBroken;
        Assert.True(told);
        Assert.Equal(0f, PlayerData.Instance.GetItem("gold"));
        Assert.Equal((3f, 1f), (PlayerData.Instance.GetItem("wood_chip"), PlayerData.Instance.GetItem("nail")));
        var dialog = PopupManager.popupBaseList.Last();
        // Each item's line ends in a line break, so the empty piece after the last one has to be
        // dropped before counting.
        Assert.Equal(2, dialog.Body.text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.StartsWith("Get ", dialog.Body.text);
        Assert.Contains("×3\n", dialog.Body.text);
    }
}
