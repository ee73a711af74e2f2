/*
 * Tests the in-game menu: which buttons are shown, locked or selected, and what pressing them
 * leads to. A button's lock depends on whether its screen is in PopupManager.PopupList, so UseList
 * installs a chosen list before OpenMenu creates the menu. The tutorial state decides separately
 * which buttons are visible at all. Tests then invoke handlers or tap keys, step the host, and
 * inspect the popup list, the active scene or the current selection.
 */
using Zorvant.Tests.Publisher;
using Zorvant.Engine;
using Zorvant.Tests.Frame.Scene;
using Zorvant.Tests.gameplay.player;

namespace Zorvant.Tests.ui.menu;

public class MenuPopupTests
{
    /// <summary>A screen of another part of the game, as its template would stand in the popup list.</summary>
    private static PopupBase Screen(string name)
    {
        var p = UiStyle.PopupRoot<PopupBase>(name, out var root);
        p.CloseButton = UiStyle.CloseButtonOn(UiStyle.Frame(root, 400, 300, out _).rectTransform);
        return p;
    }

    /// <summary>Uses a popup list of the menu, a crafting screen and the question window, and nothing else.</summary>
    private static void UseList(params Func<PopupBase>[] builds)
    {
        var list = Templates.Build(() =>
        {
            var go = new GameObject("PopupList");
            go.AddComponent<PopupList>().data = builds.Select(b => b()).ToArray();
            return go;
        }).GetComponent<PopupList>()!;
        // This replaces the whole list, so a screen not passed in counts as missing; it has to
        // happen before the menu is created, and the menu's own template must be included.
        PopupManager.PopupList = list;
    }

    private static MenuPopup OpenMenu(HeadlessHost host)
    {
        var menu = PopupManager.Create<MenuPopup>()!;
        // The buttons are wired over the first frames.
        host.StepSeconds(0.5f);
        return menu;
    }

    [Fact]
    public void AButtonWhoseScreenIsMissingIsLockedAndOneWhoseScreenIsThereOpensIt()
    {
        using var world = new PlayerWorld();
        UseList(MenuPopupTemplate.Build, () => Screen("CraftListPopup"), PopupTemplates.MiniSelectPopup, OptionPopupTemplate.Build);
        var menu = OpenMenu(world.Host);

        var items = menu.menuButtons[0]!;
        Assert.False(items.interactable);
        Assert.NotNull(items.transform.Find("Lock"));
        var craft = menu.menuButtons[1]!;
        Assert.True(craft.interactable);
        Assert.Null(craft.transform.Find("Lock"));
        Assert.True(menu.menuButtons[MenuPopup.BackTitleIndex]!.interactable);
        Assert.True(menu.menuButtons[MenuPopup.OptionIndex]!.interactable);
        Assert.False(menu.manualButton!.interactable);
        // The selection passes over the locked button 0 and starts on crafting.
        Assert.Same(craft.gameObject, EventSystem.current!.currentSelectedGameObject);

        // Invoke runs the handlers even on a button that is not interactable, so this shows that
        // the locked button's handler itself leaves the menu open.
        items.onClick.Invoke();
        Assert.Contains(menu, PopupManager.popupBaseList);
        var sounds = new List<string>();
        void Heard(string name, float pitch) => sounds.Add(name);
        // Listening only around the click keeps other sounds out of the list, so exactly one is
        // expected.
        AudioMgr.SEPlayed += Heard;
        try { craft.onClick.Invoke(); }
        finally { AudioMgr.SEPlayed -= Heard; }
        Assert.Equal(new[] { "decision3" }, sounds);
        Assert.True(world.Host.StepUntil(() => !menu, 120), "the menu closes");
        // Once the menu is destroyed the crafting screen is the only popup left; its name may have
        // a suffix, so just the start is compared.
        var opened = Assert.Single(PopupManager.popupBaseList);
        Assert.StartsWith("CraftListPopup", opened.name);
    }

    [Fact]
    public void ToTitleAsksFirstAndOnYesSavesAndGoesToTheTitle()
    {
        using var world = new PlayerWorld();
        var menu = OpenMenu(world.Host);
        // A recognisable setting changed before leaving; finding its key in the file at the end
        // shows that the way to the title saved.
        PlayerPrefsEx.SetInt("data_break_num", 12);
        menu.menuButtons[MenuPopup.BackTitleIndex]!.onClick.Invoke();
        var ask = PopupManager.popupBaseList.Last();
        Assert.Equal(Localizer.Data.Localize("back_title_manual"), ask.Body.text);
        // The scripted ads are installed before Yes is pressed, because the interstitial comes up
        // on the way out.
        ScriptedAds.Use();
        // Button 1 is the Yes answer of the question window.
        ask.Button[1].onClick.Invoke();
        // On the way out the interstitial is announced first; the player closes the notice.
        Assert.True(world.Host.StepUntil(ScriptedAds.CloseNotice, 300));
        Assert.True(world.Host.StepUntil(() => SceneManager.GetActiveScene().name == nameof(SceneName.Title), 900));
        Assert.True(PlayerPrefsEx.WaitForWrites(10_000));
        Assert.Contains("data_break_num", File.ReadAllText(PlayerPrefsEx.FilePath));
    }

    [Fact]
    public void InTheTutorialOnlyCraftingAndTheOptionsAreOfferedAndTheKeysCycleThroughThemAndClose()
    {
        using var world = new FlowWorld();
        var events = new List<string>();
        ServerLog.Sent += events.Add;
        // The tutorial value is stored before the room loads and the menu opens, so both start in
        // the tutorial.
        PlayerPrefsEx.SetInt("tutorial", 0);
        SceneManager.LoadScene(nameof(SceneName.SmallRoom));
        world.Host.StepSeconds(1f);
        var menu = OpenMenu(world.Host);

        Assert.True(menu.tutorial);
        Assert.Contains("tutorial_menu", events);
        var shown = Enumerable.Range(0, MenuPopup.ButtonCount).Where(i => menu.menuButtons[i]!.gameObject.activeSelf);
        // Crafting is button 1; hidden buttons are told by an inactive object, not by a lock.
        Assert.Equal(new[] { 1, MenuPopup.OptionIndex }, shown);
        Assert.False(menu.schoolLvButton!.gameObject.activeSelf);
        Assert.True(menu.craftText!.activeSelf);
        Assert.True(menu.optionText!.activeSelf);

        GameObject? Selected() => EventSystem.current!.currentSelectedGameObject;
        void Key(KeyCode k)
        {
            // The tap is followed by two frames so that the selection has moved before it is read.
            world.Host.Input.Tap(k);
            world.Host.Step(2);
        }
        var craft = menu.menuButtons[1]!.gameObject;
        var option = menu.menuButtons[MenuPopup.OptionIndex]!.gameObject;
        var close = menu.CloseButton.gameObject;
        // Down goes crafting, options, close and round to crafting, and Up goes the other way;
        // Left on close and Right on crafting leave the selection where it is.
        Assert.Same(craft, Selected());
        Key(KeyCode.DownArrow);
        Assert.Same(option, Selected());
        Key(KeyCode.DownArrow);
        Assert.Same(close, Selected());
        Key(KeyCode.LeftArrow);
        Assert.Same(close, Selected());
        Key(KeyCode.DownArrow);
        Assert.Same(craft, Selected());
        Key(KeyCode.RightArrow);
        Assert.Same(craft, Selected());
        Key(KeyCode.UpArrow);
        Assert.Same(close, Selected());
        Key(KeyCode.UpArrow);
        Assert.Same(option, Selected());
    }

    [Fact]
    public void OutsideTheTutorialEveryButtonIsShown()
    {
        using var world = new PlayerWorld();
        // Only the school level screen is provided besides the menu, so the buttons must be
        // visible even where their screens are missing.
        UseList(MenuPopupTemplate.Build, SchoolLvPopup.Template);
        var menu = OpenMenu(world.Host);
        Assert.False(menu.tutorial);
        Assert.All(menu.menuButtons, b => Assert.True(b!.gameObject.activeSelf));
        Assert.False(menu.craftText!.activeSelf);
        // Crafting is not in this build: the keyboard starts on the first button that works.
        Assert.False(menu.menuButtons[1]!.interactable);
        Assert.Same(menu.schoolLvButton!.gameObject, EventSystem.current!.currentSelectedGameObject);
    }
}
