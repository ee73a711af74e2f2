namespace Zorvant;

/// <summary>Gives its rectangle to the input manager as the canvas touches are measured against.</summary>
public sealed class InputRegistor : MonoBehaviour
{
    protected override void Awake()
    {
        if (transform is RectTransform rt) InputManager.Instance.SetInputCanvas(rt);
    }
}
