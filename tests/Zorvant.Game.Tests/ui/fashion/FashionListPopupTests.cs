/*
 * Opens the fashion popup by way of the title menu and checks its colour sliders, its list of
 * pieces and the turning figure. Both tests enter through OpenFromTitleMenu, then change a slider
 * or invoke a button and compare the popup with what PlayerSetting has stored. The wearing test
 * also creates a Player, since a choice must reach the stored setting, the player and the popup's
 * figure. The figure's clothes are built over several frames, so the test steps the host until
 * they are there.
 */
using Zorvant.Engine;
using Zorvant.Tests.Gacha;

namespace Zorvant.Tests.Ui.Fashion;

public class FashionListPopupTests
{
    private static FashionListPopup OpenFromTitleMenu(GachaWorld world)
    {
        // The tutorial value is stored before the title opens, because the menu's fashion button
        // is expected to be usable straight away.
        PlayerPrefsEx.SetInt("tutorial", 99);
        var title = world.Flow.OpenTitle();
        title.DataLoadStart();
        world.Host.StepSeconds(1f);
        // Where(p => p) drops destroyed popups still in the list, and Single fails unless exactly
        // one title menu is left.
        var menu = PopupManager.popupBaseList.Where(p => p).OfType<TitlePopup>().Single();
        Assert.True(menu.FashionButton!.interactable);
        menu.FashionButton.onClick.Invoke();
        var popup = PopupManager.popupBaseList.Where(p => p).OfType<FashionListPopup>().Single();
        world.Host.StepSeconds(0.5f);
        return popup;
    }

    [Fact]
    public void TheBrightnessSliderMovesTheThreeColoursByAsMuchAndEachColourMovesTheBrightness()
    {
        using var world = new GachaWorld();
        var popup = OpenFromTitleMenu(world);
        var s = popup.sliders;
        // The stored default 27|57|13.
        Assert.Equal(new[] { 0.27f, 0.57f, 0.13f }, s.Take(3).Select(x => MathF.Round(x!.value, 3)));
        // Slider 3 shows the mean of the three colours: (0.27 + 0.57 + 0.13) / 3 = 0.323.
        Assert.Equal(0.323f, MathF.Round(s[3]!.value, 3));

        // Moving the mean by 0.1 moves each colour by 0.1; the setting then holds them as whole
        // hundredths, 37|67|23.
        s[3]!.value += 0.1f;
        Assert.Equal(new[] { 0.37f, 0.67f, 0.23f }, s.Take(3).Select(x => MathF.Round(x!.value, 3)));
        Assert.Equal("37|67|23", PlayerSetting.HearColor);
        Assert.Equal(new Color(0.37f, 0.67f, 0.23f), popup.hearColorImage!.color, new ColorNear());
        Assert.Equal(popup.hearColor, popup.human!.hearColor);

        // Only the first colour changes, so the mean becomes (0.67 + 0.67 + 0.23) / 3 = 0.523, and
        // the brightness slider following it must not push the other colours along.
        s[0]!.value = 0.67f;
        Assert.Equal(0.523f, MathF.Round(s[3]!.value, 3));
        Assert.Equal(0.67f, s[1]!.value, 3);
        Assert.Equal("67|67|23", PlayerSetting.HearColor);
    }

    [Fact]
    public void WearingAPieceDressesThePlayerAndTheFigureAndOnlyOwnedPiecesAreListed()
    {
        using var world = new GachaWorld();
        GachaWorld.Own(1002);
        var popup = OpenFromTitleMenu(world);
        // The player is created after the popup is open and needs a HumanParent before a piece is
        // worn.
        var player = new GameObject("Player").AddComponent<Player>();
        player.HumanParent = new GameObject("Body");
        Assert.True(world.Host.StepUntil(() => popup.human!.clothes != null, 60), "the figure is built");
        // 1007 is listed without being granted here; 1002 is there through Own, and comes second.
        Assert.Equal(new[] { 1007, 1002 }, popup.itemDataList.Select(f => f.id));
        Assert.True(popup.listView!.activeSelf);

        // Sorting by row id makes the pool's own order irrelevant: rows[0] is 1007, worn at first,
        // and rows[1] is 1002.
        var rows = popup.itemList!.viewItem.Cast<FashionListView>().Where(r => r.gameObject.activeSelf).OrderBy(r => r.id).ToList();
        Assert.Equal("[Sailor Uniform]  ", rows[1].nameText!.text);
        Assert.Equal("Wear", rows[1].buttonText!.text);
        Assert.True(rows[0].wornMark!.activeSelf);
        // Down from the tabs leads into the list, whose rows scroll through the pool.
        Assert.Same(rows[0].itemButton, popup.kindButtons[0]!.navigation.selectOnDown);
        rows[1].itemButton.onClick.Invoke();
        Assert.Equal(1002, PlayerSetting.Clothes);
        Assert.Equal(1, player.kindClothes);
        Assert.True(rows[1].wornMark!.activeSelf);
        Assert.False(rows[0].wornMark!.activeSelf);
        // The figure changes clothes over later frames, so both the null gap and the old name have
        // to be waited out.
        Assert.True(world.Host.StepUntil(() => popup.human!.clothes != null && popup.human.clothes.name.StartsWith("Clothes1"), 60));

        // The faces: the one everybody has.
        popup.kindButtons[1]!.onClick.Invoke();
        Assert.Equal(new[] { 2001 }, popup.itemDataList.Select(f => f.id));
        popup.kindButtons[FashionListPopup.HearColorView]!.onClick.Invoke();
        Assert.False(popup.listView.activeSelf);
        Assert.True(popup.hearColorView!.activeSelf);
        Assert.Same(popup.sliders[0], popup.kindButtons[0]!.navigation.selectOnDown);

        // The figure keeps turning at 30 degrees a second.
        float before = popup.humanAngle;
        world.Host.StepSeconds(1f);
        // Adding 360 before the remainder handles a wrap: from 350 to 20 gives (20 - 350 + 360) %
        // 360 = 30.
        Assert.Equal(30f, (popup.humanAngle - before + 360f) % 360f, 0);
    }

    private sealed class ColorNear : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) => MathF.Abs(a.r - b.r) < 1e-3f && MathF.Abs(a.g - b.g) < 1e-3f && MathF.Abs(a.b - b.b) < 1e-3f;
        /// <summary>
        /// Colours that are equal within the tolerance must share a hash code, and a constant is
        /// the simple way to ensure it.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
