namespace Zorvant;

/// <summary>
/// The scene's answer to a story's "special" events: requests are looked up by name among the actions the scene
/// put here. An unknown request is logged and the story goes on.
/// </summary>
public class EventSpecial : MonoBehaviour
{
    public readonly Dictionary<string, Action> requests = new(StringComparer.Ordinal);

    public void Request(string name)
    {
        if (requests.TryGetValue(name, out var action)) action();
        else Debug.LogWarning("EventSpecial: no request named " + name);
    }
}
