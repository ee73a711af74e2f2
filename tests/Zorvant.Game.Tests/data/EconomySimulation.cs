using Zorvant.Engine;

namespace Zorvant.Tests.data;

/// <summary>
/// A scripted player on the shipped tables, worked out per object rather than frame by frame. It stays at the
/// highest school level its strength unlocks, breaks every kind of object there that it can break within
/// <see cref="MaxBreakSeconds"/> (one of each kind per round), and after each object crafts: the affordable weapon
/// recipe that adds the most strength, again and again, wearing each stronger weapon the screen offers. No power-ups, no
/// timed powers, no armour: gold is left unspent.
/// </summary>
/// <remarks>
/// Every rule of the game is the game's own code: strength, item powers, recipes and crafting (<see cref="PlayerData"/>,
/// <see cref="ItemData"/>, <see cref="CraftData"/>), the crafting screen's choice of recipes, its buttons and its equip
/// offer (<see cref="Crafting"/>), the unlock rule of the school levels
/// (<see cref="SchoolLv.UnlockedLevel"/>), an object's hit points, defence and drops at a level (one probe
/// <see cref="ObjectBase"/> per kind, put through <see cref="ObjectBase.StateInit"/> and
/// <see cref="ObjectBase.SetDropItem"/> with the save's "MapLv" set to the level), the attack power of the held
/// weapon (<see cref="Player.AttackPowerWith"/>), the power-ups on a hit (<see cref="AttackCollider.HitPower"/>),
/// the reach power, the spread and the metal rule of the damage routine (<see cref="ObjectBase.ReachMulti"/>,
/// <see cref="ObjectBase.SpreadMin"/>, <see cref="ObjectBase.SpreadMax"/>, <see cref="ObjectBase.LosesOnePerHit"/>)
/// and the gold drop (<see cref="Player.GoldDrop"/>).
/// Still the simulation's own, because the game rolls dice there and the run is worked out rather than played:
/// the expected whole part of the ±5 % spread of a hit (<see cref="ExpectedFloor"/>) and the expected count of the
/// payout roll of <see cref="Player.Drop"/> (<see cref="ExpectedPay"/>: a count drawn evenly from min to max + 1,
/// scaled by the percent; at most 1, a second draw of 0..99 pays when it is at most the percent; then the drop
/// power, whole units, at least 1). Its own too, since the game has no such figures: the pace of the player
/// (<see cref="HitsPerSecond"/>, <see cref="WalkSeconds"/>, <see cref="MaxBreakSeconds"/>) and the normal swing's
/// multiplier 1.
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

    /// <summary>One kind of object as it stands at a school level: the game's own figures for it.</summary>
    private sealed record Standing(ObjectData Row, float Hp, float Defense, ObjectBase.DropItem[] Drops);

    private readonly PlayerData _player = PlayerData.Instance;
    private readonly List<ObjectBase> _probes;
    private readonly List<CraftData> _weaponRecipes;
    private readonly Dictionary<int, List<Standing>> _standings = new();
    private string _equipped;

    public Action<string>? Log;
    public double Seconds { get; private set; }
    public int Crafts { get; private set; }
    public int Breaks { get; private set; }
    /// <summary>The time at which each school level was first unlocked.</summary>
    public SortedDictionary<int, double> LevelReached { get; } = new();

    public EconomySimulation()
    {
        _probes = ObjectDataManager.Instance.Objects.Values
            .Where(o => !NotFarmed.Contains(o.objectName) && o.dropItems.Length > 0)
            .Select(o =>
            {
                var probe = new GameObject("probe " + o.objectName).AddComponent<ObjectBase>();
                probe.objectName = o.objectName;
                return probe;
            })
            .ToList();
        _weaponRecipes = CraftDataManager.Instance.GetALLRecipe().Where(r => r.GetItem() is { } i && i.IsWeapon()).ToList();
        _equipped = _player.EquipWeponID;
    }

    /// <summary>School strength as the level selector reads it.</summary>
    public double Strength => SchoolLv.Strength();

    /// <summary>The highest unlocked school level.</summary>
    public int UnlockedLevel() => SchoolLv.UnlockedLevel(SchoolLv.Strength(), out _, out _);

    /// <summary>The player's hit on an object, after the power-ups and before its defence.</summary>
    public double Attack
    {
        get
        {
            var w = ItemDataManager.Instance.GetItem(_equipped);
            float attackPower = w != null ? Player.AttackPowerWith(w) : _player.GetAllWeaponAt();
            return ObjectBase.ReachMulti() * AttackCollider.HitPower(byPlayer: true, onPlayer: false, attackPower);
        }
    }

    /// <summary>The objects at a school level as the game sets them up when the level is played.</summary>
    private List<Standing> StandingsAt(int level)
    {
        if (_standings.TryGetValue(level, out var list)) return list;
        SchoolLv.MapLv = level;
        list = new List<Standing>(_probes.Count);
        foreach (var p in _probes)
        {
            p.stateMulti = 1f;
            p.dropMulti = 1f;
            p.StateInit();
            p.SetDropItem();
            list.Add(new Standing(p.objectData, p.hpMax, p.defense, p.dropItems));
        }
        _standings[level] = list;
        return list;
    }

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

    /// <summary>
    /// Expected count paid by one drop: a count drawn evenly from min to max + 1 and scaled by the percent; a count
    /// of at most 1 pays only when a second draw of 0..99 is at most the percent; what pays is the count times the
    /// drop power <paramref name="power"/>, in whole units and at least 1.
    /// </summary>
    public static double ExpectedPay(ObjectBase.DropItem drop, double power)
    {
        double p = drop.dropPar / 100.0;
        double lo = drop.dropNumMin * p, hi = (drop.dropNumMax + 1) * p;
        if (hi <= lo) return 0;
        double lowPay = Math.Min(1.0, (Math.Floor(drop.dropPar) + 1) / 100.0);
        double low = lo < 1 ? AtLeastOneIntegral(lo, Math.Min(hi, 1), power) : 0;
        double high = hi > 1 ? ScaledFloorIntegral(Math.Max(lo, 1), hi, power) : 0;
        return (lowPay * low + high) / (hi - lo);
    }

    /// <summary>The integral of floor(k·x) over [a, b] (0 ≤ a ≤ b).</summary>
    private static double ScaledFloorIntegral(double a, double b, double k) => (FloorIntegral(k * b) - FloorIntegral(k * a)) / k;

    /// <summary>The integral of max(floor(k·x), 1) over [a, b] (0 ≤ a ≤ b): 1 everywhere, more once k·x passes 2.</summary>
    private static double AtLeastOneIntegral(double a, double b, double k)
    {
        double c = Math.Max(a, 1 / k);
        return (b - a) + (c < b ? ScaledFloorIntegral(c, b, k) - (b - c) : 0);
    }

    /// <summary>Seconds of swinging to break one object as it stands, or infinity when hits do nothing.</summary>
    private double BreakSeconds(Standing o)
    {
        double hit = Math.Max(0, Attack - o.Defense);
        double perHit = ObjectBase.LosesOnePerHit(o.Row) ? 1 : ExpectedFloor(ObjectBase.SpreadMin * hit, ObjectBase.SpreadMax * hit);
        if (perHit <= 0) return double.PositiveInfinity;
        return Math.Ceiling(o.Hp / perHit) / HitsPerSecond;
    }

    public void Run(double untilSeconds, int stopAtLevel = 31)
    {
        LevelReached[1] = 0;
        double power = _player.ActivePower("item_power");
        while (Seconds < untilSeconds)
        {
            int level = UnlockedLevel();
            var round = StandingsAt(level).Select(o => (o, s: BreakSeconds(o))).Where(x => x.s <= MaxBreakSeconds).ToList();
            if (round.Count == 0) throw new InvalidOperationException("nothing breakable at school level " + level);
            foreach (var (o, s) in round)
            {
                Seconds += s + WalkSeconds;
                Breaks++;
                foreach (var d in o.Drops)
                    _player.AddItem(d.dropID, (float)ExpectedPay(d, power));
                _player.AddItem(PlayerData.Gold, (float)ExpectedPay(Player.GoldDrop(o.Hp), power));
                CraftBest();
                int now = UnlockedLevel();
                for (int l = level + 1; l <= now; l++) LevelReached.TryAdd(l, Seconds);
                if (now >= stopAtLevel) return;
                if (now != level) break; // move up at once
            }
        }
    }

    // ---- crafting: the crafting screen's own rules (Crafting), as a player at the weapon tab plays them ----

    /// <summary>
    /// Crafts, as long as it can, what the weapon tab lists and its button would make or level up now, choosing the
    /// recipe that adds the most strength; then takes the screen's equip offer for the piece just made (never the
    /// paper fan: a weapon that never lets anything break is no weapon to farm with).
    /// </summary>
    private void CraftBest()
    {
        while (true)
        {
            CraftData? best = null;
            double bestGain = 0;
            foreach (var r in Crafting.Listed(Crafting.WeaponKind, tutorial: false))
            {
                var press = Crafting.PressCase(r);
                if (press != Crafting.Press.Make && press != Crafting.Press.LevelUp) continue;
                var item = r.GetItem()!;
                float have = Crafting.Have(r);
                double gain = item.GetPower(1) - (have > 0 ? item.GetPower(0) : 0);
                if (gain > bestGain) { bestGain = gain; best = r; }
            }
            if (best == null) return;
            var made = best.GetItem()!;
            if (!Crafting.Make(best, Crafting.Have(best))) return;
            Crafts++;
            Log?.Invoke($"{Seconds / 60:0.0} min L{UnlockedLevel()} {best.id} -> {made.GetNum()} ({made.GetPower(0):0})");
            TakeEquipOffer(made);
        }
    }

    /// <summary>Accepts the equip offer the crafting screen makes for a piece just made, as a player would.</summary>
    private void TakeEquipOffer(ItemData made)
    {
        if (Crafting.EquipOffer(made) == null || made.category.StartsWith("nodame/")) return;
        _player.EquipWeponID = made.id;
        _equipped = made.id;
    }
}
