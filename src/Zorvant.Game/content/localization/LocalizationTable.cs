using System.Runtime.CompilerServices;
using System.Text;

namespace Zorvant;

/// <summary>
/// The shipped text table (Resources/Localization/texts.tsv): a header line, then one line per key with the key and
/// its eight texts in language order, separated by tabs. Inside a text, "\n" is a line break, "\t" a tab and "\\" a
/// backslash. It is turned into the "LocalizerDataAsset" resource when first loaded.
/// </summary>
public static class LocalizationTable
{
    public const string TextPath = "Localization/texts";
    public const int LanguageCount = 8;

    /// <summary>One line of the table: the key and its texts (an empty text is a gap).</summary>
    public sealed record Row(string Key, string[] Texts, int Line);

    [ModuleInitializer]
    internal static void RegisterOnLoad() => Register();

    /// <summary>Makes "LocalizerDataAsset" load from the shipped table (again, after resources were reset).</summary>
    public static void Register() => Resources.Register(LocalizerData.ResourcePath, () => FromResource());

    /// <summary>The asset built from the shipped table; an empty one, with an error logged, when the file is missing.</summary>
    public static LocalizeDataAsset FromResource()
    {
        var text = Resources.Load<TextAsset>(TextPath);
        if (!text)
        {
            Debug.LogError("The resource " + TextPath + " was not found");
            return DataAsset.CreateInstance<LocalizeDataAsset>();
        }
        return Build(text!.text, TextPath);
    }

    /// <summary>
    /// The asset of a table text. Bad lines, repeated keys and empty texts are logged with their line numbers and
    /// left out, so one slip in the table shows as a visible gap instead of stopping the game.
    /// </summary>
    public static LocalizeDataAsset Build(string tsv, string source = "texts")
    {
        var problems = new List<string>();
        var rows = Read(tsv, problems);
        var pairs = new List<KeyValuePair<string, string>>(rows.Count * LanguageCount);
        foreach (var row in rows)
        {
            for (int lang = 0; lang < LanguageCount; lang++)
            {
                if (row.Texts[lang].Length == 0)
                {
                    problems.Add($"line {row.Line}: \"{row.Key}\" has no text for language {lang}");
                    continue;
                }
                pairs.Add(new(LocalizeDataAsset.LookupKey(row.Key, lang), row.Texts[lang]));
            }
        }
        foreach (var p in problems) Debug.LogError(source + ": " + p);
        var asset = DataAsset.CreateInstance<LocalizeDataAsset>();
        asset.name = "LocalizerDataAsset";
        asset.setData(pairs);
        return asset;
    }

    /// <summary>The rows of a table text in file order; lines that cannot be used are described in <paramref name="problems"/>.</summary>
    public static List<Row> Read(string tsv, List<string> problems)
    {
        var rows = new List<Row>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var lines = tsv.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            int lineNo = i + 1;
            if (line.Length == 0) continue;
            var cells = line.Split('\t');
            if (i == 0 && cells[0] == "key") continue;
            if (cells.Length != LanguageCount + 1)
            {
                problems.Add($"line {lineNo}: {cells.Length} fields, expected {LanguageCount + 1}");
                continue;
            }
            string key = cells[0];
            if (key.Length == 0)
            {
                problems.Add($"line {lineNo}: empty key");
                continue;
            }
            if (seen.TryGetValue(key, out int first))
            {
                problems.Add($"line {lineNo}: \"{key}\" repeats line {first}");
                continue;
            }
            seen[key] = lineNo;
            var texts = new string[LanguageCount];
            for (int lang = 0; lang < LanguageCount; lang++) texts[lang] = Unescape(cells[lang + 1]);
            rows.Add(new Row(key, texts, lineNo));
        }
        return rows;
    }

    public static string Unescape(string cell)
    {
        if (cell.IndexOf('\\') < 0) return cell;
        var sb = new StringBuilder(cell.Length);
        for (int i = 0; i < cell.Length; i++)
        {
            char c = cell[i];
            if (c == '\\' && i + 1 < cell.Length)
            {
                char n = cell[i + 1];
                if (n is 'n' or 't' or '\\')
                {
                    sb.Append(n switch { 'n' => '\n', 't' => '\t', _ => '\\' });
                    i++;
                    continue;
                }
            }
            sb.Append(c);
        }
        return sb.ToString();
    }

    public static string Escape(string text)
        => text.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\r\n", "\\n").Replace("\n", "\\n");
}
