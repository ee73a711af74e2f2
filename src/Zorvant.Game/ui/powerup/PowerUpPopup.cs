/*
 * Lists the permanent upgrades and keeps their rows in step with the gold held. Template creates a
 * PowerUpButton per kind, linked back to this popup and to a shared gold label. Initialize names
 * the rows, fills them through ViewUpdate and then reveals the list. A successful purchase in a
 * row comes back into ViewUpdate, which also counts it in state for the check in OnDestroy.
 */
namespace Zorvant;

/// <summary>The power-up screen: five rows that spend gold on permanent levels.</summary>
public class PowerUpPopup : PopupBase
{
    /// <summary>
    /// Counts ViewUpdate calls: 1 after opening and 2 after the first purchase, so a value above 1
    /// means something was bought.
    /// </summary>
    public int state;
    public GameObject? scroll;
    public PowerUpButton[] powerUpButtons = Array.Empty<PowerUpButton>();

    /// <summary>Name keys of the rows, by kind.</summary>
    public static readonly string[] RowKeys = { "powerup_base_power", "powerup_multi_power", "powerup_base_defense", "powerup_craft", "powerup_drop" };

    public override void Initialize()
    {
        base.Initialize();
        ServerLog.Log("powerup_popup");
        // The rows' names in the language of the moment the screen opens; each row then adds its level.
        foreach (var row in powerUpButtons)
            if (row.nameText && row.initName.Length == 0) row.nameText!.text = Localizer.Data.Localize(RowKeys[row.kind]);
        // Must follow the naming loop, because a row stores its label as initName on its first
        // ViewUpdate.
        ViewUpdate();
        if (scroll) scroll!.SetActive(true);
    }

    // A purchase made while the screen was open lets the advertisement timer have its say on the way out (whatever
    // the opener put on onClose; not when the screen goes with its scene).
    protected override void OnDestroy()
    {
        if (IsClosing && state > 1) AdsSeam.ShowAdsTime();
    }

    public override void EventSelectedObject()
    {
        // Starts the selection at the first row; the base would take the last entry of Button.
        if (powerUpButtons.Length > 0 && powerUpButtons[0].button) EventSystem.Ensure().SetSelectedGameObject(powerUpButtons[0].button!.gameObject);
        else base.EventSelectedObject();
    }

    public void ViewUpdate()
    {
        state++;
        // Read once so that the rows judge affordability by the same amount; buying in one row can
        // turn the captions of the others to the lacking-gold text.
        float gold = PlayerData.Instance.GetItem(PlayerData.Gold);
        foreach (var row in powerUpButtons) row.ViewUpdate(gold);
    }

    public static PopupBase Template()
    {
        const float w = 1080, rowH = 96, gap = 8;
        // Each row takes 96 + 8 = 104 units. The 60 under the title is repeated in the scroll's
        // top offset, so the two must change together.
        float h = UiStyle.TitleHeight + 60 + PowerUpShop.Kinds * (rowH + gap) + UiStyle.Padding * 2;
        var p = ShopLayout.Window<PowerUpPopup>(nameof(PowerUpPopup), "menu_powerup", w, h, out var root, out var inner);

        // The gold held, under the title.
        var goldRt = ShopLayout.UnderTitle(inner, "Gold", 50);
        var goldLabel = UiStyle.Label(goldRt, "", UiStyle.BodySize, Color.Hex("#9A6A00"), TextAnchor.MiddleRight);
        goldLabel.fontStyle = FontStyle.Bold;
        var goldText = goldRt.gameObject.AddComponent<GoldText>();
        goldText.label = goldLabel;

        var scroll = UiStyle.Full("Scroll", inner);
        scroll.offsetMin = new Vector2(UiStyle.Padding, UiStyle.Padding);
        scroll.offsetMax = new Vector2(-UiStyle.Padding, -(UiStyle.TitleHeight + 60));
        // Hidden in the template; Initialize shows it once the rows are filled.
        scroll.gameObject.SetActive(false);
        p.scroll = scroll.gameObject;

        var rows = new PowerUpButton[PowerUpShop.Kinds];
        for (int k = 0; k < rows.Length; k++)
        {
            var rowRt = ShopLayout.Row(scroll, k, rowH, gap);
            var row = rowRt.gameObject.AddComponent<PowerUpButton>();
            row.kind = k;
            row.powerUpPopup = p;
            row.goldText = goldText;
            row.nameText = Cell(rowRt, "Name", 0f, 0.5f, 1f, 0.36f, UiStyle.BodySize, TextAnchor.MiddleLeft, UiStyle.BodyText);
            row.nameText.fontStyle = FontStyle.Bold;
            row.costText = Cell(rowRt, "Cost", 0f, 0f, 0.5f, 0.36f, UiStyle.SmallSize, TextAnchor.MiddleLeft, Color.Hex("#9A6A00"));
            row.numText = Cell(rowRt, "Value", 0.36f, 0f, 1f, 0.74f, UiStyle.BodySize - 2, TextAnchor.MiddleCenter, UiStyle.BodyText);
            // Made without a caption, which PowerUpButton.ViewUpdate picks from level and gold.
            var b = UiStyle.ActionButton(rowRt, "Buy", "", true, 0, rowH / 2, out var caption, 250);
            var brt = (RectTransform)b.transform;
            brt.anchorMin = brt.anchorMax = new Vector2(1f, 0f);
            brt.anchoredPosition = new Vector2(-140, rowH / 2);
            row.button = b;
            row.buttonText = caption;
            rows[k] = row;
        }
        p.powerUpButtons = rows;
        // Hands the buy buttons to the base class, which gives them click sounds.
        p.Button = rows.Select(r => r.button!).ToArray();
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }

    /// <summary>
    /// Mind the argument order: x0, y0, y1, x1, as fractions of the row. The name cell's 0, 0.5, 1,
    /// 0.36 covers the left 36% of the width and the upper half of the height.
    /// </summary>
    private static Text Cell(RectTransform row, string name, float x0, float y0, float y1, float x1, int size, TextAnchor align, Color c)
    {
        var rt = UiStyle.Rect(name, row);
        rt.anchorMin = new Vector2(x0, y0);
        rt.anchorMax = new Vector2(x1, y1);
        rt.offsetMin = new Vector2(20, 4);
        rt.offsetMax = new Vector2(-8, -4);
        return ShopLayout.Fitting(rt, "", size, c, align);
    }
}
