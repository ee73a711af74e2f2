using System.Globalization;

namespace Zorvant;

/// <summary>
/// What the player owns and has bought. Nothing is kept here: every value is an entry of the save store, so the
/// save file is the player's whole economy. Item holdings are floats under the item's id; for equipment the
/// holding is the piece's level.
/// </summary>
public sealed class PlayerData
{
    public const string Gold = "gold";
    public const string GodStone = "god_stone";
    public const string StartWeapon = "school_chair";
    public const string StartArmor = "floor_armor1";

    public const string EquipWeponKey = "equip_wepon";
    public const string EquipArmorKey = "equip_armor";
    public const string EquipHelmetKey = "equip_helmet";
    public const string EquipShieldKey = "equip_shield";
    public const string BasePowerLvKey = "status_base_power_lv";
    public const string BaseDefenseLvKey = "status_base_defense_lv";
    public const string MultiPowerLvKey = "status_multi_power_lv";
    public const string CraftLvKey = "status_craft_lv";
    public const string DropLvKey = "status_drop_lv";

    private static PlayerData? instance;

    public Dictionary<string, DateTime> powerTimeDic = new(StringComparer.Ordinal);

    // A cache that is only ever filled at level 0 (the level fields are never written), so it only short-cuts level 0.
    public static float basePowerLv, basePower, baseDefenseLv, baseDefense;

    internal static void ResetInstance() => instance = null;

    private PlayerData() => instance = this;

    public static PlayerData Instance
    {
        get
        {
            if (instance == null)
            {
                new PlayerData();
                instance!.Initialize();
            }
            return instance!;
        }
    }

    /// <summary>A new player starts with the equipped weapon and the first armour (added, so the counters see them).</summary>
    public void Initialize()
    {
        if (GetItem(EquipWeponID) == 0) AddItem(EquipWeponID, 1);
        if (GetItem(StartArmor) == 0) AddItem(StartArmor, 1);
    }

    // ---- holdings ----------------------------------------------------------------------------

    public float GetItem(string id)
    {
        int old = PlayerPrefsEx.GetInt(id, -1);
        if (old != -1)
        {
            // Older versions stored whole numbers; from now on the holding is a float.
            PlayerPrefsEx.DeleteKey(id);
            PlayerPrefsEx.SetFloat(id, old);
            return old;
        }
        return PlayerPrefsEx.GetFloat(id, 0f);
    }

    /// <summary>Adds (or, with a negative amount, takes) without a lower bound: callers check the holding first.</summary>
    public float AddItem(string id, float num)
    {
        float n = GetItem(id);
        if (n > 0) PlayerPrefsEx.SetInt(id + "_get", 1);
        PlayerPrefsEx.SetFloat(id, n + num);
        ItemChanged?.Invoke(id, num, n);
        return n + num;
    }

    /// <summary>
    /// Told of every change of a holding: the id, the amount added and the holding before. The mission counters
    /// listen here.
    /// </summary>
    public static event Action<string, float, float>? ItemChanged;

    public void SetItem(string id, float num)
    {
        if (num == 0) PlayerPrefsEx.DeleteKey(id);
        else PlayerPrefsEx.SetFloat(id, num);
    }

    public string GetItemStr(string id) => ShortNumber.NumView(GetItem(id));
    public string GetItemStr(float num) => ShortNumber.NumView(num);

    // ---- equipment ---------------------------------------------------------------------------

    public string EquipWeponID
    {
        get => PlayerPrefsEx.GetString(EquipWeponKey, StartWeapon);
        set => PlayerPrefsEx.SetString(EquipWeponKey, value);
    }

    public string EquipArmorID
    {
        get => PlayerPrefsEx.GetString(EquipArmorKey, StartArmor);
        set => PlayerPrefsEx.SetString(EquipArmorKey, value);
    }

    public string EquipHelmetID
    {
        get => PlayerPrefsEx.GetString(EquipHelmetKey, "");
        set => PlayerPrefsEx.SetString(EquipHelmetKey, value);
    }

    public string EquipShieldID
    {
        get => PlayerPrefsEx.GetString(EquipShieldKey, "");
        set => PlayerPrefsEx.SetString(EquipShieldKey, value);
    }

    // ---- power-up levels and what they give ----------------------------------------------------

    public static int BasePowerLv { get => PlayerPrefsEx.GetInt(BasePowerLvKey, 0); set => PlayerPrefsEx.SetInt(BasePowerLvKey, value); }
    public static int BaseDefenseLv { get => PlayerPrefsEx.GetInt(BaseDefenseLvKey, 0); set => PlayerPrefsEx.SetInt(BaseDefenseLvKey, value); }
    public static int MultiPowerLv { get => PlayerPrefsEx.GetInt(MultiPowerLvKey, 0); set => PlayerPrefsEx.SetInt(MultiPowerLvKey, value); }
    public static int CraftLv { get => PlayerPrefsEx.GetInt(CraftLvKey, 0); set => PlayerPrefsEx.SetInt(CraftLvKey, value); }
    public static int DropLv { get => PlayerPrefsEx.GetInt(DropLvKey, 0); set => PlayerPrefsEx.SetInt(DropLvKey, value); }

    /// <summary>Extra attack: 0 at level 0, else 1.1^L + L.</summary>
    public static float BasePower
    {
        get
        {
            int lv = BasePowerLv;
            if (lv == basePowerLv) return basePower;
            return MathF.Pow(1.1f, lv) + lv;
        }
    }

    /// <summary>Extra defence: floor(0.4123 × 1.3^L + L), 0 at level 0.</summary>
    public static float BaseDefense
    {
        get
        {
            int lv = BaseDefenseLv;
            if (lv == baseDefenseLv) return baseDefense;
            return MathF.Floor(0.4123f * MathF.Pow(1.3f, lv) + lv);
        }
    }

    public static float MultiPower => 1f + 0.01f * MultiPowerLv;

    /// <summary>The share of recipe materials a craft uses.</summary>
    public static float CraftPower => (100 - CraftLv) * 0.01f;

    /// <summary>The drop multiplier.</summary>
    public static float DropPower => (100 + DropLv) * 0.01f;

    // ---- timed powers ------------------------------------------------------------------------

    /// <summary>The stored text form of a power's expiry; <see cref="ParseTime"/> reads it back.</summary>
    public static string TimeToText(DateTime time) => time.ToString(CultureInfo.InvariantCulture);

    public static bool TryParseTime(string text, out DateTime time)
        => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time)
           || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);

    public bool IsActivePower(string id)
    {
        if (powerTimeDic.TryGetValue(id, out var until)) return until > Clock.Now;
        string text = PlayerPrefsEx.GetString(id, "");
        var now = Clock.Now;
        var expiry = now;
        if (text.Length > 0 && !TryParseTime(text, out expiry))
        {
            Debug.LogError(id + ": expiry \"" + text + "\" unreadable, treated as over");
            expiry = now;
        }
        powerTimeDic[id] = expiry;
        return expiry > now;
    }

    /// <summary>The combined effect of the timed powers of one kind.</summary>
    public float ActivePower(string id)
    {
        switch (id)
        {
            case "item_power":
            {
                bool a = IsActivePower("item_power_1"), b = IsActivePower("item_power_2");
                return a && b ? 6f : b ? 3f : a ? 2f : 1f;
            }
            case "item_range":
            {
                bool a = IsActivePower("item_range_1"), b = IsActivePower("item_range_2");
                return a && b ? 150f : b ? 100f : a ? 50f : 0f;
            }
            case "item_speed":
                return IsActivePower("item_speed_1") ? 1.5f : 1f;
            case "item_jump":
                return 1f;
            default:
                return 0f;
        }
    }

    /// <summary>A tenth of the summed strength of every weapon the player holds.</summary>
    public float GetAllWeaponAt()
    {
        float sum = 0f;
        foreach (var item in ItemDataManager.Instance.GetKindItem("weapon"))
        {
            if (GetItem(item.id) > 0) sum += item.GetPower(0);
        }
        return sum / 10f;
    }
}
