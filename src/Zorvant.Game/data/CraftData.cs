using System.Text;

namespace Zorvant;

/// <summary>One recipe: what it makes, from which materials, and when it becomes available.</summary>
[Serializable]
public class CraftData
{
    public const string ReleaseKeyPrefix = "recipie_";

    public int idNum;
    public string id = "";
    /// <summary>"one" makes a piece once, "lv" levels it up, anything else uses fixed amounts.</summary>
    public string option = "";
    public int optionNum = -1;
    public string craftItemID = "";
    public ItemData? itemCash;
    // Parallel: unlocking items and the count of each the player must hold.
    public List<string> releaseRecipeID = new();
    public List<int> releaseRecipeNum = new();
    // Parallel: materials, base amounts, and the lowest level at which each is needed.
    public List<string> recipeID = new();
    public List<int> recipeNum = new();
    public List<int> recipeLv = new();
    public int gold;
    public string hint = "";
    /// <summary>Tab of the crafting list: "weapon", "item", "armor" or "special".</summary>
    public string kind = "";

    public int GetOption()
    {
        if (optionNum == -1) optionNum = option == "one" ? 1 : option == "lv" ? 2 : 0;
        return optionNum;
    }

    public ItemData? GetItem() => itemCash ??= ItemDataManager.Instance.GetItem(craftItemID);

    /// <summary>Unlocked once announced, or while the player holds every unlocking item in its count.</summary>
    public bool IsRelease()
    {
        if (PlayerPrefsEx.GetInt(ReleaseKeyPrefix + id, 0) == 1) return true;
        var player = PlayerData.Instance;
        for (int i = 0; i < releaseRecipeID.Count; i++)
        {
            int need = i < releaseRecipeNum.Count ? releaseRecipeNum[i] : 0;
            if (player.GetItem(releaseRecipeID[i]) < need) return false;
        }
        return true;
    }

    /// <summary>
    /// The material amounts of one craft at level <paramref name="lv"/>. In level mode the base amounts only share
    /// out a total that follows the product's next-level strength and the curve's material multiplier, divided per
    /// material by that material's value.
    /// </summary>
    public List<float> UseItemNum(float lv)
    {
        var amounts = new List<float>(recipeID.Count);
        if (GetOption() != 2)
        {
            for (int i = 0; i < recipeID.Count; i++) amounts.Add(i < recipeNum.Count ? recipeNum[i] : 0);
            return amounts;
        }

        float sum = 0f;
        for (int i = 0; i < recipeID.Count; i++)
            if (recipeLv[i] <= lv) sum += recipeNum[i];
        float mate = MathF.Truncate(EquipLvManager.Instance.GetMulti((int)lv).multi_mate);
        var product = GetItem();
        float power = product != null ? product.GetPower(1) : 0f;
        float craftPower = PlayerData.CraftPower;

        for (int i = 0; i < recipeID.Count; i++)
        {
            float amount = 0f;
            if (recipeLv[i] <= lv && sum > 0f)
            {
                var material = ItemDataManager.Instance.GetItem(recipeID[i]);
                if (material == null) Debug.LogError("材料のアイテムが存在しない　" + recipeID[i]);
                else if (material.cost <= 0) Debug.LogError(recipeID[i] + ": cost 0 cannot share a level-up");
                else amount = MathF.Floor(mate * (power / sum * recipeNum[i] * 2.5f) / material.cost * craftPower);
            }
            amounts.Add(amount);
        }
        return amounts;
    }

    /// <summary>Level -1 stands for the player's current count of the product.</summary>
    public bool CanCraft(float lv, float num)
    {
        if (lv == -1) lv = PlayerData.Instance.GetItem(craftItemID);
        var amounts = UseItemNum(lv);
        var player = PlayerData.Instance;
        for (int i = 0; i < recipeID.Count; i++)
        {
            if (player.GetItem(recipeID[i]) < amounts[i] * num) return false;
        }
        return true;
    }

    public bool Craft(float lv, float num)
    {
        if (!CanCraft(lv, num)) return false;
        if (lv == -1) lv = PlayerData.Instance.GetItem(craftItemID);
        var amounts = UseItemNum(lv);
        var player = PlayerData.Instance;
        for (int i = 0; i < recipeID.Count; i++)
        {
            if (amounts[i] != 0) player.AddItem(recipeID[i], -amounts[i] * num);
        }
        player.AddItem(craftItemID, num);
        Crafted?.Invoke(this, num);
        return true;
    }

    /// <summary>Told of every craft with the recipe and the number made; the mission counters listen here.</summary>
    public static event Action<CraftData, float>? Crafted;

    public bool IsHaveWeapon()
    {
        var item = GetItem();
        return item != null && item.IsEquip() && item.GetNum() > 0;
    }

    /// <summary>The material line: name, needed amount (red when short, cyan when enough) and holding, per material.</summary>
    public string GetRecipeStr(float lv)
    {
        var sb = new StringBuilder();
        var amounts = UseItemNum(lv);
        var player = PlayerData.Instance;
        for (int i = 0; i < recipeID.Count; i++)
        {
            if (recipeLv.Count > i && recipeLv[i] > lv) continue;
            float amount = amounts[i];
            if (amount == 0) continue;
            var material = ItemDataManager.Instance.GetItem(recipeID[i]);
            if (material == null) Debug.LogError("材料のアイテムが存在しない　" + recipeID[i]);
            else sb.Append(material.ItemName()).Append(':');
            float have = player.GetItem(recipeID[i]);
            sb.Append(have < MathF.Floor(amount) ? "<color=#F00>" : "<color=#0AA>");
            sb.Append(ShortNumber.NumView(amount)).Append("</color>");
            sb.Append('(').Append(ShortNumber.NumView(have)).Append(')').Append("  ");
        }
        return sb.ToString();
    }
}
