/*
 * Pins down how table text is split into rows and fields, how a table is loaded by path and
 * released, and how a pair list becomes a keyed table. The splitting tests hand text straight to
 * LoadData; those that load by path need a GameHost first.
 */
using Serialize;
using Zorvant.Engine;

namespace Zorvant.Tests.data;

public class CSVLoaderTests
{
    public CSVLoaderTests() => Debug.ConsoleEnabled = false;

    /// <summary>
    /// Brackets and bars make empty fields and empty rows visible: \"a,,b\" reads as [a||b].
    /// </summary>
    private static string Rows(CSVLoader l) => string.Join("/", l.csvDatas.Select(r => "[" + string.Join("|", r) + "]"));

    /// <summary>
    /// A row is dropped when its first field is exactly \";\", while \";x\" is kept as data. A
    /// blank line in the middle gives a row, a line end at the close of the text does not, and
    /// spaces are kept.
    /// </summary>
    [Theory]
    [InlineData("a,,b", "[a||b]")]
    [InlineData(";\n;,x\n;x,y", "[;x|y]")]
    [InlineData("a\nb\n", "[a]/[b]")]
    [InlineData("a\n\nb", "[a]/[]/[b]")]
    [InlineData("a,1\rb,2\r", "[a|1]/[b|2]")]
    [InlineData("a,1\r\nb,2\r\n", "[a|1]/[b|2]")]
    [InlineData(" a , b ", "[ a | b ]")]
    public void LinesAndFieldsFollowTheTableRules(string text, string expected)
    {
        var loader = CSVLoader.LoadData(text, ',');
        Assert.Equal(expected, Rows(loader));
        Assert.Equal(loader.csvDatas.Count, loader.CsvCount);
    }

    [Fact]
    public void TabSeparatedTextKeepsCommasInFields()
    {
        var loader = CSVLoader.LoadData("1\ta,b\t\n", '\t');
        // The tab at the end of the line still opens a last, empty field.
        Assert.Equal("[1|a,b|]", Rows(loader));
    }

    [Fact]
    public void LoadByPathReadsTheShippedTextAndReleaseForgetsIt()
    {
        using var host = GameHost.New();
        var loader = CSVLoader.Load("equip_lv", ',');
        Assert.NotNull(loader);
        Assert.NotNull(loader!.textFile);
        Assert.Equal("lv", loader.csvDatas[0][0]);
        loader.Release();
        Assert.Null(loader.textFile);
        Assert.Equal(0, loader.CsvCount);
    }

    [Fact]
    public void LoadByMissingPathLogsThePathAndGivesNothing()
    {
        using var host = GameHost.New();
        using var log = Debug.Capture();
        Assert.Null(CSVLoader.Load("no_such_table", ','));
        Assert.Contains("no_such_table", log.Of(LogType.Error));
    }

    [Fact]
    public void TableIsBuiltOnceFromTheList()
    {
        var t = new StringTable();
        t.list.Add(new StringPair("a", "1"));
        t.list.Add(new StringPair(new KeyValuePair<string, string>("b", "2")));
        var table = t.GetTable();
        // Added after the first GetTable, so it must not appear in the table: the first call fixes
        // the contents.
        t.list.Add(new StringPair("c", "3"));
        Assert.Same(table, t.GetTable());
        Assert.Equal(new[] { "a", "b" }, table.Keys);
        Assert.Same(t.list, t.GetList());
    }
}
