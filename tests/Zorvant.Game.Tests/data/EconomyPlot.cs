/*
 * Turns a list of simulation samples into the bytes of a PNG. Png fills a flat pixel array, stored
 * row by row from the top, has Panel paint one curve after another into it, adds the hour labels
 * and then reverses the rows for the texture. Lines, frames and letters reach the array through
 * Set, which clips them to the image. Later strokes cover earlier ones, so the order of the calls
 * decides what stays visible. Samples must come in time order, because the last one sets the
 * length of the axis.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.data;

/// <summary>
/// Draws the scripted player's run as a PNG: school level, gold held and attack power over play time, three panels
/// over one time axis (gold and attack on a log scale), with a small bitmap font of its own for the labels.
/// </summary>
internal static class EconomyPlot
{
    public const int Width = 1000, Height = 760;
    /// <summary>
    /// Margins around the panels, in pixels; Left also has to hold the axis labels and Bottom the
    /// hour numbers with the axis title.
    /// </summary>
    private const int Left = 90, Right = 24, Top = 16, Bottom = 46, Gap = 34;

    private static readonly Color32 Back = new(255, 250, 240, 255);
    private static readonly Color32 Frame = new(60, 48, 48, 255);
    private static readonly Color32 Grid = new(226, 218, 204, 255);
    private static readonly Color32 LevelInk = new(226, 87, 76, 255);
    private static readonly Color32 GoldInk = new(214, 150, 20, 255);
    private static readonly Color32 AttackInk = new(62, 112, 200, 255);

    public static byte[] Png(IReadOnlyList<EconomySimulation.Sample> samples)
    {
        var px = new Color32[Width * Height];
        Array.Fill(px, Back);
        // Whole hours, rounded up so that the last sample still fits: 5400 s is 1.5 h and gives an
        // axis of 2. The minimum of 1 keeps X from dividing by zero when there are no samples or
        // the last one is at time 0.
        double hours = Math.Max(1, Math.Ceiling(samples.Count > 0 ? samples[^1].Seconds / 3600 : 1));
        // With the present sizes this is (760 - 16 - 46 - 68) / 3 = 210, so the panels start at
        // 16, 260 and 504 and the last one ends at 714, just where the bottom margin begins.
        int panelH = (Height - Top - Bottom - 2 * Gap) / 3;
        int[] tops = { Top, Top + panelH + Gap, Top + 2 * (panelH + Gap) };
        int maxLevel = Math.Max(1, samples.Count > 0 ? samples.Max(s => s.Level) : 1);

        // The axis ends one level above the highest one reached, so the curve stays clear of the
        // top frame.
        Panel(px, tops[0], panelH, hours, "SCHOOL LEVEL", LevelInk, samples, s => s.Level, 0, maxLevel + 1, log: false);
        Panel(px, tops[1], panelH, hours, "GOLD HELD (LOG)", GoldInk, samples, s => s.Gold, 0, Decades(samples, s => s.Gold), log: true);
        Panel(px, tops[2], panelH, hours, "ATTACK (LOG)", AttackInk, samples, s => s.Attack, 0, Decades(samples, s => s.Attack), log: true);
        // The step must match the one for the vertical grid lines in Panel, or numbers and lines
        // drift apart.
        for (int h = 0; h <= hours; h += hours > 10 ? 2 : 1)
        {
            int x = X(h, hours);
            Text(px, h.ToString(System.Globalization.CultureInfo.InvariantCulture), x - 4, Height - Bottom + 8, Frame);
        }
        Text(px, "PLAY TIME (HOURS)", Width / 2 - 60, Height - 18, Frame);

        var tex = new Texture2D(Width, Height);
        // The texture's rows run from the bottom up.
        var flipped = new Color32[px.Length];
        for (int y = 0; y < Height; y++) Array.Copy(px, y * Width, flipped, (Height - 1 - y) * Width, Width);
        tex.SetPixels32(flipped);
        return tex.EncodeToPNG();
    }

    /// <summary>Powers of ten up to the largest value (at least 1).</summary>
    private static double Decades(IReadOnlyList<EconomySimulation.Sample> samples, Func<EconomySimulation.Sample, double> value)
        => Math.Max(1, Math.Ceiling(Math.Log10(Math.Max(10, samples.Count > 0 ? samples.Max(value) : 10))));

    /// <summary>
    /// Maps 0 to column 90 and the full time to column 975, one short of the right frame line at
    /// 976.
    /// </summary>
    private static int X(double h, double hours) => Left + (int)Math.Round(h / hours * (Width - Left - Right - 1));

    private static void Panel(Color32[] px, int top, int h, double hours, string title, Color32 ink,
        IReadOnlyList<EconomySimulation.Sample> samples, Func<EconomySimulation.Sample, double> value, double lo, double hi, bool log)
    {
        int right = Width - Right;
        // Grid: every hour (or two), and every level / power of ten.
        for (int hr = 0; hr <= hours; hr += hours > 10 ? 2 : 1) VLine(px, X(hr, hours), top, top + h, Grid);
        int steps = (int)(hi - lo);
        // Thins the labels once there are more than 12 steps: 31 steps give (31 + 5) / 6 = 6, so
        // 0, 6, 12 and so on up to 30 are labelled.
        int every = steps > 12 ? (steps + 5) / 6 : 1;
        for (int i = 0; i <= steps; i += every)
        {
            // Rows count downward, so height is taken off the panel's bottom edge. Steps is at
            // least 1 here, since both callers' upper bounds are at least 1 above a lower bound of
            // 0.
            int y = top + h - (int)Math.Round((double)i / steps * h);
            HLine(px, Left, right, y, Grid);
            string label = log ? "1E" + i : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Right-aligns the label: each character takes 6 pixels, and the text ends 8 pixels
            // before the frame.
            Text(px, label, Left - 8 - label.Length * 6, y - 3, Frame);
        }
        // Drawn after the grid so that the frame covers the ends of the grid lines.
        Rect(px, Left, top, right, top + h, Frame);
        Text(px, title, Left + 8, top + 6, ink);

        int? prevX = null, prevY = null;
        foreach (var s in samples)
        {
            double v = value(s);
            // Values below 1 count as 1 on a log scale and lie on the bottom line, which also
            // keeps zero gold out of the logarithm.
            double t = log ? Math.Log10(Math.Max(1, v)) : v;
            int x = X(s.Seconds / 3600, hours);
            int y = top + h - (int)Math.Round(Math.Clamp((t - lo) / (hi - lo), 0, 1) * h);
            // The first sample has no predecessor and only sets the starting point, so a single
            // sample leaves the panel without a curve.
            if (prevX is { } px0 && prevY is { } py0) Line(px, px0, py0, x, y, ink);
            prevX = x;
            prevY = y;
        }
    }

    private static void Set(Color32[] px, int x, int y, Color32 c)
    {
        // The column needs its own check: x equal to Width would otherwise land on the first pixel
        // of the next row.
        if (x >= 0 && x < Width && y >= 0 && y < Height) px[y * Width + x] = c;
    }

    private static void HLine(Color32[] px, int x0, int x1, int y, Color32 c) { for (int x = x0; x <= x1; x++) Set(px, x, y, c); }
    private static void VLine(Color32[] px, int x, int y0, int y1, Color32 c) { for (int y = y0; y <= y1; y++) Set(px, x, y, c); }

    private static void Rect(Color32[] px, int x0, int y0, int x1, int y1, Color32 c)
    {
        HLine(px, x0, x1, y0, c); HLine(px, x0, x1, y1, c);
        VLine(px, x0, y0, y1, c); VLine(px, x1, y0, y1, c);
    }

    /// <summary>A line two pixels thick.</summary>
    private static void Line(Color32[] px, int x0, int y0, int x1, int y1, Color32 c)
    {
        // Stepping along the longer side leaves no holes in steep lines. From (0,0) to (10,3), n
        // is 10 and step 5 gives y = 3 * 5 / 10 = 1. Two equal points give n = 0, which the next
        // lines must not divide by.
        int n = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (int i = 0; i <= n; i++)
        {
            int x = n == 0 ? x0 : x0 + (x1 - x0) * i / n, y = n == 0 ? y0 : y0 + (y1 - y0) * i / n;
            Set(px, x, y, c); Set(px, x + 1, y, c); Set(px, x, y + 1, c);
        }
    }

    // 5 × 7 glyphs, one string of 35 cells per character.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = " ### #   ##  ### # ###  ##   # ### ", ['1'] = "  #   ##    #    #    #    #   ### ",
        ['2'] = " ### #   #    #   #   #   #   #####", ['3'] = "#####   #   #     #     ##   # ### ",
        ['4'] = "   #   ##  # # #  # #####   #    # ", ['5'] = "######    ####     #    ##   # ### ",
        ['6'] = "  ##  #   #    #### #   ##   # ### ", ['7'] = "#####    #   #   #   #    #    #   ",
        ['8'] = " ### #   ##   # ### #   ##   # ### ", ['9'] = " ### #   ##   # ####    #   #  ##  ",
        ['A'] = " ### #   ##   #######   ##   ##   #", ['C'] = " ### #   ##    #    #    #   # ### ",
        ['D'] = "#### #   ##   ##   ##   ##   ##### ", ['E'] = "######    #    #### #    #    #####",
        ['G'] = " ### #   ##    # ####   ##   # ####", ['H'] = "#   ##   ##   #######   ##   ##   #",
        ['I'] = " ###   #    #    #    #    #   ### ", ['K'] = "#   ##  # # #  ##   # #  #  # #   #",
        ['L'] = "#    #    #    #    #    #    #####", ['M'] = "#   ### ### # ## # ##   ##   ##   #",
        ['N'] = "#   ##   ###  ## # ##  ###   ##   #", ['O'] = " ### #   ##   ##   ##   ##   # ### ",
        ['P'] = "#### #   ##   ##### #    #    #    ", ['R'] = "#### #   ##   ##### # #  #  # #   #",
        ['S'] = " #####    #     ###     #    ##### ", ['T'] = "#####  #    #    #    #    #    #  ",
        ['U'] = "#   ##   ##   ##   ##   ##   # ### ", ['V'] = "#   ##   ##   ##   ##   # # #   #  ",
        ['Y'] = "#   ##   # # #   #    #    #    #  ", ['('] = "   #   #   #    #    #     #     # ",
        [')'] = " #     #     #    #    #   #   #   ",
    };

    /// <summary>
    /// Draws from the top left corner (x, y), moving 6 pixels per character: 5 for the glyph and 1
    /// as a gap. A character without a glyph, such as a space or the letter B, only moves the
    /// position on, so a new title may need new glyphs.
    /// </summary>
    private static void Text(Color32[] px, string text, int x, int y, Color32 c)
    {
        foreach (char ch in text)
        {
            if (Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var g))
                for (int i = 0; i < 35 && i < g.Length; i++)
                    if (g[i] == '#') Set(px, x + i % 5, y + i / 5, c);
            x += 6;
        }
    }
}
