namespace Zorvant;

/// <summary>
/// The spatial grid of the school: objects put in it hang under one empty parent per cell, and the far-cell pass
/// shows only the cells near the player. Cells are 1 × 2 × 1 units; a cell's key is its whole-number index.
/// </summary>
public sealed class ObjectManager
{
    private static ObjectManager? instance;
    public static ObjectManager Instance => instance ??= new ObjectManager();

    internal static void ResetStatics()
    {
        instance = null;
        OcclusionDistance = OcclusionSetting.GridLimit(PlayerSetting.DefaultOcclusionDistance / 100f);
    }

    public static readonly Vector3 CellSize = new(1f, 2f, 1f);

    /// <summary>Squared distance within which a cell stays shown: the player's draw distance, applied when the
    /// grid is reset for a scene and whenever the option changes.</summary>
    public static float OcclusionDistance = OcclusionSetting.GridLimit(PlayerSetting.DefaultOcclusionDistance / 100f);

    private sealed class Cell
    {
        public string key = "";
        public int x, y, z;
        public GameObject? parent;
    }

    private readonly Dictionary<string, Cell> cells = new(StringComparer.Ordinal);
    private readonly List<Cell> cellList = new();

    public int CellCount => cellList.Count;

    public static string Key(Vector3 pos, out int x, out int y, out int z)
    {
        x = (int)(pos.x / CellSize.x);
        y = (int)(pos.y / CellSize.y);
        z = (int)(pos.z / CellSize.z);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0},{1},{2}", x, y, z);
    }

    /// <summary>The parent object of the cell <paramref name="key"/>, or null if the cell was never made.</summary>
    public GameObject? GetCellParent(string key) => cells.TryGetValue(key, out var c) ? c.parent : null;

    /// <summary>Moves <paramref name="obj"/> under the parent of the cell it stands in, making the cell on first use.</summary>
    public void AddObject(GameObject obj)
    {
        if (obj == null || !obj) return;
        string key = Key(obj.transform.position, out int x, out int y, out int z);
        if (!cells.TryGetValue(key, out var cell))
        {
            cell = new Cell { key = key, x = x, y = y, z = z };
            cells[key] = cell;
            cellList.Add(cell);
        }
        EnsureParent(cell);
        obj.transform.SetParent(cell.parent!.transform, true);
    }

    /// <summary>Empties the grid (a fresh scene starts with no cells).</summary>
    public void Reset()
    {
        cells.Clear();
        cellList.Clear();
        OcclusionSetting.Apply();
    }

    /// <summary>
    /// Shows the cells near the player and hides the rest. The height difference counts four times, so the floors
    /// above and below go first.
    /// </summary>
    public void Occlusion(Vector3 playerPos, Vector3 vec)
    {
        var p = playerPos + vec;
        float limit = OcclusionDistance;
        for (int i = 0; i < cellList.Count; i++)
        {
            var cell = cellList[i];
            EnsureParent(cell);
            var corner = new Vector3(cell.x * CellSize.x, cell.y * CellSize.y, cell.z * CellSize.z);
            var target = new Vector3(p.x, p.y + 4f * (corner.y - p.y), p.z);
            bool show = (corner - target).sqrMagnitude < limit;
            if (cell.parent!.activeSelf != show) cell.parent.SetActive(show);
        }
    }

    private static void EnsureParent(Cell cell)
    {
        if (cell.parent == null || !cell.parent) cell.parent = new GameObject(cell.key);
    }
}
