/*
 * Builds the wardrobe window in code and hands its live parts to the popup's fields. Template
 * makes the root, the frame, the figure's picture and the tabs, then calls List and HearColorPanel
 * for the right-hand side. Both of those start from ViewBox, so the two views cover the same
 * rectangle and are told apart only by which one is active. The popup's kindButtons and sliders
 * arrays are filled by index and must already have room for the loops here.
 */
namespace Zorvant;

/// <summary>The wardrobe's window: the turning figure on the left, the kind tabs, the list or the hair colour on the right, the gacha button below.</summary>
public partial class FashionListPopup
{
    /// <summary>
    /// The index is the tab's place in kindButtons and its position from left to right, so
    /// reordering the keys moves the buttons too.
    /// </summary>
    public static readonly string[] TabKeys = { "fashion_body", "fashion_head", "fashion_hear", "fashion_color" };
    /// <summary>
    /// Read side by side with SliderFills: slider i takes its caption from here and its colour
    /// there. HearColorPanel counts to four, so neither may be shorter.
    /// </summary>
    public static readonly string[] SliderKeys = { "fashion_red", "fashion_green", "fashion_blue", "fashion_bright" };
    private static readonly Color[] SliderFills = { Color.Hex("#E2574C"), Color.Hex("#4FA35A"), Color.Hex("#4A78C8"), Color.Hex("#F4A62A") };

    /// <summary>
    /// Shared centre of the tabs, both views and the gacha button; changing it moves the whole
    /// right side together.
    /// </summary>
    private const float RightX = 180f;
    private const float ViewW = 700f, ViewH = 360f, ViewY = -25f;
    private const float RowHeight = 64f;

    public static PopupBase Template()
    {
        var p = UiStyle.PopupRoot<FashionListPopup>(nameof(FashionListPopup), out var root);
        var frame = UiStyle.Frame(root, 1120, 620, out var inner);
        p.FrameImage = frame;
        p.Title = UiStyle.TitleBarIn(inner);
        PopupCaption.On(p.Title, "menu_fashion");
        p.CloseButton = UiStyle.CloseButtonOn(frame.rectTransform);

        // The figure's window.
        var preview = UiStyle.Box("Preview", inner, 330, 470, -360, -40);
        UiStyle.Panel(preview, UiStyle.PanelEdge, UiStyle.ButtonRadius);
        var pictureRt = UiStyle.Full("Picture", preview, UiStyle.EdgeWidth);
        var picture = pictureRt.gameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        p.previewImage = picture;

        for (int i = 0; i < TabKeys.Length; i++)
        {
            // The position passed here is zero because the anchors and position are set again
            // below.
            var tab = UiStyle.ActionButton(inner, "KindButton" + i, TabKeys[i], i == 0, 0, 0, out _, 165);
            var rt = (RectTransform)tab.transform;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = new Vector2(165, 58);
            // Subtracting 1.5 centres four tabs on RightX: x runs -82.5, 92.5, 267.5, 442.5. The
            // step of 175 leaves 10 between tabs 165 wide. A fifth key would need a new offset.
            rt.anchoredPosition = new Vector2(RightX + (i - 1.5f) * 175f, 196);
            p.kindButtons[i] = tab;
        }

        p.itemList = List(inner, p, out var listView);
        p.listView = listView;
        p.hearColorView = HearColorPanel(inner, p);

        p.gachaButton = UiStyle.ActionButton(inner, "GachaButton", "title_gacha", true, RightX, UiStyle.Padding + 4 + UiStyle.ButtonHeight / 2, out _, 300);
        p.gachaButton.gameObject.AddComponent<GachaButton>();
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }

    private static RectTransform ViewBox(string name, RectTransform inner)
    {
        var box = UiStyle.Box(name, inner, ViewW, ViewH, RightX, ViewY);
        UiStyle.Panel(box, UiStyle.PanelEdge, UiStyle.ButtonRadius);
        return box;
    }

    private static ScrollItemPool List(RectTransform inner, FashionListPopup p, out GameObject listView)
    {
        var box = ViewBox("ListView", inner);
        // The outer box is handed out, not the scroll view, so switching it off hides the border
        // and the rows together.
        listView = box.gameObject;
        var view = UiStyle.Full("ScrollView", box, UiStyle.EdgeWidth);
        // Kept inactive while it is assembled, so components added below do not wake before their
        // fields are set. PooledListKit.Pool switches it on again at the end.
        view.gameObject.SetActive(false);
        UiStyle.Panel(view, UiStyle.PanelFill, UiStyle.ButtonRadius - 4);
        var content = PooledListKit.ScrollContent(view, 8);
        var rowRt = PooledListKit.Row("FashionListView", content, RowHeight, out var faceImg);
        var face = (RectTransform)faceImg.transform;
        var mark = UiStyle.Rect("Worn", face);
        mark.anchorMin = new Vector2(0, 0.5f); mark.anchorMax = new Vector2(0, 0.5f);
        mark.sizeDelta = new Vector2(10, 38); mark.anchoredPosition = new Vector2(16, 0);
        UiStyle.Panel(mark, UiStyle.TitleBar, 5).raycastTarget = false;
        var nameRt = UiStyle.Full("Name", face);
        // The left inset clears the worn mark; the right inset of 190 clears the pill, which is
        // 170 wide and centred 95 from the edge, so it reaches 180 in.
        nameRt.offsetMin = new Vector2(34, 2); nameRt.offsetMax = new Vector2(-190, -2);
        var name = UiStyle.Label(nameRt, "", UiStyle.BodySize - 2, UiStyle.BodyText, TextAnchor.MiddleLeft);
        var pill = UiStyle.Rect("Button", face);
        pill.anchorMin = pill.anchorMax = new Vector2(1, 0.5f);
        pill.sizeDelta = new Vector2(170, 46); pill.anchoredPosition = new Vector2(-95, 0);
        var pillImg = UiStyle.Panel(pill, UiStyle.Primary, UiStyle.ButtonRadius);
        var caption = UiStyle.Label(UiStyle.Full("Text", pill, 4), "change", UiStyle.SmallSize + 2, UiStyle.PrimaryText);
        caption.fontStyle = FontStyle.Bold;
        // Longer translations shrink to fit the pill, down to size 12.
        caption.resizeTextForBestFit = true;
        caption.resizeTextMinSize = 12;
        caption.resizeTextMaxSize = UiStyle.SmallSize + 2;
        // The whole row is the button, so a click anywhere on it puts the piece on; the pill shows the focus.
        rowRt.gameObject.AddComponent<Image>().color = Color.clear;
        var b = rowRt.gameObject.AddComponent<Button>();
        b.targetGraphic = pillImg;
        b.colors = UiStyle.ButtonColors();
        var row = rowRt.gameObject.AddComponent<FashionListView>();
        row.itemButton = b;
        // Without the popup the row's onUpdate and Press return at once, leaving the row blank and
        // dead to clicks.
        row.popup = p;
        row.nameText = name;
        row.buttonText = caption;
        row.face = faceImg;
        row.wornMark = mark.gameObject;
        b.onClick.AddListener(row.Press);

        // Five rows of 64 take 320 of the view's 360 height, which the inset of 8 at top and
        // bottom and the edge reduce further. Eight row copies cover 512, leaving spares for
        // scrolling.
        return PooledListKit.Pool(view, row, 8, 5);
    }

    private static GameObject HearColorPanel(RectTransform inner, FashionListPopup p)
    {
        var box = ViewBox("HearColorView", inner);
        var fill = UiStyle.Full("Fill", box, UiStyle.EdgeWidth);
        UiStyle.Panel(fill, UiStyle.PanelFill, UiStyle.ButtonRadius - 4);

        var swatchEdge = UiStyle.Box("Swatch", fill, 150, 150, -245, 20);
        UiStyle.Panel(swatchEdge, UiStyle.PanelEdge, UiStyle.ButtonRadius);
        var swatch = UiStyle.Full("Colour", swatchEdge, UiStyle.EdgeWidth);
        p.hearColorImage = UiStyle.Panel(swatch, Color.black, UiStyle.ButtonRadius - 4);
        p.hearColorImage.raycastTarget = false;
        var swatchLabel = UiStyle.Box("SwatchLabel", fill, 200, 40, -245, -85);
        UiStyle.Label(swatchLabel, "fashion_color", UiStyle.SmallSize, UiStyle.BodyText).fontStyle = FontStyle.Bold;
        PopupCaption.On(swatchLabel.GetComponent<Text>()!, "fashion_color");

        for (int i = 0; i < 4; i++)
        {
            // Rows sit at 105, 33, -39 and -111; the step of 72 leaves 24 between sliders 48 high.
            float y = 105f - i * 72f;
            var labelRt = UiStyle.Box("Label" + i, fill, 130, 44, -90, y);
            var label = UiStyle.Label(labelRt, SliderKeys[i], UiStyle.SmallSize, UiStyle.BodyText, TextAnchor.MiddleRight);
            PopupCaption.On(label, SliderKeys[i]);
            var s = UiGallery.MakeSlider(fill, Vector2.zero);
            s.name = "Slider" + i;
            var rt = (RectTransform)s.transform;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = new Vector2(360, 48);
            // Centred at 165 and 360 wide, the slider starts at -15, just right of its label,
            // which ends at -25.
            rt.anchoredPosition = new Vector2(165, y);
            s.wholeNumbers = false;
            s.minValue = 0f;
            s.maxValue = 1f;
            // Sets the middle of the range without raising onValueChanged, so building the window
            // does not count as the player choosing a colour.
            s.SetValueWithoutNotify(0.5f);
            // A slider without a fill rectangle, or without an Image on it, keeps its own look
            // instead of failing the build.
            var fillImage = s.fillRect ? s.fillRect!.GetComponent<Image>() : null;
            if (fillImage != null) fillImage.color = SliderFills[i];
            p.sliders[i] = s;
        }
        return box.gameObject;
    }
}
