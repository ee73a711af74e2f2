/*
 * Covers the choice of school level: which levels a strength unlocks, how the selector popup moves
 * between them, and the labels that show the choice. The unlocking rule is tested as a pure
 * function, and the selector tests use a world whose only weapon fixes the player's strength.
 * MapLv holds the chosen level and MaxMap the highest one announced, so a test that depends on a
 * starting value sets it before the popup opens.
 */
using Zorvant.Engine;
using Zorvant.Tests.data;
using Zorvant.Tests.gameplay.player;

namespace Zorvant.Tests.gameplay.level;

public class SchoolLvTests
{
    [Theory]
    [InlineData(0f, 1, 15.0)]
    [InlineData(14.9f, 1, 15.0)]
    [InlineData(15f, 2, 45.0)]
    [InlineData(44.9f, 2, 45.0)]
    [InlineData(45f, 3, 135.0)]
    [InlineData(135f, 4, 405.0)]
    public void StrengthUnlocksLevelsAtThreeTimesTheLastThreshold(float strength, int level, double next)
    {
        // The first threshold is 15 and each later one is three times as high. Reaching a
        // threshold exactly unlocks the level: 14.9 stays at level 1, while 15 gives level 2 with
        // 45 as the next goal.
        Assert.Equal(level, SchoolLv.UnlockedLevel(strength, out double threshold, out bool top));
        Assert.Equal(next, threshold, 6);
        Assert.False(top);
    }

    [Fact]
    public void StrengthBeyondTheLastThresholdIsTheTop()
    {
        // Level 30 is the cap. If the tripling goes on, it is reached at 15 × 3^28, about 3.4e14,
        // so 1e20 lies well past it.
        Assert.Equal(30, SchoolLv.UnlockedLevel(1e20f, out _, out bool top));
        Assert.True(top);
    }

    /// <summary>A world whose only weapon gives the player exactly <paramref name="strength"/>.</summary>
    private static PlayerWorld WorldWithStrength(float strength)
        => new(() => TableScope.UseTables(
            items: "id,category,kind,itemNameDebug,manual,power,cost\n" +
                   $"school_chair,,weapon,school_chair,Weapon,{(int)(strength * 10)},0\nfloor_armor1,,armor,floor_armor1,Armour,1,0\n",
            equipLv: "lv,multi,multi_mate\n1,1,1\n"));

    /// <summary>
    /// Opens the popup and runs two steps before handing out its selector, so that the selector has
    /// started when a test reads it.
    /// </summary>
    private static SchoolLv Open(PlayerWorld world)
    {
        var popup = PopupManager.Create<SchoolLvPopup>()!;
        world.Host.Step(2);
        return popup.selector!;
    }

    [Fact]
    public void ANewlyUnlockedLevelIsAnnouncedOnceWhenTheSelectorOpens()
    {
        using var world = WorldWithStrength(45f);
        // A stored maximum below the unlocked level is what makes level 3 count as new.
        SchoolLv.MaxMap = 1;
        var lv = Open(world);
        Assert.Equal(3, lv.lvMax);
        Assert.Equal(3, SchoolLv.MaxMap);
        var dialog = PopupManager.popupBaseList.Last();
        Assert.Equal(Localizer.Data.Localize("congrats"), dialog.Title.text);
        Assert.Equal(string.Format(Localizer.Data.Localize("school_lvup"), 3), dialog.Body.text);
        // Both values are ten times the strength scale: 45 becomes 450, and the next threshold of
        // 135 becomes 1350.
        Assert.Equal((450f, 1350f), (lv.power10, lv.powerMax));

        // The loop walks a copy, since closing may take popups out of the list itself.
        foreach (var p in PopupManager.popupBaseList.ToArray()) p.Close();
        world.Host.StepSeconds(1f);
        Open(world);
        // MaxMap is now 3, so reopening adds no announcement above the selector.
        Assert.IsType<SchoolLvPopup>(PopupManager.popupBaseList.Single());
    }

    [Fact]
    public void NextGoesUpToTheUnlockedLevelAndStoresIt()
    {
        using var world = WorldWithStrength(15f);
        var lv = Open(world);
        Assert.Equal(2, lv.lvMax);
        Assert.False(lv.lockImage!.activeSelf);
        lv.buttonNext!.onClick.Invoke();
        Assert.Equal(2, SchoolLv.MapLv);
        Assert.Equal("2", lv.numText!.text);
        // The lock appears once the highest unlocked level is chosen, and a further click then
        // leaves the level at 2.
        Assert.True(lv.lockImage.activeSelf);
        lv.buttonNext.onClick.Invoke();
        Assert.Equal(2, SchoolLv.MapLv);
    }

    [Theory]
    [InlineData(0, 1)] // the first choice declines the practice level
    [InlineData(1, 0)] // the second keeps it
    public void GoingBelowLevelOneAsksAboutLevelZero(int choice, int level)
    {
        using var world = WorldWithStrength(15f);
        var lv = Open(world);
        lv.buttonPre!.onClick.Invoke();
        // The level drops to 0 as soon as the button is clicked, before the question is answered.
        // The first answer puts it back to 1, and the second leaves it as it is.
        Assert.Equal(0, SchoolLv.MapLv);
        Assert.False(lv.buttonPre.gameObject.activeSelf);
        var ask = PopupManager.popupBaseList.Last();
        Assert.Equal(Localizer.Data.Localize("lv0_manual"), ask.Body.text);
        ask.Button[choice].onClick.Invoke();
        Assert.Equal(level, SchoolLv.MapLv);
        Assert.True(world.Host.StepUntil(() => !ask, 120));
    }

    [Fact]
    public void TheLevelLabelFollowsTheChosenLevelAndTheWarningShowsOnlyAtLevelZero()
    {
        using var world = new PlayerWorld(() => SchoolLv.MapLv = 0);
        var label = EngineObject.FindObjectOfType<SchoolLvView>()!;
        Assert.Equal("Lv0", label.text!.text);
        var warning = EngineObject.FindObjectOfType<Lv0ManualText>()!;
        Assert.Equal(Localizer.Data.Localize("lv0_warning"), warning.text!.text);
        warning.button!.onClick.Invoke();
        world.Host.Step();
        Assert.False(warning);
        SchoolLv.MapLv = 4;
        // The label picks up a changed level on the next step, without being told of it.
        world.Host.Step();
        Assert.Equal("Lv4", label.text.text);
    }
}
