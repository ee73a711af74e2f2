/*
 * Checks the power-up popup: what its rows show, what a purchase takes, and what closing it sets
 * off. The kind, 0 to 4, picks both the level in PowerUpShop and the row in powerUpButtons. Gold
 * and levels are set before the popup is created, and the rows are read straight after, with no
 * frame stepped in between. Purchases go through the row's own button, so the caption, the gold
 * and the level are checked together.
 */
using Zorvant.Engine;
using Zorvant.Tests.data;

namespace Zorvant.Tests.ui.powerup;

public class PowerUpTests
{
    private static TableScope Scope()
    {
        var scope = new TableScope();
        TableScope.UseTexts(("reduction", "cut"), ("cost", "Cost"), ("powerup", "Power up"), ("gold_lack", "Need gold"), ("level_map", "MAX"));
        PopupTemplates.Register();
        return scope;
    }

    /// <summary>Kind, level, value line, price (NaN at the top, where nothing is sold).</summary>
    public static TheoryData<int, int, string, double> Rows => new()
    {
        { 0, 0, "0→ 2", 1102 },
        { 1, 0, "0% → 1%", 19500 },
        { 2, 0, "0→ 1", 700 },
        { 3, 0, "cut 0% → 1%", 6500 },
        { 4, 0, "0% → 1%", 6500 },
        { 0, 300, HpBar.NumView(Math.Pow(1.1, 300) + 300), double.NaN },
        { 1, 150, "150%", double.NaN },
        { 2, 150, HpBar.NumView(Math.Floor(0.4123 * Math.Pow(1.3, 150) + 150)), double.NaN },
        { 3, 50, "50%cut", double.NaN },
        { 4, 100, "100%", double.NaN },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void RowsShowTheirValueAndPriceAtLevelZeroAndAtTheTop(int kind, int lv, string valueLine, double price)
    {
        using var scope = Scope();
        PowerUpShop.SetLevel(kind, lv);
        // Far more gold than the prices in Rows, so a level-zero row can't show "Need gold", and a
        // press at the top is refused because of the level, not the gold.
        PlayerData.Instance.AddItem(PlayerData.Gold, 1e30f);
        var popup = PopupManager.Create<PowerUpPopup>()!;
        var row = popup.powerUpButtons[kind];
        Assert.Equal(valueLine, row.numText!.text);
        Assert.EndsWith(" Lv" + lv, row.nameText!.text);
        // NaN is unequal even to itself, so a plain == would miss the top rows.
        if (double.IsNaN(price))
        {
            Assert.True(row.isLvMax);
            Assert.Equal("", row.costText!.text);
            Assert.Equal("MAX", row.buttonText!.text);
            float gold = PlayerData.Instance.GetItem(PlayerData.Gold);
            row.button!.onClick.Invoke();
            Assert.Equal(lv, PowerUpShop.Level(kind));
            Assert.Equal(gold, PlayerData.Instance.GetItem(PlayerData.Gold));
        }
        else
        {
            // The prices in Rows are whole numbers that float holds exactly, so no tolerance is
            // needed.
            Assert.Equal((float)price, row.cost);
            Assert.Equal("Cost:" + HpBar.NumView(price), row.costText!.text);
            Assert.Equal("Power up", row.buttonText!.text);
        }
    }

    [Fact]
    public void BuyingTakesTheExactPriceRaisesTheLevelAndRefreshesTheRows()
    {
        using var scope = Scope();
        // Float holds 19500.5 exactly, and kind 1 costs 19500 at level 0, so exactly 0.5 must
        // remain. A price that was off by a rounding step would show here.
        PlayerData.Instance.AddItem(PlayerData.Gold, 19500.5f);
        var popup = PopupManager.Create<PowerUpPopup>()!;
        var multi = popup.powerUpButtons[1];
        // Row 0 costs 1102 and can be paid for now. After the purchase below, its caption has to
        // change although another row was pressed.
        Assert.Equal("Power up", popup.powerUpButtons[0].buttonText!.text);
        multi.button!.onClick.Invoke();
        Assert.Equal(1, PlayerData.MultiPowerLv);
        Assert.Equal(0.5f, PlayerData.Instance.GetItem(PlayerData.Gold));
        Assert.Equal("1% → 2%", multi.numText!.text);
        // Every row's caption follows the gold left.
        Assert.All(popup.powerUpButtons, r => Assert.Equal("Need gold", r.buttonText!.text));
        // Pressing a row that can't be paid for must change neither its level nor the gold.
        popup.powerUpButtons[0].button!.onClick.Invoke();
        Assert.Equal(0, PlayerData.BasePowerLv);
        Assert.Equal(0.5f, PlayerData.Instance.GetItem(PlayerData.Gold));
    }

    /// <summary>
    /// With 5000 gold, row 2 at 700 can be bought. The counter under CountKey goes to 1 only in the
    /// case with a purchase; closing alone leaves it at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void ClosingAfterAPurchaseLetsTheAdTimerDecide(bool buy, int asked)
    {
        using var scope = Scope();
        PlayerData.Instance.AddItem(PlayerData.Gold, 5000f);
        var popup = PopupManager.Create<PowerUpPopup>()!;
        // The opener may put its own action on closing.
        popup.onClose = () => { };
        if (buy) popup.powerUpButtons[2].button!.onClick.Invoke();
        popup.Close();
        // Closing may take several frames, so the host is stepped until the popup object tests as
        // false, and only then is the counter read.
        Assert.True(scope.Host.StepUntil(() => !popup, 600));
        Assert.Equal(asked, PlayerPrefsNormals.PlayerPrefsNormal.GetInt(AdMobInterstitial.CountKey, 0));
    }
}
