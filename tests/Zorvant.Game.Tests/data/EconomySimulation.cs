namespace Zorvant.Tests.data;

/// <summary>
/// A scripted player on the shipped tables, worked out per object rather than frame by frame. It stays at the
/// highest school level its strength unlocks, breaks every kind of object there that it can break within
/// <see cref="MaxBreakSeconds"/> (one of each kind per round), and after each object crafts: the affordable weapon
/// recipe that adds the most strength, again and again, always holding its strongest weapon. No power-ups, no
/// timed powers, no armour: gold is left unspent.
/// </summary>
/// <remarks>
/// Strength, item powers, recipes and crafting are the game's own code (<see cref="PlayerData"/>,
/// <see cref="ItemData"/>, <see cref="CraftData"/>). The rules of breaking are written out here only because the
/// game does not have them yet; each goes once the game's own member exists, and the run then calls it:
/// <see cref="UnlockedLevel"/> the school level's unlock rule (SchoolLv), <see cref="LvMulti"/> and
/// <see cref="DropMulti"/> the object's level multipliers (ObjectBase.lvMulti, ObjectBase.DropMulti), the hit
/// points and defence in <see cref="BreakSeconds"/> its StateInit, <see cref="Attack"/> and the hit in
/// <see cref="BreakSeconds"/> the damage routine, and <see cref="ExpectedDrop"/> the drop amounts of SetDropItem and
/// the payout roll of Player.Drop.
/// </remarks>
internal sealed class EconomySimulation
{
    /// <summary>Hold-to-repeat swings every 0.7 s; each swing lands on the object being broken.</summary>
    public const double HitsPerSecond = 1 / 0.7;
    /// <summary>Walking from one broken object to the next.</summary>
    public const double WalkSeconds = 3.0;
    /// <summary>Objects that would take longer than this are left alone.</summary>
    public const double MaxBreakSeconds = 20.0;

    private static readonly HashSet<string> NotFarmed = new(StringComparer.Ordinal) { "cube_indestructible", "present_box", "gacha_locker" };

    private readonly PlayerData _player = PlayerData.Instance;
    private readonly List<ObjectData> _objects;
    private readonly List<CraftData> _weaponRecipes;
    private string _equipped;

    public Action<string>? Log;
    public double Seconds { get; private set; }
    public int Crafts { get; private set; }
    public int Breaks { get; private set; }
    /// <summary>The time at which each school level was first unlocked.</summary>
    public SortedDictionary<int, double> LevelReached { get; } = new();

    public EconomySimulation()
    {
        _objects = ObjectDataManager.Instance.Objects.Values.Where(o => !NotFarmed.Contains(o.objectName) && o.dropItems.Length > 0).ToList();
        _weaponRecipes = CraftDataManager.Instance.GetALLRecipe().Where(r => r.GetItem() is { } i && i.IsWeapon()).ToList();
        _equipped = _player.EquipWeponID;
    }

    /// <summary>School strength: a tenth of all owned weapons' strength (no power-ups bought).</summary>
    public double Strength => _player.GetAllWeaponAt() * PlayerData.MultiPower + PlayerData.BasePower;

    /// <summary>The highest unlocked school level: the smallest i with strength below 15 × 3^(i−1).</summary>
    public static int UnlockedLevel(double strength)
    {
        for (int i = 1; i <= 30; i++)
            if (strength < 15 * Math.Pow(3, i - 1)) return i;
        return 30;
    }

    /// <summary>The player's hit before the object's defence: weapon strength plus a tenth of all weapons.</summary>
    public double Attack
    {
        get
        {
            var w = ItemDataManager.Instance.GetItem(_equipped);
            double attackPower = (w?.GetPower(0) ?? 0) + _player.GetAllWeaponAt();
            return PlayerData.MultiPower * attackPower + PlayerData.BasePower;
        }
    }

    public static double LvMulti(int level) => level == 0 ? 0.0001 : level == 1 ? 1 : Math.Pow(3, level - 1);
    public static double DropMulti(int level) => level == 0 ? 0 : level == 1 ? 1 : Math.Pow(2.5, level - 1);

    /// <summary>Expected whole part of a value spread evenly over [lo, hi], counting only values above <paramref name="above"/>.</summary>
    public static double ExpectedFloor(double lo, double hi, double above = double.NegativeInfinity)
    {
        if (hi <= lo) return lo > above ? Math.Floor(lo) : 0;
        double a = Math.Max(lo, above);
        if (a >= hi) return 0;
        return (FloorIntegral(hi) - FloorIntegral(a)) / (hi - lo);
    }

    /// <summary>The integral of floor(t) from 0 to x (x at least 0).</summary>
    private static double FloorIntegral(double x)
    {
        double n = Math.Floor(x);
        return n * (n - 1) / 2 + n * (x - n);
    }

    /// <summary>Expected count paid by one drop entry at a school level (the payout rule of a broken object).</summary>
    public static double ExpectedDrop(int par, int min, int max, int level)
    {
        double dm = DropMulti(level), dp = PlayerData.DropPower;
        double lo = Math.Floor(dm * min) * dp, hi = dp * Math.Floor(dm * max) + 1;
        double p = par / 100.0;
        lo *= p; hi *= p;
        // Up to 1: a second draw of 0..99 pays 1 when it is at most the percent.
        double shareLow = hi <= 1 ? 1 : lo >= 1 ? 0 : (1 - lo) / (hi - lo);
        double lowPay = Math.Min(1.0, (par + 1) / 100.0);
        return shareLow * lowPay + ExpectedFloor(lo, hi, 1);
    }

    /// <summary>Seconds of swinging to break one object at a level, or infinity when hits do nothing.</summary>
    public double BreakSeconds(ObjectData o, int level)
    {
        double m = LvMulti(level);
        double hp = m * o.hp, defence = m + m * o.defence;
        double perHit = o.kind == "metal" ? 1 : ExpectedFloor(0.95 * Math.Max(0, Attack - defence), 1.05 * Math.Max(0, Attack - defence));
        if (perHit <= 0) return double.PositiveInfinity;
        return Math.Ceiling(hp / perHit) / HitsPerSecond;
    }

    public void Run(double untilSeconds, int stopAtLevel = 31)
    {
        LevelReached[1] = 0;
        while (Seconds < untilSeconds)
        {
            int level = UnlockedLevel(Strength);
            var round = _objects.Select(o => (o, s: BreakSeconds(o, level))).Where(x => x.s <= MaxBreakSeconds).ToList();
            if (round.Count == 0) throw new InvalidOperationException("nothing breakable at school level " + level);
            foreach (var (o, s) in round)
            {
                Seconds += s + WalkSeconds;
                Breaks++;
                for (int i = 0; i < o.dropItems.Length; i++)
                    _player.AddItem(o.dropItems[i], (float)ExpectedDrop(o.dropPar[i], o.dropNum[i].min, o.dropNum[i].max, level));
                _player.AddItem(PlayerData.Gold, (float)(Math.Floor(LvMulti(level) * o.hp) + 0.5));
                CraftBest();
                int now = UnlockedLevel(Strength);
                for (int l = level + 1; l <= now; l++) LevelReached.TryAdd(l, Seconds);
                if (now >= stopAtLevel) return;
                if (now != level) break; // move up at once
            }
        }
    }

    private void CraftBest()
    {
        while (true)
        {
            CraftData? best = null;
            double bestGain = 0;
            foreach (var r in _weaponRecipes)
            {
                var item = r.GetItem()!;
                float have = item.GetNum();
                int option = r.GetOption();
                if (option == 1 && have > 0) continue;
                if (option == 2 && (have <= 0 || have >= ItemDataManager.MaxLv)) continue;
                if (option != 1 && option != 2) continue;
                if (!r.IsRelease() || !r.CanCraft(have, 1)) continue;
                double gain = item.GetPower(1) - (have > 0 ? item.GetPower(0) : 0);
                if (gain > bestGain) { bestGain = gain; best = r; }
            }
            if (best == null) return;
            best.Craft(best.GetItem()!.GetNum(), 1);
            Crafts++;
            Log?.Invoke($"{Seconds / 60:0.0} min L{UnlockedLevel(Strength)} {best.id} -> {best.GetItem()!.GetNum()} ({best.GetItem()!.GetPower(0):0})");
            // A weapon that never lets anything break is no weapon to farm with.
            var held = ItemDataManager.Instance.GetKindItem("weapon").Where(i => i.GetNum() > 0 && !i.category.StartsWith("nodame/"));
            _equipped = held.OrderByDescending(i => i.GetPower(0)).First().id;
        }
    }
}
