using System.Collections;
using System.Globalization;

namespace Zorvant;

/// <summary>
/// Counts the player's deeds for the missions and clears them: every deed adds to a counter in the save store, the
/// counter is compared with the threshold of the mission at a fixed place of its list, and a reached threshold
/// clears one level (a toast, the level marked, its god stones paid). Also announces newly released recipes,
/// counts login days against the network time with the daily reset, counts play time, and converts the weapons
/// of saves from before 2.2. Made once after the tables are loaded; it and its two routines live for the whole run.
/// </summary>
public sealed class MissionManager : SceneSingleton<MissionManager>
{
    public const string VersionKey = "version";
    public const string InitVersionKey = "init_version";
    public const string BreakNumKey = "data_break_num";
    public const string BreakNumDayKey = "data_break_num_day";
    public const string GetItemNumKey = "data_get_item_num";
    public const string GetItemKindNumKey = "data_get_item_kind_num";
    public const string GetItemEquipKindNumKey = "data_get_item_equip_kind_num";
    public const string CraftNumKey = "data_craft_num";
    public const string CraftWoodenStickKey = "data_craft_wooden_stick";
    public const string PlayMinuteKey = "data_play_minute";
    public const string LoginNumKey = "data_login_num";
    public const string AdsNumKey = "data_ads_num";
    public const string AdsDayNumKey = "data_ads_day_num";
    public const string LoginTimeKey = "data_login_time";

    /// <summary>Saves older than this keep their weapons as old-style items.</summary>
    public const float OldWeaponVersion = 2.2f;
    /// <summary>How often the play-time routine looks at the clock.</summary>
    public const float PlayTimeStep = 30f;
    /// <summary>Clears per list and report for the craft missions.</summary>
    public const int MaxCraftClears = 30;

    // Set up once per run (and once per fresh world in the tests), not once per process.
    private static int _setUpIn = -1;
    private static MissionManager? _listening;

    internal static void ResetStatics()
    {
        _setUpIn = -1;
        Unsubscribe();
    }

    protected override void Awake()
    {
        base.Awake();
        if (_setUpIn != GameReset.Generation) Initialize();
    }

    public override void Initialize()
    {
        base.Initialize();
        if (_setUpIn == GameReset.Generation) return;
        _setUpIn = GameReset.Generation;
        DontDestroyOnLoad(gameObject);
        Unsubscribe();
        _listening = this;
        // The table every report reads.
        _ = MissionDataManager.Instance;
        PlayerData.ItemChanged += OnItemChanged;
        CraftData.Crafted += OnCrafted;

        float version = GetVersion(Application.version);
        float stored = PlayerPrefsEx.GetFloat(VersionKey, -1f);
        if (stored == -1f) PlayerPrefsEx.SetFloat(InitVersionKey, version);
        VersionCheck(stored);
        PlayerPrefsEx.SetFloat(VersionKey, version);
        Login();
        RunKept(PlayTime(), "PlayTimeCoroutine");
    }

    /// <summary>Runs a routine on a runner of its own that survives scene changes, as the manager does.</summary>
    private static void RunKept(IEnumerator routine, string name)
    {
        var go = new GameObject(name);
        DontDestroyOnLoad(go);
        go.AddComponent<CoroutineRunnner>().start(routine);
    }

    protected override void OnDestroy()
    {
        if (_listening == this) Unsubscribe();
    }

    private static void Unsubscribe()
    {
        PlayerData.ItemChanged -= OnItemChanged;
        CraftData.Crafted -= OnCrafted;
        _listening = null;
    }

    private static void OnItemChanged(string id, float addNum, float nowNum)
    {
        if (_listening) _listening!.AddItem(id, addNum, nowNum);
    }

    private static void OnCrafted(CraftData recipe, float num)
    {
        if (_listening) _listening!.Craft(recipe, num);
    }

    /// <summary>The version text with every dot after the first removed, read as a number: "2.3.1" is 2.31.</summary>
    public static float GetVersion(string version)
    {
        int dot = version.IndexOf('.');
        string text = dot < 0 ? version : version[..(dot + 1)] + version[(dot + 1)..].Replace(".", "");
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return v;
        Debug.LogWarning("version \"" + version + "\" is not a number; 0 is used");
        return 0f;
    }

    // ---- start-up -------------------------------------------------------------------------------

    /// <summary>
    /// Saves before 2.2 held weapons as old-style items: their strength moves to the new weapon named by their
    /// category, as the level whose multiplier matches it. The chair is equipped afterwards (on a first start too).
    /// </summary>
    public void VersionCheck(float version)
    {
        if (version >= OldWeaponVersion) return;
        var player = PlayerData.Instance;
        var sums = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var item in ItemDataManager.Instance.GetAllItem())
        {
            if (!item.IsOldWeapon() || player.GetItem(item.id) <= 0) continue;
            if (!sums.ContainsKey(item.category)) { sums[item.category] = 0; order.Add(item.category); }
            sums[item.category] += item.power;
            player.SetItem(item.id, 0);
        }
        foreach (var category in order)
        {
            var target = ItemDataManager.Instance.GetItem(category);
            if (target == null)
            {
                Debug.LogError("旧武器の変換先 " + category + " が見つかりませんでした。");
                continue;
            }
            int quotient = target.power == 0 ? 0 : sums[category] / target.power;
            float lv = EquipLvManager.Instance.NearLv(quotient);
            // A piece the save already holds at a higher level keeps it: the conversion only ever adds.
            player.SetItem(target.id, MathF.Max(lv, player.GetItem(target.id)));
        }
        player.EquipWeponID = PlayerData.StartWeapon;
    }

    public void Login() => RunKept(GetTime(), "LoginMgr");

    /// <summary>Waits for the network time (as long as it takes), then counts a login on a new UTC+9 day and resets the day missions.</summary>
    private IEnumerator GetTime()
    {
        var clock = NetTime.Instance;
        clock.Initialize();
        while (!clock.isGet) yield return null;
        LoginCheck(clock.netTime);
    }

    /// <summary>One login at network time <paramref name="now"/>: a new calendar day counts a login day and starts the day missions over.</summary>
    public void LoginCheck(DateTime now)
    {
        string stored = PlayerPrefsEx.GetString(LoginTimeKey, "");
        DateTime last;
        if (stored.Length == 0) last = Clock.Now - new TimeSpan(1, 1, 1, 1);
        else if (!PlayerData.TryParseTime(stored, out last))
        {
            Debug.LogWarning(LoginTimeKey + " \"" + stored + "\" is not a time; counted as another day");
            last = DateTime.MinValue;
        }
        if (now.Year != last.Year || now.Month != last.Month || now.Day != last.Day)
        {
            AddLoginNum(1);
            foreach (var day in MissionDataManager.Instance.dayDatas)
            {
                PlayerPrefsEx.SetInt(day.GetKey(), 0);
                if (day.saveKey.Length > 0) PlayerPrefsEx.SetInt(day.saveKey, 0);
            }
        }
        PlayerPrefsEx.SetString(LoginTimeKey, PlayerData.TimeToText(now));
    }

    /// <summary>Every half minute the whole minutes since the start are counted, so no minute counts twice.</summary>
    private IEnumerator PlayTime()
    {
        float start = Time.realtimeSinceStartup;
        int counted = 0;
        while (true)
        {
            yield return new WaitForSecondsRealtime(PlayTimeStep);
            int minutes = (int)((Time.realtimeSinceStartup - start) / 60f);
            if (minutes != counted) SetPlayTime(minutes - counted);
            counted = minutes;
        }
    }

    // ---- the deeds ------------------------------------------------------------------------------

    private static List<MissionData> Goals => MissionDataManager.Instance.goalDatas;
    private static List<MissionData> Subs => MissionDataManager.Instance.missionDatas;
    private static List<MissionData> Days => MissionDataManager.Instance.dayDatas;

    public void SetPlayTime(int num)
    {
        int total = AddInt(PlayMinuteKey, num);
        ClearWhileReached(At(Subs, 3), total);
    }

    public void AddLoginNum(int longinNum)
    {
        int total = AddInt(LoginNumKey, longinNum);
        ClearWhileReached(At(Subs, 7), total);
    }

    public void BreakNum(int breakNum)
    {
        float total = AddFloat(BreakNumKey, breakNum);
        float totalDay = AddFloat(BreakNumDayKey, breakNum);
        var day = At(Days, 0);
        if (day == null) return;
        ClearOnce(day, total);
        var sub = At(Subs, 0);
        if (sub == null) return;
        ClearOnce(sub, totalDay);
    }

    public void BreakItem(string objectName)
    {
        BreakNum(1);
        if (SchoolLv.MapLv >= 2 && At(Goals, 2) is { } goal) MissionClear(goal);
    }

    public void AddVideoNum(int viewNum)
    {
        int total = AddInt(AdsNumKey, viewNum);
        var sub = At(Subs, 6);
        if (sub == null) return;
        Debug.Log(sub.name);
        ClearWhileReached(sub, total);
        int today = AddInt(AdsDayNumKey, viewNum);
        ClearWhileReached(At(Days, 3), today);
    }

    /// <summary>Every completed rewarded video counts here.</summary>
    public void AdsVideoFinish() => AddVideoNum(1);

    /// <summary>Told of every change of a holding; <paramref name="nowNum"/> is the holding before it.</summary>
    public void AddItem(string id, float addNum, float nowNum)
    {
        if (ItemDataManager.Instance.GetItem(id) == null) return;
        if (addNum < 0)
        {
            if (id == PlayerData.GodStone)
            {
                Debug.Log("神玉使用");
                if (At(Goals, 4) is { } goal) MissionClear(goal);
            }
            return;
        }
        if (id != PlayerData.GodStone && id != PlayerData.Gold)
        {
            long sum = (long)PlayerPrefsEx.GetInt(GetItemNumKey, 0) + (long)addNum;
            int total = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
            PlayerPrefsEx.SetInt(GetItemNumKey, total);
            var day = At(Days, 2);
            if (day == null) return;
            ClearOnce(day, total);
            var sub = At(Subs, 2);
            if (sub == null) return;
            ClearOnce(sub, total);
        }
        if (nowNum == 0) CountKinds();
    }

    /// <summary>Counts the kinds held and, among them, the equipment.</summary>
    private void CountKinds()
    {
        int kinds = 0, equips = 0;
        var player = PlayerData.Instance;
        foreach (var row in ItemDataManager.Instance.GetAllItem())
        {
            if (player.GetItem(row.id) <= 0) continue;
            kinds++;
            if (row.IsEquip()) equips++;
        }
        PlayerPrefsEx.SetInt(GetItemKindNumKey, kinds);
        PlayerPrefsEx.SetInt(GetItemEquipKindNumKey, equips);
        var sub4 = At(Subs, 4);
        if (sub4 == null) return;
        ClearOnce(sub4, kinds);
        var sub5 = At(Subs, 5);
        if (sub5 == null) return;
        ClearOnce(sub5, equips);
    }

    public void CraftNum(float craft_num)
    {
        float total = AddFloat(CraftNumKey, craft_num);
        var day = At(Days, 1);
        if (day == null) return;
        ClearUpTo(day, total, MaxCraftClears);
        var sub = At(Subs, 1);
        if (sub == null) return;
        ClearUpTo(sub, total, MaxCraftClears);
    }

    public void Craft(CraftData recipeData, float craft_num)
    {
        CraftNum(craft_num);
        var item = ItemDataManager.Instance.GetItem(recipeData.craftItemID);
        if (item == null) return;
        if (item.IsWeapon() && item.GetPower(0) >= 300f && At(Goals, 3) is { } strong) MissionClear(strong);
        if (item.id == "wooden_stick")
        {
            int made = Math.Max(0, AddInt(CraftWoodenStickKey, (int)craft_num));
            PlayerPrefsEx.SetInt(CraftWoodenStickKey, made);
            if (made >= 5 && At(Goals, 0) is { } sticks) MissionClear(sticks);
        }
        if (item.id == "axe" && At(Goals, 1) is { } axe) MissionClear(axe);
    }

    /// <summary>Announces, once each, the recipes that have become craftable.</summary>
    public void RecipeCheck()
    {
        foreach (var recipe in CraftDataManager.Instance.GetALLRecipe())
        {
            string key = CraftData.ReleaseKeyPrefix + recipe.id;
            if (PlayerPrefsEx.GetInt(key, 0) != 0 || !recipe.IsRelease()) continue;
            PlayerPrefsEx.SetInt(key, 1);
            string name = recipe.GetItem()?.ItemName() ?? recipe.craftItemID;
            NotificationPopup.AddNoti(Fill(Localizer.Data.Localize("recipie_release"), name));
        }
    }

    /// <summary>Clears one level of a mission: the toast, the level marked, the god stones paid, the HUD line.</summary>
    public void MissionClear(MissionData mission)
    {
        if (mission.IsClear()) return;
        string prefix = mission.kind switch
        {
            "goal" => Localizer.Data.Localize("mission_target1"),
            "day" => Localizer.Data.Localize("mission_target2"),
            "sub" => Localizer.Data.Localize("mission_target3"),
            _ => "",
        };
        string text = Fill(mission.GetName(), mission.GetNum());
        NotificationPopup.AddNoti(prefix + Fill(Localizer.Data.Localize("mission_clear"), text, mission.reward));
        mission.Clear();
        PlayerData.Instance.AddItem(PlayerData.GodStone, mission.reward);
        MissionView.Current?.View();
    }

    // ---- counting patterns ------------------------------------------------------------------------

    private static MissionData? At(List<MissionData> list, int position) => position < list.Count ? list[position] : null;

    /// <summary>One clear when the counter has reached the threshold (a fully cleared mission refuses it).</summary>
    private void ClearOnce(MissionData mission, float value)
    {
        if (value >= mission.GetNum()) MissionClear(mission);
    }

    /// <summary>As many clears as thresholds the counter has passed.</summary>
    private void ClearWhileReached(MissionData? mission, float value)
    {
        if (mission == null) return;
        while (mission.GetNum() != 0 && value >= mission.GetNum() && !mission.IsClear()) MissionClear(mission);
    }

    /// <summary>As many clears as thresholds passed, at most <paramref name="max"/>.</summary>
    private void ClearUpTo(MissionData mission, float value, int max)
    {
        for (int i = 0; i < max && value >= mission.GetNum(); i++) MissionClear(mission);
    }

    private static int AddInt(string key, int add)
    {
        int total = (int)Math.Clamp((long)PlayerPrefsEx.GetInt(key, 0) + add, int.MinValue, int.MaxValue);
        PlayerPrefsEx.SetInt(key, total);
        return total;
    }

    private static float AddFloat(string key, float add)
    {
        float total = PlayerPrefsEx.GetFloat(key, 0f) + add;
        PlayerPrefsEx.SetFloat(key, total);
        return total;
    }

    /// <summary>A localised format filled in; a text whose placeholders do not fit is shown as it is, and logged.</summary>
    public static string Fill(string format, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            Debug.LogWarning("text \"" + format + "\" does not take " + args.Length + " values");
            return format;
        }
    }
}
