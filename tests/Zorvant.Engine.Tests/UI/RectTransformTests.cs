/*
 * Checks the rectangle arithmetic of anchors, offsets and canvas scaling against numbers worked
 * out by hand. Ui.Rect places each rectangle from its parent's bottom-left corner, then the tests
 * change anchors or sizes and read back rect, world corners or the screen rectangle. No frame is
 * run between a change and the reading, except for the scaler, which needs a step to take effect.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.UI;

public class RectTransformTests
{
    public RectTransformTests() => Debug.ConsoleEnabled = false;

    [Fact]
    public void StretchedChildFollowsItsParentsSizeAndOffsets()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        host.Step();
        var panel = Ui.Rect(canvas.transform, "panel", 640, 360, 400, 200);
        var child = Ui.Rect(panel, "child", 0, 0, 0, 0);
        child.anchorMin = Vector2.zero;
        child.anchorMax = Vector2.one;
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -40);
        // The panel is 400 × 200, so the child is 400 - 10 - 30 = 360 wide and 200 - 20 - 40 = 140
        // high. The rect is relative to the centred pivot, hence -180 and -70.
        Assert.Equal(new Rect(-180, -70, 360, 140), child.rect);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // The panel's bottom-left corner is at (440, 260); adding offsetMin gives (450, 280).
        // Index 0 is the bottom-left corner and index 2 the top-right.
        Assert.Equal(new Vector3(450, 280, 0), corners[0]);
        Assert.Equal(new Vector3(810, 420, 0), corners[2]);

        panel.sizeDelta = new Vector2(600, 200);
        child.GetWorldCorners(corners);
        // Widening the panel to 600 moves its left edge to 340, so the child starts at 350 while
        // its own offsets stay as they were.
        Assert.Equal(new Vector3(350, 280, 0), corners[0]);
        Assert.Equal(new Vector3(10, 20), (Vector3)child.offsetMin);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 300f)] // stretched: the anchors' span counts
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 300f)]
    public void SetSizeWithCurrentAnchorsGivesTheAskedSize(float minX, float minY, float maxX, float maxY, float size)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var parent = Ui.Rect(canvas.transform, "p", 640, 360, 500, 500);
        var rt = Ui.Rect(parent, "r", 0, 0, 50, 50);
        rt.anchorMin = new Vector2(minX, minY);
        rt.anchorMax = new Vector2(maxX, maxY);
        // In the stretched case the anchors already span the parent's 500 units, so the size delta
        // has to become -200 to give 300; with anchors at one point it is simply 300.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size);
        Assert.Equal(size, rt.rect.width, 3);
    }

    [Fact]
    public void ScalerMatchesTheReferenceResolution()
    {
        using var host = new HeadlessHost();
        Screen.SetSize(1920, 1080);
        var canvas = Ui.Canvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1600, 900);
        host.Step();
        // 1920 / 1600 and 1080 / 900 are both 1.2, so the result is the same whether width or
        // height is matched.
        Assert.Equal(1.2f, canvas.scaleFactor, 4);
        Assert.Equal(1600f, canvas.rectTransform.rect.width, 2);
        Assert.Equal(900f, canvas.rectTransform.rect.height, 2);
        // A full-screen child covers the window in pixels.
        var full = Ui.Rect(canvas.transform, "full", 0, 0, 0, 0);
        full.Stretch();
        var r = UIRegistry.ScreenRect(full);
        Assert.Equal(new[] { 0f, 0f, 1920f, 1080f }, new[] { r.x, r.y, r.width, r.height }.Select(v => MathF.Round(v, 2)));
    }
}
