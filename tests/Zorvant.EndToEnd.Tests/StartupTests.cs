/*
 * Checks the executable from outside: exit codes, printed lines, the screenshot, the log and the
 * save. Ordinary runs must end with 0, rejected options with 2 and an unusable data folder with 1.
 * The signal test starts the process itself, watches the log for the main scene and only then
 * sends the signal; the other tests use GameProcess.Run or its variant, which block until the
 * exit. Temporary folders are deleted after the last assertion, so a failed test leaves its folder
 * behind.
 */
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
        // The step of 291 bytes is 97 whole pixels, so i, i + 1 and i + 2 stay the red, green and
        // blue of one pixel, inside the array.
        for (int i = 0; i < img.Data.Length; i += 3 * 97)
            colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
        Assert.True(colours.Count > 50, "the frame is nearly one flat colour (" + colours.Count + " colours)");
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--size", "big")]
    [InlineData("--quit-after", "soon")]
    [InlineData("--instancing", "maybe")]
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
        // Output holds both stdout and stderr, so a stack trace on either would break the single
        // line; Trim drops the final newline that would otherwise count as a second entry.
        Assert.Single(r.Output.Trim().Split('\n'));
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ADataFolderThatIsAFileSaysSoInOneLine(bool fromVariable, bool below)
    {
        string dir = GameProcess.TempDir();
        string file = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(file, "x");
        // With below set, the folder asked for lies under the file, yet the message must still
        // name the file itself, not the longer path.
        string wanted = below ? Path.Combine(file, "data") : file;
        // Run clears ZORVANT_DATA_DIR for the child, so the option cases don't depend on a
        // variable set on the machine.
        var r = fromVariable
            ? GameProcess.RunWithDataDirVariable(Generous, wanted, "--quit-after", "1")
            : GameProcess.Run(Generous, "--data-dir", wanted, "--quit-after", "1");
        Assert.Equal(1, r.ExitCode);
        string line = Assert.Single(r.Output.Trim().Split('\n'));
        Assert.Contains(file + " is a file", line);
        if (fromVariable) Assert.Contains("ZORVANT_DATA_DIR", line);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void ARunPrintsOnlyOurLinesAndEndsWithFramesASecondAndTheEngineTime()
    {
        string dir = GameProcess.TempDir();
        var r = GameProcess.Run(Generous, "--data-dir", Path.Combine(dir, "data"), "--quit-after", "3");
        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Output);
        var lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Every line is the game's own log; the sound and window libraries add none (with or without a sound card).
        Assert.All(lines, l => Assert.Matches(@"^\[(log|warning|error)\] ", l));
        Assert.True(lines.Count(l => l.Contains("Audio:", StringComparison.Ordinal)) <= 1);
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"Frames drawn: \d+ in [\d.]+ s \([\d.]+ frames a second\), average engine time of a frame [\d.]+ ms"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void AWindowSizeOverTheLimitNamesTheLimit()
    {
        var r = GameProcess.Run(Generous, "--size", "99999x99999");
        // Exit 2 puts an oversized but well-formed size in the same class as an unreadable option.
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("16384x16384", r.Output);
    }

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    public void AStopBySignalQuitsTheWayClosingTheWindowDoesAndKeepsTheSave(string name, int signal)
    {
        string dir = GameProcess.TempDir();
        string data = Path.Combine(dir, "data");
        using var p = GameProcess.Start(out var output, null, "--data-dir", data, "--scene", "Main", "--quit-after", "170");
        string log = Path.Combine(data, "log.txt");
        // The main scene is up once its overlay fades in; nothing has been written yet, the quit path writes it.
        var until = DateTime.UtcNow + Generous;
        while (DateTime.UtcNow < until && !ReadShared(log).Contains("FadeIn")) Thread.Sleep(100);
        // Read once more because the loop also ends when the time is up; the failure then shows
        // what the game printed.
        Assert.True(ReadShared(log).Contains("FadeIn"), "the main scene never came up\n" + output);
        Assert.False(File.Exists(Path.Combine(data, "PlayerPrefs.txt")));

        // libc's kill returns 0 once the signal could be sent; the exit itself is awaited in
        // Finish.
        Assert.Equal(0, Kill(p.Id, signal));
        var r = GameProcess.Finish(p, output, Generous);
        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Output);
        // Read after the exit, so lines logged on the way out are included.
        string text = ReadShared(log);
        Assert.Contains(name + " received", text);
        Assert.Contains("Frames drawn", text);
        Assert.True(File.Exists(Path.Combine(data, "PlayerPrefs.txt")), "the quit path wrote no save\n" + text);
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Opens with sharing for writing and deletion because the game may still hold the log open. A
    /// file or folder not yet made gives an empty string, which lets the caller keep polling; other
    /// failures are thrown.
    /// </summary>
    private static string ReadShared(string path)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(fs).ReadToEnd();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return ""; }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
