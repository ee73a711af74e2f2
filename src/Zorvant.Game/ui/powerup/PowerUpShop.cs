using System.Globalization;

namespace Zorvant;

/// <summary>
/// The gold shop's rules, one row per kind: 0 base attack, 1 attack multiplier, 2 base defence, 3 crafting saving,
/// 4 drop bonus. Levels live in the player data; the screen's rows and the economy's scripted player both buy here.
/// </summary>
public static class PowerUpShop
{
    public const int Kinds = 5;
    private static readonly int[] MaxLvs = { 300, 150, 150, 50, 100 };

    public static int MaxLv(int kind) => MaxLvs[kind];

    public static int Level(int kind) => kind switch
    {
        0 => PlayerData.BasePowerLv,
        1 => PlayerData.MultiPowerLv,
        2 => PlayerData.BaseDefenseLv,
        3 => PlayerData.CraftLv,
        _ => PlayerData.DropLv,
    };

    public static void SetLevel(int kind, int lv)
    {
        switch (kind)
        {
            case 0: PlayerData.BasePowerLv = lv; break;
            case 1: PlayerData.MultiPowerLv = lv; break;
            case 2: PlayerData.BaseDefenseLv = lv; break;
            case 3: PlayerData.CraftLv = lv; break;
            default: PlayerData.DropLv = lv; break;
        }
    }

    /// <summary>The base attack after level L + 1.</summary>
    public static float NextBasePower(int lv) => MathF.Floor((float)(lv + 1 + Math.Pow(1.1, lv + 1)));

    /// <summary>The base defence after level L + 1.</summary>
    public static float NextBaseDefense(int lv) => MathF.Floor((float)(0.4123 * Math.Pow(1.3, lv + 1) + lv + 1));

    /// <summary>The price of level L + 1. The percentage rows keep the exact product; defence is rounded down to a hundred.</summary>
    public static float Cost(int kind, int lv)
    {
        switch (kind)
        {
            case 0: return NextBasePower(lv) * (lv + 551);
            case 1: return (float)(Math.Pow(1.3, lv + 1) * 15000);
            case 2:
            {
                double p = NextBaseDefense(lv) * 757.0 + (lv + 1);
                return (float)(p - p % 100);
            }
            default: return (float)(Math.Pow(1.3, lv + 1) * 5000);
        }
    }

    private static string Plain(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>"current → next" of a row at level L below its highest.</summary>
    public static string ValueLine(int kind, int lv) => kind switch
    {
        0 => HpBar.NumView(PlayerData.BasePower) + "→ " + HpBar.NumView(NextBasePower(lv)),
        2 => HpBar.NumView(PlayerData.BaseDefense) + "→ " + HpBar.NumView(NextBaseDefense(lv)),
        3 => Localizer.Data.Localize("reduction") + " " + Plain(lv) + "% → " + Plain(lv + 1) + "%",
        _ => Plain(lv) + "% → " + Plain(lv + 1) + "%",
    };

    /// <summary>The value alone, for a row at its highest level.</summary>
    public static string MaxValueLine(int kind, int lv) => kind switch
    {
        0 => HpBar.NumView(PlayerData.BasePower),
        2 => HpBar.NumView(PlayerData.BaseDefense),
        3 => Plain(lv) + "%" + Localizer.Data.Localize("reduction"),
        _ => Plain(lv) + "%",
    };

    /// <summary>
    /// Buys one level at <paramref name="cost"/> with <paramref name="gold"/> in hand (both as the row last showed
    /// them); refused at the highest level or when the gold is short.
    /// </summary>
    public static bool Buy(int kind, float gold, float cost)
    {
        int lv = Level(kind);
        if (lv >= MaxLv(kind) || gold < cost) return false;
        PlayerData.Instance.AddItem(PlayerData.Gold, -cost);
        SetLevel(kind, lv + 1);
        return true;
    }

    /// <summary>Buys one level at today's price with the gold held.</summary>
    public static bool Buy(int kind) => Buy(kind, PlayerData.Instance.GetItem(PlayerData.Gold), Cost(kind, Level(kind)));
}
