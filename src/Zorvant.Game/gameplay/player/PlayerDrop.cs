using System.Text;

namespace Zorvant;

/// <summary>The payout of a broken object to the player: its table drops, the gold, or the present box's dialog.</summary>
public partial class Player : Human
{
    /// <summary>Pays the drops of a broken object (the gold drop too, unless it is the present box).</summary>
    public void DropItems(DropItem[] dropItems, ObjectBase objectBase)
    {
        MissionManager.Instance.BreakItem(objectBase.objectName);
        if (ShareStage.IsEditing || dropItems == null || dropItems.Length == 0) return;

        var cntList = new List<float>(dropItems.Length + 1);
        var paid = new List<DropItem>(dropItems.Length);
        foreach (var d in dropItems)
            if (Drop(d, cntList, objectBase.name) > 0f) paid.Add(d);

        if (objectBase.Kind != ObjectKind.Present)
        {
            Drop(GoldDrop(objectBase.hpMax), new List<float>(1), objectBase.name);
        }
        else if (Tutorial.Data is { } tutorial)
        {
            tutorial.BreakPresent();
            PresentDialog(paid, cntList);
        }
    }

    /// <summary>The gold a broken object pays: 90 to 110 % of its hit points, always.</summary>
    public static DropItem GoldDrop(float hpMax) => new()
    {
        dropID = PlayerData.Gold,
        dropPar = 100f,
        dropNumMin = MathF.Floor(hpMax * 0.9f),
        dropNumMax = MathF.Floor(hpMax * 1.1f),
    };

    /// <summary>
    /// Pays one drop. Returns the count paid (0 when the roll failed); a paid count is also appended to
    /// <paramref name="cntList"/>, even when the item turns out to be unknown.
    /// </summary>
    public float Drop(DropItem drop, List<float> cntList, string name)
    {
        float cnt = Random.Range(drop.dropNumMin, drop.dropNumMax + 1f);
        cnt = cnt * drop.dropPar / 100f;
        if (cnt <= 1f)
        {
            int r = Random.Range(0, 100);
            if (drop.dropPar < r) return 0f;
        }
        cnt = MathF.Max(MathF.Floor(cnt * PlayerData.Instance.ActivePower("item_power")), 1f);
        cntList.Add(cnt);

        StartRecipeTimer();

        var item = ItemDataManager.Instance.GetItem(drop.dropID);
        if (item == null)
        {
            Debug.Log("見つからなかった　：アイテムID＝" + drop.dropID + "  " + name);
            return cnt;
        }
        float total = PlayerData.Instance.AddItem(drop.dropID, cnt);
        GainText()?.AddText(item, cnt, total, Color.white);
        return cnt;
    }

    private static void PresentDialog(List<DropItem> paid, List<float> cntList)
    {
        var popup = PopupManager.Create<PopupBase>("Dialog");
        if (popup == null) return;
        if (popup.Title) popup.Title.text = Localizer.Data.Localize("present_box");
        if (popup.FrameImage) popup.FrameImage.rectTransform.sizeDelta = new Vector2(1200, 566);
        var body = new StringBuilder();
        // The counts line up with the entries that paid, not with every entry: one that paid nothing has no count.
        for (int i = 0; i < paid.Count && i < cntList.Count; i++)
        {
            var item = ItemDataManager.Instance.GetItem(paid[i].dropID);
            string itemName = item != null ? item.ItemName() : paid[i].dropID;
            body.Append(string.Format("Get {0} ×{1}", itemName, HpBar.NumView(cntList[i]))).Append('\n');
        }
        if (popup.Body) popup.Body.text = body.ToString();
    }

    /// <summary>A drop starts the recipe-notice timer when it is not running.</summary>
    private void StartRecipeTimer()
    {
        if (recipeTimer <= 0f) recipeTimer = 1.5f;
    }

    private FadeTextManagerItem? GainText() => fadeText != null ? fadeText : FadeTextManager.Data as FadeTextManagerItem;
}
