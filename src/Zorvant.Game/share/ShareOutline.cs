namespace Zorvant;

/// <summary>
/// The selection highlight: every renderer of the selected object is drawn in a warm, brightened copy of its colour
/// until the selection moves on; the original materials come back untouched.
/// </summary>
public sealed class ShareOutline : MonoBehaviour
{
    public static readonly Color Glow = new(1f, 0.55f, 0.05f, 1f);
    private readonly List<(Renderer renderer, Material? material)> originals = new();
    private static readonly Dictionary<Material, Material> Lit = new();

    public static void Add(GameObject obj)
    {
        if (obj.GetComponent<ShareOutline>() != null) return;
        var o = obj.AddComponent<ShareOutline>();
        foreach (var r in obj.GetComponentsInChildren<Renderer>(true))
        {
            o.originals.Add((r, r.sharedMaterial));
            if (r.sharedMaterial != null) r.sharedMaterial = Highlighted(r.sharedMaterial);
        }
    }

    public static void Remove(GameObject obj)
    {
        var o = obj.GetComponent<ShareOutline>();
        if (o == null) return;
        foreach (var (r, m) in o.originals)
            if (r) r.sharedMaterial = m;
        o.originals.Clear();
        DestroyImmediate(o);
    }

    public static bool Has(GameObject obj) => obj.GetComponent<ShareOutline>() != null;

    private static Material Highlighted(Material m)
    {
        lock (Lit)
        {
            if (!Lit.TryGetValue(m, out var h))
                Lit[m] = h = ModelLibrary.MaterialFor(Color.Lerp(m.color, Glow, 0.6f));
            return h;
        }
    }
}
