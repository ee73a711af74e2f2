/*
 * Lets the player choose how many of a plain item to craft, makes them and reports the result in a
 * small dialog. Template builds the controls, Initialize wires them, and Init must then supply the
 * recipe and set the range. Dragging the slider or stepping with the buttons ends in SliderChange,
 * which copies the slider's value to craftNum and rewrites the texts. CraftPress reads the slider
 * itself and hands the count to Crafting.MakeNum, which does the actual making.
 */
using System.Text;

namespace Zorvant;

/// <summary>The quantity picker for plain items: a slider from 1 (or 0) to the number the materials allow.</summary>
public class CraftNumPopup : PopupBase
{
    public Slider? slider;
    public Text? infoText;
    public Text? infoText2;
    public Text? createNumText, createMinNumText, createMaxNumText;
    public Button? craftButton, plusButton, minusButton;
    /// <summary>
    /// Null until Init; SliderChange then leaves out the material line and CraftPress does nothing.
    /// </summary>
    public CraftData? recipe;
    /// <summary>
    /// Follows the slider after each SliderChange. Init also reads it, as the starting value and as
    /// the multiplier for MaxNum, so it should be 1 when Init runs.
    /// </summary>
    public float craftNum = 1f;

    public override void Initialize()
    {
        base.Initialize();
        if (slider) slider!.onValueChanged.AddListener(_ => SliderChange());
        if (plusButton) plusButton!.onClick.AddListener(() => Step(1));
        if (minusButton) minusButton!.onClick.AddListener(() => Step(-1));
        if (craftButton) craftButton!.onClick.AddListener(CraftPress);
    }

    public override void EventSelectedObject()
    {
        // Focus starts on the craft button, so a keyboard or gamepad player can confirm at once.
        if (craftButton) EventSystem.Ensure().SetSelectedGameObject(craftButton!.gameObject);
        else base.EventSelectedObject();
    }

    public void Init(CraftData recipe)
    {
        this.recipe = recipe;
        // With craftNum at 1 this is the number of single crafts: holding 7 and 5 of materials
        // needed 2 and 1 at a time gives min(3, 5) = 3.
        int max = Crafting.MaxNum(recipe, craftNum);
        if (slider)
        {
            slider!.wholeNumbers = true;
            slider.maxValue = max;
            // With materials for exactly one, the slider can go down to none.
            slider.minValue = max == 1 ? 0 : 1;
            // Set silently, because the SliderChange call that ends Init refreshes the texts once
            // everything is in place.
            slider.SetValueWithoutNotify(craftNum);
        }
        if (createMaxNumText) createMaxNumText!.text = ShortNumber.NumView(max);
        // Repeats the rule for slider.minValue above; change both together or the label will
        // disagree with the slider.
        if (createMinNumText) createMinNumText!.text = max == 1 ? "0" : "1";
        var item = recipe.GetItem();
        string itemName = item != null ? item.ItemName() : recipe.craftItemID;
        if (infoText)
            infoText!.text = "[" + itemName + "]:   " + Localizer.Data.Localize("have_num") + "："
                + ShortNumber.NumView(PlayerData.Instance.GetItem(recipe.craftItemID));
        SliderChange();
    }

    /// <summary>One more or one fewer, between 1 and the upper end.</summary>
    private void Step(int by)
    {
        if (!slider) return;
        float v = slider!.value + by;
        // Minus stops at 1 even when the slider's lower end is 0, so 0 is not reached with this
        // button.
        v = by > 0 ? Math.Min(v, slider.maxValue) : Math.Max(v, 1);
        slider.value = v;
        // Refreshes the texts even when the limit left the value unchanged and the slider raised
        // no event.
        SliderChange();
    }

    public void SliderChange()
    {
        if (slider) craftNum = slider!.value;
        if (createNumText) createNumText!.text = ShortNumber.NumView(craftNum);
        if (infoText2 && recipe != null) infoText2!.text = MaterialLine(recipe, craftNum);
    }

    /// <summary>Each material's name, held count (red when short, cyan when enough) and the amount the quantity needs.</summary>
    public static string MaterialLine(CraftData recipe, float craftNum)
    {
        var sb = new StringBuilder();
        // Amounts at level 0, the same base that MaxNum counts with and MakeNum crafts at. They
        // run parallel to recipeID, so one index serves both.
        var amounts = recipe.UseItemNum(0);
        var player = PlayerData.Instance;
        for (int i = 0; i < recipe.recipeID.Count; i++)
        {
            string id = recipe.recipeID[i];
            var material = ItemDataManager.Instance.GetItem(id);
            // An unknown id loses only its name; its counts are still written.
            if (material == null) Debug.LogError("材料のアイテムが存在しない　" + id);
            else sb.Append(material.ItemName());
            float need = craftNum * amounts[i];
            float held = player.GetItem(id);
            // For 3 crafts at 2 each, need is 6: holding 5 shows a red 5/6, holding exactly 6 a
            // cyan 6/6.
            sb.Append('(').Append(held < need ? "<color=#F00>" : "<color=#0FF>")
              .Append(ShortNumber.NumView(held)).Append("</color>/").Append(ShortNumber.NumView(need)).Append(')').Append("  ");
        }
        return sb.ToString();
    }

    /// <summary>Makes the chosen number; at 0 nothing happens.</summary>
    public void CraftPress()
    {
        if (recipe == null || !slider || slider!.value == 0) return;
        int n = (int)MathF.Floor(slider.value);
        // A refused craft leaves the picker open with its number kept.
        if (!Crafting.MakeNum(recipe, n)) return;
        Close();
        AudioMgr.Instance.PlaySE("landing-geta1", 1f);
        var d = PopupManager.Create<PopupBase>("MiniDialog");
        // The items are already made and saved here, so without a dialog only the report is lost.
        if (d == null) return;
        var item = recipe.GetItem();
        string itemName = item != null ? item.ItemName() : recipe.craftItemID;
        string body = string.Format(Localizer.Data.Localize("craft_result_num"), itemName, ShortNumber.NumView(n));
        // A dialog without a title bar gets the title as a coloured first line of its body.
        if (d.Title) { d.Title.text = "クラフト"; d.Body.text = body; }
        else d.Body.text = "<color=#E2574C>クラフト</color>\n" + body;
    }

    public static PopupBase Template()
    {
        var p = UiStyle.PopupRoot<CraftNumPopup>(nameof(CraftNumPopup), out var root);
        const float w = 820, h = 470;
        var frame = UiStyle.Frame(root, w, h, out var inner);
        p.FrameImage = frame;
        p.Title = UiStyle.TitleBarIn(inner);
        PopupCaption.On(p.Title, "craft");
        p.CloseButton = UiStyle.CloseButtonOn(frame.rectTransform);
        float x0 = UiStyle.Padding, tw = w - 8 - 2 * UiStyle.Padding;
        p.infoText = ListPopupKit.TopText(inner, "InfoText", x0, UiStyle.TitleHeight + 14, tw, 40, UiStyle.BodySize, TextAnchor.MiddleLeft);
        p.infoText2 = ListPopupKit.TopText(inner, "InfoText2", x0, UiStyle.TitleHeight + 60, tw, 70, UiStyle.SmallSize, TextAnchor.MiddleLeft);
        float sy = UiStyle.TitleHeight + 190;
        p.createNumText = ListPopupKit.TopText(inner, "CreateNumText", x0, sy - 70, tw, 44, UiStyle.TitleSize, TextAnchor.MiddleCenter);
        p.createNumText.fontStyle = FontStyle.Bold;
        p.minusButton = ListPopupKit.TopButton(inner, "MinusButton", "", false, x0 + 40, sy, 72, 60, out var minus);
        minus.text = "−";
        p.plusButton = ListPopupKit.TopButton(inner, "PlusButton", "", false, w - 8 - x0 - 40, sy, 72, 60, out var plus);
        plus.text = "+";
        // Each side gives up 80 for a step button and 70 for an end number; the slider takes what
        // remains of w - 8 between the paddings.
        float sliderW = w - 8 - 2 * x0 - 2 * 80 - 2 * 70;
        p.createMinNumText = ListPopupKit.TopText(inner, "CreateMinNumText", x0 + 84, sy - 22, 62, 44, UiStyle.BodySize, TextAnchor.MiddleRight);
        p.slider = UiGallery.MakeSlider(inner, Vector2.zero);
        var srt = (RectTransform)p.slider.transform;
        srt.anchorMin = srt.anchorMax = new Vector2(0, 1);
        // The pivot is at the left middle, so -sy puts the slider's centre on the buttons' line;
        // the 44-high numbers start at sy - 22 for the same reason.
        srt.pivot = new Vector2(0, 0.5f);
        srt.sizeDelta = new Vector2(sliderW, 48);
        srt.anchoredPosition = new Vector2(x0 + 80 + 70, -sy);
        p.slider.minValue = 1;
        p.slider.maxValue = 1;
        p.slider.value = 1;
        p.createMaxNumText = ListPopupKit.TopText(inner, "CreateMaxNumText", x0 + 80 + 70 + sliderW + 4, sy - 22, 62, 44, UiStyle.BodySize, TextAnchor.MiddleLeft);
        p.craftButton = UiStyle.ActionButton(inner, "CraftButton", "crafts", true, 0, UiStyle.Padding + UiStyle.ButtonHeight / 2, out var craftText);
        // Plus and minus are given the popup's click sound; the craft button sounds its own.
        p.Button = new[] { p.minusButton, p.plusButton };
        p.ButtonText = new[] { minus, plus };
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }
}
