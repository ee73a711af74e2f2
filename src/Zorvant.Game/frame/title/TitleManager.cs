using System.Collections;

namespace Zorvant;

/// <summary>
/// The title scene: its buttons, the rating prompt, the title music, and the start: the game's tables are read one
/// per frame behind a small dialog, the reminders are scheduled, and then a new player goes to the small room and
/// everyone else gets the title menu.
/// </summary>
public class TitleManager : SceneManagerBase
{
    public Button? starButton;
    public Button? startButton;
    public Button? finishButton;
    public Button? presentButton;
    /// <summary>Swallows every touch while it is shown.</summary>
    public GameObject? touchBlocker;
    /// <summary>The tables were read during this visit of the title.</summary>
    public bool isRoad;

    public const string ChannelId = "channelId";
    /// <summary>Reminders go off at this hour on the days after today below.</summary>
    public const int ReminderHour = 18;
    private static readonly (int id, string key, int days)[] Reminders =
    {
        (1, "zorvant_noti_1", 1),
        (2, "zorvant_noti_2", 4),
        (3, "zorvant_noti_3", 7),
        (3, "zorvant_noti_3", 10),
    };

    protected override void Awake()
    {
        if (starButton) starButton!.onClick.AddListener(OpenReviewKeepingFocus);
        if (finishButton)
        {
            finishButton!.onClick.AddListener(() =>
            {
                Debug.Log("Finish");
                Application.runInBackground = false;
                Application.Quit();
            });
        }
        Initialize();
    }

    /// <summary>
    /// The rating button opens the review popup. A click selects what it hits, so unless the popup opened and took
    /// the selection for itself, the keyboard's place goes back to the start button.
    /// </summary>
    private void OpenReviewKeepingFocus()
    {
        int open = PopupManager.popupBaseList.Count;
        ScreenSeam.OpenReview?.Invoke();
        if (PopupManager.popupBaseList.Count == open && startButton) EventSystem.Ensure().SetSelectedGameObject(startButton!.gameObject);
    }

    protected override void Start()
    {
        // Without the review popup in this build the rating button would do nothing: it is not shown.
        if (starButton) starButton!.gameObject.SetActive(ScreenSeam.OpenReview != null);
        if (startButton) EventSystem.Ensure().SetSelectedGameObject(startButton!.gameObject);
        ServerLog.Log("title_scene");
        PopupManager.CanvasSize = new Vector2(1600, 900);
        ReviewPrompt();
        AudioMgr.Instance.ChangeBGM("game_velloria_5_town17");
        if (startButton) startButton!.onClick.AddListener(DataLoadStart);
    }

    /// <summary>Every 20 minutes of play the rating prompt comes back, unless the player said never.</summary>
    private void ReviewPrompt()
    {
        if (PlayerPrefsEx.GetInt("data_no_view_review", 0) == 1) return;
        int minutes = PlayerPrefsEx.GetInt("data_play_minute", 0);
        if (minutes - PlayerPrefsEx.GetInt("data_review_time_minute", 0) > 20 && SystemInfo.supportsComputeShaders)
        {
            PlayerPrefsEx.SetInt("data_review_time_minute", minutes);
            PlayerPrefsEx.Save();
            ScreenSeam.OpenReview?.Invoke();
        }
    }

    public void DataLoadStart()
    {
        if (touchBlocker) touchBlocker!.SetActive(true);
        AudioMgr.Instance.PlaySE("decision3", 1f);
        StartCoroutine(DataLoad());
    }

    private IEnumerator DataLoad()
    {
        var dialog = PopupManager.Create<PopupBase>("MiniDialog");
        if (dialog)
        {
            if (dialog!.Body) dialog.Body.text = Localizer.Data.Localize("data_loading");
            if (dialog.CloseButton) dialog.CloseButton.gameObject.SetActive(false);
        }
        if (!isRoad)
        {
            // Cleared only when they are scheduled again: a second start in one visit must not leave none.
            LocalPushNotification.AllClear();
            ScheduleReminders();
            _ = MissionManager.Instance;
            yield return new WaitForEndOfFrame();
            AddDot(dialog);
            _ = ItemDataManager.Instance;
            yield return new WaitForEndOfFrame();
            AddDot(dialog);
            _ = CraftDataManager.Instance;
            yield return new WaitForEndOfFrame();
            AddDot(dialog);
            _ = ObjectDataManager.Instance;
            yield return new WaitForEndOfFrame();
            AddDot(dialog);
            _ = FashionDataManager.Instance;
            yield return new WaitForEndOfFrame();
            AddDot(dialog);
        }

        isRoad = true;
        if (PlayerData.Instance.GetAllWeaponAt() > 50f) PlayerPrefsEx.SetInt("tutorial", 99);
        if (PlayerPrefsEx.GetInt("tutorial", 0) < 99)
        {
            PlayerPrefsEx.SetInt("MapLv", 1);
            SceneManagerEx.LoadScene(SceneName.SmallRoom);
            yield break;
        }
        if (dialog) dialog!.Close();
        var popup = PopupManager.Create<TitlePopup>();
        if (!popup) yield break;
        popup!.SetTitleManager(this);
        popup.onClose = () =>
        {
            // The title is usable again once the menu is gone (the blocker went up when start was pressed).
            if (touchBlocker) touchBlocker!.SetActive(false);
            if (startButton) EventSystem.Ensure().SetSelectedGameObject(startButton!.gameObject);
        };
    }

    private static void AddDot(PopupBase? dialog)
    {
        if (dialog && dialog!.Body) dialog.Body.text += ".";
    }

    private static void ScheduleReminders()
    {
        string title = Localizer.Data.Localize("zorvant");
        string channelName = Localizer.Data.Localize("zorvant_trema2");
        LocalPushNotification.RegisterChannel(ChannelId, channelName, channelName);
        var today = Clock.Now.Date.AddHours(ReminderHour);
        foreach (var (id, key, days) in Reminders)
            LocalPushNotification.AddSchedule(title, Localizer.Data.Localize(key), id, today.AddDays(days), ChannelId);
    }
}
