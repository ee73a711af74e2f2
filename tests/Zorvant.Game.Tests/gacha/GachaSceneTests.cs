/*
 * Checks the gacha scene: how many draws a half day allows, a full draw from video to reveal, the
 * cases that give no draw, and the list of pieces. A test opens the scene through GachaWorld, and
 * those that draw replace the ads with ScriptedAds before pressing the button. A press asks for a
 * video, chooses a piece and puts a locker on screen; SmashLocker taps it open, and going back
 * frees the button for the next press. The draw count and its time are kept in the saved
 * preferences.
 */
using Zorvant.Tests.Publisher;
using PlayerPrefsNormals;
using Zorvant.Engine;

namespace Zorvant.Tests.Gacha;

public class GachaSceneTests
{
    private static readonly DateTime Day = new(2026, 12, 23);

    [Theory]
    // A morning period's three draws count until 17:00; at 17:00 the evening period starts with three.
    [InlineData("16:59:00", "06:00:00", 0, 3, "Refills in 00:01:00", 3)]
    [InlineData("17:00:00", "06:00:00", 0, 3, "Draw 3/3", 0)]
    // A draw at 18:00 still counts for the night until 05:00 the next morning.
    [InlineData("04:30:00", "18:00:00", -1, 3, "Refills in 00:30:00", 3)]
    [InlineData("04:59:00", "18:00:00", -1, 1, "Draw 2/3", 1)]
    [InlineData("05:00:00", "18:00:00", -1, 3, "Draw 3/3", 0)]
    // Four (a changed file) is as spent as three.
    [InlineData("12:00:00", "11:00:00", 0, 4, "Refills in 05:00:00", 4)]
    public void TheDrawCountBelongsToTheHalfDayOfTheLastDraw(string now, string last, int lastDay, int count, string label, int countAfter)
    {
        // The scene is opened first, and the clock and the save are changed afterwards, so the
        // label and count checked come from the GachaTime call alone. lastDay shifts the last draw
        // by whole days; -1 means the evening before. At 12:00 with the draws spent, 17:00 is five
        // hours off, hence 05:00:00.
        using var world = new GachaWorld();
        var scene = world.OpenGacha();
        Clock.Set(Day + TimeSpan.Parse(now));
        PlayerPrefsNormal.SetString(GachaScene.TimeKey, (Day.AddDays(lastDay) + TimeSpan.Parse(last)).ToString("G", System.Globalization.CultureInfo.InvariantCulture));
        PlayerPrefsNormal.SetInt(GachaScene.CountKey, count);
        scene.GachaTime();
        Assert.Equal(label, scene.gachaButtonText!.text);
        // The saved count goes back to 0 only when a new period has begun; within the period it
        // stays as it was, even at 4.
        Assert.Equal(countAfter, PlayerPrefsNormal.GetInt(GachaScene.CountKey, -1));
    }

    /// <summary>Taps with the confirm key until the locker has burst, checking the count-down on the way.</summary>
    private static void SmashLocker(GachaWorld world, GachaScene scene)
    {
        var locker = scene.breakRigid!;
        // Taps count only from when the locker has landed, so wait for hibi to reach 0 before the
        // first.
        Assert.True(world.Host.StepUntil(() => locker.hibi == 0, 300), "the locker lands");
        Assert.Equal("5", scene.countDownText1!.text);
        // Five taps are needed. The first four bring both counters to 4, 3, 2 and 1 with the
        // locker whole and no name shown; the fifth, after the loop, bursts it.
        for (int tap = 1; tap <= 4; tap++)
        {
            world.Host.Input.Tap(KeyCode.Space);
            world.Host.Step(2);
            Assert.Equal((5 - tap).ToString(), scene.countDownText1.text);
            Assert.Equal((5 - tap).ToString(), scene.countDownText2!.text);
            Assert.False(locker.breaked);
            Assert.Equal("", scene.resultText!.text);
        }
        world.Host.Input.Tap(KeyCode.Space);
        world.Host.Step(2);
        Assert.True(locker.breaked);
        // The name appears some frames after the burst, so it is waited for and not read at once.
        Assert.True(world.Host.StepUntil(() => scene.resultText!.text.Length > 0, 120), "the reveal");
    }

    [Fact]
    public void ThreeDrawsEachRevealANewPieceOnAModelThenTheButtonCountsDownToTheEvening()
    {
        using var world = new GachaWorld();
        Clock.Set(Day.AddHours(10));
        var scene = world.OpenGacha();
        Assert.Equal("Draw 3/3", scene.gachaButtonText!.text);
        // Nothing has been granted yet, but the three table rows with cost -1 already count as
        // owned. That leaves four pieces, enough for three different draws.
        Assert.Equal("Collected：3 / 7", scene.haveText!.text);
        var drawn = new List<FashionData>();
        var ads = ScriptedAds.Use();
        for (int i = 0; i < 3; i++)
        {
            scene.gachaButton!.onClick.Invoke();
            var item = scene.drawnItem!;
            Assert.DoesNotContain(item, drawn);
            drawn.Add(item);
            Assert.True(item.IsRelease());
            Assert.Equal("Tap the locker to smash it!", scene.hintText!.text);
            // While the locker is on screen another press draws nothing.
            scene.gachaButton.onClick.Invoke();
            Assert.Same(item, scene.drawnItem);
            // After two presses in this round the number of videos has grown by only one, so the
            // ignored press did not ask for an ad either.
            Assert.Equal(i + 1, ads.Asked.Count(a => a == "video"));

            SmashLocker(world, scene);
            Assert.Equal(item.GetName(), scene.resultText!.text);
            Assert.Equal("", scene.hintText.text);
            var model = scene.revealModel!;
            Assert.True(model.activeInHierarchy);
            // Inactive children are searched too, so a collider may not be hidden in a part that
            // is switched off.
            Assert.Empty(model.GetComponentsInChildren<Collider>(true));
            Assert.Same(scene.breakRigid!.GetComponent<GachaLocker>()!.holders[item.kind], model.transform.parent);
            // A piece of kind 0 must have something hung under the model's "hear" node; a missing
            // node gives null and fails as well.
            if (item.kind == 0)
                Assert.NotNull(Human.FindDeep(model.transform, "hear")?.GetChild(0));

            Assert.True(world.Host.StepUntil(() => scene.backButton!.gameObject.activeSelf, 300), "the back button");
            Assert.Same(scene.backButton!.gameObject, EventSystem.current!.currentSelectedGameObject);
            // Kept in a local because going back clears breakRigid. The step after the click lets
            // the destruction take effect before the reference is tested.
            var locker = scene.breakRigid!.gameObject;
            scene.backButton.onClick.Invoke();
            world.Host.Step();
            Assert.False(locker);
            Assert.Null(scene.breakRigid);
            // Going back must leave the time scale at its normal value, whatever the burst and
            // reveal did to it.
            Assert.Equal(1f, Time.timeScale);
            Assert.Same(scene.gachaButton.gameObject, EventSystem.current.currentSelectedGameObject);
            // Three pieces at the start plus the i + 1 drawn so far: 4, 5 and then 6 of 7.
            Assert.Equal($"Collected：{4 + i} / 7", scene.haveText.text);
        }
        Assert.Equal(3, PlayerPrefsNormal.GetInt(GachaScene.CountKey, 0));
        // A little over a second is stepped so that the button's label is brought up to date. From
        // 10:00 to the change at 17:00 is seven hours.
        world.Host.StepSeconds(1.1f);
        Assert.Equal("Refills in 07:00:00", scene.gachaButtonText.text);

        scene.gachaButton!.onClick.Invoke();
        Assert.Equal(3, ads.Asked.Count(a => a == "video"));
        Assert.Null(scene.breakRigid);
        // The newest live popup is the last in the list. The clone suffix is removed so that the
        // prefab's name can be compared.
        var dialog = PopupManager.popupBaseList.Last(p => p);
        Assert.Equal("MiniDialog", dialog.name.Replace("(Clone)", ""));
        Assert.Equal(Localizer.Data.Localize("gacha_recovery"), dialog.Body.text);
    }

    [Fact]
    public void WithOnePieceLeftThatPieceIsDrawnAndWithNoneLeftNoDrawIsUsed()
    {
        using var world = new GachaWorld();
        // Together with the three pieces owned from the start this makes six of seven, so 1002 is
        // the only possible draw and no seed is needed.
        GachaWorld.Own(1001, 2002, 3001);
        var scene = world.OpenGacha();
        var ads = ScriptedAds.Use();
        scene.gachaButton!.onClick.Invoke();
        Assert.Equal(1002, scene.drawnItem!.id);
        Assert.Equal(1, PlayerPrefsEx.GetInt("fashion_1002", 0));
        // Leaves without smashing the locker. The piece is already saved by then, and the button
        // takes no new press while the locker is there.
        scene.Back();

        scene.gachaButton.onClick.Invoke();
        // The check for remaining pieces comes before the ad: the video count and the saved draw
        // count both stay at 1.
        Assert.Equal(1, ads.Asked.Count(a => a == "video"));
        Assert.Null(scene.breakRigid);
        Assert.Null(scene.Gacha());
        Assert.Equal(1, PlayerPrefsNormal.GetInt(GachaScene.CountKey, 0));
        Assert.Equal(Localizer.Data.Localize("gacha_all_get"), PopupManager.popupBaseList.Last(p => p).Body.text);
    }

    [Fact]
    public void AFailedVideoGivesNoDrawAndSaysSo()
    {
        using var world = new GachaWorld();
        var scene = world.OpenGacha();
        ScriptedAds.Use(videoWorks: false);
        scene.gachaButton!.onClick.Invoke();
        Assert.Null(scene.breakRigid);
        // The count is raised only for a draw that takes place, so the player keeps all three
        // after a failed video.
        Assert.Equal(0, PlayerPrefsNormal.GetInt(GachaScene.CountKey, 0));
        Assert.Equal(GachaScene.VideoFailedText, PopupManager.popupBaseList.Last(p => p).Body.text);
    }

    [Fact]
    public void ThePiecesNotOwnedShowAQuestionMarkForEachLetterInTheList()
    {
        using var world = new GachaWorld();
        GachaWorld.Own(1002);
        var scene = world.OpenGacha();
        // A few frames are needed for the list to create and fill its rows.
        world.Host.Step(4);
        // Unused rows are inactive and are left out. Sorted by id the rows follow the table's
        // order, which starts with 1007, so rows 0 and 3 are owned by cost, row 2 through the call
        // above, and rows 1 and 6 are not owned.
        var rows = scene.itemList!.viewItem.Cast<GahcaFashionListView>().Where(r => r.gameObject.activeSelf).OrderBy(r => r.id).ToList();
        Assert.Equal(7, rows.Count);
        Assert.Equal("Clothes : ", rows[0].kindText!.text);
        Assert.Equal("School Uniform", rows[0].nameText!.text);
        Assert.Equal("?????", rows[1].nameText!.text);      // Apron
        Assert.Equal("Sailor Uniform", rows[2].nameText!.text);
        Assert.Equal("Face : ", rows[3].kindText!.text);
        Assert.Equal("Hair : ", rows[5].kindText!.text);
        Assert.Equal("?????", rows[6].nameText!.text);      // Short
    }
}
