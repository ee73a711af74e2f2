namespace Zorvant;

/// <summary>The gold label: "Gold:" and the holding, refreshed whenever the gold changes.</summary>
public class GoldText : MonoBehaviour
{
    public Text? label;
    private int _shownLang = -1;

    protected override void Awake()
    {
        label ??= GetComponent<Text>();
        PlayerData.ItemChanged += OnItemChanged;
    }

    protected override void OnDestroy() => PlayerData.ItemChanged -= OnItemChanged;

    protected override void Start() => GoldUpdate();

    // "Gold" follows a change of language at once, not only the next change of gold.
    protected override void Update()
    {
        if (_shownLang != Localizer.LangKind) GoldUpdate();
    }

    private void OnItemChanged(string id, float added, float before)
    {
        if (id == PlayerData.Gold) GoldUpdate();
    }

    public void GoldUpdate()
    {
        _shownLang = Localizer.LangKind;
        if (label == null) return;
        label.text = Localizer.Data.Localize("gold") + ":" + HpBar.NumView(PlayerData.Instance.GetItem(PlayerData.Gold));
    }
}
