/*
 * Runs the four-slot equipment screen. Template builds the window, Initialize hides the list and
 * sets where the focus leaves it, and Start shows the list, binds the tabs and opens slot 0. Tab
 * presses and ViewUpdate both end in Change, which sets the slot, refills the list, restarts the
 * pool and redraws every slot's texts. The rows read kind and itemDataList back from here, so
 * Change sets both before it starts the pool.
 */
namespace Zorvant;

/// <summary>
/// The equipment screen: a tab per slot (weapon, helmet, armour, shield, in that order, which is not the order of
/// the item kinds), the owned pieces of the chosen slot weakest first, and what each slot wears now.
/// </summary>
public class EquipPopup : PopupBase
{
    public List<ItemData> itemDataList = new();
    public ScrollItemPool? scrollItemPool;
    /// <summary>
    /// This array and the next two run in parallel, indexed by tab position.
    /// </summary>
    public Text?[] equipTexts = new Text?[4];
    public Text?[] equipPowerTexts = new Text?[4];
    public Button?[] equipButtons = new Button?[4];
    /// <summary>
    /// The open tab's position, 0 to 3, not an item kind number; SlotKinds translates it.
    /// </summary>
    public int kind;
    /// <summary>
    /// The names handed to GetKindItem. Their order must match SlotKinds: position 1 is "helmet"
    /// here and kind 2 there, position 2 is "armor" and kind 1.
    /// </summary>
    public string[] equipSelect = { "weapon", "helmet", "armor", "shield" };
    public Color activeColor = new(0.981f, 0.612f, 0.245f, 1f);
    public Color nonActiveColor = new(1f, 0.992f, 0.843f, 1f);

    /// <summary>The none-worn text of an empty slot.</summary>
    public const string NoneText = "なし";

    public override void Initialize()
    {
        base.Initialize();
        if (scrollItemPool) scrollItemPool!.gameObject.SetActive(false);
        if (scrollItemPool)
        {
            var pool = scrollItemPool!;
            // Reads kind at the moment of the move, so going up from the list lands on the tab
            // that is open then.
            pool.upperSelect = () => Select(kind < equipButtons.Length ? equipButtons[kind] : null);
            pool.underSelect = () => Select(CloseButton);
        }
    }

    public override void EventSelectedObject()
    {
        if (equipButtons.Length > 0 && equipButtons[0]) Select(equipButtons[0]);
        else base.EventSelectedObject();
    }

    protected override void Start()
    {
        if (scrollItemPool) scrollItemPool!.gameObject.SetActive(true);
        for (int i = 0; i < equipButtons.Length; i++)
        {
            var b = equipButtons[i];
            if (!b) continue;
            // Each listener needs its own copy. The loop variable is shared and ends at 4, so
            // without the copy every tab would call Change(4), which returns at once.
            int v = i;
            b!.onClick.AddListener(() =>
            {
                AudioMgr.Instance.PlaySE("decision3", 1f);
                Change(v);
            });
        }
        Change(0);
    }

    /// <summary>The equipped id of a slot of this screen (slot order).</summary>
    public static string EquippedAt(int slot)
        => slot >= 0 && slot < SlotKinds.Length ? Crafting.EquippedIn(SlotKinds[slot]) ?? "" : "";

    /// <summary>The item kind number of each slot of this screen.</summary>
    public static readonly int[] SlotKinds = { 0, 2, 1, 3 };

    /// <summary>Shows slot <paramref name="v"/>: its owned pieces weakest first, and every slot's worn piece.</summary>
    public void Change(int v)
    {
        // An unknown slot changes nothing: the open tab and its list stay.
        if (v < 0 || v >= equipSelect.Length) return;
        kind = v;
        // Pieces with a count of zero or less are left out. The sort is stable, so pieces of equal
        // strength keep the order GetKindItem gave them.
        itemDataList = ItemDataManager.Instance.GetKindItem(equipSelect[v])
            .Where(i => i.GetNum() > 0)
            .OrderBy(i => i.GetPower(0))
            .ToList();
        if (scrollItemPool)
        {
            // Set after itemDataList is replaced and before Init, so that the count and the list
            // the rows index agree.
            scrollItemPool!.itemCount = itemDataList.Count;
            scrollItemPool.Init();
        }
        // Goes over all four slots, not just the open one, because the tab colours change on both
        // the old and the new tab.
        for (int slot = 0; slot < equipSelect.Length; slot++)
        {
            var item = ItemDataManager.Instance.GetItem(EquippedAt(slot));
            var nameText = slot < equipTexts.Length ? equipTexts[slot] : null;
            var powerText = slot < equipPowerTexts.Length ? equipPowerTexts[slot] : null;
            if (item != null)
            {
                // Only the weapon's name carries its level; the other slots show the bare name.
                if (nameText) nameText!.text = item.ItemName() + (slot == 0 ? "Lv" + ((int)item.GetNum()).ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
                if (powerText) powerText!.text = "+" + ShortNumber.NumView(item.GetPower(0));
            }
            else
            {
                if (nameText) nameText!.text = NoneText;
                if (powerText) powerText!.text = "";
            }
            if (slot < equipButtons.Length && equipButtons[slot] is { } tab && tab && tab.targetGraphic != null)
                tab.targetGraphic.color = slot == v ? activeColor : nonActiveColor;
        }
        // Appended after the loop, which has just written this text anew, so repeated calls do not
        // pile up suffixes. The value is rounded down, 12.7 to 12, and is shown even when no
        // weapon is worn.
        if (equipPowerTexts.Length > 0 && equipPowerTexts[0])
            equipPowerTexts[0]!.text += "(+" + ShortNumber.NumView(MathF.Floor(PlayerData.Instance.GetAllWeaponAt())) + ")";
    }

    /// <summary>
    /// Reloads the open slot; the rows call it after wearing or taking off a piece.
    /// </summary>
    public void ViewUpdate() => Change(kind);

    private static void Select(Selectable? s)
    {
        if (s) EventSystem.Ensure().SetSelectedGameObject(s!.gameObject);
    }

    public const float RowHeight = 104f;

    public static PopupBase Template()
    {
        var p = ListPopupKit.Window<EquipPopup>(nameof(EquipPopup), "menu_equip", out var inner);
        // Four equal columns share what is left after the paddings and three gaps of 12.
        float slotW = (ListPopupKit.WindowWidth - 8 - 2 * UiStyle.Padding - 3 * 12) / 4;
        float tabsY = UiStyle.TitleHeight + 14 + ListPopupKit.TabHeight / 2;
        string[] captions = { "equip_tab_weapon", "equip_tab_helmet", "equip_tab_armor", "equip_tab_shield" };
        for (int i = 0; i < 4; i++)
        {
            float left = UiStyle.Padding + i * (slotW + 12);
            // The button is placed by its centre, hence left + slotW / 2, while the texts below
            // take the left edge.
            p.equipButtons[i] = ListPopupKit.TopButton(inner, "SlotTab" + i, captions[i], true, left + slotW / 2, tabsY, slotW, ListPopupKit.TabHeight, out _);
            float textY = UiStyle.TitleHeight + 14 + ListPopupKit.TabHeight + 6;
            var name = ListPopupKit.TopText(inner, "EquipText" + i, left, textY, slotW, 32, UiStyle.SmallSize, TextAnchor.MiddleCenter);
            name.fontStyle = FontStyle.Bold;
            // Long item names shrink to fit the column, down to size 12.
            name.resizeTextForBestFit = true;
            name.resizeTextMinSize = 12;
            name.resizeTextMaxSize = UiStyle.SmallSize;
            p.equipTexts[i] = name;
            var power = ListPopupKit.TopText(inner, "EquipPowerText" + i, left, textY + 32, slotW, 28, UiStyle.SmallSize - 2, TextAnchor.MiddleCenter);
            power.resizeTextForBestFit = true;
            power.resizeTextMinSize = 12;
            power.resizeTextMaxSize = UiStyle.SmallSize - 2;
            p.equipPowerTexts[i] = power;
        }
        // The 66 covers the two text lines, 32 + 28 = 60, and a gap of 6; a change to either
        // height has to be carried over here.
        float listTop = UiStyle.TitleHeight + 14 + ListPopupKit.TabHeight + 6 + 66;
        p.scrollItemPool = ListPopupKit.List(inner, listTop, 0, RowHeight, row => EquipListView.Build(row, p));
        // The tabs sound "decision3" themselves, so they are not given the popup's click sound.
        ListEntry.Link(p.scrollItemPool, p.equipButtons, p.CloseButton);
        p.touchBlocker = UiStyle.TouchBlocker((RectTransform)p.transform);
        return p;
    }
}
