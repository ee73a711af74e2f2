namespace Zorvant;

/// <summary>The gold label: "Gold:" and the holding, refreshed whenever the gold changes.</summary>
public class GoldText : MonoBehaviour
{
    public Text? label;

    protected override void Awake()
    {
        label ??= GetComponent<Text>();
        PlayerData.ItemChanged += OnItemChanged;
    }

    protected override void OnDestroy() => PlayerData.ItemChanged -= OnItemChanged;

    protected override void Start() => GoldUpdate();

    private void OnItemChanged(string id, float added, float before)
    {
        if (id == PlayerData.Gold) GoldUpdate();
    }

    public void GoldUpdate()
    {
        if (label == null) return;
        label.text = Localizer.Data.Localize("gold") + ":" + HpBar.NumView(PlayerData.Instance.GetItem(PlayerData.Gold));
    }
}
