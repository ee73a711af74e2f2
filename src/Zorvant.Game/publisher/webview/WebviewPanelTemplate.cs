/*
 * Builds the promotion panel in code and registers it as two templates, one for each screen
 * orientation. Register must run before a panel is requested, because SimpleWebview loads the
 * template by the same path and suffix. Build creates the canvas, the frame and its contents, and
 * stores the parts in the fields of the SimpleWebview it adds. The panel starts transparent and
 * lets touches through; SimpleWebview fills in the texts and the list and then makes it visible.
 */
using Zorvant;
using Zorvant.Engine;

namespace com.tarvel.kestrix.webview;

/// <summary>The promotion panel's two layouts ("_landscape", "_portrait"), built in the game's window style.</summary>
public static class WebviewPanelTemplate
{
    public const int SortingOrder = 500;

    public static void Register()
    {
        // Only the builder is handed over here; the suffixes must match those
        // ShowWebviewInformation appends.
        Resources.RegisterTemplate(SimpleWebview.TemplatePath + "_landscape", () => Build(true));
        Resources.RegisterTemplate(SimpleWebview.TemplatePath + "_portrait", () => Build(false));
    }

    public static GameObject Build(bool landscape)
    {
        var go = new GameObject("WebviewPanel" + (landscape ? "_landscape" : "_portrait"), typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = landscape ? new Vector2(1280, 720) : new Vector2(720, 1280);
        // Halfway between matching the width and matching the height, so a screen of another shape
        // changes the scale by a compromise of both.
        scaler.matchWidthOrHeight = 0.5f;
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        // Invisible until shown, it lets every touch through.
        group.blocksRaycasts = false;
        var root = (RectTransform)go.transform;
        var dim = UiStyle.Full("Dim", root);
        dim.gameObject.AddComponent<Image>().color = UiStyle.Dim;

        float w = landscape ? 1040 : 640, h = landscape ? 600 : 1040;
        var frame = UiStyle.Frame(root, w, h, out var inner);
        var view = go.AddComponent<SimpleWebview>();
        view.WebviewCanvas = group;
        view.WebViewPanel = frame.gameObject;

        // Half the frame's width or height stands for its edge: in landscape -(1040 / 2) + 210
        // gives x = -310, in portrait 1040 / 2 - 90 gives y = 430.
        var title = landscape ? UiStyle.Box("Title", inner, 380, 200, -(w / 2) + 210, 120) : UiStyle.Box("Title", inner, 560, 120, 0, h / 2 - 90);
        view.TitleText = UiStyle.Label(title, "", 38, UiStyle.TitleBar);
        view.TitleText.fontStyle = FontStyle.Bold;
        var count = UiStyle.Box("CountDown", inner, 90, 90, w / 2 - 70, h / 2 - 70);
        UiStyle.Panel(count, UiStyle.Secondary, 45);
        view.CountDownText = UiStyle.Label(count, "", 40, Color.white);
        var content = landscape ? UiStyle.Box("Content", inner, 300, 80, -(w / 2) + 190, 0) : UiStyle.Box("Content", inner, 560, 60, 0, h / 2 - 170);
        view.ContentText = UiStyle.Label(content, "", 22, UiStyle.BodyText);
        view.ContentText.text = "...";

        // The pictures are 800 wide; the list shows them at half size.
        var items = landscape ? UiStyle.Box("ItemContents", inner, 800, 1000, 150, 240) : UiStyle.Box("ItemContents", inner, 800, 1500, 0, 330);
        // With the pivot on the top edge, the list keeps its top in place and the pictures run
        // downward from it, as LayoutItems expects.
        items.pivot = new Vector2(0.5f, 1f);
        // On the frame's scale the 800 units become 496 in landscape (0.62) and 544 in portrait
        // (0.68), within frames 1040 and 640 wide.
        items.localScale = new Vector3(landscape ? 0.62f : 0.68f, landscape ? 0.62f : 0.68f, 1f);
        view.ItemContents = items;

        var sample = UiStyle.Rect("ItemSample", items);
        sample.anchorMin = sample.anchorMax = new Vector2(0.5f, 1f);
        sample.pivot = new Vector2(0.5f, 1f);
        sample.sizeDelta = new Vector2(GViewButton.BaseWidth, 400);
        var raw = sample.gameObject.AddComponent<RawImage>();
        var b = sample.gameObject.AddComponent<Button>();
        b.targetGraphic = raw;
        b.colors = UiStyle.ButtonColors();
        sample.gameObject.AddComponent<GViewButton>();
        sample.gameObject.SetActive(false);
        // ShowWebview destroys every child of ItemContents, so the sample has to live outside it
        // or there would be nothing left to copy. Passing false keeps its local position and size
        // instead of adjusting them to the new parent.
        sample.SetParent(root, false);
        view.ItemSample = sample.gameObject;

        var close = landscape
            ? UiStyle.ActionButton(inner, "CloseButton", "", true, -(w / 2) + 190, 60, out var closeText)
            : UiStyle.ActionButton(inner, "CloseButton", "", true, 0, 60, out closeText);
        view.CloseButton = close;
        view.CloseButtonText = closeText;
        return go;
    }
}
