namespace Zorvant;

/// <summary>The scene's manager of instanced models: when it starts, the renderer's support is tested again.</summary>
public class InstancedModelManager : MonoBehaviour
{
    protected override void Start() => InstancedRenderer.CheckSupport();
}
