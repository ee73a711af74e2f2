/*
 * Checks the current language and the text lookup that depends on it. The language comes from the
 * preferences or, on a first start, from the system, and the tests read it through a static
 * property that caches it. Each test therefore creates a fixture first, which clears the cache and
 * the stored value, and then sets a small table or registers the shipped one before asking for
 * texts.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.Localize;

public class LocalizerTests
{
    /// <summary>
    /// Japanese, Korean and Chinese expect 0, 2 and 3; the other system values listed expect 1,
    /// English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, 0)]
    [InlineData(SystemLanguage.Korean, 2)]
    [InlineData(SystemLanguage.Chinese, 3)]
    [InlineData(SystemLanguage.ChineseSimplified, 1)]
    [InlineData(SystemLanguage.ChineseTraditional, 1)]
    [InlineData(SystemLanguage.English, 1)]
    [InlineData(SystemLanguage.German, 1)]
    [InlineData(SystemLanguage.Thai, 1)]
    [InlineData(SystemLanguage.Unknown, 1)]
    public void First_start_takes_the_language_from_the_system_and_stores_it(SystemLanguage system, int expected)
    {
        using var f = new LocalizeFixture(system);
        Assert.Equal(expected, Localizer.LangKind);
        // Reading the property above is what stores the value, so it has to come first. The
        // default of -1 would show that nothing was written.
        Assert.Equal(expected, PlayerPrefsEx.GetInt(Localizer.LangKindKey, -1));
    }

    [Fact]
    public void A_chosen_language_survives_a_restart_and_wins_over_the_system()
    {
        using var f = new LocalizeFixture(SystemLanguage.Japanese);
        Assert.Equal(0, Localizer.LangKind);
        Localizer.LangKind = 5;
        f.Restart();
        // The system language changes after the restart, so a value derived again would be 2 and
        // not the stored 5.
        Application.systemLanguage = SystemLanguage.Korean;
        Assert.Equal(5, Localizer.LangKind);
    }

    [Fact]
    public void Localize_gives_the_text_of_the_current_language()
    {
        using var f = new LocalizeFixture();
        f.UseTable(("close", 0, "閉じる"), ("close", 1, "Close"), ("close", 7, "Cerrar"));
        Localizer.LangKind = 0;
        Assert.Equal("閉じる", Localizer.Data.Localize("close"));
        Localizer.LangKind = 7;
        Assert.Equal("Cerrar", Localizer.Data.Localize("close"));
    }

    [Fact]
    public void A_missing_text_shows_NoData_with_the_lookup_key_and_does_not_fall_back()
    {
        using var f = new LocalizeFixture();
        f.UseTable(("close", 0, "閉じる"));
        Localizer.LangKind = 1;
        using var log = Debug.Capture();
        // Language 1 is looked up under the suffix 2. The Japanese text exists under "close.1" but
        // is not used in its place.
        Assert.Equal("NoData:close.2", Localizer.Data.Localize("close"));
        Assert.Equal("NoData:nothing_here.2", Localizer.Data.Localize("nothing_here"));
        Assert.Contains("NoData:nothing_here.2", log.Of(LogType.Warning));
    }

    [Fact]
    public void IsLocalize_asks_for_the_japanese_entry()
    {
        using var f = new LocalizeFixture();
        var table = f.UseTable(("both", 0, "両方"), ("both", 1, "Both"), ("english_only", 1, "English"));
        Assert.True(table.IsLocalize("both"));
        // A row with only an English text counts as not localized, since the check looks at
        // language 0 alone.
        Assert.False(table.IsLocalize("english_only"));
        Assert.False(table.IsLocalize("absent"));
    }

    [Fact]
    public void setData_replaces_the_table_in_the_given_order()
    {
        using var f = new LocalizeFixture();
        var table = f.UseTable(("old", 0, "古い"));
        // The keys are deliberately out of alphabetical order, so a table that sorted its entries
        // would fail the next check.
        table.setData(new[] { new KeyValuePair<string, string>("b.1", "B"), new("a.1", "A") });
        Assert.Equal(new[] { "b.1", "a.1" }, table.localize.GetList().Select(p => p.Key));
        Assert.False(table.IsLocalize("old"));
        Assert.Equal("A", table.GetList()["a.1"]);
    }

    [Fact]
    public void Data_loads_the_registered_table_once_and_again_after_reImport()
    {
        using var f = new LocalizeFixture();
        // Registering comes before the first read of Data, which loads the table and then keeps
        // returning the same instance.
        LocalizationTable.Register();
        var first = Localizer.Data;
        Assert.Same(first, Localizer.Data);
        Assert.True(first.IsLocalize("close"));
        // The flag asks for a new load; the next read of Data carries it out and clears the flag.
        Localizer.reImport = true;
        Assert.NotNull(Localizer.Data);
        Assert.False(Localizer.reImport);
    }
}
