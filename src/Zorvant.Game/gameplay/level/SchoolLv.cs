namespace Zorvant;

/// <summary>
/// The school level selector. The levels the player may pick are unlocked by attack strength (15, 45, 135, …:
/// three times as much per level); a newly unlocked level is announced once; stepping below level 1 asks about the
/// practice level 0.
/// </summary>
public class SchoolLv : MonoBehaviour
{
    public const string MapLvKey = "MapLv";
    public const string MaxMapKey = "MaxMap";

    public Text? numText;
    public Button? buttonPre;
    public Button? buttonNext;
    public GameObject? lockImage;
    public Text? weaponText;
    public int lv = 1;
    public int lvMax;
    public float power10;
    public float powerMax;
    public int limitMax = 30;

    /// <summary>The strength needed before level 2 opens; each later level needs three times the one before.</summary>
    public const double FirstThreshold = 15;

    /// <summary>The chosen school level (0 to 30).</summary>
    public static int MapLv { get => PlayerPrefsEx.GetInt(MapLvKey, 1); set => PlayerPrefsEx.SetInt(MapLvKey, value); }
    /// <summary>The highest level already announced; it only grows.</summary>
    public static int MaxMap { get => PlayerPrefsEx.GetInt(MaxMapKey, 0); set => PlayerPrefsEx.SetInt(MaxMapKey, value); }

    /// <summary>The player's strength as the unlock rule reads it.</summary>
    public static float Strength() => PlayerData.Instance.GetAllWeaponAt() * PlayerData.MultiPower + PlayerData.BasePower;

    /// <summary>
    /// The highest level unlocked by <paramref name="strength"/> and the strength the next level needs; at the top
    /// (strength beyond level 30's threshold) the level is 30 and <paramref name="top"/> is set.
    /// </summary>
    public static int UnlockedLevel(float strength, out double nextThreshold, out bool top, int limit = 30)
    {
        double threshold = FirstThreshold;
        for (int i = 1; i <= limit; i++)
        {
            if (strength < threshold)
            {
                nextThreshold = threshold;
                top = false;
                return i;
            }
            if (i < limit) threshold *= 3;
        }
        nextThreshold = threshold;
        top = true;
        return limit;
    }

    protected override void Start()
    {
        lv = MapLv;
        float p = Strength();
        lvMax = UnlockedLevel(p, out double next, out bool top, limitMax);
        int maxMap = MaxMap;
        if (maxMap != 0 && maxMap < lvMax)
        {
            MaxMap = lvMax;
            Announce(lvMax);
        }
        power10 = MathF.Floor(10f * p);
        powerMax = (float)Math.Floor(10 * next);
        if (weaponText)
            weaponText!.text = top
                ? Localizer.Data.Localize("level_map")
                : string.Format(Localizer.Data.Localize("school_lv_power"), ShortNumber.NumView(power10), ShortNumber.NumView(powerMax));
        ShowLv();
        if (lv <= 0) nextLv();
        if (lv > limitMax && buttonNext) buttonNext!.gameObject.SetActive(false);
        UpdateLock();
        if (buttonPre) buttonPre!.onClick.AddListener(preLv);
        if (buttonNext) buttonNext!.onClick.AddListener(nextLv);
    }

    private static void Announce(int level)
    {
        var selected = EventSystem.current ? EventSystem.current!.currentSelectedGameObject : null;
        var dialog = PopupManager.Create<PopupBase>("Dialog");
        if (dialog == null) return;
        if (dialog.Title) dialog.Title.text = Localizer.Data.Localize("congrats");
        if (dialog.Body) dialog.Body.text = string.Format(Localizer.Data.Localize("school_lvup"), level);
        dialog.onClose += () => RestoreSelection(selected);
    }

    private static void RestoreSelection(GameObject? selected)
    {
        if (selected != null && selected) EventSystem.Ensure().SetSelectedGameObject(selected);
    }

    public void nextLv()
    {
        if (lv >= lvMax) return;
        lv += 1;
        ShowLv();
        MapLv = lv;
        if (buttonPre) buttonPre!.gameObject.SetActive(true);
        if (lv >= limitMax && buttonNext) buttonNext!.gameObject.SetActive(false);
        UpdateLock();
    }

    public void preLv()
    {
        lv -= 1;
        ShowLv();
        MapLv = lv;
        if (buttonNext) buttonNext!.gameObject.SetActive(true);
        if (lv <= 0)
        {
            var selected = EventSystem.current ? EventSystem.current!.currentSelectedGameObject : null;
            var ask = PopupManager.Create<PopupBase>("MiniSelectPopup");
            if (ask != null)
            {
                if (ask.Body) ask.Body.text = Localizer.Data.Localize("lv0_manual");
                // The first choice declines the practice level and goes back up; the second keeps level 0.
                if (ask.Button.Length > 0 && ask.Button[0]) ask.Button[0].onClick.AddListener(() => { nextLv(); ask.Close(); });
                if (ask.Button.Length > 1 && ask.Button[1]) ask.Button[1].onClick.AddListener(ask.Close);
                ask.onClose += () => RestoreSelection(selected);
            }
            if (buttonPre) buttonPre!.gameObject.SetActive(false);
        }
        UpdateLock();
    }

    private void ShowLv()
    {
        if (numText) numText!.text = lv.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void UpdateLock()
    {
        if (lockImage) lockImage!.SetActive(lv >= lvMax);
    }
}
