namespace Zorvant;

/// <summary>Every descendant of an object, depth first (the object itself not included).</summary>
public static class GetAllChildren
{
    public static List<GameObject> GetChildAll(GameObject obj)
        => obj != null && obj ? GetChildren.Get(obj.transform).ConvertAll(t => t.gameObject) : new List<GameObject>();
}

/// <summary>Every descendant transform of a transform, depth first.</summary>
public static class GetChildren
{
    public static List<Transform> Get(Transform t)
    {
        var list = new List<Transform>();
        if (t != null && t) Collect(t, list);
        return list;
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            into.Add(c);
            Collect(c, into);
        }
    }
}
