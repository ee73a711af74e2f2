/*
 * Checks how tab-separated text becomes a lookup table: one row per key, eight language columns,
 * escapes undone and faulty lines reported without stopping the load. The helpers build rows in
 * the header's column order, and the tests read results through the asset's list, whose keys join
 * the row key and a language number.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.Localize;

public class LocalizationTableTests
{
    private const string Header = "key\tja\ten\tko\tzh-Hans\tzh-Hant\tid\tth\tes\n";

    private static string Line(string key, params string[] texts) => key + "\t" + string.Join("\t", texts) + "\n";
    private static string[] Eight(string stem) => Enumerable.Range(0, 8).Select(i => stem + i).ToArray();

    [Fact]
    public void Each_text_lands_under_its_key_and_language_number_with_escapes_undone()
    {
        using var f = new LocalizeFixture();
        var texts = Eight("t");
        texts[0] = @"一行目\n二行目";
        // In this verbatim string the last three characters are two backslashes and an n; they
        // must become one backslash and an n, not a line break.
        texts[1] = @"a\tb \\n";
        var asset = LocalizationTable.Build(Header + Line("sample_key", texts));
        var list = asset.GetList();
        Assert.Equal(8, list.Count);
        // Lookup numbers start at 1, so column 0 is found under ".1" and column 7 under ".8".
        Assert.Equal("一行目\n二行目", list["sample_key.1"]);
        Assert.Equal("a\tb \\n", list["sample_key.2"]);
        Assert.Equal("t7", list["sample_key.8"]);
    }

    [Fact]
    public void Escape_and_Unescape_round_trip()
    {
        foreach (var s in new[] { "plain", "two\nlines", "tab\there", @"back\slash", @"\n literal", "" })
            Assert.Equal(s, LocalizationTable.Unescape(LocalizationTable.Escape(s)));
    }

    [Fact]
    public void Bad_lines_are_reported_with_their_line_and_the_rest_still_loads()
    {
        using var f = new LocalizeFixture();
        var gap = Eight("g");
        // Language 6 is left empty, so "gap.7" must be absent while its neighbour "gap.8" still
        // loads.
        gap[6] = "";
        // Reported lines count from 1 with the header included: good is 2, short is 3, the repeat
        // is 4 and gap is 5.
        string tsv = Header
            + Line("good", Eight("x"))
            + "short\tonly\ttwo\n"
            + Line("good", Eight("again"))
            + Line("gap", gap);
        using var log = Debug.Capture();
        var asset = LocalizationTable.Build(tsv, "sample");
        var errors = log.Of(LogType.Error).ToList();
        Assert.Contains(errors, e => e.Contains("line 3") && e.Contains("3 fields"));
        Assert.Contains(errors, e => e.Contains("line 4") && e.Contains("repeats line 2"));
        Assert.Contains(errors, e => e.Contains("line 5") && e.Contains("language 6"));
        Assert.Equal("x0", asset.GetList()["good.1"]);
        Assert.False(asset.GetList().ContainsKey("gap.7"));
        Assert.Equal("g7", asset.GetList()["gap.8"]);
    }

    [Fact]
    public void Windows_line_ends_read_the_same()
    {
        using var f = new LocalizeFixture();
        // A carriage return left behind would stick to the last column, so language 7 is the one
        // checked.
        var asset = LocalizationTable.Build((Header + Line("k", Eight("v"))).Replace("\n", "\r\n"));
        Assert.Equal("v7", asset.GetList()["k.8"]);
    }
}
