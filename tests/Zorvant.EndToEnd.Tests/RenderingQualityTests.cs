/*
 * Renders the same scene twice, at quality 0.25 and 1, each in a fresh data folder whose saved
 * preference sets the quality before the game starts. The two screenshots are then compared by
 * counting abrupt colour steps between horizontal neighbours.
 */
using StbImageSharp;

namespace Zorvant.EndToEnd.Tests;

/// <summary>The quality setting changes how sharp the real window's 3D picture is.</summary>
public class RenderingQualityTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);

    [Fact]
    public void ALowQualityDrawsTheSceneVisiblyBlurrier()
    {
        double low = HardEdges(Shoot(0.25f)), full = HardEdges(Shoot(1f));
        // The floor of 500 keeps two empty pictures from passing; with 600 edges at full quality,
        // the low one must stay below 120.
        Assert.True(full > 500 && low * 5 < full, $"hard edges at quality 1: {full}, at 0.25: {low}");
    }

    private static ImageResult Shoot(float quality)
    {
        string dir = GameProcess.TempDir();
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // Invariant formatting writes 0.25 with a point, whatever the machine's culture.
        File.WriteAllText(Path.Combine(data, "PlayerPrefs.txt"), $"rendering_quality : {quality.ToString(System.Globalization.CultureInfo.InvariantCulture)} : System.Single");
        string shot = Path.Combine(dir, "frame.png");
        var r = GameProcess.Run(Generous, "--data-dir", data, "--scene", "QualityTest", "--screenshot", shot, "--quit-after", "6");
        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Output);
        Assert.True(File.Exists(shot), "no screenshot\n" + r.Output);
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Directory.Delete(dir, true);
        return img;
    }

    /// <summary>Neighbouring pixels that differ sharply, in the room below the panels (3D only, no text).</summary>
    private static double HardEdges(ImageResult img)
    {
        int count = 0;
        for (int y = img.Height / 2; y < img.Height - 4; y++)
            for (int x = img.Width / 3; x < img.Width - 4; x++)
            {
                int i = (y * img.Width + x) * 3, j = i + 3;
                int d = Math.Abs(img.Data[i] - img.Data[j]) + Math.Abs(img.Data[i + 1] - img.Data[j + 1]) + Math.Abs(img.Data[i + 2] - img.Data[j + 2]);
                // d sums three channel differences, so it ranges from 0 to 765; black beside a
                // grey of 70 gives 210 and counts.
                if (d > 200) count++;
            }
        return count;
    }
}
