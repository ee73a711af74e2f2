using System.Text;

namespace Zorvant;

/// <summary>
/// The timed powers running now, each with the time it has left, rebuilt once a second; its button opens the
/// god-stone screen. Empty (and hidden behind its text) when nothing runs.
/// </summary>
public class GodPowerView : MonoBehaviour
{
    public Text? text;
    public Button? button;
    public float time;
    /// <summary>The plate behind the text, shown only while a power runs.</summary>
    public GameObject? plate;
    public const float LineHeight = 26f;

    protected override void Start()
    {
        if (text) text!.text = "";
        if (button)
        {
            button!.onClick.AddListener(() =>
            {
                AudioMgr.Instance.PlaySE("decision3", 1f);
                PopupManager.Create<GodStonePopup>();
            });
        }
        Rebuild();
    }

    protected override void Update()
    {
        time += Time.deltaTime;
        if (time <= 1f) return;
        time -= 1f;
        Rebuild();
    }

    public void Rebuild()
    {
        string s = Build();
        if (text && text!.text != s) text.text = s;
        if (!plate) return;
        plate!.SetActive(s.Length > 0);
        // The plate fits the lines shown.
        if (plate.transform is RectTransform rt)
        {
            int lines = s.Length == 0 ? 0 : s.TrimEnd('\n').Split('\n').Length;
            rt.sizeDelta = new Vector2(rt.sizeDelta.x, 20 + LineHeight * lines);
        }
    }

    /// <summary>The list of running powers under its heading, or "" when none runs.</summary>
    public static string Build()
    {
        var player = PlayerData.Instance;
        // Asked once a second: the builder is kept, and nothing running costs no text at all.
        var sb = Lines;
        sb.Clear();
        if (player.IsActivePower("item_speed_1"))
            sb.Append(' ').Append(Localizer.Data.Localize("god_stone_power_move")).Append(Left("item_speed_1")).Append('\n');
        if (player.IsActivePower("item_jump_1"))
            sb.Append(' ').Append(Localizer.Data.Localize("god_stone_power_jump")).Append(Left("item_jump_1")).Append('\n');
        float p = player.ActivePower("item_power");
        if (p != 1f)
            sb.Append(' ').Append(MissionManager.Fill(Localizer.Data.Localize("god_stone_power_item"), (int)p))
                .Append(Left("item_power_1", "item_power_2")).Append('\n');
        float r = player.ActivePower("item_range");
        if (r != 0f)
            sb.Append(' ').Append(MissionManager.Fill(Localizer.Data.Localize("god_stone_power_damage"), r))
                .Append(Left("item_range_1", "item_range_2"));
        if (sb.Length == 0) return "";
        sb.Insert(0, Localizer.Data.Localize("god_stone_power") + "\n");
        return sb.ToString();
    }

    private static readonly StringBuilder Lines = new();

    private static string Left(params string[] keys) => " " + GodStoneShop.RemainingText(keys);
}
