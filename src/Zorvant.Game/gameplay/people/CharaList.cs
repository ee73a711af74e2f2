namespace Zorvant;

/// <summary>A list of character part templates (bodies, clothes, faces or hair) and the animator controller they use.</summary>
public sealed class CharaList : MonoBehaviour
{
    public GameObject[] charas = Array.Empty<GameObject>();
    public RuntimeAnimatorController? animator;
}
