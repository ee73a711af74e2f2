/*
 * Checks the list of UI draw commands that a frame leaves in the renderer: their order, clip
 * rectangles, colours and positions. Each test builds a small canvas tree with the Ui helpers,
 * whose positions are centres inside the parent, then steps the host and reads the commands. The
 * last two tests measure allocated bytes, since text layout lookups and hit tests must allocate
 * nothing once warmed up.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.UI;

public class DrawListTests
{
    public DrawListTests() => Debug.ConsoleEnabled = false;

    private static List<UIDrawCommand> Drawn(HeadlessHost host)
    {
        // The list is filled during a frame, so changes made to the tree show up after a step.
        // Index order is draw order, with later commands on top.
        host.Step();
        var ui = host.Renderer.UI;
        var r = new List<UIDrawCommand>();
        for (int i = 0; i < ui.Count; i++) r.Add(ui[i]);
        return r;
    }

    private static string[] Names(List<UIDrawCommand> cmds) => cmds.Select(c => c.source?.name ?? "?").ToArray();

    [Fact]
    public void CanvasesDrawBySortingOrderAndSiblingsBackToFront()
    {
        using var host = new HeadlessHost();
        // The canvas that must draw last is created first, so creation order alone would give the
        // wrong result.
        var front = Ui.Canvas("front", order: 3);
        var back = Ui.Canvas("back", order: -2);
        Ui.Image(front.transform, "f1", 100, 100, 50, 50);
        var panel = Ui.Image(back.transform, "panel", 300, 300, 200, 200);
        Ui.Image(panel.transform, "child", 50, 50, 20, 20);
        Ui.Image(back.transform, "later sibling", 320, 320, 40, 40);
        Assert.Equal(new[] { "panel", "child", "later sibling", "f1" }, Names(Drawn(host)));

        // Moving the panel takes its child along: the subtree stays together and is drawn after
        // the other sibling.
        panel.transform.SetAsLastSibling();
        Assert.Equal(new[] { "later sibling", "panel", "child", "f1" }, Names(Drawn(host)));
    }

    /// <summary>
    /// Pairs a set-up with the command names it should leave. A hidden mask graphic loses its own
    /// command yet still clips, and a group at zero alpha produces no commands.
    /// </summary>
    public static TheoryData<string, string[]> MaskCases => new()
    {
        // The viewport is 100 × 100 at (200, 200); "inside" lies in it, "across" overlaps its edge, "outside" misses it.
        { "rect mask", new[] { "viewport", "inside", "across" } },
        { "mask", new[] { "viewport", "inside", "across" } },
        { "mask hiding its graphic", new[] { "inside", "across" } },
        { "group faded out", new string[0] },
        { "no mask", new[] { "viewport", "inside", "across", "outside" } },
    };

    [Theory, MemberData(nameof(MaskCases))]
    public void MasksClipTheirChildrenAndDropWhatLiesOutside(string setup, string[] expected)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var viewport = Ui.Image(canvas.transform, "viewport", 250, 250, 100, 100);
        var vt = viewport.rectTransform;
        Ui.Image(vt, "inside", 50, 50, 20, 20);
        // Spans 80 to 110 inside the viewport, or 280 to 310 on the canvas, so the clip edge at
        // 300 cuts through it.
        Ui.Image(vt, "across", 95, 50, 30, 20);
        Ui.Image(vt, "outside", 400, 400, 20, 20);
        switch (setup)
        {
            case "rect mask": vt.gameObject.AddComponent<RectMask2D>(); break;
            case "mask": vt.gameObject.AddComponent<Mask>(); break;
            case "mask hiding its graphic": vt.gameObject.AddComponent<Mask>().showMaskGraphic = false; break;
            case "group faded out": vt.gameObject.AddComponent<CanvasGroup>().alpha = 0f; break;
        }
        var cmds = Drawn(host);
        Assert.Equal(expected, Names(cmds));
        bool clipped = setup is "rect mask" or "mask" or "mask hiding its graphic";
        var clip = Rect.MinMaxRect(200, 200, 300, 300);
        // The viewport's own command is left out because the clip is checked on its children.
        foreach (var c in cmds.Where(c => c.source!.name != "viewport"))
        {
            Assert.Equal(clipped, c.hasClip);
            if (clipped) Assert.Equal(clip, c.clip);
        }
    }

    [Fact]
    public void AGroupsAlphaMultipliesIntoEveryColourBelowIt()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var outer = Ui.Rect(canvas.transform, "outer", 300, 300, 200, 200);
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Ui.Rect(outer, "inner", 100, 100, 100, 100);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var img = Ui.Image(inner, "img", 50, 50, 10, 10);
        img.color = new Color(1, 0, 0, 0.8f);
        var c = Drawn(host).Single();
        // 0.8 × 0.5 × 0.5 = 0.2: the image's alpha times that of both groups.
        Assert.Equal(0.2f, c.color.a, 4);
        // The outer rect starts at 200, the inner one 50 further at 250, and the image is centred
        // 50 into that, at 300, reaching 5 to each side.
        Assert.Equal(Rect.MinMaxRect(295, 295, 305, 305), c.rect);
    }

    [Fact]
    public void TextIsLaidOutAtItsDrawnSizeDuringTheFrame()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var label = Ui.Rect(canvas.transform, "label", 300, 300, 300, 60).gameObject.AddComponent<Text>();
        label.text = "Smash the school";
        label.fontSize = 24;
        var c = Drawn(host).Single(c => c.kind == UIPrimitiveKind.Text);
        // Ready before anyone draws it: asking for it again makes nothing new.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Uses the scale carried by the draw command, the one the frame laid the text out for. The
        // byte counter covers the current thread, so tests running in parallel do not disturb it.
        var layout = label.GetLayout(c.scale);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEmpty(layout.Glyphs);
    }

    [Fact]
    public void HitTestsAllocateNothing()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var panel = Ui.Image(canvas.transform, "panel", 640, 360, 400, 400);
        panel.gameObject.AddComponent<RectMask2D>();
        for (int i = 0; i < 5; i++) Ui.Button(panel.transform, "b" + i, 200, 100 + i * 50);
        host.Step();
        // Room for 16 results keeps the list from growing, and so allocating, during the measured
        // calls.
        var results = new List<RaycastResult>(16);
        // The panel spans 440 to 840 across and starts at 160 vertically, so "b1", centred at
        // (200, 150) inside it, has its centre at (640, 310).
        var at = new Vector2(640, 310);
        // Unmeasured first calls, so that one-time allocations are over before counting starts.
        UIRegistry.RaycastAll(at, results);
        UIRegistry.Raycast(at);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var hit = UIRegistry.Raycast(at);
        UIRegistry.RaycastAll(at, results);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("b1", hit.gameObject!.name);
        // Results run from front to back. The list was filled twice and still holds two entries,
        // so RaycastAll empties it first.
        Assert.Equal(new[] { "b1", "panel" }, results.Select(r => r.gameObject!.name).ToArray());
    }
}
