using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Zorvant.Engine;

/// <summary>
/// Writes a file so that a crash or power loss at any moment leaves either the old complete file or the new one:
/// the bytes go to a temporary file in the same folder, are flushed to disk, and the temporary file is renamed over the target.
/// A process killed in the middle leaves its temporary file (".NAME.PID.THREAD.XXXXXXXX.tmp") behind; <see cref="RemoveOrphans"/>
/// clears those at the next start.
/// </summary>
public static partial class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(dir);
        string tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));
    public static void WriteAllText(string path, string text, Encoding encoding) => WriteAllBytes(path, encoding.GetBytes(text));

    [GeneratedRegex(@"^\.(?<name>.+)\.(?<pid>\d+)\.\d+\.[0-9a-f]{8}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TempName();

    private static readonly DateTime RunStartedUtc = StartTime();

    private static DateTime StartTime()
    {
        try { using var p = Process.GetCurrentProcess(); return p.StartTime.ToUniversalTime(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.UtcNow; }
    }

    /// <summary>
    /// Removes the temporary files this class leaves when a process dies in the middle of a write: those in
    /// <paramref name="folder"/> (for the target <paramref name="targetName"/> only, when given) written by a process that
    /// is no longer running, or before this run started. A write still in flight in another running game is left alone.
    /// Returns how many were removed.
    /// </summary>
    public static int RemoveOrphans(string folder, string? targetName = null)
    {
        int removed = 0;
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            files = Directory.GetFiles(folder, targetName == null ? ".*.tmp" : "." + targetName + ".*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var file in files)
        {
            var m = TempName().Match(Path.GetFileName(file));
            if (!m.Success || (targetName != null && m.Groups["name"].Value != targetName)) continue;
            try
            {
                // Ours from before this run started (the same process id, used again), or of a process that is gone;
                // a write never takes an hour, so one that old is left over even if its process id lives on.
                var written = File.GetLastWriteTimeUtc(file);
                if (!int.TryParse(m.Groups["pid"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                bool orphan = pid == Environment.ProcessId
                    ? written < RunStartedUtc
                    : written < DateTime.UtcNow.AddHours(-1) || !IsRunning(pid);
                if (!orphan) continue;
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>
    /// Keeps a copy of a file that could not be read as NAME.damaged, or NAME.damaged.1, .2 ... when earlier copies
    /// exist, so no earlier copy is ever overwritten. A file identical to an earlier copy is not copied again.
    /// Returns the copy's file name, or null when no copy could be made.
    /// </summary>
    public static string? KeepDamagedCopy(string path)
    {
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            for (int n = 0; n < 10_000; n++)
            {
                string copy = path + ".damaged" + (n == 0 ? "" : "." + n.ToString(CultureInfo.InvariantCulture));
                if (File.Exists(copy))
                {
                    if (new FileInfo(copy).Length == bytes.Length && File.ReadAllBytes(copy).AsSpan().SequenceEqual(bytes)) return Path.GetFileName(copy);
                    continue;
                }
                using (var fs = new FileStream(copy, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                return Path.GetFileName(copy);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("could not keep a copy of " + path + ": " + e.Message);
        }
        return null;
    }
}
