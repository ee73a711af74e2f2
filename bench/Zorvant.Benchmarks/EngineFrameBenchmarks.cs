/*
 * Times single frames of the headless host under three loads: many objects with an Update, many
 * running coroutines, and a scene with cameras, lights and UI to prepare for drawing. Each
 * benchmark is paired by Target name with its own setup, which builds the scene, leaves the host
 * in the shared field and steps ten frames, so first-frame work stays out of the timing. The
 * benchmark methods then do nothing but step that host once.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Zorvant.Engine;

namespace Zorvant.Benchmarks;

public sealed class EmptyUpdate : MonoBehaviour
{
    /// <summary>
    /// Left empty so that the time measured is the cost of reaching the call, not of work inside
    /// it.
    /// </summary>
    protected override void Update() { }
}

public sealed class RoutineHost : MonoBehaviour { }

/// <summary>One headless frame with many behaviours, and with many routines that yield every frame.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost _host = null!;

    /// <summary>
    /// Read by SetupObjects alone; the other two scenes have fixed sizes.
    /// </summary>
    [Params(10_000)]
    public int Objects;

    [GlobalSetup(Target = nameof(FrameWithEmptyUpdates))]
    public void SetupObjects()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        for (int i = 0; i < Objects; i++) new GameObject("o" + i).AddComponent<EmptyUpdate>();
        _host.Step(10);
    }

    [Benchmark]
    public void FrameWithEmptyUpdates() => _host.Step();

    /// <summary>
    /// Never finishes, so the number of live routines stays at 1,000 however many frames are run.
    /// </summary>
    private static IEnumerator YieldForever()
    {
        while (true) yield return null;
    }

    [GlobalSetup(Target = nameof(FrameWithThousandRoutines))]
    public void SetupRoutines()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<RoutineHost>();
        for (int i = 0; i < 1000; i++) h.StartCoroutine(YieldForever());
        _host.Step(10);
    }

    [Benchmark]
    public void FrameWithThousandRoutines() => _host.Step();

    /// <summary>A drawn scene on the headless host: 5,000 cubes (about half in view), six lights and a screen of 100
    /// labelled panels. The frame's UI layout and drawing steps run through the null renderer: culling, lights, the
    /// UI draw list and its text.</summary>
    [GlobalSetup(Target = nameof(FrameWithDrawPreparation))]
    public void SetupDrawnScene()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 10, -20);
        cam.transform.eulerAngles = new Vector3(20, 0, 0);
        for (int i = 0; i < 5000; i++)
        {
            var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
            // Integer division makes rows of 100: x runs from -100 to 98 and z from 0 to 98, so
            // cube 250 stands at (0, 0, 4).
            go.transform.position = new Vector3((i % 100) * 2 - 100, 0, (i / 100) * 2);
        }
        for (int i = 0; i < 6; i++)
        {
            var l = new GameObject("lamp").AddComponent<Light>();
            l.type = i == 0 ? LightType.Directional : LightType.Point;
            l.transform.position = new Vector3(i * 10 - 30, 3, i * 8);
        }
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        for (int i = 0; i < 100; i++)
        {
            var panel = new GameObject("p" + i, typeof(RectTransform));
            var rt = (RectTransform)panel.transform;
            rt.SetParent(canvasGo.transform, false);
            rt.anchorMin = rt.anchorMax = Vector2.zero;
            rt.sizeDelta = new Vector2(110, 50);
            // Panels of 110 by 50 on a 120 by 60 pitch leave gaps of 10, so none overlap; panel 99
            // lands at (1150, 580).
            rt.anchoredPosition = new Vector2(70 + (i % 10) * 120, 40 + (i / 10) * 60);
            panel.AddComponent<Image>();
            var label = new GameObject("t", typeof(RectTransform));
            ((RectTransform)label.transform).SetParent(rt, false);
            label.AddComponent<Text>().text = "Item " + i;
        }
        _host.Step(10);
    }

    [Benchmark]
    public void FrameWithDrawPreparation() => _host.Step();
}
