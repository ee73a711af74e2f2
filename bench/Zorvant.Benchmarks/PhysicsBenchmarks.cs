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
[MedianColumn]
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
[MedianColumn]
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

/// <summary>1,000 ray casts and 1,000 sphere overlaps into the field through the calls that take the caller's buffer.</summary>
[SimpleJob(warmupCount: 3, iterationCount: 15)]
[MedianColumn]
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private Vector3[] _points = null!;
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private readonly Collider[] _found = new Collider[16];

    [GlobalSetup]
    public void Setup()
    {
        PhysicsField.Build(keepAwake: false, threaded: false);
        _points = new Vector3[1_000];
        for (int i = 0; i < _points.Length; i++) _points[i] = new Vector3(Random.Range(0f, 199f), 0.3f, Random.Range(0f, 99f));
    }

    [Benchmark(Description = "1,000 RaycastNonAlloc down into the field")]
    public int Rays()
    {
        int hits = 0;
        var p = _points;
        for (int i = 0; i < p.Length; i++) hits += Physics.RaycastNonAlloc(p[i] + new Vector3(0, 5f, 0), Vector3.down, _hits, 20f);
        return hits;
    }

    [Benchmark(Description = "1,000 OverlapSphereNonAlloc of radius 1 at the floor")]
    public int Spheres()
    {
        int found = 0;
        var p = _points;
        for (int i = 0; i < p.Length; i++) found += Physics.OverlapSphereNonAlloc(p[i], 1f, _found);
        return found;
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();
}

/// <summary>Tells that a collision goes on, so that the step's contact calls are made.</summary>
public sealed class ContactCounter : MonoBehaviour
{
    public int Calls;
    protected internal override void OnCollisionStay(Collision c) => Calls += c.contactCount;
}

/// <summary>One step of 200 boxes kept awake on a floor, each told of its contact every step.</summary>
[SimpleJob(warmupCount: 3, iterationCount: 15)]
[MedianColumn]
[MemoryDiagnoser]
public class PhysicsContactStepBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        new HeadlessHost(0.02f);
        var floor = GameObject.CreatePrimitive(PrimitiveType.Cube);
        floor.transform.position = new Vector3(15, -0.5f, 15);
        floor.transform.localScale = new Vector3(40, 1, 40);
        for (int i = 0; i < 200; i++)
        {
            var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
            go.transform.position = new Vector3(i % 15 * 2f, 0.5f, i / 15 * 2f);
            var rb = go.AddComponent<Rigidbody>();
            go.AddComponent<ContactCounter>();
            rb.Body!.DeactivationTime = TimeSpan.FromDays(1);
        }
        Physics.autoSimulation = false;
        for (int i = 0; i < 100; i++) Physics.Simulate(0.02f); // settle and grow the buffers
    }

    [Benchmark(Description = "one step, 200 awake boxes in contact with the floor, with collision calls")]
    public void Step() => Physics.Simulate(0.02f);

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();
}

/// <summary>Building a scene: primitives with box colliders made at the origin and moved into a grid, then the first step.</summary>
[SimpleJob(warmupCount: 2, iterationCount: 10, invocationCount: 1)]
[MedianColumn]
[MemoryDiagnoser]
public class PhysicsLoadBenchmarks
{
    [Params(1_000, 4_000, 8_000)]
    public int Count = 1_000;

    private void Make()
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(Count));
        for (int i = 0; i < Count; i++)
        {
            var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
            go.transform.position = new Vector3(i % side * 1.5f, 0.5f, i / side * 1.5f);
        }
    }

    private void Fresh()
    {
        Debug.ConsoleEnabled = false;
        EngineLoop.Reset();
        new HeadlessHost(0.02f);
        Physics.autoSimulation = false;
    }

    [IterationSetup(Target = nameof(Create))]
    public void BeforeCreate() => Fresh();

    [Benchmark(Description = "create N primitives with box colliders")]
    public void Create() => Make();

    [IterationSetup(Target = nameof(FirstStep))]
    public void BeforeFirstStep() { Fresh(); Make(); }

    [Benchmark(Description = "first physics step after them (builds their shapes)")]
    public void FirstStep() => Physics.Simulate(0.02f);

    [IterationCleanup]
    public void After() => EngineLoop.Reset();
}

/// <summary>Hears people come and go through a wake-up volume.</summary>
public sealed class VolumeListener : MonoBehaviour
{
    public int Inside;
    protected internal override void OnTriggerEnter(Collider other) => Inside++;
    protected internal override void OnTriggerExit(Collider other) => Inside--;
}

/// <summary>
/// One step of the field with a school's still trigger volumes: 24 room-sized wake-up volumes over the 20,000 static
/// boxes and 56 people walking in circles through them (just above the tiles). "whole tree" tests each still volume against the whole
/// tree as before; "moving shapes" only against what moves with a body (the calls made are the same).
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 15)]
[MedianColumn]
[MemoryDiagnoser]
public class PhysicsTriggerStepBenchmarks
{
    [Params("moving shapes", "whole tree")]
    public string Path = "moving shapes";

    private readonly List<Rigidbody> _people = new();
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        PhysicsField.Build(keepAwake: false, threaded: false);
        PhysicsWorld.QueryWholeTree = Path == "whole tree";
        for (int i = 0; i < 24; i++)
        {
            var v = new GameObject("wake range");
            v.transform.position = new Vector3(10 + (i % 6) * 30, 1.5f, 10 + (i / 6) * 22);
            var box = v.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(14, 3, 12);
            v.AddComponent<VolumeListener>();
        }
        for (int i = 0; i < 56; i++)
        {
            var go = new GameObject("person");
            // Walking just above the tiles, so that the step's time is the volumes' and not the feet's contacts.
            go.transform.position = new Vector3(6 + (i % 14) * 13, 1.6f, 8 + (i / 14) * 22);
            go.AddComponent<CapsuleCollider>();
            var rb = go.AddComponent<Rigidbody>();
            rb.freezeRotation = true;
            rb.useGravity = false;
            _people.Add(rb);
        }
        for (int i = 0; i < 100; i++) Step(); // settle and grow the buffers
    }

    [Benchmark(Description = "one step, 24 still volumes, 56 people walking, 20,000 static boxes")]
    public void Step()
    {
        float a = ++_step * 0.02f;
        for (int i = 0; i < _people.Count; i++)
            _people[i].velocity = new Vector3(MathF.Cos(a + i) * 2f, 0f, MathF.Sin(a + i) * 2f);
        Physics.Simulate(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();
}
