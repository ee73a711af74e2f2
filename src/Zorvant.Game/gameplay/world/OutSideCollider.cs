namespace Zorvant;

/// <summary>Gathers what stands inside any of its trigger children (the stage editor asks it what overlaps).</summary>
public sealed class OutSideCollider : MonoBehaviour
{
    public ColliderChild[] colliderChildren = Array.Empty<ColliderChild>();

    public List<GameObject> GetCollider()
    {
        var list = new List<GameObject>();
        foreach (var child in colliderChildren)
        {
            if (child == null || !child) continue;
            foreach (var go in child.objects.Values)
                if (go && !list.Contains(go)) list.Add(go);
        }
        return list;
    }
}
