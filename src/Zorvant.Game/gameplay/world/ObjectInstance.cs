namespace Zorvant;

/// <summary>
/// A stage chunk: a trigger volume that builds its room (one of <see cref="paths"/>, templates of the scene's
/// <see cref="StageList"/>) the first time the player walks into it, so a school of many rooms costs nothing
/// until it is visited.
/// </summary>
public sealed class ObjectInstance : MonoBehaviour
{
    public string[] paths = Array.Empty<string>();
    public ColliderAction? colliderAction;
    public GameObject? instanceObj;
    public bool isInstance;
    /// <summary>Told about the copy once it is made (the scene hands its objects to the staggered updater).</summary>
    public Action<GameObject>? onInstance;

    /// <summary>How many chunks are being built right now; the loading text shows while it is above 0.</summary>
    public static int loadingNum;

    /// <summary>Shows or hides the player's loading text (the player wires it up).</summary>
    public static Action<bool>? LoadingText;

    static ObjectInstance() => EngineLoop.ResetHooks += () => { loadingNum = 0; LoadingText = null; };

    protected override void Start()
    {
        if (colliderAction == null) colliderAction = GetComponent<ColliderAction>();
        if (colliderAction != null) colliderAction.onTriggerEnter += OnEnter;
    }

    private void OnEnter(Collider other)
    {
        if (other.name != "Player" || isInstance) return;
        Instance();
    }

    /// <summary>Builds the chunk now (once; later calls do nothing).</summary>
    public void Instance()
    {
        if (isInstance) return;
        loadingNum++;
        LoadingText?.Invoke(true);
        isInstance = true;
        if (paths.Length > 0)
        {
            string path = paths[Random.Range(0, paths.Length)];
            var template = StageList.Instance?.GetDic(path);
            if (template != null)
            {
                // Made in place: its colliders start where they stand.
                instanceObj = Instantiate(template.gameObject, transform.position, template.rotation, transform.parent);
                instanceObj.SetActive(true);
                onInstance?.Invoke(instanceObj);
            }
            else Debug.LogError("stage chunk \"" + path + "\" is missing from the stage list");
        }
        // Built once: the trigger has nothing more to do.
        var trigger = colliderAction != null ? colliderAction.GetComponent<Collider>() : null;
        if (trigger != null) trigger.enabled = false;
        loadingNum--;
        if (loadingNum <= 0)
        {
            loadingNum = 0;
            LoadingText?.Invoke(false);
        }
    }

    /// <summary>Takes the built chunk away at once.</summary>
    public void Hide()
    {
        if (instanceObj) DestroyImmediate(instanceObj);
        instanceObj = null;
    }
}
