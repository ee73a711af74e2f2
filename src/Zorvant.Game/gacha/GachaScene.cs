using System.Collections;
using System.Globalization;
using PlayerPrefsNormals;

namespace Zorvant;

/// <summary>
/// The gacha room: three draws per half day (from 05:00 and from 17:00), each paid by a rewarded video, each
/// giving one piece of fashion the player does not own yet. The piece waits in a locker that drops in and is
/// smashed with five taps; then it is shown on a model until the back button is pressed.
/// </summary>
public class GachaScene : SceneManagerBase
{
    public const string CountKey = "gacha_cnt";
    public const string TimeKey = "gacha_time";
    public const int DrawsPerPeriod = 3;
    public const int MorningHour = 5;
    public const int EveningHour = 17;
    /// <summary>The ad kind of the rewarded video that pays for a draw.</summary>
    public const int VideoKind = 1;
    public const string VideoFailedText = "広告再生が最後まで完了しませんでした。。\n場合によっては\n端末の再起動が必要な可能性があります。";

    public List<FashionData> fashionList = new();
    public List<FashionData> fashionHaveList = new();
    public List<FashionData> fashionNoHaveList = new();
    /// <summary>The locker being smashed; none between draws.</summary>
    public BreakRigid? breakRigid;
    /// <summary>The unscaled time of the last period refresh.</summary>
    public float gachaTimeRefresh = float.NegativeInfinity;

    public Text? resultText;
    public Text? hintText;
    public Text? countDownText1;
    public Text? countDownText2;
    public Button? backButton;
    public Button? titleButton;
    public Button? gachaButton;
    public Text? gachaButtonText;
    /// <summary>The locker as it waits above the stand; each draw drops a copy of it.</summary>
    public GameObject? lockerTemplate;
    public Animator? cameraAnim;
    /// <summary>The screen of lists and buttons that fades away while a locker is smashed.</summary>
    public Animator? fadeScreen;
    public Text? haveText;
    public ScrollItemPool? itemList;
    /// <summary>The piece of the last draw.</summary>
    public FashionData? drawnItem;
    /// <summary>The model of the drawn piece, shown in the burst locker.</summary>
    public GameObject? revealModel;

    public override void Initialize()
    {
        base.Initialize();
        ServerLog.Log("gacha_scene");
        AudioMgr.Instance.ChangeBGM("game_velloria_5_town17");
        fashionList = FashionDataManager.Instance.GetAllItem().ToList();
        fashionHaveList = fashionList.Where(f => f.IsRelease()).ToList();
        fashionNoHaveList = fashionList.Where(f => !f.IsRelease()).ToList();
        if (itemList)
        {
            itemList!.itemCount = fashionList.Count;
            itemList.Init();
        }
        HaveTextUpdate();
        GachaTime();

        if (backButton)
        {
            backButton!.onClick.AddListener(Back);
            backButton.gameObject.SetActive(false);
        }
        if (titleButton)
            titleButton!.onClick.AddListener(() =>
            {
                AudioMgr.Instance.PlaySE("decision3", 1f);
                SceneManagerEx.LoadScene(SceneName.Title);
            });
        if (gachaButton)
        {
            gachaButton!.onClick.AddListener(GachaButtonDown);
            Select(gachaButton);
        }
    }

    protected override void Update()
    {
        if (Time.unscaledTime - gachaTimeRefresh >= 1f) GachaTime();
        // A tap only counts once the locker has landed: one made while it falls would be kept and spent on landing.
        if (breakRigid && !breakRigid!.breaked && breakRigid.hibi >= 0 && TapPressed()) breakRigid.breakFlg = true;
        if (Input.GetButtonDown("Cancel") && !PopupManager.popupBaseList.Any(p => p) && !SceneManagerEx.IsLoading) Cancel();
    }

    /// <summary>Esc or the gamepad's B: out of a reveal once its back button shows, else back to the title (not while a locker waits to be smashed).</summary>
    private void Cancel()
    {
        if (backButton && backButton!.gameObject.activeSelf) backButton.onClick.Invoke();
        else if (!breakRigid && titleButton) titleButton!.onClick.Invoke();
    }

    /// <summary>A click or touch anywhere, or the confirm button of the keyboard or the gamepad.</summary>
    public static bool TapPressed()
    {
        if (Input.GetMouseButtonDown(0) || Input.GetButtonDown("Submit") || Input.GetKeyDown(KeyCode.Space)) return true;
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase == TouchPhase.Began) return true;
        return false;
    }

    protected override void OnDestroy()
    {
        // Leaving in the middle of the burst's slow motion must not take the slow time along.
        Time.timeScale = 1f;
    }

    // ---- periods ----------------------------------------------------------------------------------

    /// <summary>The half day <paramref name="now"/> lies in: 05:00 to 17:00, or 17:00 to 05:00 of the next day.</summary>
    public static (DateTime start, DateTime end) Period(DateTime now)
    {
        var day = now.Date;
        if (now.Hour >= MorningHour && now.Hour < EveningHour) return (day.AddHours(MorningHour), day.AddHours(EveningHour));
        if (now.Hour >= EveningHour) return (day.AddHours(EveningHour), day.AddDays(1).AddHours(MorningHour));
        return (day.AddDays(-1).AddHours(EveningHour), day.AddHours(MorningHour));
    }

    /// <summary>The time of the last draw as stored; the current time when there is none or it cannot be read.</summary>
    public static DateTime LastDraw(DateTime now)
    {
        string stored = PlayerPrefsNormal.GetString(TimeKey, "");
        if (stored.Length == 0) return now;
        if (DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last)
            || DateTime.TryParse(stored, CultureInfo.CurrentCulture, DateTimeStyles.None, out last))
            return last;
        Debug.LogWarning(TimeKey + " is not a date: " + stored);
        return now;
    }

    /// <summary>Starts a new period's count when the last draw was before it, and labels the draw button.</summary>
    public void GachaTime()
    {
        gachaTimeRefresh = Time.unscaledTime;
        var now = Clock.Now;
        var last = LastDraw(now);
        int n = PlayerPrefsNormal.GetInt(CountKey, 0);
        var (start, end) = Period(now);
        if (last < start)
        {
            if (n != 0) PlayerPrefsNormal.SetInt(CountKey, 0);
            SetButtonLabel(DrawLabel(0));
            return;
        }
        if (n >= DrawsPerPeriod)
        {
            SetButtonLabel(string.Format(Localizer.Data.Localize("gacja_time"), (end - now).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture)));
            return;
        }
        SetButtonLabel(DrawLabel(n));
    }

    public static string DrawLabel(int drawn)
        => Localizer.Data.Localize("gacha_run") + " " + (DrawsPerPeriod - drawn).ToString(CultureInfo.InvariantCulture) + "/" + DrawsPerPeriod.ToString(CultureInfo.InvariantCulture);

    private void SetButtonLabel(string label)
    {
        if (gachaButtonText && gachaButtonText!.text != label) gachaButtonText.text = label;
    }

    private void HaveTextUpdate()
    {
        if (haveText) haveText!.text = string.Format("{0}：{1} / {2}", Localizer.Data.Localize("gacha_have"), fashionHaveList.Count, fashionList.Count);
    }

    // ---- drawing ----------------------------------------------------------------------------------

    public void GachaButtonDown()
    {
        AudioMgr.Instance.PlaySE("decision3", 1f);
        if (breakRigid) return;
        // More than three (a count from a changed file) is as spent as three.
        if (PlayerPrefsNormal.GetInt(CountKey, 0) >= DrawsPerPeriod)
        {
            MiniDialog(Localizer.Data.Localize("gacha_recovery"));
            return;
        }
        if (fashionNoHaveList.Count == 0)
        {
            MiniDialog(Localizer.Data.Localize("gacha_all_get"));
            return;
        }
        var wait = PopupManager.Create<PopupBase>("Dialog2");
        if (wait != null)
        {
            wait.Body.text = Localizer.Data.Localize("ads_load");
            if (wait.ButtonText.Length > 0) wait.ButtonText[0].text = Localizer.Data.Localize("ads_load_stop");
        }
        AdMobRewardBasedVideo.Play(VideoKind, () =>
        {
            ServerLog.Log("gacha");
            if (wait) wait!.Close();
            if (Gacha() != null && fadeScreen) fadeScreen!.SetTrigger("fade_out");
        }, () =>
        {
            if (wait) wait!.Close();
            MiniDialog(VideoFailedText);
        });
    }

    private static void MiniDialog(string text)
    {
        var p = PopupManager.Create<PopupBase>("MiniDialog");
        if (p != null) p.Body.text = text;
    }

    /// <summary>
    /// One draw: counts it, gives one piece not owned yet (each equally likely) and drops a locker with it. With
    /// nothing left to give it draws nothing, uses no draw and returns null.
    /// </summary>
    public FashionData? Gacha()
    {
        if (fashionNoHaveList.Count == 0) return null;
        PlayerPrefsNormal.SetInt(CountKey, PlayerPrefsNormal.GetInt(CountKey, 0) + 1);
        PlayerPrefsNormal.SetString(TimeKey, Clock.Now.ToString("G", CultureInfo.InvariantCulture));
        var item = fashionNoHaveList[Random.Range(0, fashionNoHaveList.Count)];
        fashionNoHaveList.Remove(item);
        fashionHaveList.Add(item);
        item.Release();
        PlayerPrefsEx.Save();
        PlayerPrefsNormal.Save();
        drawnItem = item;

        if (lockerTemplate)
        {
            var copy = Instantiate(lockerTemplate!, lockerTemplate!.transform.parent);
            copy.name = "Locker";
            copy.SetActive(true);
            breakRigid = copy.GetComponent<BreakRigid>();
        }
        if (breakRigid)
        {
            breakRigid!.cameraAnim = cameraAnim;
            breakRigid.countDownText1 = countDownText1;
            breakRigid.countDownText2 = countDownText2;
            breakRigid.OnBreak = () => Reveal(item);
        }
        if (countDownText1) countDownText1!.text = "5";
        if (countDownText2) countDownText2!.text = "5";
        if (resultText) resultText!.text = "";
        if (hintText) hintText!.text = Localizer.Data.Localize("touch_destory");
        if (cameraAnim) cameraAnim!.SetTrigger("init");
        GachaTime();
        return item;
    }

    /// <summary>The burst: the piece's name, and the piece on a model in the locker's holder for its kind.</summary>
    public void Reveal(FashionData item)
    {
        if (resultText) resultText!.text = item.GetName();
        if (hintText) hintText!.text = "";
        var holders = breakRigid ? breakRigid!.GetComponent<GachaLocker>() : null;
        var holder = holders != null && item.kind >= 0 && item.kind < holders.holders.Length ? holders.holders[item.kind] : null;
        if (holder) holder!.gameObject.SetActive(true);
        revealModel = FashionModel.Build(item, holder);
        StartCoroutine(BackActive());
    }

    /// <summary>Shows the back button a second after the reveal, with the focus on it.</summary>
    public IEnumerator BackActive()
    {
        yield return new WaitForSecondsRealtime(1f);
        if (!backButton) yield break;
        backButton!.gameObject.SetActive(true);
        Select(backButton);
    }

    public void Back()
    {
        AudioMgr.Instance.PlaySE("decision3", 1f);
        if (backButton) backButton!.gameObject.SetActive(false);
        if (breakRigid) Destroy(breakRigid!.gameObject);
        breakRigid = null;
        revealModel = null;
        Time.timeScale = 1f;
        if (resultText) resultText!.text = "";
        if (hintText) hintText!.text = "";
        if (countDownText1) countDownText1!.text = "";
        if (countDownText2) countDownText2!.text = "";
        if (fadeScreen) fadeScreen!.SetTrigger("fade_in");
        // The camera comes back from the close look at the piece to the view of the room.
        if (cameraAnim) cameraAnim!.SetTrigger("init");
        HaveTextUpdate();
        if (itemList)
        {
            var keep = itemList!.ScrollPosition;
            itemList.itemCount = fashionList.Count;
            itemList.Init();
            itemList.ScrollPosition = keep;
        }
        Select(gachaButton);
    }

    private static void Select(Button? b)
    {
        if (b) EventSystem.Ensure().SetSelectedGameObject(b!.gameObject);
    }
}
