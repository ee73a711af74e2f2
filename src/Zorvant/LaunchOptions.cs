/*
 * Turns the command-line arguments into one object that Main reads to decide how the game starts.
 * Parse walks the array once, left to right, and its local function Value takes the argument that
 * follows an option. The first thing it cannot accept ends the walk with null and a message, which
 * Main prints with Usage before leaving with exit status 2. An option that is absent leaves its
 * field at the initial value, and one given twice keeps the later value.
 */
using System.Globalization;

namespace Zorvant.App;

/// <summary>What the command line asked for.</summary>
internal sealed class LaunchOptions
{
    /// <summary>
    /// Null sends PrepareDataFolder on to ZORVANT_DATA_DIR, and then to the engine's own path.
    /// </summary>
    public string? DataDir;
    /// <summary>
    /// Wins over the address in the saved settings; null lets Main look there.
    /// </summary>
    public string? Server;
    public string? Scene;
    public int Width = 1280, Height = 720;
    public bool FullScreen;
    /// <summary>
    /// -1 means that no language was asked for. Parse accepts no sign, so the command line cannot
    /// produce it.
    /// </summary>
    public int Language = -1;
    public string? Screenshot;
    public double QuitAfter;
    /// <summary>A cap on frames per second (0: the display's rate); slow frames on purpose, to try the game as a slow machine runs it.</summary>
    public int MaxFps;
    public bool Bench;
    public bool BenchWindow;
    /// <summary>Instanced batches for repeated meshes: null leaves the engine's default.</summary>
    public bool? Instancing;
    public bool Help;

    /// <summary>
    /// Parse uses these limits in both its check and its message, but Usage spells them out as
    /// plain text, so change them together.
    /// </summary>
    public const int MinWidth = 320, MinHeight = 240;
    /// <summary>The largest side a window may ask for (the usual OpenGL texture limit).</summary>
    public const int MaxSide = 16384;

    public const string Usage = """
        Usage: Zorvant [options]
          --data-dir DIR        keep saves, settings and logs in DIR
          --server URL          talk to the game server at URL
          --scene NAME          open the scene NAME instead of the first one
          --size WxH            window size in pixels (default 1280x720, 320x240 to 16384x16384)
          --fullscreen          start in full screen (F11 toggles)
          --lang N              language 0..7 (Japanese, English, Korean, Simplified Chinese,
                                Traditional Chinese, Indonesian, Thai, Spanish)
          --screenshot FILE     save a PNG of the screen once the first second has been drawn
          --quit-after SECONDS  leave after SECONDS (exit status 0)
          --max-fps N           draw at most N frames a second (1..1000), as a slow machine would
          --bench               run frames of the scene without a window and print their timings
          --bench-window        fly a fixed camera path through the scene in a 1280x720 window, with
                                instanced batches off and on, and print frame times beside a bare raylib loop
          --instancing on|off   draw repeated meshes in instanced batches (default: where the GPU can)
          --help                show this text
        """;

    /// <summary>Reads the arguments; null and a message when they are not understood.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the next argument and moves i past it, so the loop does not read it again as
            // an option. At the end of the array, or before something starting with "--", it
            // returns null and leaves i alone: "--scene --bench" reports a missing name. A single
            // dash passes, so "--quit-after -5" gets as far as the range check.
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--fullscreen": o.FullScreen = true; break;
                case "--bench": o.Bench = true; break;
                case "--bench-window": o.BenchWindow = true; break;
                case "--instancing":
                    // Null means "not given" in the field but "not understood" here, so the check
                    // has to follow at once.
                    o.Instancing = Value() switch { "on" => true, "off" => false, _ => null };
                    if (o.Instancing == null) { error = "--instancing needs on or off"; return null; }
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--server":
                    o.Server = Value();
                    if (o.Server == null || !Uri.TryCreate(o.Server, UriKind.Absolute, out var u) || (u.Scheme != "http" && u.Scheme != "https"))
                    { error = "--server needs an http:// or https:// address"; return null; }
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a name"; return null; }
                    break;
                case "--size":
                {
                    var v = Value();
                    // Lower case first, so 1280X720 works as well. A missing value leaves parts
                    // null, and "800x600x2" gives three parts; the length pattern refuses both.
                    // NumberStyles.None refuses signs and spaces.
                    var parts = v?.ToLowerInvariant().Split('x');
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out o.Width)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out o.Height)
                        || o.Width < MinWidth || o.Height < MinHeight || o.Width > MaxSide || o.Height > MaxSide)
                    { error = $"--size needs WIDTHxHEIGHT, from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}"; return null; }
                    break;
                }
                case "--lang":
                    // Needs no test for negative numbers, since NumberStyles.None refuses the
                    // minus sign. A failed parse sets the field to 0, but the object is then
                    // dropped.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out o.Language) || o.Language > 7)
                    { error = "--lang needs a number from 0 to 7"; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--quit-after":
                    // Written as !(x > 0) because NaN parses as a number and would slip past x <=
                    // 0. "Infinity" parses too and is above zero, so it has its own test.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out o.QuitAfter) || !(o.QuitAfter > 0) || double.IsInfinity(o.QuitAfter))
                    { error = "--quit-after needs a number of seconds above zero"; return null; }
                    break;
                case "--max-fps":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out o.MaxFps) || o.MaxFps < 1 || o.MaxFps > 1000)
                    { error = "--max-fps needs a number of frames a second from 1 to 1000"; return null; }
                    break;
                default:
                    // A stray value also lands here, such as the second name in "--scene A B".
                    error = $"unknown option \"{a}\"";
                    return null;
            }
        }
        return o;
    }
}
