namespace Zorvant;

/// <summary>Runs the instanced renderer's support test when its scene starts.</summary>
public class InstancingCheck : MonoBehaviour
{
    /// <summary>The scene's model manager (kept for the scene's wiring; not read here).</summary>
    public InstancedModelManager? manager;

    protected override void Start() => InstancedRenderer.CheckSupport();
}
