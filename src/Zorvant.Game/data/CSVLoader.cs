namespace Zorvant;

/// <summary>
/// One parsed text table. Lines end at LF, CR or CRLF; fields are cut at the separator with no quoting, escaping
/// or trimming; a line whose first field is exactly ";" is a comment and is dropped. No row is treated as a header.
/// </summary>
public sealed class CSVLoader
{
    public List<string[]> csvDatas = new();
    public TextAsset? textFile;
    public int CsvCount;

    private CSVLoader() { }

    /// <summary>Loads the shipped text "CSV/" + <paramref name="path"/>; logs the path and gives nothing when it is missing.</summary>
    public static CSVLoader? Load(string path, char splitChar)
    {
        var asset = Resources.Load<TextAsset>("CSV/" + path);
        if (asset == null)
        {
            Debug.LogError(path);
            return null;
        }
        return Load(asset, splitChar);
    }

    public static CSVLoader Load(TextAsset textAsset, char splitChar)
    {
        var loader = new CSVLoader { textFile = textAsset };
        loader.Parse(textAsset.text, splitChar);
        return loader;
    }

    public static CSVLoader LoadData(string textData, char splitChar)
    {
        var loader = new CSVLoader();
        loader.Parse(textData ?? "", splitChar);
        return loader;
    }

    /// <summary>Drops the rows and the asset; the loader is not used again afterwards.</summary>
    public void Release()
    {
        textFile = null;
        csvDatas?.Clear();
        csvDatas = null!;
        CsvCount = 0;
    }

    private void Parse(string text, char splitChar)
    {
        using var reader = new StringReader(text);
        // StringReader ends lines at LF, CR and CRLF and yields no extra line after a final line break.
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            var fields = line.Split(splitChar);
            if (fields[0] == ";") continue;
            csvDatas.Add(fields);
            CsvCount++;
        }
    }
}
