namespace Zorvant;

/// <summary>The parts every pooled list of the gacha room and the wardrobe is made of: a clipped vertical scroll view and its rows.</summary>
public static class PooledListKit
{
    /// <summary>A vertical scroll view over <paramref name="view"/>, clipped by a viewport inset by <paramref name="inset"/>; returns the content rows go in.</summary>
    public static RectTransform ScrollContent(RectTransform view, float inset)
    {
        var sr = view.gameObject.AddComponent<ScrollRect>();
        var viewport = UiStyle.Full("Viewport", view, inset);
        viewport.gameObject.AddComponent<RectMask2D>();
        // Wheel and drag work over the gaps between rows too.
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        var content = UiStyle.Rect("Content", viewport);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.zero; content.anchoredPosition = Vector2.zero;
        sr.content = content; sr.viewport = viewport; sr.horizontal = false;
        return content;
    }

    /// <summary>A row across the top of the content, and its rounded face a little inside it.</summary>
    public static RectTransform Row(string name, RectTransform content, float height, out Image face)
    {
        var row = UiStyle.Rect(name, content);
        row.anchorMin = new Vector2(0, 1); row.anchorMax = new Vector2(1, 1); row.pivot = new Vector2(0.5f, 1);
        row.sizeDelta = new Vector2(0, height);
        var faceRt = UiStyle.Full("Face", row);
        faceRt.offsetMin = new Vector2(4, 3); faceRt.offsetMax = new Vector2(-4, -3);
        face = UiStyle.Panel(faceRt, UiStyle.ListRow, 12);
        face.raycastTarget = false;
        return row;
    }

    /// <summary>The pool over the scroll view, showing <paramref name="viewCount"/> copies of the row; the owner sets the count and starts it.</summary>
    public static ScrollItemPool Pool(RectTransform view, ScrollItem row, int viewCount, int viewItemCount)
    {
        var pool = ShopLayout.RowPool(view.gameObject, row, viewCount, viewItemCount);
        view.gameObject.SetActive(true);
        return pool;
    }
}
