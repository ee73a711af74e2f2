/*
 * Runs the built game on its Gacha scene in a throwaway folder and passes only if the run exits
 * with 0, logs no "[error]" and leaves a screenshot with real content.
 */
using StbImageSharp;

namespace Zorvant.EndToEnd.Tests;

public class GachaRoomTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);

    [Fact]
    public void TheGachaRoomComesUpInTheWindowWithoutAnErrorAndQuitsCleanly()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "gacha.png");
        var r = GameProcess.Run(Generous, "--data-dir", Path.Combine(dir, "data"), "--scene", "Gacha", "--screenshot", shot, "--quit-after", "8");
        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Output);
        Assert.DoesNotContain("[error]", r.Output);
        Assert.True(File.Exists(shot), "no screenshot\n" + r.Output);
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        var colours = new HashSet<int>();
        // Samples one pixel in 97 at three bytes each, so i steps 291 bytes and stays on a pixel's
        // red byte.
        for (int i = 0; i < img.Data.Length; i += 3 * 97)
            colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
        Assert.True(colours.Count > 50, "the frame is nearly one flat colour (" + colours.Count + " colours)");
        Directory.Delete(dir, true);
    }
}
