namespace Zorvant;

/// <summary>Makes an invisible collision shape visible while building a stage (and hides it again).</summary>
public sealed class ColisionMaker : MonoBehaviour
{
    public Mesh? mesh;

    /// <summary>Shows <see cref="mesh"/> on this object, adding a filter and a renderer (without material) when missing.</summary>
    public void Show()
    {
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        if (filter.sharedMesh == null) filter.sharedMesh = mesh!;
        if (GetComponent<MeshRenderer>() == null) gameObject.AddComponent<MeshRenderer>();
    }

    /// <summary>Takes the renderer and the mesh away again.</summary>
    public void Remove()
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null) DestroyImmediate(r);
        var f = GetComponent<MeshFilter>();
        if (f != null) DestroyImmediate(f);
    }
}
