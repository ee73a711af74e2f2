namespace Zorvant;

/// <summary>Materials handed out by index (the hair material is one of them).</summary>
public sealed class MaterialList : MonoBehaviour
{
    public Material[] materias = Array.Empty<Material>();
}
