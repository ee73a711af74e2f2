namespace Zorvant;

/// <summary>Marks the button that leads to the gacha; it has no behaviour of its own.</summary>
public sealed class GachaButton : MonoBehaviour
{
}
