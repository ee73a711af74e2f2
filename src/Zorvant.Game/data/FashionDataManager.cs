/*
 * Loads the fashion pieces on first use of Instance and answers lookups from that list. The
 * constructor parses the table through CSVLoader and ParseRow, then carries ownership saved under
 * old text ids over to the numeric ones. Ownership stays in PlayerPrefsEx, where FashionData reads
 * it by key, so the list itself holds no player state.
 */
using System.Globalization;

namespace Zorvant;

/// <summary>The fashion table "CSV/fashion_data": id, kind, template, cost, height, name key.</summary>
public sealed class FashionDataManager
{
    private static FashionDataManager? instance;
    public static FashionDataManager Instance => instance ??= new FashionDataManager();

    public List<FashionData> fashionDatas = new();

    /// <summary>Pieces that had text ids in the earlier list, and their ids now.</summary>
    public static readonly (string oldId, int newId)[] OldIds =
    {
        ("woman1_apron1", 1001),
        ("woman1_uniform3", 1011),
        ("woman1__bathtowel1", 1002),
        ("man1__bathtowel1", 1013),
    };

    private FashionDataManager()
    {
        var text = TableResource.Instance.FashionData;
        if (text != null)
        {
            var csv = CSVLoader.Load(text, ',');
            // Starts at 1 because CSVLoader keeps the heading row as an ordinary row 0.
            for (int i = 1; i < csv.csvDatas.Count; i++)
            {
                var row = ParseRow(csv.csvDatas[i]);
                if (row == null)
                {
                    Debug.LogError("fashion_data line " + (i + 1) + " skipped: " + string.Join(",", csv.csvDatas[i]));
                    continue;
                }
                fashionDatas.Add(row);
            }
            csv.Release();
        }
        else
        {
            Debug.LogError("CSV/fashion_data");
        }

        // Runs even when the table is missing. Only the presence of the old key counts, not its
        // value: "fashion_woman1_apron1" sets "fashion_1001" to 1, which FashionData.IsRelease
        // reads. The old key stays, so later loads just write the same 1 again.
        foreach (var (oldId, newId) in OldIds)
        {
            if (PlayerPrefsEx.HasKey(FashionData.OwnedKeyPrefix + oldId))
                PlayerPrefsEx.SetInt(FashionData.OwnedKeyPrefix + newId, 1);
        }
    }

    /// <summary>A data row, or nothing when a number column does not parse or columns are missing.</summary>
    internal static FashionData? ParseRow(string[] r)
    {
        if (r.Length < 6) return null;
        if (!TryInt(r[0], out var id) || !TryInt(r[2], out var template) || !TryInt(r[3], out var cost)
            || !TryInt(r[4], out var height))
            return null;
        // The kind word is not a reason to reject a row: an unknown one becomes -1, and the piece
        // is still found by GetItem and GetAllItem.
        return new FashionData
        {
            id = id,
            kind = GetStringKind(r[1]),
            template_id = template,
            cost = cost,
            camraraPos = height,
            name = r[5],
        };
    }

    private static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    public List<FashionData> GetAllItem() => fashionDatas;

    public List<FashionData> GetKindItem(int kind) => fashionDatas.Where(f => f.kind == kind).ToList();

    /// <summary>
    /// If an id occurs twice, the earlier table row wins.
    /// </summary>
    public FashionData? GetItem(int id) => fashionDatas.FirstOrDefault(f => f.id == id);

    public static int GetStringKind(string kind) => kind switch
    {
        "body" => 0,
        "head" => 1,
        "hear" => 2,
        _ => -1,
    };

    internal static void ResetInstance() => instance = null;
}
