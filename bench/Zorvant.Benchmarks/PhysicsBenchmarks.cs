using BenchmarkDotNet.Attributes;
using Zorvant.Engine;
using Random = Zorvant.Engine.Random;

namespace Zorvant.Benchmarks;

/// <summary>A school-sized field: 20,000 static boxes (floor tiles, walls, furniture) with 2,000 loose boxes resting on them.</summary>
internal static class PhysicsField
{
    public static HeadlessHost Build(bool keepAwake, bool threaded)
    {
        Debug.ConsoleEnabled = false;
        var host = new HeadlessHost(0.02f);
        Random.InitState(1);
        // 200 x 100 tiles of 1 x 1 x 1 with their tops at y = 0.
        for (int x = 0; x < 200; x++)
            for (int z = 0; z < 100; z++)
            {
                var go = new GameObject("tile");
                go.transform.position = new Vector3(x, -0.5f, z);
                go.AddComponent<BoxCollider>();
            }
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("crate");
            go.transform.position = new Vector3(2 + (i % 50) * 3.9f, 0.3f, 2 + (i / 50) * 2.4f);
            go.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
            go.AddComponent<BoxCollider>();
            bodies.Add(go.AddComponent<Rigidbody>());
        }
        Physics.autoSimulation = false;
        Physics.multithreaded = threaded;
        if (keepAwake)
            foreach (var rb in bodies) rb.Body!.DeactivationTime = TimeSpan.FromDays(1);
        for (int i = 0; i < 200; i++) Physics.Simulate(0.02f); // settle
        return host;
    }
}

/// <summary>One physics step of the field. Resting bodies fall asleep as they would in play; the other cases keep all 2,000 in the solver.</summary>
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class PhysicsStepBenchmarks
{
    [Params("asleep", "awake", "awake-threaded")]
    public string State = "asleep";

    [GlobalSetup]
    public void Setup() => PhysicsField.Build(keepAwake: State != "asleep", threaded: State == "awake-threaded");

    [Benchmark(Description = "one physics step, 2,000 resting on 20,000 static")]
    public void Step() => Physics.Simulate(0.02f);

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();
}

/// <summary>10,000 ray casts straight down into the field (as break particles look for the floor).</summary>
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class PhysicsRaycastBenchmarks
{
    private Vector3[] _origins = null!;

    [GlobalSetup]
    public void Setup()
    {
        PhysicsField.Build(keepAwake: false, threaded: false);
        _origins = new Vector3[10_000];
        for (int i = 0; i < _origins.Length; i++) _origins[i] = new Vector3(Random.Range(0f, 199f), 5f, Random.Range(0f, 99f));
    }

    [Benchmark(Description = "10,000 ray casts down into the field")]
    public int Raycasts()
    {
        int hits = 0;
        var o = _origins;
        for (int i = 0; i < o.Length; i++)
            if (Physics.Raycast(o[i], Vector3.down, out var hit, 20f)) hits += hit.collider != null ? 1 : 0;
        return hits;
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();
}
