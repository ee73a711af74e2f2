using BenchmarkDotNet.Attributes;
using Zorvant.Engine;

namespace Zorvant.Benchmarks;

/// <summary>Building a scene of N drawn primitives without colliders: object creation, registration, renderer
/// registration and activation. The cost per object should stay the same as N grows.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 10, invocationCount: 1)]
[MedianColumn]
public class SceneBuildBenchmarks
{
    private HeadlessHost _host = null!;
    private Action<GameObject, PrimitiveType>? _addColliders;

    [Params(1_000, 4_000, 16_000)]
    public int Primitives;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _addColliders = PrimitiveFactory.AddColliders;
        PrimitiveFactory.AddColliders = null; // renderers only: the physics half is measured with the physics benchmarks
    }

    [IterationSetup]
    public void NewScene() => _host = new HeadlessHost();

    [Benchmark(Description = "create N primitives without colliders")]
    public void Create()
    {
        for (int i = 0; i < Primitives; i++)
        {
            var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
            go.transform.position = new Vector3(i % 128, 0f, i / 128);
        }
    }

    [IterationCleanup]
    public void Clear() => EngineLoop.Reset();

    [GlobalCleanup]
    public void Restore() => PrimitiveFactory.AddColliders = _addColliders;
}
