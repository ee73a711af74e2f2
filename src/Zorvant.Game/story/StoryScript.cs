using System.Globalization;

namespace Zorvant;

/// <summary>
/// Reads the story script: comma-separated rows of "StoryName,name" that open a story and "number,kind,text"
/// events that belong to the story above them (events before the first story name belong to the first story).
/// Comments (";") and blank rows are skipped; a row whose number or kind cannot be read is logged and skipped.
/// </summary>
public static class StoryScript
{
    public const string ResourcePath = "story";
    public const string StoryNameRow = "StoryName";

    /// <summary>The shipped script, or no stories (logged) when it is missing.</summary>
    public static Dictionary<string, List<EvoEvent>> LoadShipped()
    {
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset == null)
        {
            Debug.LogError("The story script \"" + ResourcePath + "\" was not found");
            return new Dictionary<string, List<EvoEvent>>(StringComparer.Ordinal);
        }
        return Parse(CSVLoader.Load(asset, ','));
    }

    public static Dictionary<string, List<EvoEvent>> Parse(string text) => Parse(CSVLoader.LoadData(text, ','));

    public static Dictionary<string, List<EvoEvent>> Parse(CSVLoader csv)
    {
        var stories = new Dictionary<string, List<EvoEvent>>(StringComparer.Ordinal);
        var before = new List<EvoEvent>();
        List<EvoEvent>? current = null;
        foreach (var row in csv.csvDatas)
        {
            string c0 = row[0].Trim(), c1 = Column(row, 1), c2 = Column(row, 2);
            if (c0.Length == 0 || c0 == ";") continue;
            if (c0 == StoryNameRow)
            {
                if (!stories.TryGetValue(c1, out current))
                {
                    stories[c1] = current = new List<EvoEvent>();
                    // Events written before the first story name open the first story.
                    if (stories.Count == 1) { current.AddRange(before); before.Clear(); }
                }
                continue;
            }
            try
            {
                var e = new EvoEvent
                {
                    id = int.Parse(c0, NumberStyles.Integer, CultureInfo.InvariantCulture),
                    eventKind = Kind(c1.Trim()),
                    str = c2.Replace("\\n", "\n"),
                };
                (current ?? before).Add(e);
            }
            catch (Exception ex)
            {
                Debug.Log(ex.ToString());
                Debug.Log(string.Join(",", c0, c1, c2));
            }
        }
        // A script with no story name at all still tells its one story, under no name.
        if (before.Count > 0) stories[""] = before;
        return stories;
    }

    private static string Column(string[] row, int i) => i < row.Length ? row[i] : "";

    /// <summary>A kind by its name only: a number in the kind column is a mistake, not a kind.</summary>
    private static Events Kind(string name)
    {
        if (name.Length == 0 || !char.IsLetter(name[0]) || !Enum.TryParse<Events>(name, false, out var kind))
            throw new FormatException("unknown event kind \"" + name + "\"");
        return kind;
    }
}
