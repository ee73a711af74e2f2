namespace Zorvant;

/// <summary>One row of the item table. For equipment the player's count of the item is its level.</summary>
[Serializable]
public class ItemData
{
    public string id = "";
    /// <summary>Old-style weapon: the id of the weapon replacing it. Equipment: "effect/strength". Material: a group word.</summary>
    public string category = "";
    public int kind = -9;
    public string itemNameDebug = "";
    public string manual = "";
    public int power;
    public int cost;

    private static Dictionary<string, int>? kindDic;

    public static Dictionary<string, int> KindDic => kindDic ??= new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["weapon_old"] = -1,
        ["weapon"] = 0,
        ["armor"] = 1,
        ["helmet"] = 2,
        ["shield"] = 3,
        ["special"] = 5,
        ["material"] = 6,
    };

    public const int UnknownKind = -9;

    public static int KindNumber(string name) => KindDic.TryGetValue(name ?? "", out var v) ? v : UnknownKind;

    public bool IsEquip() => kind is -1 or 0 or 1 or 2 or 3;
    public bool IsOldWeapon() => kind == -1;
    public bool IsWeapon() => kind == 0;
    public bool IsDefense() => kind is 1 or 2 or 3;

    /// <summary>The display name; weapons have their own name texts under id + "_equip".</summary>
    public string ItemName() => Localizer.Data.Localize(kind == 0 ? id + "_equip" : id);

    /// <summary>The player's count (the level, for equipment).</summary>
    public float GetNum() => PlayerData.Instance.GetItem(id);

    /// <summary>
    /// The strength the piece would have with <paramref name="v"/> more levels: GetPower(0) is the current strength,
    /// GetPower(1) the strength after one more level. A piece not owned counts as level 1.
    /// </summary>
    public float GetPower(float v)
    {
        int lv = Math.Max((int)(GetNum() + v), 1);
        return EquipLvManager.Instance.GetMulti(lv).multi * power;
    }

    public void SetKind(string v) => kind = KindNumber(v);
}
