namespace Zorvant;

/// <summary>Gives its rectangle to the input manager as the canvas touches are measured against.</summary>
public sealed class InputRegistor : MonoBehaviour
{
    protected override void Awake()
    {
        if (transform is RectTransform rt) InputManager.Instance.SetInputCanvas(rt);
    }
}

/// <summary>Touch input of the player; this is its hand-over point for the input canvas.</summary>
public partial class InputManager : SceneSingleton<InputManager>
{
    public RectTransform? inputCanvas;

    public void SetInputCanvas(RectTransform rt) => inputCanvas = rt;
}
