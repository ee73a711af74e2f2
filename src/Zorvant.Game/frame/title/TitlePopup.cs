using System.Globalization;
using PlayerPrefsNormals;

namespace Zorvant;

/// <summary>
/// The title menu: into the school, the small room, the gacha, everyone's schools, crafting, the wardrobe and the
/// options. Entering a play scene passes the ad gate first.
/// </summary>
public class TitlePopup : PopupBase
{
    public Button? CreateButton;
    public Button? FashionButton;
    /// <summary>0: into the school; 1: into the small room.</summary>
    public Button?[] StartButton = new Button?[2];
    /// <summary>1: crafting; 2: options; 3: gacha (0 is not used).</summary>
    public Button?[] Buttons = new Button?[4];
    public Text? text;
    public TitleManager? titleManager;
    /// <summary>The short line shown for a while when a button whose screen is not in this build is pressed.</summary>
    public Text? laterNotice;
    public const string LaterVersionKey = "title_later_version";
    public const float LaterNoticeSeconds = 3f;
    private Coroutine? _hideNotice;

    /// <summary>Minutes that must pass between two rewarded videos before a start.</summary>
    public const double VideoIntervalMinutes = 15;
    public const string TitleAdsKey = "title_ads";
    public const string TitleAdsFormat = "yyyy/MM/dd HH:mm:ss";

    public override void Initialize()
    {
        base.Initialize();
        UserData.Instance.ConnectData();
        Wire(MenuButton(1), true, () => CraftListPopup.Open(() => Select(MenuButton(1))));
        Wire(MenuButton(2), ScreenSeam.OpenOptions != null, () => ScreenSeam.OpenOptions!(() => Select(MenuButton(2))));
        Wire(MenuButton(3), SceneManager.IsRegistered(nameof(SceneName.Gacha)), () =>
        {
            ShowTitleBlocker();
            onClose = () => { };
            Close();
            SceneManagerEx.LoadScene(SceneName.Gacha);
        });
        Wire(FashionButton, ScreenSeam.OpenFashionList != null, () => ScreenSeam.OpenFashionList!(() => Select(FashionButton)));
        Wire(CreateButton, SceneManager.IsRegistered(nameof(SceneName.ShareTitle)), () =>
        {
            onClose = () => { };
            Close();
            ShowTitleBlocker();
            PlayerPrefsEx.Save();
            SceneManagerEx.LoadScene(SceneName.ShareTitle);
        });
        Wire(StartAt(0), true, () =>
        {
            onClose = () => { };
            Close();
            GameStart(SceneName.Main);
        });
        Wire(StartAt(1), true, () =>
        {
            onClose = () => { };
            Close();
            GameStart(SceneName.SmallRoom);
        });
        Select(StartAt(0));
    }

    public void SetTitleManager(TitleManager titleManager) => this.titleManager = titleManager;

    /// <summary>The ad gate before a play scene; every way through it ends in loading <paramref name="scene"/>.</summary>
    public void GameStart(SceneName scene)
    {
        ShowTitleBlocker();
        if (PlayerPrefsEx.GetFloat("init_version", -1f) < 2.3f || Random.Range(0, 100) < 10)
        {
            SceneManagerEx.LoadScene(scene);
            return;
        }
        var now = Clock.Now;
        string stored = PlayerPrefsNormal.GetString(TitleAdsKey, now.AddHours(-1).ToString(TitleAdsFormat, CultureInfo.InvariantCulture));
        if (!DateTime.TryParseExact(stored, TitleAdsFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last)
            && !DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.None, out last))
        {
            Debug.LogWarning(TitleAdsKey + " is not a date: " + stored);
            last = now.AddHours(-1);
        }
        double minutes = (now - last).TotalMinutes;
        Debug.Log("経過時間　" + minutes.ToString(CultureInfo.InvariantCulture));
        if (minutes > VideoIntervalMinutes)
        {
            AdsSeam.OpenAdsNotice(() =>
            {
                AdsSeam.ShowRewardedVideo(1, () =>
                {
                    MissionManager.Instance.AdsVideoFinish();
                    SceneManagerEx.LoadScene(scene);
                }, () => SceneManagerEx.LoadScene(scene));
                PlayerPrefsNormal.SetString(TitleAdsKey, Clock.Now.ToString(TitleAdsFormat, CultureInfo.InvariantCulture));
                ServerLog.Log("title_ads");
            });
        }
        else AdsSeam.ShowInterstitial(() => SceneManagerEx.LoadScene(scene));
    }

    private Button? MenuButton(int i) => Buttons != null && i < Buttons.Length ? Buttons[i] : null;
    private Button? StartAt(int i) => StartButton != null && i < StartButton.Length ? StartButton[i] : null;

    private void ShowTitleBlocker()
    {
        if (titleManager && titleManager!.touchBlocker) titleManager.touchBlocker!.SetActive(true);
    }

    /// <summary>
    /// Every menu button confirms with the same sound. One whose screen is not in this build is greyed out and
    /// locked; a click on it says that it arrives with a later version, instead of doing nothing.
    /// </summary>
    private void Wire(Button? button, bool available, Action action)
    {
        if (!button) return;
        button!.interactable = available;
        if (!available) LockedMenuButton.Lock(button, ShowLaterNotice);
        button.onClick.AddListener(() =>
        {
            AudioMgr.Instance.PlaySE("decision3", 1f);
            action();
        });
    }

    public void ShowLaterNotice()
    {
        // A click on a greyed button leaves nothing selected; the keyboard's place goes back to the first start button.
        var es = EventSystem.current;
        if (es && es!.currentSelectedGameObject == null) Select(StartAt(0));
        if (!laterNotice) return;
        laterNotice!.text = Localizer.Data.Localize(LaterVersionKey);
        laterNotice.gameObject.SetActive(true);
        if (_hideNotice != null) StopCoroutine(_hideNotice);
        _hideNotice = StartCoroutine(HideNoticeLater());
    }

    private System.Collections.IEnumerator HideNoticeLater()
    {
        yield return new WaitForSecondsRealtime(LaterNoticeSeconds);
        if (laterNotice) laterNotice!.gameObject.SetActive(false);
        _hideNotice = null;
    }

    private static void Select(Button? button)
    {
        if (button) EventSystem.Ensure().SetSelectedGameObject(button!.gameObject);
    }
}
