/*
 * Sends logged messages to the open captures, the console, the log file and the logMessageReceived
 * event. The logging methods all funnel into Write, which does its output under the Gate lock;
 * opening and closing captures and resetting the file take the same lock, so lines from several
 * threads do not mix. Captures and the event get every message, while ConsoleLevel filters the
 * console and the file. Capture hands out a LogCapture that collects until its Dispose takes it
 * off the list.
 */
using System.Collections.Concurrent;

namespace Zorvant.Engine;

public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

public readonly record struct LogEntry(LogType type, string message);

/// <summary>
/// The debug log: console, a log file in the data folder, and captures that tests open to read what was logged.
/// Safe to call from any thread.
/// </summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static StreamWriter? _file;
    /// <summary>
    /// Set at the first attempt to open the file, so a failed open is not retried on every line;
    /// ResetLogFile clears it.
    /// </summary>
    private static bool _fileTried;

    /// <summary>When false nothing goes to the console (tests keep their output short).</summary>
    public static bool ConsoleEnabled { get; set; } = true;
    /// <summary>Least severe kind written to the console and file.</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Log;

    public static event Action<LogType, string>? logMessageReceived;

    public static void Log(object? message) => Write(LogType.Log, message);
    public static void LogWarning(object? message) => Write(LogType.Warning, message);
    public static void LogError(object? message) => Write(LogType.Error, message);
    public static void LogException(Exception e) => Write(LogType.Exception, e.ToString());
    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, string.Format(format, args));
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, string.Format(format, args));
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, string.Format(format, args));
    public static void Log(object? message, EngineObject? context) => Log(message);
    public static void LogWarning(object? message, EngineObject? context) => LogWarning(message);
    public static void LogError(object? message, EngineObject? context) => LogError(message);
    public static void Assert(bool condition, string message = "Assertion failed")
    {
        if (!condition) Write(LogType.Assert, message);
    }

    /// <summary>Starts collecting every message logged from now until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (Gate) Captures.Add(c);
        return c;
    }

    internal static void EndCapture(LogCapture c)
    {
        lock (Gate) Captures.Remove(c);
    }

    private static void Write(LogType type, object? message)
    {
        string text = message?.ToString() ?? "Null";
        lock (Gate)
        {
            foreach (var c in Captures) c.Add(type, text);
            bool severeEnough = Severity(type) >= Severity(ConsoleLevel);
            if (severeEnough)
            {
                string line = $"[{Prefix(type)}] {text}";
                // ConsoleEnabled silences the console alone; the line still goes on to WriteFile.
                if (ConsoleEnabled)
                {
                    if (type is LogType.Error or LogType.Exception or LogType.Assert) Console.Error.WriteLine(line);
                    else Console.WriteLine(line);
                }
                WriteFile(line);
            }
        }
        // Raised after the lock is released, on the thread that logged, so a slow handler does not
        // hold up logging from other threads.
        logMessageReceived?.Invoke(type, text);
    }

    /// <summary>
    /// Ranks the kinds separately because the LogType numbers do not rise with severity (Error is
    /// 0, Log is 3). With ConsoleLevel at Warning, a Log (0 &gt;= 1) is dropped and an Error (2
    /// &gt;= 1) passes; Error, Assert and Exception rank the same.
    /// </summary>
    private static int Severity(LogType t) => t switch
    {
        LogType.Log => 0,
        LogType.Warning => 1,
        _ => 2,
    };

    private static string Prefix(LogType t) => t switch
    {
        LogType.Log => "log",
        LogType.Warning => "warning",
        LogType.Error => "error",
        LogType.Assert => "assert",
        _ => "exception",
    };

    private static void WriteFile(string line)
    {
        if (!LogFileEnabled) return;
        if (_file == null && !_fileTried)
        {
            _fileTried = true;
            try
            {
                string path = Path.Combine(Application.persistentDataPath, "log.txt");
                // Create empties an earlier log.txt, the sharing mode lets other programs read the
                // file while it is open, and AutoFlush pushes out each line as it is written.
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception)
            {
                _file = null;
            }
        }
        try { _file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}"); } catch (IOException) { }
    }

    /// <summary>The desktop game writes log.txt into its data folder; tests leave it off.</summary>
    public static bool LogFileEnabled { get; set; }

    /// <summary>Closes the log file so a new data folder gets its own.</summary>
    public static void ResetLogFile()
    {
        lock (Gate)
        {
            // Nothing is reopened here: the next line written to the file opens it at the data
            // path of that moment.
            _file?.Dispose();
            _file = null;
            _fileTried = false;
        }
    }
}

public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Filled by whichever thread logs while another may be reading, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<LogEntry> _entries = new();
    internal void Add(LogType t, string m) => _entries.Enqueue(new LogEntry(t, m));
    public IReadOnlyList<LogEntry> Entries => _entries.ToArray();
    /// <summary>
    /// A lazy query, unlike the copy Entries returns: each enumeration reads the queue anew.
    /// </summary>
    public IEnumerable<string> Messages => _entries.Select(e => e.message);
    public IEnumerable<string> Of(LogType t) => _entries.Where(e => e.type == t).Select(e => e.message);
    public bool Contains(string part) => _entries.Any(e => e.message.Contains(part, StringComparison.Ordinal));
    public void Clear() { while (_entries.TryDequeue(out _)) { } }
    /// <summary>
    /// Ends collecting only; entries already gathered stay readable.
    /// </summary>
    public void Dispose() => Debug.EndCapture(this);
}
