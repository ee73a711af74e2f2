namespace Zorvant;

/// <summary>Gives back the memory the previous screen left behind when it starts.</summary>
public class ResetButton : MonoBehaviour
{
    protected override void Start()
    {
        // Only memory no one refers to: the engine's asset unload would also drop the loaded tables and templates
        // that are still in use, and they would be read again on their next use.
        GC.Collect();
    }
}
