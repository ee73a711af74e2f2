/*
 * Holds the shipped text table against the keys that the game can ask for. The wanted keys come
 * from fixed lists, from a regex scan of the game's source and from the shipped CSV tables; the
 * first test joins them and demands a text in every language. Two more tests go through the rows
 * themselves, for placeholders and for glyphs, and the last loads the table through Localizer. The
 * data is read from the source tree, so the tests must run from a folder below the solution file.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Zorvant.Engine;

namespace Zorvant.Tests.Localize;

/// <summary>The shipped text table against everything that asks it for a text.</summary>
public class ShippedTableTests
{
    /// <summary>
    /// Static fields are set in the order they are written, so this one must stay above GameSource,
    /// which uses it.
    /// </summary>
    private static readonly string RepoRoot = FindRepoRoot();
    private static readonly string GameSource = Path.Combine(RepoRoot, "src", "Zorvant.Game");

    private static string FindRepoRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file; the parent
        // of the drive root is null and ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zorvant.sln"))) return dir.FullName;
        throw new InvalidOperationException("Zorvant.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Keys the game's rules name, whether or not the code asking for them is in this build yet.</summary>
    private static readonly string[] RuleKeys =
    {
        "data_loading", "data_loading_comp", "zorvant", "zorvant_trema2", "net_faied", "net_failed",
        "ads_failed", "ads_load", "ads_load_stop", "ads_body", "ads_revival",
        "attack", "attack_loop1", "attack_loop2", "present_box", "gold", "god_stone",
        "congrats", "school_lvup", "level_map", "school_lv_power", "lv0_manual", "lv0_warning",
        "game_over_warning", "min_god_stone", "lost_check", "close", "lost",
        "attack_power", "defence_power", "level_up", "missing_material", "haves", "crafts", "have_num",
        "craft_max_lv", "craft_no_mate", "craft_equip_have", "craft", "craft_result", "craft_result_lv",
        "craft_result_num", "equip_change", "equipped", "remove", "equipment", "equip", "removed",
        "reduction", "cost", "powerup", "gold_lack", "god_stone_get", "activing", "active_god_power",
        "activing_now", "god_stone_use_message", "god_stone_power_move", "god_stone_power_jump",
        "god_stone_power_item", "god_stone_power_damage", "god_stone_power",
        "mission_clear", "mission_view", "recipie_release",
        "gacja_time", "gacha_run", "gacha_have", "gacha_recovery", "gacha_all_get", "touch_destory",
        "fashion_body", "fashion_head", "fashion_hear", "fashion_pop", "change",
        "tutorial", "tutorial_end", "new_stage", "create_school", "create_school_pop",
        "share_manual3", "share_manual4", "share_manual5", "share_manual6", "share_manual7", "share_manual8",
        "share_manual9", "share_manual10", "back_title_manual", "back_title_manual2", "share_title_min",
        "share_result1", "share_result2", "school_brochure2", "author", "play_num", "review", "share_review3",
        "return", "non_select", "take_over", "option_non_support_button1", "option_non_support_button2",
    };

    /// <summary>The objects a stage editor can place; their names are the texts of their ids.</summary>
    private static readonly string[] PlaceableIds =
    {
        "arrow", "arrow2", "cube_indestructible", "star", "school_wall", "school_kousya_hasira2", "floor", "floor2",
        "floor3", "cube1", "cube2", "triangle1", "triangle2", "bicycle", "door", "school_locker", "bed", "bench",
        "blackboard", "bookshelf", "Ent_lockerA000", "entrance_wall", "ExitDoor", "folding_chair", "locker",
        "LongDesk", "school_chair", "school_desk", "simple_wall", "sofa", "teacherdesk", "toilet", "umbrellas", "wood",
    };

    /// <summary>
    /// Both ends are included: "fps_state" from 1 to 6 gives six keys, "fps_state1" to
    /// "fps_state6".
    /// </summary>
    private static IEnumerable<string> Numbered(string stem, int from, int to)
        => Enumerable.Range(from, to - from + 1).Select(i => stem + i.ToString(CultureInfo.InvariantCulture));

    /// <summary>Keys built by the code from a stem and a number, and the numbers they take.</summary>
    private static IEnumerable<string> ExpandStem(string stem, IReadOnlyCollection<int> speakKeys) => stem switch
    {
        "tips_" => Numbered("tips_", 0, 17),
        "fps_state" => Numbered("fps_state", 1, 6),
        "god stone_power" => Numbered("god stone_power", 1, 6),
        "zorvant_noti_" => Numbered("zorvant_noti_", 1, 3),
        "mission_target" => Numbered("mission_target", 1, 3),
        "speak" => speakKeys.Select(n => "speak" + n),
        // Stems of data-built keys are expanded from the shipped tables.
        "crafs_m_" or "item_m_" => Array.Empty<string>(),
        _ => throw new Xunit.Sdk.XunitException(
            $"the code builds keys from \"{stem}\" + something; add that stem and its values to this test"),
    };

    /// <summary>
    /// Matches a call whose whole argument is one string literal. The lookbehind keeps out longer
    /// names that end in the same word, such as IsLocalize, and the closing bracket keeps out keys
    /// that are joined from parts.
    /// </summary>
    private static readonly Regex LiteralCall = new(@"(?<![A-Za-z])Localize\(\s*""((?:[^""\\]|\\.)+)""\s*\)", RegexOptions.Compiled);
    /// <summary>
    /// Matches keys built from a fixed start: group 1 takes the text before a plus sign, group 2
    /// the text before the first brace of an interpolated string. Localize("speak" + n) gives the
    /// stem "speak".
    /// </summary>
    private static readonly Regex StemCall = new(@"(?<![A-Za-z])Localize\(\s*(?:""([^""]+)""\s*\+|\$""([^""{]+)\{)", RegexOptions.Compiled);
    private static readonly Regex KeySet = new(@"\.Key\s*=\s*""([^""]+)""", RegexOptions.Compiled);
    private static readonly Regex SpeakKey = new(@"speakKey\s*=\s*(\d+)", RegexOptions.Compiled);

    /// <summary>
    /// Reads the source as text, so it finds only keys written in the forms that the four patterns
    /// know. A key passed through a variable has to be listed in RuleKeys or come from a table.
    /// </summary>
    private static SortedSet<string> KeysFromCode()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        var stems = new SortedSet<string>(StringComparer.Ordinal);
        var speak = new SortedSet<int>();
        foreach (var file in Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories))
        {
            // Build output can hold generated or copied sources, which are not the game's own
            // code.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)
                || file.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar)) continue;
            string src = File.ReadAllText(file);
            foreach (Match m in LiteralCall.Matches(src)) keys.Add(Regex.Unescape(m.Groups[1].Value));
            foreach (Match m in StemCall.Matches(src)) stems.Add(m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value);
            // Other classes may have a Key property too, so assignments count only in files that
            // mention the component.
            if (src.Contains("KeyLocalizer")) foreach (Match m in KeySet.Matches(src)) keys.Add(m.Groups[1].Value);
            // Zero is left out, so no text "speak0" is demanded.
            foreach (Match m in SpeakKey.Matches(src)) if (int.Parse(m.Groups[1].Value) != 0) speak.Add(int.Parse(m.Groups[1].Value));
        }
        // Stems are expanded only after the last file, because a speakKey number may stand in a
        // different file from the call that uses it. An unknown stem throws and fails the test, so
        // new stems cannot go unnoticed.
        foreach (var stem in stems) foreach (var k in ExpandStem(stem, speak)) keys.Add(k);
        return keys;
    }

    /// <summary>A shipped CSV table as rows of named columns (row 0 holds the column names).</summary>
    private static List<Dictionary<string, string>> ReadCsv(string name)
    {
        var rows = new List<Dictionary<string, string>>();
        string path = Path.Combine(GameSource, "Resources", "CSV", name + ".csv");
        if (!File.Exists(path)) throw new Xunit.Sdk.XunitException("shipped table not found: " + path);
        // Line ends are made the same first, or a carriage return would stay on the last cell and
        // on the last column name.
        var lines = File.ReadAllText(path).Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        string[]? header = null;
        foreach (var line in lines)
        {
            if (line.Length == 0) continue;
            // The split knows no quoting, so a cell must not contain a comma.
            var cells = line.Split(',');
            // A row with a lone semicolon in its first cell is skipped, even before the header is
            // found.
            if (cells[0] == ";") continue;
            if (header == null) { header = cells; continue; }
            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            // Stops at the shorter of the two: surplus cells are dropped, and a short row lacks
            // its last columns, which is why readers use TryGetValue.
            for (int i = 0; i < header.Length && i < cells.Length; i++) row[header[i]] = cells[i];
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// A missing column and an empty cell both yield nothing, so a misspelt column name here would
    /// quietly drop its keys.
    /// </summary>
    private static IEnumerable<string> Column(string table, string column)
        => ReadCsv(table).Select(r => r.TryGetValue(column, out var v) ? v : "").Where(v => v.Length > 0);

    private static SortedSet<string> KeysFromTables()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var row in ReadCsv("ItemDatas"))
        {
            if (!row.TryGetValue("id", out var id) || id.Length == 0) continue;
            bool weapon = row.TryGetValue("kind", out var kind) && (kind == "weapon" || kind == "0");
            // A weapon's name is kept under a suffixed key: a weapon with id "sword" needs
            // "sword_equip" and "item_m_sword", while another item with that id needs "sword" and
            // "item_m_sword".
            keys.Add(weapon ? id + "_equip" : id);
            keys.Add("item_m_" + id);
        }
        foreach (var id in Column("CraftDatas", "craftItemID")) keys.Add("crafs_m_" + id);
        // An object's name is the text of its row name (the stage editor lists them by it).
        foreach (var name in Column("ObjectDatas", "objectName")) keys.Add(name);
        foreach (var name in Column("MissionDatas", "name")) keys.Add(name);
        // The sixth column is taken by position, not by name. This relies on the dictionary
        // returning its values in the order they were added, and on column names that do not
        // repeat.
        foreach (var row in ReadCsv("fashion_data").Select(r => r.Values.ToArray()))
            if (row.Length > 5 && row[5].Length > 0) keys.Add(row[5]);
        return keys;
    }

    /// <summary>
    /// Faulty lines are added to the caller's list instead of throwing; the key test is the one
    /// that demands an empty list.
    /// </summary>
    private static List<LocalizationTable.Row> ShippedRows(List<string> problems)
    {
        string path = Path.Combine(GameSource, "Resources", "Localization", "texts.tsv");
        return LocalizationTable.Read(File.ReadAllText(path, Encoding.UTF8), problems);
    }

    [Fact]
    public void Every_key_the_game_asks_for_has_a_text_in_every_language()
    {
        var problems = new List<string>();
        // Building the dictionary throws if two returned rows share a key, because each key may
        // have one row only.
        var texts = ShippedRows(problems).ToDictionary(r => r.Key, r => r.Texts, StringComparer.Ordinal);
        Assert.Empty(problems);

        var wanted = new SortedSet<string>(RuleKeys, StringComparer.Ordinal);
        wanted.UnionWith(PlaceableIds);
        // These stems are wanted whether or not the source scan meets them. "speak" is not among
        // them because its numbers come from the scan, so an empty list will do here.
        foreach (var stem in new[] { "tips_", "fps_state", "god stone_power", "zorvant_noti_", "mission_target" })
            wanted.UnionWith(ExpandStem(stem, Array.Empty<int>()));
        wanted.UnionWith(KeysFromCode());
        wanted.UnionWith(KeysFromTables());

        // Gaps are collected and reported together, so one run shows all the rows that need work.
        var missing = new List<string>();
        foreach (var key in wanted)
        {
            if (!texts.TryGetValue(key, out var row)) { missing.Add(key + " (no row)"); continue; }
            for (int lang = 0; lang < row.Length; lang++)
                if (string.IsNullOrWhiteSpace(row[lang])) missing.Add(key + " (language " + lang + ")");
        }
        Assert.True(missing.Count == 0, "texts missing: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_row_keeps_the_placeholders_of_its_japanese_text()
    {
        var placeholder = new Regex(@"\{\d+\}");
        var problems = new List<string>();
        var bad = new List<string>();
        foreach (var row in ShippedRows(problems))
        {
            // Sets are compared, so a translation may reorder or repeat placeholders: "{1} / {0}"
            // matches "{0} of {1}", but a text with only "{0}" does not.
            var ja = placeholder.Matches(row.Texts[0]).Select(m => m.Value).ToHashSet();
            for (int lang = 1; lang < row.Texts.Length; lang++)
                if (!placeholder.Matches(row.Texts[lang]).Select(m => m.Value).ToHashSet().SetEquals(ja))
                    bad.Add(row.Key + " (language " + lang + ")");
        }
        Assert.True(bad.Count == 0, "placeholders differ: " + string.Join(", ", bad));
    }

    [Fact]
    public void Every_character_of_the_table_has_a_glyph_in_the_font_stack()
    {
        var fonts = FontStack.Default;
        var problems = new List<string>();
        var missing = new SortedDictionary<int, string>();
        foreach (var row in ShippedRows(problems))
            foreach (var text in row.Texts)
                foreach (var rune in text.EnumerateRunes())
                {
                    // Line breaks and tabs are layout, not drawn characters, so they need no
                    // glyph.
                    if (rune.Value is '\n' or '\t') continue;
                    // Only the first row that uses a missing character is kept, as an example of
                    // where to look.
                    if (!fonts.HasGlyph(rune.Value) && !missing.ContainsKey(rune.Value))
                        missing[rune.Value] = row.Key;
                }
        Assert.True(missing.Count == 0,
            "no glyph for: " + string.Join(", ", missing.Select(m => $"U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' in {m.Value}")));
    }

    [Fact]
    public void The_shipped_table_is_what_LocalizerDataAsset_loads()
    {
        using var f = new LocalizeFixture();
        // The fixture has cleared the loaded data, so this registration decides what the first
        // read of Data returns.
        LocalizationTable.Register();
        Localizer.LangKind = 1;
        Assert.Equal("Close", Localizer.Data.Localize("close"));
        Localizer.LangKind = 6;
        Assert.Equal("ปิด", Localizer.Data.Localize("close"));
    }
}
