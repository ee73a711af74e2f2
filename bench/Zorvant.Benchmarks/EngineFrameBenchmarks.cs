using System.Collections;
using BenchmarkDotNet.Attributes;
using Zorvant.Engine;

namespace Zorvant.Benchmarks;

public sealed class EmptyUpdate : MonoBehaviour
{
    protected override void Update() { }
}

public sealed class RoutineHost : MonoBehaviour { }

/// <summary>One headless frame with many behaviours, and with many routines that yield every frame.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost _host = null!;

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
}
