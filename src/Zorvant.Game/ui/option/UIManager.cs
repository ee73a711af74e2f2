namespace Zorvant;

/// <summary>
/// The HUD's layouts: for each control, its place in every layout. The stored layout number and HUD scale are
/// applied when the HUD starts and whenever the options change them.
/// </summary>
public class UIManager : MonoBehaviour
{
    [Serializable]
    public class UIPosition
    {
        public RectTransform? uiObject;
        /// <summary>One entry per layout number.</summary>
        public List<Data> data = new();

        [Serializable]
        public class Data
        {
            public Vector2 position;
            public Vector2 pivot;
            public Vector2 anchorMin;
            public Vector2 anchorMax;
        }
    }

    public UIPosition[] positions = Array.Empty<UIPosition>();
    /// <summary>The layout being edited and the scale tried (used only while the layouts are made).</summary>
    public int nowID;
    public float scale = 1f;

    protected override void Start() => UIUpdate();

    /// <summary>Applies the stored layout and scale to the HUD.</summary>
    public void UIUpdate()
    {
        int n = PlayerSetting.OptionUiId;
        float s = PlayerSetting.OptionUiScale;
        foreach (var p in positions)
            if (p.uiObject) Apply(p.uiObject!, p, n, s);
    }

    /// <summary>Puts <paramref name="target"/> where layout <paramref name="n"/> of <paramref name="p"/> puts its control, at scale <paramref name="s"/>.</summary>
    public static void Apply(RectTransform target, UIPosition p, int n, float s)
    {
        // A layout number the data does not have leaves the control where it is.
        if (n < 0 || n >= p.data.Count) return;
        var d = p.data[n];
        target.pivot = d.pivot;
        target.anchoredPosition = d.position * s;
        target.anchorMin = d.anchorMin;
        target.anchorMax = d.anchorMax;
        target.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>Records the controls' present places as layout <see cref="nowID"/>.</summary>
    public void Change()
    {
        foreach (var p in positions)
        {
            if (!p.uiObject) continue;
            while (p.data.Count <= nowID) p.data.Add(new UIPosition.Data());
            var rt = p.uiObject!;
            p.data[nowID] = new UIPosition.Data { position = rt.anchoredPosition, pivot = rt.pivot, anchorMin = rt.anchorMin, anchorMax = rt.anchorMax };
        }
    }

    /// <summary>Stores the layout being edited and its scale as the player's, and applies them.</summary>
    public void EditorUpdate()
    {
        PlayerSetting.OptionUiId = nowID;
        PlayerSetting.OptionUiScale = scale;
        UIUpdate();
    }
}
