using BenchmarkDotNet.Attributes;
using Zorvant;
using Zorvant.Engine;

namespace Zorvant.Benchmarks;

/// <summary>
/// A screen of 300 UI elements (panels, labels, buttons in a grid, some clipped): one frame's layout pass, a hit
/// test and the draw-list build. And the 10,000-row pooled list scrolled one step a frame.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly UIDrawList _list = new();
    private RectTransform _panel = null!;
    private ScrollItemPool _pool = null!;
    private float _scroll, _wiggle;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1280, 720);
        var root = (RectTransform)canvasGo.transform;
        _panel = UiStyle.Box("Panel", root, 1200, 680);
        UiStyle.Panel(_panel, UiStyle.PanelFill, 20);
        // 100 buttons, each an image, a shadowed panel and a label: 300 elements with the panel's.
        for (int i = 0; i < 100; i++)
        {
            var b = UiStyle.ActionButton(_panel, "B" + i, "", i % 2 == 0, -540 + (i % 10) * 120, 40 + (i / 10) * 62, out var caption, 110);
            caption.text = "Item " + i;
            if (i % 3 == 0) b.gameObject.AddComponent<RectMask2D>();
        }
        _pool = BuildList(root);
        _host.Step(5);
        UIRegistry.BuildDrawList(_list);
    }

    private static ScrollItemPool BuildList(RectTransform root)
    {
        var view = UiStyle.Box("List", root, 400, 500);
        view.gameObject.SetActive(false);
        var sr = view.gameObject.AddComponent<ScrollRect>();
        view.gameObject.AddComponent<RectMask2D>();
        var content = UiStyle.Rect("Content", view);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.zero;
        sr.content = content;
        var rowRt = UiStyle.Rect("Row", content);
        rowRt.anchorMin = new Vector2(0, 1); rowRt.anchorMax = new Vector2(1, 1); rowRt.pivot = new Vector2(0.5f, 1);
        rowRt.sizeDelta = new Vector2(0, 50);
        var row = rowRt.gameObject.AddComponent<BenchRow>();
        row.label = UiStyle.Label(UiStyle.Full("Label", rowRt), "", 20, Color.black);
        var pool = view.gameObject.AddComponent<ScrollItemPool>();
        pool.scrollItem = row;
        pool.itemCount = 10000;
        pool.viewCount = 12;
        row.count = 10000;
        view.gameObject.SetActive(true);
        return pool;
    }

    /// <summary>A frame of the UI: the panel moves (its tree is placed again), the canvases are fitted and the event
    /// system runs (a hit test under the pointer), then the draw list is built.</summary>
    [Benchmark]
    public int UiFrame300Elements()
    {
        _wiggle = _wiggle > 0 ? 0 : 1;
        _panel.anchoredPosition = new Vector2(_wiggle, 0);
        UIRegistry.Tick();
        var hit = UIRegistry.Raycast(new Vector2(640, 360));
        UIRegistry.BuildDrawList(_list);
        return _list.Count + (hit.isValid ? 1 : 0);
    }

    /// <summary>The panel changes size: its own shape is built again and its children are placed again (their sizes
    /// stay, so their shapes are kept).</summary>
    [Benchmark]
    public int Resize300Elements()
    {
        _wiggle = _wiggle > 0 ? 0 : 1;
        _panel.sizeDelta = new Vector2(1200 + _wiggle, 680);
        UIRegistry.BuildDrawList(_list);
        return _list.Count;
    }

    /// <summary>One frame of the whole engine and the draw list with the list scrolled by 7 units: every seventh
    /// frame or so the rows move on by one item and are filled again (their labels set anew).</summary>
    [Benchmark]
    public int ScrollTenThousandRowsOneFrame()
    {
        _scroll += 7;
        if (_scroll > 400000) _scroll = 0;
        _pool.anchoredPosition = _scroll;
        _host.Step();
        UIRegistry.BuildDrawList(_list);
        return _pool.viewID + _list.Count;
    }

    /// <summary>The same list scrolled within one row's height: rows only move, nothing is filled again.</summary>
    [Benchmark]
    public int ScrollWithinARowOneFrame()
    {
        _wiggle = _wiggle > 0 ? 0 : 1;
        _pool.anchoredPosition = 100 * 50 + 10 + _wiggle * 20;
        _host.Step();
        UIRegistry.BuildDrawList(_list);
        return _pool.viewID + _list.Count;
    }
}

public sealed class BenchRow : ScrollItem
{
    public Text label = null!;
    public int count;
    private static readonly string[] Names = Enumerable.Range(0, 10000).Select(i => "Row " + i).ToArray();
    public override void onUpdate(int id) { if (id < count && id >= 0) label.text = Names[id]; }
}
