/*
 * Runs the game as a real process with the window benchmark and checks that the printed figures
 * agree with each other and that batches lower the draw calls. The pattern follows the wording of
 * WindowBench.Pass, so the two must change together.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zorvant.EndToEnd.Tests;

public class BenchWindowTests
{
    /// <summary>
    /// Groups 2 to 7 are median, p95, draw calls, triangles, reference median and ratio. Group 8
    /// reads "on" for "on (not available)" too.
    /// </summary>
    private static readonly Regex Line = new(
        @"^bench window RendererShowcase: frames (\d+), median ([\d.]+) ms, p95 ([\d.]+) ms, draw calls (\d+), triangles (\d+), reference median ([\d.]+) ms, ratio ([\d.]+) \(instancing (on|off)",
        RegexOptions.Multiline);

    /// <summary>One line per pass, instancing off then on; the batches cut the draw calls and the ratio is the two medians'.</summary>
    [Fact]
    public void TheWindowBenchPrintsAPassWithInstancingOffAndOne()
    {
        string dir = GameProcess.TempDir();
        var r = GameProcess.Run(TimeSpan.FromMinutes(5), "--data-dir", Path.Combine(dir, "data"), "--scene", "RendererShowcase", "--bench-window");
        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Output);
        var passes = Line.Matches(r.Output).ToList(); // the log's copies start with "[log]" and are not matched
        Assert.True(passes.Count == 2, "expected two bench lines\n" + r.Output);
        double F(Match m, int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        Assert.Equal(("off", "on"), (passes[0].Groups[8].Value, passes[1].Groups[8].Value));
        foreach (var m in passes)
        {
            Assert.True(F(m, 1) > 0 && F(m, 5) > 0 && F(m, 6) > 0, m.Value);
            Assert.True(F(m, 3) >= F(m, 2), "p95 below the median: " + m.Value);
            // The ratio comes from unrounded medians: 3.004 / 1.996 prints as 1.51, while the
            // printed 3.00 / 2.00 gives 1.50.
            Assert.True(Math.Abs(F(m, 2) / F(m, 6) - F(m, 7)) < 0.02, "the ratio is not median over reference median: " + m.Value);
        }
        Assert.True(F(passes[1], 4) < F(passes[0], 4), "batches should cut the draw calls\n" + r.Output);
        Directory.Delete(dir, true);
    }
}
