namespace Zorvant;

/// <summary>Marks an object whose level-of-detail models are switched by hand in the editor; it has no behaviour of its own.</summary>
public class LODChange : MonoBehaviour
{
}
