using System.Collections;

namespace Zorvant;

/// <summary>
/// The main menu of a play scene: the hub that opens every other screen. Its twelve buttons keep their meaning by
/// index (see <see cref="Screens"/>); beside them the school level and the manual. A button whose screen is not in
/// this build is greyed out and locked, and lights up once the screen's template is there. During the tutorial
/// only crafting and the options are offered, with their hints, and the keys cycle between them and the close button.
/// </summary>
public class MenuPopup : PopupBase
{
    public const int ButtonCount = 12;
    public const int ShareIndex = 7, BackTitleIndex = 8, OptionIndex = 9, HudOptionIndex = 11;
    public const string TryLaterMessage = "この機能は調整中です。";
    public const float LockedNoticeSeconds = 3f;

    /// <summary>The screen each button opens, by index; null where the button does something else.</summary>
    public static readonly string?[] Screens =
    {
        "ItemListPopup", "CraftListPopup", "MissionListPopup", "EquipPopup", "FashionListPopup", "NoticePopup",
        "GodStonePopup", null, null, nameof(OptionPopup), "PowerUpPopup", nameof(OptionPopup),
    };

    public const string SchoolLvScreen = nameof(SchoolLvPopup);
    public const string ManualScreen = "ManualViewPopup";

    public Button?[] menuButtons = new Button?[ButtonCount];
    public GameObject? craftText;
    public GameObject? optionText;
    public bool tutorial;
    public Button? schoolLvButton;
    public Button? manualButton;
    /// <summary>The short line shown when a locked button is pressed.</summary>
    public OnOffText? lockedNotice;

    /// <summary>
    /// Whether the first-play tutorial runs now: it is carried by the small room while the player has not
    /// finished it ("tutorial" up to 98).
    /// </summary>
    public static bool TutorialRunning =>
        SceneManager.GetActiveScene().name == nameof(SceneName.SmallRoom) && PlayerPrefsEx.GetInt("tutorial", 0) <= 98;

    private Button? At(int i) => menuButtons != null && i < menuButtons.Length ? menuButtons[i] : null;

    public override void Initialize()
    {
        if (TutorialRunning) TutorialForm();
        LockMissingScreens();
        base.Initialize();
        StartCoroutine(WireButtons());
    }

    private void TutorialForm()
    {
        tutorial = true;
        if (craftText) craftText!.SetActive(true);
        if (optionText) optionText!.SetActive(true);
        for (int i = 0; i < ButtonCount; i++)
            if (i != 1 && i != OptionIndex && At(i)) At(i)!.gameObject.SetActive(false);
        if (schoolLvButton) schoolLvButton!.gameObject.SetActive(false);
        if (manualButton) manualButton!.gameObject.SetActive(false);
        var craft = At(1);
        var option = At(OptionIndex);
        if (craft)
        {
            ExtensionsButton.SetNavigationUp(craft!, CloseButton);
            ExtensionsButton.SetNavigationDown(craft!, option);
            ExtensionsButton.SetNavigationLeft(craft!, craft);
            ExtensionsButton.SetNavigationRight(craft!, craft);
        }
        if (option)
        {
            ExtensionsButton.SetNavigationUp(option!, craft);
            ExtensionsButton.SetNavigationDown(option!, CloseButton);
        }
        if (CloseButton)
        {
            ExtensionsButton.SetNavigationUp(CloseButton, option);
            ExtensionsButton.SetNavigationDown(CloseButton, craft);
            ExtensionsButton.SetNavigationLeft(CloseButton, null);
            ExtensionsButton.SetNavigationRight(CloseButton, null);
        }
        ServerLog.Log("tutorial_menu");
    }

    /// <summary>
    /// The keyboard's place starts on crafting. Outside the tutorial, while crafting is locked, it starts on the first
    /// button that works instead, so that Enter does something.
    /// </summary>
    public override void EventSelectedObject()
    {
        var start = tutorial ? At(1) : FocusOrder().FirstOrDefault(b => b.gameObject.activeSelf && b.interactable);
        if (start && start!.gameObject.activeSelf) EventSystem.Ensure().SetSelectedGameObject(start.gameObject);
        else base.EventSelectedObject();
    }

    /// <summary>Crafting first, then the buttons in the order they stand on the screen.</summary>
    private IEnumerable<Button> FocusOrder()
    {
        var order = new List<Button?> { At(1) };
        order.AddRange(MenuPopupTemplate.ScreenOrder.Select(i => i switch { -1 => schoolLvButton, -2 => manualButton, _ => At(i) }));
        return order.Where(b => b).Select(b => b!);
    }

    /// <summary>Whether a button's screen is in this build (the school-building button needs its scene).</summary>
    public static bool Available(int index)
    {
        if (index == ShareIndex) return SceneManager.IsRegistered(nameof(SceneName.ShareTitle));
        var screen = index < Screens.Length ? Screens[index] : null;
        return screen == null || PopupManager.HasTemplate(screen);
    }

    private void LockMissingScreens()
    {
        for (int i = 0; i < ButtonCount; i++)
            if (At(i) && !Available(i)) Lock(At(i)!);
        if (manualButton && !PopupManager.HasTemplate(ManualScreen)) Lock(manualButton!);
        if (schoolLvButton && !PopupManager.HasTemplate(SchoolLvScreen)) Lock(schoolLvButton!);
    }

    private void Lock(Button b)
    {
        b.interactable = false;
        LockedMenuButton.Lock(b, ShowLockedNotice);
    }

    /// <summary>The screen arrives with a later version: said for a few seconds instead of doing nothing.</summary>
    public void ShowLockedNotice()
    {
        // A click on a greyed button leaves nothing selected; the keyboard's place goes back to the first one.
        var es = EventSystem.current;
        if (es && es!.currentSelectedGameObject == null) EventSelectedObject();
        if (lockedNotice) lockedNotice!.setText(Localizer.Data.Localize(TitlePopup.LaterVersionKey), LockedNoticeSeconds);
    }

    /// <summary>
    /// Wires the buttons over the next frames: first the click sound of every button, then their actions. The
    /// sound goes on before the action, so it plays first.
    /// </summary>
    private IEnumerator WireButtons()
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            var b = At(i);
            if (b) b!.onClick.AddListener(Decision);
            yield return new WaitForEndOfFrame();
        }
        foreach (var b in new[] { schoolLvButton, manualButton })
            if (b) b!.onClick.AddListener(Decision);

        if (tutorial)
        {
            foreach (int i in new[] { 1, OptionIndex, 10, HudOptionIndex }) WireAction(i);
            yield break;
        }
        WireAction(0);
        yield return new WaitForEndOfFrame();
        for (int i = 1; i <= 5; i++) WireAction(i);
        yield return new WaitForEndOfFrame();
        for (int i = 6; i <= 8; i++) WireAction(i);
        for (int i = 9; i <= 11; i++) WireAction(i);
        if (schoolLvButton) schoolLvButton!.onClick.AddListener(() => OpenScreen(SchoolLvScreen));
        if (manualButton) manualButton!.onClick.AddListener(() => OpenScreen(ManualScreen));
    }

    private static void Decision() => AudioMgr.Instance.PlaySE("decision3", 1f);

    private void WireAction(int i)
    {
        var b = At(i);
        if (!b) return;
        Action action = i switch
        {
            ShareIndex => () => Ask("create_school_pop", () =>
            {
                PlayerPrefsEx.Save();
                SceneManagerEx.LoadScene(SceneName.ShareTitle);
            }),
            BackTitleIndex => () => Ask("back_title_manual", () =>
            {
                PlayerPrefsEx.Save();
                UserData.Instance.ConnectData();
                AdMobInterstitial.Instance.ShowAds(() => SceneManagerEx.LoadScene(SceneName.Title), 0);
            }),
            HudOptionIndex => () => OpenOptions(OptionMenu.HudPage),
            OptionIndex => () => OpenOptions(0),
            _ => () => OpenScreen(Screens[i]!),
        };
        b!.onClick.AddListener(() => action());
    }

    /// <summary>Closes the menu and opens the screen of that template.</summary>
    private void OpenScreen(string template)
    {
        if (!PopupManager.HasTemplate(template)) return;
        Close();
        PopupManager.Create<PopupBase>(template);
    }

    private void OpenOptions(int page)
    {
        Close();
        var options = PopupManager.Create<OptionPopup>();
        if (options && options!.optionMenu) options.optionMenu!.Show(page);
    }

    /// <summary>A yes/no question; on yes the menu and the question close and <paramref name="then"/> runs.</summary>
    private void Ask(string bodyKey, Action then)
    {
        var ask = PopupManager.Create<PopupBase>("MiniSelectPopup");
        if (!ask) return;
        if (ask!.Body) ask.Body.text = Localizer.Data.Localize(bodyKey);
        if (ask.Button.Length < 2 || !ask.Button[1]) return;
        ask.Button[1].onClick.AddListener(() =>
        {
            Close();
            ask.Close();
            then();
        });
    }

    /// <summary>A short message that the feature is still being worked on (no button calls it by itself).</summary>
    public void tyousei()
    {
        var dialog = PopupManager.Create<PopupBase>("MiniDialog");
        if (dialog && dialog!.Body) dialog.Body.text = TryLaterMessage;
    }
}
