namespace Zorvant;

/// <summary>The HUD's readouts of the player's hit points (a bar and numbers) and of the god stones held; the gold label keeps itself.</summary>
public class PlayerHud : MonoBehaviour
{
    public Player? player;
    /// <summary>The bar's filled part; its right edge moves with the hit points.</summary>
    public RectTransform? hpFill;
    public Text? hpText;
    public Text? godStoneText;

    private float _shownHp = -1f, _shownMax = -1f;
    private int _shownLang = -1;

    protected override void OnEnable() => PlayerData.ItemChanged += OnItemChanged;
    protected override void OnDisable() => PlayerData.ItemChanged -= OnItemChanged;

    protected override void Start() => RefreshHoldings();

    private void OnItemChanged(string id, float before, float after)
    {
        if (id == PlayerData.GodStone) RefreshHoldings();
    }

    public void RefreshHoldings()
    {
        _shownLang = Localizer.LangKind;
        if (godStoneText)
            godStoneText!.text = Localizer.Data.Localize("god_stone") + ":" + HpBar.NumView(PlayerData.Instance.GetItem(PlayerData.GodStone));
    }

    /// <summary>
    /// Makes the HUD's two layouts of <paramref name="controls"/>: layout 0 is where the builder placed them, layout 1
    /// its mirror image (the action buttons on the left, for the other hand). The stored choice and scale are applied
    /// when the HUD starts and whenever the options change them.
    /// </summary>
    public static UIManager AddLayouts(RectTransform hud, params RectTransform[] controls)
    {
        var manager = hud.gameObject.AddComponent<UIManager>();
        manager.positions = new UIManager.UIPosition[controls.Length];
        for (int i = 0; i < controls.Length; i++)
        {
            var rt = controls[i];
            var placed = new UIManager.UIPosition.Data { position = rt.anchoredPosition, pivot = rt.pivot, anchorMin = rt.anchorMin, anchorMax = rt.anchorMax };
            var mirrored = new UIManager.UIPosition.Data
            {
                position = new Vector2(-rt.anchoredPosition.x, rt.anchoredPosition.y),
                pivot = new Vector2(1f - rt.pivot.x, rt.pivot.y),
                anchorMin = new Vector2(1f - rt.anchorMax.x, rt.anchorMin.y),
                anchorMax = new Vector2(1f - rt.anchorMin.x, rt.anchorMax.y),
            };
            manager.positions[i] = new UIManager.UIPosition { uiObject = rt, data = new List<UIManager.UIPosition.Data> { placed, mirrored } };
        }
        return manager;
    }

    protected override void LateUpdate()
    {
        // The labels follow a change of language (L in the main scene) at once.
        if (_shownLang != Localizer.LangKind) RefreshHoldings();
        var p = player ? player : Player.Data;
        if (p == null) return;
        float hp = MathF.Max(0f, MathF.Ceiling(p.hp)), max = p.hpMax;
        if (hp == _shownHp && max == _shownMax) return;
        _shownHp = hp;
        _shownMax = max;
        if (hpFill)
        {
            var a = hpFill!.anchorMax;
            hpFill.anchorMax = new Vector2(max > 0f ? hp / max : 0f, a.y);
        }
        if (hpText) hpText!.text = "HP " + HpBar.NumView(hp) + " / " + HpBar.NumView(max);
    }
}
