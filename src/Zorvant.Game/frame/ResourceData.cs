namespace Zorvant;

/// <summary>Resources the scenes share, loaded on first use.</summary>
public sealed class ResourceData : SceneSingleton<ResourceData>
{
    public FadeOutScreen? loadingCanvas;

    public FadeOutScreen? LoadingCanvas
    {
        get
        {
            if (!loadingCanvas) loadingCanvas = Resources.Load<FadeOutScreen>("Prefab/SceneObject/LoadingCanvas");
            return loadingCanvas;
        }
    }
}
