namespace Zorvant;

/// <summary>
/// The options screen: tabs of pages with the sound, play, display, HUD and data settings. The pages' scroll area
/// appears once the window has opened. Every change is stored and takes effect in the running game at once.
/// </summary>
public class OptionPopup : PopupBase
{
    public const string TakeOverScreen = "TakeOverPopup";
    public const float NoticeSeconds = 2.5f;

    /// <summary>The scroll area of the pages.</summary>
    public GameObject? scrool;
    public Button? shadowButton;
    public Text? shadowText;
    public OptionMenu? optionMenu;
    /// <summary>Opens the take-over screen where this build has it.</summary>
    public Button? takeOverButton;
    /// <summary>A short confirmation line.</summary>
    public OnOffText? notice;

    public override void Initialize()
    {
        ServerLog.Log("option_popup");
        base.Initialize();
        if (scrool)
        {
            scrool!.SetActive(false);
            onOpen += () => { if (scrool) scrool!.SetActive(true); };
        }
        if (shadowButton)
        {
            // Without a main light under the switch (the title) there is nothing it could change.
            shadowButton!.interactable = LightSetting.lightSetting is { } holder && holder;
            shadowButton.onClick.AddListener(ShadowClick);
        }
        ShowShadowState();
        if (takeOverButton)
        {
            if (PopupManager.HasTemplate(TakeOverScreen))
                takeOverButton!.onClick.AddListener(() => PopupManager.Create<PopupBase>(TakeOverScreen));
            else
            {
                takeOverButton!.interactable = false;
                LockedMenuButton.Lock(takeOverButton, () => Notice(TitlePopup.LaterVersionKey));
            }
        }
    }

    public void ShadowClick()
    {
        AudioMgr.Instance.PlaySE("decision3", 1f);
        LightSetting.Change();
        LightObject.SetAll(LightSetting.GetFlg());
        ShowShadowState();
    }

    private void ShowShadowState()
    {
        if (shadowText) shadowText!.text = Localizer.Data.Localize(LightSetting.GetFlg() ? "option_on" : "option_off");
    }

    private void Notice(string key)
    {
        if (notice) notice!.setText(Localizer.Data.Localize(key), NoticeSeconds);
    }
}
