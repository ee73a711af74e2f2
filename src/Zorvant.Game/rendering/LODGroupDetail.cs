namespace Zorvant;

/// <summary>
/// Edits the transition heights of the level-of-detail group on the same object as plain numbers: with one
/// number per level they are written into the group; otherwise the group's current heights are read back.
/// </summary>
public class LODGroupDetail : MonoBehaviour
{
    public float[] datas = Array.Empty<float>();

    /// <summary>Runs when the numbers are edited.</summary>
    public void OnValidate()
    {
        var group = GetComponent<LODGroup>();
        if (!group) return;
        var lods = group!.GetLODs();
        if (datas != null && datas.Length == lods.Length)
        {
            for (int i = 0; i < lods.Length; i++) lods[i].screenRelativeTransitionHeight = datas[i];
            group.SetLODs(lods);
            return;
        }
        datas = lods.Select(l => l.screenRelativeTransitionHeight).ToArray();
    }
}
