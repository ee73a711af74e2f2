using System.Globalization;

namespace Zorvant;

/// <summary>The equipment-level curve "CSV/equip_lv": level to strength and material multipliers.</summary>
public sealed class EquipLvManager
{
    private static EquipLvManager? instance;
    public static EquipLvManager Instance => instance ??= new EquipLvManager();

    /// <summary>Levels above the table are derived from this row, so the table needs at least this many rows.</summary>
    public const int CurveRows = 30;

    public List<EquipLv> itemDatas = new();
    /// <summary>The row below level 1: everything 0.</summary>
    public EquipLv outLv = new();

    private EquipLvManager()
    {
        var text = TableResource.Instance.EquipLv;
        if (text == null)
        {
            Debug.LogError("CSV/equip_lv");
            return;
        }
        var csv = CSVLoader.Load(text, ',');
        for (int i = 1; i < csv.csvDatas.Count; i++)
        {
            var r = csv.csvDatas[i];
            if (r.Length < 3
                || !int.TryParse(r[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var lv)
                || !float.TryParse(r[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var multi)
                || !float.TryParse(r[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var mate))
            {
                Debug.LogError("equip_lv line " + (i + 1) + " skipped: " + string.Join(",", r));
                continue;
            }
            itemDatas.Add(new EquipLv { lv = lv, multi = multi, multi_mate = mate });
        }
        csv.Release();
        if (itemDatas.Count < CurveRows) Debug.LogError("equip_lv has " + itemDatas.Count + " levels, needs " + CurveRows);
    }

    public List<EquipLv> GetAllItem() => itemDatas;

    /// <summary>
    /// The row of a level. Above the table each level doubles the strength of level 30 once more, and the material
    /// multiplier gains 1 at every fifth level (35, 40, 45).
    /// </summary>
    public EquipLv GetMulti(int lv)
    {
        if (lv > itemDatas.Count)
        {
            if (itemDatas.Count < CurveRows) return outLv; // cannot be derived; logged at load
            var top = itemDatas[CurveRows - 1];
            return new EquipLv
            {
                lv = lv,
                multi = MathF.Pow(2f, lv - CurveRows) * top.multi,
                multi_mate = top.multi_mate + (lv / 5 - 6),
            };
        }
        if (lv < 1) return outLv;
        return itemDatas[lv - 1];
    }

    /// <summary>The highest level (from level 1 on) whose strength multiplier does not exceed <paramref name="par"/>.</summary>
    public int NearLv(float par)
    {
        for (int a = 1; ; a++)
        {
            if (a >= itemDatas.Count) return itemDatas.Count - 1;
            if (itemDatas[a].multi > par) return itemDatas[a].lv - 1;
        }
    }

    internal static void ResetInstance() => instance = null;
}
