namespace Zorvant;

/// <summary>One notice of the author's list: when, a title, a kind label and a body per language.</summary>
public sealed class NoticeData
{
    public string time = "";
    public string kind = "";
    public string[] body = Array.Empty<string>();
    public string title = "";

    public string GetTime() => time + " " + title;

    /// <summary>The body in the player's language; empty when the row has none for it.</summary>
    public string GetBody()
    {
        int lang = Localizer.LangKind;
        return lang >= 0 && lang < body.Length ? body[lang] : "";
    }

    /// <summary>The list's rows after its header; a row is time, title, kind, then one body column per language.</summary>
    public static List<NoticeData> Parse(string text)
    {
        var list = new List<NoticeData>();
        var rows = CSVLoader.LoadData(text, '\t').csvDatas;
        for (int r = 1; r < rows.Count; r++)
        {
            var f = rows[r];
            // A blank line is not a notice.
            if (f.Length == 1 && f[0].Trim().Length == 0) continue;
            list.Add(new NoticeData
            {
                time = Field(f, 0),
                title = Field(f, 1),
                kind = Field(f, 2),
                body = f.Length > 3 ? f[3..] : Array.Empty<string>(),
            });
        }
        return list;
    }

    private static string Field(string[] f, int i) => i < f.Length ? f[i] : "";

    /// <summary>The two characters \n of the list's texts as line breaks.</summary>
    public static string Lines(string? s) => (s ?? "").Replace("\\n", "\n");
}
