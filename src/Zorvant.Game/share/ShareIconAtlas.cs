namespace Zorvant;

/// <summary>
/// The sprite atlas "ShareIcon": one picture, Resources/ShareIcon/ShareIcon.png, holding the icons of the placeable
/// objects in the chooser's order, <see cref="Columns"/> to a row from the top left, each <see cref="Cell"/> pixels.
/// </summary>
public static class ShareIconAtlas
{
    public const string AtlasName = "ShareIcon";
    public const int Columns = 6;
    public const int Cell = 128;
    private static Dictionary<string, Sprite>? _sprites;

    public static string PathOnDisk => Path.Combine(AppContext.BaseDirectory, "Resources", AtlasName, AtlasName + ".png");

    internal static void Reset() => _sprites = null;

    public static Sprite? Get(string id)
    {
        var all = _sprites ??= Load();
        return all.TryGetValue(id, out var s) ? s : null;
    }

    private static Dictionary<string, Sprite> Load()
    {
        var map = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(PathOnDisk))
            {
                Debug.LogWarning("The sprite atlas " + AtlasName + " is missing: " + PathOnDisk);
                return map;
            }
            var tex = new Texture2D(2, 2);
            if (!tex.LoadImage(File.ReadAllBytes(PathOnDisk))) return map;
            int rows = (ShareStageData.ItemIds.Length + Columns - 1) / Columns;
            for (int i = 0; i < ShareStageData.ItemIds.Length; i++)
            {
                int col = i % Columns, row = i / Columns;
                // Texture rows count from the bottom.
                float y = tex.height - (row + 1) * Cell;
                if (y < 0 || (col + 1) * Cell > tex.width || row >= rows) break;
                map[ShareStageData.ItemIds[i]] = Sprite.Create(tex, new Rect(col * Cell, y, Cell, Cell), new Vector2(0.5f, 0.5f));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The sprite atlas " + AtlasName + " could not be read: " + e.Message);
        }
        return map;
    }
}
