/*
 * Checks which UI object receives the pointer and what happens to the click, drag or wheel that
 * follows. UIRegistry.Raycast is asked directly for the front-most target, while the other tests
 * send input through the host and watch button clicks and scroll position. The host must be
 * stepped after the tree or the input changes and before the result is read. Screen y grows upward
 * here, which the scroll view's numbers depend on.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.UI;

public class HitTestTests
{
    public HitTestTests() => Debug.ConsoleEnabled = false;

    /// <summary>
    /// Pairs a set-up with the name of the object that should be hit at the one point the test
    /// probes.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "plain", "front" },          // the later sibling is in front
        { "notTarget", "back" },       // raycastTarget off lets the pointer through
        { "groupNoBlock", "back" },    // a canvas group that does not block
        { "clipped", "back" },         // the front image lies outside its mask at this point
        { "inactive", "back" },
        { "higherCanvas", "overlay" }, // a canvas with a higher sorting order is in front of everything
    };

    [Theory, MemberData(nameof(Cases))]
    public void FrontMostTargetTakesThePointer(string setup, string? expected)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        if (setup == "higherCanvas")
        {
            var top = Ui.Canvas("top", 5);
            // Reaches 25 to each side of (640, 360), so it covers the probed point (660, 380) as
            // well.
            Ui.Image(top.transform, "overlay", 640, 360, 50, 50);
        }
        Ui.Image(canvas.transform, "back", 640, 360, 200, 200);
        // The holder has no graphic of its own, so when "front" is ruled out the pointer falls to
        // "back".
        var holder = Ui.Rect(canvas.transform, "holder", 640, 360, 200, 200);
        var front = Ui.Image(holder, "front", 100, 100, 100, 100);
        switch (setup)
        {
            case "notTarget": front.raycastTarget = false; break;
            case "groupNoBlock": holder.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "clipped":
                // A 20 by 20 holder no longer reaches the probed point. The front image is set
                // back to 100 by 100 below and would cover it without the mask.
                holder.sizeDelta = new Vector2(20, 20);
                holder.gameObject.AddComponent<RectMask2D>();
                front.rectTransform.anchoredPosition = new Vector2(10, 10);
                front.rectTransform.sizeDelta = new Vector2(100, 100);
                break;
            case "inactive": front.gameObject.SetActive(false); break;
        }
        host.Step();
        var hit = UIRegistry.Raycast(new Vector2(660, 380));
        Assert.Equal(expected, hit.gameObject?.name);
    }

    [Fact]
    public void ClickReachesTheButtonThroughItsLabelAndNotThroughABlocker()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas.transform, "ok", 640, 360, 200, 60);
        // The label is in front of the button and is what the pointer meets first, so the click
        // has to pass up to its parent.
        var label = Ui.Rect(button.transform, "label", 100, 30, 180, 40).gameObject.AddComponent<Text>();
        label.text = "OK";
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();
        Ui.Click(host, new Vector2(640, 360));
        Assert.Equal(1, clicks);
        Assert.True(EventSystem.current!.IsPointerOverGameObject());

        // A later sibling covering the area. Its colour is fully transparent, yet it still takes
        // the pointer, so the count stays at 1.
        var blocker = Ui.Image(canvas.transform, "blocker", 640, 360, 1280, 720);
        blocker.color = Color.clear;
        host.Step();
        Ui.Click(host, new Vector2(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DraggingOffAButtonInsideAScrollViewScrollsAndDoesNotClick()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var view = Ui.Image(canvas.transform, "view", 640, 360, 400, 300);
        var sr = view.gameObject.AddComponent<ScrollRect>();
        view.gameObject.AddComponent<RectMask2D>();
        var content = Ui.Rect(view.transform, "content", 0, 0, 400, 1000);
        // Fixed to the view's top edge with the pivot at the top, so anchoredPosition.y is the
        // distance scrolled: 0 at the start, larger as the content moves up.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 1000); content.anchoredPosition = Vector2.zero;
        // Without inertia the content stops where the drag ends, which lets the test expect an
        // exact distance.
        sr.content = content; sr.horizontal = false; sr.inertia = false;
        var b = Ui.Button(content, "row", 200, -50, 300, 80);
        b.rectTransform.anchorMin = b.rectTransform.anchorMax = new Vector2(0, 1);
        // Repeats the position because the anchors have just changed. The view's top is at 360 +
        // 150 = 510, so the row's centre lies at 460, where the drag begins.
        b.rectTransform.anchoredPosition = new Vector2(200, -50);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        host.Step();
        var start = new Vector2(640, 460);
        Assert.Equal("row", UIRegistry.Raycast(start).gameObject?.name);
        host.Input.MouseDown(start); host.Step();
        // Five moves of 20, each in its own frame, drag the content up by 100. The scroll view
        // takes over the drag, so the release does not count as a click.
        for (int i = 1; i <= 5; i++) { host.Input.MoveMouse(start + new Vector2(0, 20 * i)); host.Step(); }
        host.Input.MouseUp(start + new Vector2(0, 100)); host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(100f, content.anchoredPosition.y, 1);

        // The wheel scrolls too; a clamped view stops at its end.
        sr.movementType = ScrollRect.MovementType.Clamped;
        // The drag ended at y 560, above the view's top edge at 510, so the pointer must return
        // before the wheel can reach the view.
        host.Input.MoveMouse(new Vector2(640, 360));
        for (int i = 0; i < 40; i++) { host.Input.Scroll(-1); host.Step(); }
        // The end is the content height minus the view height, 1000 - 300 = 700, and a normalized
        // position of 0 means the bottom.
        Assert.Equal(700f, content.anchoredPosition.y, 1);
        Assert.Equal(0f, sr.verticalNormalizedPosition, 3);
    }
}
