using System.Collections;
using System.Diagnostics;

namespace Zorvant;

/// <summary>The recipe table.</summary>
public sealed class CraftDataManager
{
    private static CraftDataManager? instance;
    public static CraftDataManager Instance => instance ??= new CraftDataManager();

    public List<CraftData> craftDatas;

    /// <summary>Rows walked between two looks at the clock while filtering.</summary>
    private const int RowsPerCheck = 6;
    /// <summary>Time a filter may take in one frame before it waits for the next.</summary>
    private const double FrameBudgetMs = 15.0;

    private CraftDataManager()
    {
        Debug.Log("新規");
        var asset = TableResource.Instance.CraftDatas;
        craftDatas = asset != null ? asset.GetItems().ToList() : new List<CraftData>();
    }

    public List<CraftData> GetALLRecipe() => craftDatas;

    public List<CraftData> GetRecipe() => craftDatas.Where(r => r.IsRelease()).ToList();

    public List<CraftData> GetRecipe(string kind) => craftDatas.Where(r => r.kind == kind).ToList();

    /// <summary>
    /// Hands <paramref name="callback"/> the unlocked recipes of a kind; the unlock tests read the save store, so the
    /// walk yields to the next frame whenever it has used up its share of one.
    /// </summary>
    public IEnumerator GetRecipeRelease(string kind, Action<List<CraftData>> callback)
    {
        var clock = Stopwatch.StartNew();
        var list = GetRecipe(kind);
        int walked = 0;
        for (int i = 0; i < list.Count;)
        {
            if (!list[i].IsRelease()) list.RemoveAt(i);
            else i++;
            walked++;
            if (walked % RowsPerCheck == 0 && clock.Elapsed.TotalMilliseconds > FrameBudgetMs)
            {
                clock.Restart();
                yield return new WaitForEndOfFrame();
            }
        }
        yield return new WaitForEndOfFrame();
        callback(list);
    }

    internal static void ResetInstance() => instance = null;
}
