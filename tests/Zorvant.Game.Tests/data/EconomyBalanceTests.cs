/*
 * Plays the game's economy with a scripted player and checks its pace, its purchases and the plot
 * drawn from it. EconomySimulation.Run advances simulated time and acts on the shared PlayerData,
 * so each run needs a fresh TableScope, and results are read from both the simulation and
 * PlayerData before that scope closes. The last test compares the simulation's calculated drop
 * payout with the game's own random roll, because the pacing results are only as good as that
 * formula.
 */
using Xunit.Abstractions;
using Zorvant.Tests.gameplay;

namespace Zorvant.Tests.data;

public class EconomyBalanceTests
{
    private readonly ITestOutputHelper _out;
    public EconomyBalanceTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void ScriptedPlayerReachesTheSchoolLevelsInTime()
    {
        using var scope = new TableScope();
        var sim = new EconomySimulation();
        // Step-by-step logging is opt-in, as a run of twenty simulated hours would flood the test
        // output.
        if (Environment.GetEnvironmentVariable("ZORVANT_SIM_LOG") == "1") sim.Log = _out.WriteLine;
        sim.Run(untilSeconds: 20 * 3600);
        foreach (var (lv, s) in sim.LevelReached)
            _out.WriteLine($"level {lv}: {s / 60:0.0} min");
        _out.WriteLine($"{sim.Breaks} breaks, {sim.Crafts} crafts, strength {sim.Strength:0}");
        ReportSpending(sim);

        // Reaching the level is not enough; it must come in time. The limits are in seconds: 600
        // for level 2, 7200 for level 5 and 72000 for level 10, the last being the whole run.
        Assert.True(sim.LevelReached.TryGetValue(2, out var l2) && l2 <= 10 * 60, "level 2 after " + l2 / 60 + " min");
        Assert.True(sim.LevelReached.TryGetValue(5, out var l5) && l5 <= 2 * 3600, "level 5 after " + l5 / 3600 + " h");
        Assert.True(sim.LevelReached.TryGetValue(10, out var l10) && l10 <= 20 * 3600, "level 10 not within 20 h");
    }

    /// <summary>What the run bought and earned; with ZORVANT_SIM_PLOT set, the plot is written to that file.</summary>
    private void ReportSpending(EconomySimulation sim)
    {
        var (cleared, _) = sim.MissionsCleared();
        // Spending lowers the balance, so what was earned is the amount still held plus what was
        // spent: 3 held and 5 spent make 8.
        double earned = PlayerData.Instance.GetItem(PlayerData.GodStone) + sim.StonesSpent;
        _out.WriteLine($"power-ups: {sim.PowerUpsBought} levels for {sim.GoldSpent:0} gold (attack Lv{PlayerData.BasePowerLv}, "
            + $"multiplier Lv{PlayerData.MultiPowerLv}, crafting Lv{PlayerData.CraftLv}, drops Lv{PlayerData.DropLv})");
        _out.WriteLine($"missions: {cleared} goal and sub levels held, {earned:0} god stones earned, {sim.PowersBought} timed powers for {sim.StonesSpent:0}");
        // An unset or empty variable writes no file.
        if (Environment.GetEnvironmentVariable("ZORVANT_SIM_PLOT") is { Length: > 0 } path)
            File.WriteAllBytes(path, EconomyPlot.Png(sim.Samples));
    }

    [Fact]
    public void ThePlotShowsTheThreeCurvesOverThePlayTime()
    {
        using var scope = new TableScope();
        var sim = new EconomySimulation();
        sim.Run(untilSeconds: 3600);
        var image = StbImageSharp.ImageResult.FromMemory(EconomyPlot.Png(sim.Samples), StbImageSharp.ColorComponents.RedGreenBlue);
        Assert.Equal((EconomyPlot.Width, EconomyPlot.Height), (image.Width, image.Height));
        // Each panel's curve has its own colour: the level in red, the gold in amber, the attack in blue.
        int Count(byte r, byte g, byte b)
        {
            int n = 0;
            // The image is decoded to three bytes per pixel, hence the step of 3. Only exact
            // colour matches count, so a change to a curve's colour in EconomyPlot has to be made
            // here too.
            for (int i = 0; i < image.Data.Length; i += 3)
                if (image.Data[i] == r && image.Data[i + 1] == g && image.Data[i + 2] == b) n++;
            return n;
        }
        Assert.True(Count(226, 87, 76) > 500, "level curve");
        Assert.True(Count(214, 150, 20) > 500, "gold curve");
        Assert.True(Count(62, 112, 200) > 500, "attack curve");
    }

    [Fact]
    public void TheScriptedPlayerBuysPowerUpsAndClearsMissionsThroughTheGamesCode()
    {
        using var scope = new TableScope();
        var sim = new EconomySimulation();
        sim.Run(untilSeconds: 3600);
        // One purchase raises one of the four power-ups by one level, so the levels add up to the
        // number bought.
        Assert.True(sim.PowerUpsBought > 0 && PlayerData.BasePowerLv + PlayerData.MultiPowerLv + PlayerData.CraftLv + PlayerData.DropLv == sim.PowerUpsBought);
        // 3600 seconds are 60 minutes; 59 leaves room for a last minute that is not yet counted.
        Assert.True(PlayerPrefsEx.GetInt(MissionManager.PlayMinuteKey, 0) >= 59);
        Assert.True(sim.MissionsCleared().cleared > 0);
        Assert.True(PlayerData.Instance.GetItem(PlayerData.GodStone) + sim.StonesSpent > 0);
    }

    [Theory]
    [InlineData(100f, 2f, 3f, null)]
    [InlineData(30f, 1f, 1f, null)]
    [InlineData(75f, 0f, 2f, null)]
    [InlineData(50f, 1f, 4f, "item_power_1")]
    [InlineData(50f, 1f, 1f, "item_power_2")] // below 1, yet the power makes it pay 2 or 1
    public void TheWorkedOutPayoutIsTheMeanOfTheGamesOwnRoll(float par, float min, float max, string? power)
    {
        using var play = new PlayScope();
        // The power must be active before the rolls and before ExpectedPay is given its value, or
        // the two sides would describe different drops.
        if (power != null) Play.Power(power);
        var drop = new ObjectBase.DropItem { dropID = "wood_chip", dropPar = par, dropNumMin = min, dropNumMax = max };
        const int trials = 20000;
        double sum = 0;
        for (int i = 0; i < trials; i++) sum += play.Player!.Drop(drop, new List<float>(), "test");
        double expected = EconomySimulation.ExpectedPay(drop, PlayerData.Instance.ActivePower("item_power"));
        // The roll is random, so the mean of 20000 tries may stray by 3 percent: an expected 2.5
        // accepts 2.425 to 2.575. Fewer trials would need a wider band to pass reliably.
        Assert.InRange(sum / trials, expected * 0.97, expected * 1.03);
    }
}
