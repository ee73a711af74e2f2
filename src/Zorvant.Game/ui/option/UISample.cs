namespace Zorvant;

/// <summary>
/// The HUD page of the options: a switch between the two layouts, the HUD scale, and a miniature of the screen
/// showing where the controls go. Every change is stored and applied to the HUD at once.
/// </summary>
public class UISample : MonoBehaviour
{
    public const float MinScale = 0.7f, MaxScale = 1.3f;

    public Button? button;
    public Slider? slider;
    /// <summary>The miniature's copies of the HUD controls, in the order of the HUD's positions.</summary>
    public RectTransform?[] uis = Array.Empty<RectTransform?>();
    /// <summary>The miniature screen.</summary>
    public RectTransform? rect;
    public float ritu = 1f;
    public UIManager? uiManager;
    public Canvas? canvas;

    protected override void Start()
    {
        if (button) button!.onClick.AddListener(SwitchLayout);
        if (slider)
        {
            slider!.minValue = MinScale;
            slider.maxValue = MaxScale;
            slider.SetValueWithoutNotify(PlayerSetting.OptionUiScale);
            slider.onValueChanged.AddListener(v =>
            {
                PlayerSetting.OptionUiScale = v;
                Refresh();
            });
        }
        Refresh();
    }

    /// <summary>Between layout 0 and layout 1.</summary>
    public void SwitchLayout()
    {
        PlayerSetting.OptionUiId = 1 - PlayerSetting.OptionUiId;
        Refresh();
    }

    public void Refresh()
    {
        if (!uiManager) uiManager = FindObjectOfType<UIManager>();
        if (!canvas) canvas = HudCanvas();
        if (canvas && rect)
        {
            var size = ((RectTransform)canvas!.transform).sizeDelta;
            float w = size.x, h = size.y;
            if (w > 0f && h > 0f)
            {
                ritu = w > 2f * h ? w / 300f : h / 150f;
                rect!.sizeDelta = new Vector2(w, h);
                rect.localScale = new Vector3(1f / ritu, 1f / ritu, 1f);
            }
        }
        if (!uiManager) return;
        if (uis.Length != uiManager!.positions.Length) BuildCopies();
        int n = PlayerSetting.OptionUiId;
        float s = PlayerSetting.OptionUiScale;
        for (int i = 0; i < uis.Length; i++)
            if (uis[i]) UIManager.Apply(uis[i]!, uiManager.positions[i], n, s);
        uiManager.UIUpdate();
    }

    /// <summary>The canvas the HUD is laid out on: the HUD manager's own, else the scene's input or main canvas.</summary>
    private Canvas? HudCanvas()
    {
        if (uiManager) return uiManager!.GetComponentInParent<Canvas>();
        var go = GameObject.Find("InputCanvas") ?? GameObject.Find("Canvas");
        return go ? go!.GetComponent<Canvas>() : null;
    }

    /// <summary>A plain shape in the miniature for every HUD control, its size and colour taken from the control.</summary>
    private void BuildCopies()
    {
        if (!rect) return;
        foreach (var old in uis)
            if (old) Destroy(old!.gameObject);
        var positions = uiManager!.positions;
        uis = new RectTransform?[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var control = positions[i].uiObject;
            if (!control) continue;
            var copy = UiStyle.Rect(control!.name, rect!);
            copy.sizeDelta = control.sizeDelta;
            var face = control.Find("Face")?.GetComponent<Image>() ?? control.GetComponent<Image>();
            // A readout without a plate of its own (the gold line, the gain texts) shows as a faint strip.
            var colour = face ? new Color(face!.color.r, face.color.g, face.color.b, 1f) : new Color(1f, 1f, 1f, 0.3f);
            float radius = face ? MathF.Min(control.sizeDelta.x, control.sizeDelta.y) / 2f : 12f;
            UiStyle.Panel(copy, colour, (int)MathF.Min(radius, 110f)).raycastTarget = false;
            uis[i] = copy;
        }
    }
}
