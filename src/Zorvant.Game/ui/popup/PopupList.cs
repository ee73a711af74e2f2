namespace Zorvant;

/// <summary>The popup templates of the game, found by their object names.</summary>
public class PopupList : MonoBehaviour
{
    public PopupBase[] data = Array.Empty<PopupBase>();
    public Dictionary<string, PopupBase> PopDic = new();
    public bool isInitialize;

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        if (isInitialize) return;
        isInitialize = true;
        foreach (var t in data)
        {
            if (!t) continue;
            // Of two templates with one name the first wins.
            PopDic.TryAdd(t.gameObject.name, t);
        }
    }

    public PopupBase? GetDic(string name)
    {
        Initialize();
        if (PopDic.TryGetValue(name, out var t)) return t;
        Debug.LogError(name + " " + data.Length);
        foreach (var key in PopDic.Keys) Debug.LogError(key);
        return null;
    }
}

/// <summary>Loads the popup list and the popup canvas template once per scene.</summary>
public class PopupData : SceneSingleton<PopupData>
{
    public const string basePath = "Prefab/Popup/";
    private PopupList? data;
    private GameObject? canvas;
    private bool _canvasTried;

    public PopupList? Data
    {
        get
        {
            if (data == null)
            {
                data = Resources.Load<PopupList>(basePath + "PopupList");
                data?.Initialize();
            }
            return data;
        }
    }

    public GameObject? Canvas
    {
        get
        {
            if (canvas == null && !_canvasTried)
            {
                canvas = Resources.Load<GameObject>(basePath + "PopupCanvas");
                if (canvas == null) Debug.LogError("Canvas " + basePath + "PopupCanvas" + "が見つかりませんでした");
                else _canvasTried = true;
            }
            return canvas;
        }
    }
}

/// <summary>Placed in the scene that starts the game: makes the popup canvas for the larger reference size.</summary>
public class PopCanvas : MonoBehaviour
{
    public GameObject PopupCanvas;

    protected override void Awake()
    {
        PopupManager.CanvasSize = new Vector2(1600, 900);
        if (PopupCanvas) PopupManager.CanvasCreate(PopupCanvas);
    }
}
