/*
 * Shows one upgrade and buys its next level. PowerUpPopup passes the gold held to ViewUpdate;
 * Purchase hands that stored gold and the cost to PowerUpShop.Buy and, on success, sets costUpdate
 * and has the popup refresh all rows. The flag limits the full redraw to the first showing and the
 * row just bought, while the button caption is renewed on each call.
 */
namespace Zorvant;

/// <summary>One row of the power-up screen: name and level, price, current and next value, and the buy button.</summary>
public class PowerUpButton : MonoBehaviour
{
    public PowerUpPopup? powerUpPopup;
    public Text? nameText, costText, numText, buttonText;
    public Button? button;
    public int kind;
    public GoldText? goldText;
    public float gold;
    public float cost;
    public string initName = "";
    public bool costUpdate = true;
    public bool isLvMax;

    public void ViewUpdate(float have_gold)
    {
        // Stored before the level is appended; taking the label later would build names such as "X
        // Lv1 Lv2".
        if (initName.Length == 0 && nameText) initName = nameText!.text;
        gold = have_gold;
        if (costUpdate)
        {
            costUpdate = false;
            // Purchase is added again below, so without this a click after one redraw would buy
            // twice.
            if (button) button!.onClick.RemoveAllListeners();
            if (goldText) goldText!.GoldUpdate();
            int lv = PowerUpShop.Level(kind);
            if (nameText) nameText!.text = initName + " Lv" + lv;
            cost = PowerUpShop.Cost(kind, lv);
            if (numText) numText!.text = PowerUpShop.ValueLine(kind, lv);
            if (costText) costText!.text = Localizer.Data.Localize("cost") + ":" + HpBar.NumView(cost);
            if (lv >= PowerUpShop.MaxLv(kind))
            {
                isLvMax = true;
                if (costText) costText!.text = "";
                if (numText) numText!.text = PowerUpShop.MaxValueLine(kind, lv);
            }
            if (button) button!.onClick.AddListener(Purchase);
        }
        if (buttonText)
            buttonText!.text = Localizer.Data.Localize(isLvMax ? "level_map" : gold >= cost ? "powerup" : "gold_lack");
    }

    public void Purchase()
    {
        AudioMgr.Instance.PlaySE("decision3", 1f);
        if (!PowerUpShop.Buy(kind, gold, cost)) return;
        costUpdate = true;
        if (powerUpPopup) powerUpPopup!.ViewUpdate();
    }
}
