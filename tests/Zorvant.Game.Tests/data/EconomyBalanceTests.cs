using Xunit.Abstractions;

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
        if (Environment.GetEnvironmentVariable("ZORVANT_SIM_LOG") == "1") sim.Log = _out.WriteLine;
        sim.Run(untilSeconds: 20 * 3600);
        foreach (var (lv, s) in sim.LevelReached)
            _out.WriteLine($"level {lv}: {s / 60:0.0} min");
        _out.WriteLine($"{sim.Breaks} breaks, {sim.Crafts} crafts, strength {sim.Strength:0}");

        Assert.True(sim.LevelReached.TryGetValue(2, out var l2) && l2 <= 10 * 60, "level 2 after " + l2 / 60 + " min");
        Assert.True(sim.LevelReached.TryGetValue(5, out var l5) && l5 <= 2 * 3600, "level 5 after " + l5 / 3600 + " h");
        Assert.True(sim.LevelReached.TryGetValue(10, out var l10) && l10 <= 20 * 3600, "level 10 not within 20 h");
    }
}
