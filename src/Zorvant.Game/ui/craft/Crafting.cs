namespace Zorvant;

/// <summary>
/// The rules of the crafting screen without the screen: which recipes a tab lists and in which order, what the
/// row's button does, making one piece or a number of items, and when a made piece is worth an equip offer. The
/// screen and the economy simulation both play through these.
/// </summary>
public static class Crafting
{
    public const string WeaponKind = "weapon";
    public const string ItemKind = "item";
    public const string ArmorKind = "armor";
    public const string SpecialKind = "special";
    /// <summary>The tabs, in screen order.</summary>
    public static readonly string[] Kinds = { WeaponKind, ItemKind, ArmorKind, SpecialKind };
    /// <summary>The one recipe the tutorial lets the player see.</summary>
    public const string TutorialRecipe = "school_lectern_desk";
    /// <summary>The key that puts craftable recipes before every other in the toggled sort.</summary>
    public const double CraftableKey = 10_000_000_000d;

    /// <summary>What a press of a row's button does.</summary>
    public enum Press
    {
        /// <summary>The piece is at its highest level: "craft_max_lv".</summary>
        MaxLevel,
        /// <summary>Level a held piece up.</summary>
        LevelUp,
        /// <summary>Materials are short: "craft_no_mate".</summary>
        NoMaterial,
        /// <summary>A held piece offered again by a make-once recipe: "craft_equip_have".</summary>
        AlreadyHeld,
        /// <summary>Make one.</summary>
        Make,
        /// <summary>A plain item: choose how many.</summary>
        PickNumber,
    }

    /// <summary>The player's count of a recipe's product; for equipment its level.</summary>
    public static float Have(CraftData recipe) => PlayerData.Instance.GetItem(recipe.craftItemID);

    /// <summary>
    /// The list a tab shows from its unlocked recipes: on the weapon tab a weapon shows its make-once recipe until it
    /// is held and its level recipe after; while the tutorial runs only its one recipe shows, on any tab.
    /// </summary>
    public static List<CraftData> Filter(string kind, List<CraftData> released, bool tutorial)
    {
        var list = new List<CraftData>(released.Count);
        foreach (var r in released)
        {
            if (kind == WeaponKind)
            {
                bool held = Have(r) > 0;
                if (r.option == "one" && held) continue;
                if (r.option == "lv" && !held) continue;
            }
            if (tutorial && r.craftItemID != TutorialRecipe && r.id != TutorialRecipe) continue;
            list.Add(r);
        }
        return list;
    }

    /// <summary>The tab's list at once, for callers that need not spread the unlock tests over frames.</summary>
    public static List<CraftData> Listed(string kind, bool tutorial)
        => Filter(kind, CraftDataManager.Instance.GetRecipe(kind).Where(r => r.IsRelease()).ToList(), tutorial);

    private static bool IsEquipTab(string kind) => kind is WeaponKind or ArmorKind;

    /// <summary>A craftable recipe: one craft at the player's current level of the product.</summary>
    public static bool Craftable(CraftData r) => r.CanCraft(-1, 1);

    private static double Strength(CraftData r) => r.GetItem() is { } item ? item.GetPower(1) : 0d;

    /// <summary>
    /// The tab's order. Every order is a stable ascending sort; a highest-first order is that sort reversed, so its
    /// ties come out in reverse table order.
    /// </summary>
    public static List<CraftData> Sort(List<CraftData> list, string kind, bool sort)
    {
        bool equip = IsEquipTab(kind);
        Func<CraftData, double> key;
        bool reversed;
        if (!sort)
        {
            key = equip ? Strength : r => r.idNum;
            reversed = equip;
        }
        else if (equip)
        {
            key = r => Craftable(r) ? -CraftableKey : Strength(r);
            reversed = false;
        }
        else
        {
            key = r => Craftable(r) ? CraftableKey : r.idNum;
            reversed = true;
        }
        var sorted = list.OrderBy(key).ToList();
        if (reversed) sorted.Reverse();
        return sorted;
    }

    /// <summary>What the row's button does for this recipe now.</summary>
    public static Press PressCase(CraftData recipe)
    {
        float have = Have(recipe);
        bool can = recipe.CanCraft(have, 1);
        if (recipe.IsHaveWeapon())
        {
            if (recipe.GetOption() != 2) return Press.AlreadyHeld;
            if (have >= ItemDataManager.MaxLv) return Press.MaxLevel;
            return can ? Press.LevelUp : Press.NoMaterial;
        }
        if (!can) return Press.NoMaterial;
        return recipe.kind == ItemKind ? Press.PickNumber : Press.Make;
    }

    /// <summary>
    /// Makes one of the product at level <paramref name="lv"/> (taking the materials), saves, tells the missions
    /// and the server log. A weapon made or levelled raises the player's attack at once, since every held weapon adds
    /// a tenth of its strength and the held one may be the one levelled.
    /// </summary>
    public static bool Make(CraftData recipe, float lv)
    {
        if (!recipe.Craft(lv, 1)) return false;
        AfterCraft(recipe);
        ServerLog.Log("craft");
        return true;
    }

    /// <summary>The picker's upper end: how many plain crafts the held materials allow.</summary>
    public static int MaxNum(CraftData recipe, float craftNum = 1f)
    {
        var amounts = recipe.UseItemNum(0);
        var player = PlayerData.Instance;
        double max = double.PositiveInfinity;
        for (int i = 0; i < recipe.recipeID.Count; i++)
        {
            double need = craftNum * amounts[i];
            // A material needed in no amount limits nothing (and must not divide by zero).
            if (need <= 0) continue;
            max = Math.Min(max, Math.Floor(player.GetItem(recipe.recipeID[i]) / need));
        }
        // A recipe that needs nothing at all is made one at a time.
        if (double.IsPositiveInfinity(max)) return 1;
        return (int)Math.Clamp(max, 0, int.MaxValue);
    }

    /// <summary>Makes <paramref name="n"/> plain items with their base amounts; nothing for 0 or less.</summary>
    public static bool MakeNum(CraftData recipe, int n)
    {
        if (n <= 0 || !recipe.Craft(0, n)) return false;
        AfterCraft(recipe);
        return true;
    }

    private static void AfterCraft(CraftData recipe)
    {
        PlayerPrefsEx.Save();
        MissionManager.Instance.RecipeCheck();
        if (recipe.GetItem() is { } item && item.IsWeapon()) RefreshAttack();
    }

    /// <summary>The player character's attack follows the weapons held.</summary>
    public static void RefreshAttack()
    {
        var player = Player.Data;
        if (player == null) return;
        var weapon = ItemDataManager.Instance.GetItem(PlayerData.Instance.EquipWeponID);
        if (weapon != null) player.attackPower = Player.AttackPowerWith(weapon);
    }

    /// <summary>The equipped id of an item kind's slot; null for a kind without a slot (old-style weapons).</summary>
    public static string? EquippedIn(int kind)
    {
        var pd = PlayerData.Instance;
        return kind switch
        {
            0 => pd.EquipWeponID,
            1 => pd.EquipArmorID,
            2 => pd.EquipHelmetID,
            3 => pd.EquipShieldID,
            _ => null,
        };
    }

    /// <summary>
    /// The piece a freshly made <paramref name="item"/> would replace, when it is worth offering: something is
    /// equipped in its slot, it is not the same piece or family, and the new piece is at least as strong.
    /// </summary>
    public static ItemData? EquipOffer(ItemData item)
    {
        if (!item.IsEquip()) return null;
        var id = EquippedIn(item.kind);
        if (string.IsNullOrEmpty(id)) return null;
        var equipped = ItemDataManager.Instance.GetItem(id);
        if (equipped == null) return null;
        if (equipped.itemNameDebug == item.itemNameDebug) return null;
        if (item.GetPower(0) < equipped.GetPower(0)) return null;
        return equipped;
    }
}
