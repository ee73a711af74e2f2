using System.Diagnostics;

namespace Zorvant.EndToEnd.Tests;

/// <summary>Runs the real game executable (built with the same configuration as these tests).</summary>
internal static class GameProcess
{
    public static string RepoRoot
    {
        get
        {
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d != null && !File.Exists(Path.Combine(d.FullName, "Zorvant.sln"))) d = d.Parent;
            return d?.FullName ?? throw new InvalidOperationException("Zorvant.sln not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Configuration => AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";

    public static string ExePath => Path.Combine(RepoRoot, "src", "Zorvant", "bin", Configuration, "net10.0", "Zorvant.dll");

    public sealed record Result(int ExitCode, string Output);

    /// <summary>Runs the game with the arguments and waits for it to exit (generously: software GL is slow on CI).</summary>
    public static Result Run(TimeSpan timeout, params string[] args) => RunWithDataDirVariable(timeout, null, args);

    /// <summary>As <see cref="Run(TimeSpan, string[])"/>, with ZORVANT_DATA_DIR set to <paramref name="dataDirVariable"/> when given.</summary>
    public static Result RunWithDataDirVariable(TimeSpan timeout, string? dataDirVariable, params string[] args)
    {
        using var p = Start(out var output, dataDirVariable, args);
        return Finish(p, output, timeout);
    }

    /// <summary>Starts the game and collects what it prints; the caller waits for it with <see cref="Finish"/>.</summary>
    public static Process Start(out System.Text.StringBuilder output, string? dataDirVariable, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ExePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("ZORVANT_DATA_DIR");
        if (dataDirVariable != null) psi.Environment["ZORVANT_DATA_DIR"] = dataDirVariable;
        var p = Process.Start(psi)!;
        var lines = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        output = lines;
        return p;
    }

    public static Result Finish(Process p, System.Text.StringBuilder output, TimeSpan timeout)
    {
        if (!p.WaitForExit(timeout))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new TimeoutException("the game did not exit within " + timeout + ":\n" + output);
        }
        p.WaitForExit();
        lock (output) return new Result(p.ExitCode, output.ToString());
    }

    public static string TempDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "zorvant-e2e-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(d);
        return d;
    }
}
