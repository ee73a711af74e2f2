using StbImageSharp;

namespace Zorvant.EndToEnd.Tests;

public class StartupTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);

    [Fact]
    public void TheGameDrawsAFrameAndQuitsCleanly()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "frame.png");
        var r = GameProcess.Run(Generous, "--data-dir", Path.Combine(dir, "data"), "--screenshot", shot, "--quit-after", "6");
        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Output);
        Assert.True(File.Exists(shot), "no screenshot\n" + r.Output);

        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.True(img.Width >= 640 && img.Height >= 360);
        var colours = new HashSet<int>();
        for (int i = 0; i < img.Data.Length; i += 3 * 97)
            colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
        Assert.True(colours.Count > 50, "the frame is nearly one flat colour (" + colours.Count + " colours)");
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--size", "big")]
    [InlineData("--quit-after", "soon")]
    public void BadOptionsPrintTheUsageAndExit2(params string[] args)
    {
        var r = GameProcess.Run(Generous, args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("usage", r.Output, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void AnUnwritableDataFolderIsAOneLineErrorAndExit1()
    {
        string dir = GameProcess.TempDir();
        string file = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(file, "x");
        var r = GameProcess.Run(Generous, "--data-dir", Path.Combine(file, "data"), "--quit-after", "1");
        Assert.Equal(1, r.ExitCode);
        Assert.Single(r.Output.Trim().Split('\n'));
        Directory.Delete(dir, true);
    }
}
