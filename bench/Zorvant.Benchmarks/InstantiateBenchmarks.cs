using BenchmarkDotNet.Attributes;
using Zorvant.Engine;

namespace Zorvant.Benchmarks;

/// <summary>The kind of script a breakable school object carries: numbers, references into its own tree, a list.</summary>
public sealed class BenchLife : MonoBehaviour
{
    public int hp = 120;
    public float defence = 3.5f;
    public string id = "desk_01";
    public Transform? barAnchor;
    public List<Transform> parts = new();
    public Material[] colours = Array.Empty<Material>();
    [SerializeField] private Vector3 pushDirection = new(0, 1, 0);
    protected override void Update() { }
}

public sealed class BenchBlink : MonoBehaviour
{
    public MeshRenderer? target;
    public float interval = 0.4f;
    public Color tint = new(1, 0.2f, 0.2f);
}

public sealed class BenchSpin : MonoBehaviour
{
    public Vector3 axis = Vector3.up;
    public float speed = 90f;
    protected override void Update() { }
}

internal static class BenchTemplates
{
    /// <summary>
    /// A 40-object breakable: a root with a kinematic body and a life script, four part groups with box colliders,
    /// eight drawn parts in each, a hit-point bar anchor, a spinning effect point and a trigger.
    /// </summary>
    public static GameObject Breakable(bool physics = true)
    {
        return Templates.Build(() =>
        {
            var wood = new Material { name = "wood", color = new Color(0.6f, 0.4f, 0.2f) };
            var metal = new Material { name = "metal", color = new Color(0.7f, 0.7f, 0.75f) };
            var cube = Primitives.Get(PrimitiveType.Cube);
            var root = new GameObject("Breakable");
            if (physics) root.AddComponent<Rigidbody>().isKinematic = true;
            var life = root.AddComponent<BenchLife>();
            life.colours = new[] { wood, metal };
            for (int g = 0; g < 4; g++)
            {
                var group = new GameObject("group" + g);
                group.transform.SetParent(root.transform, false);
                group.transform.localPosition = new Vector3(g - 1.5f, 0.5f, 0);
                if (physics) group.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
                for (int p = 0; p < 8; p++)
                {
                    var part = new GameObject("part" + p);
                    part.transform.SetParent(group.transform, false);
                    part.transform.localPosition = new Vector3(0, p * 0.12f, 0);
                    part.transform.localScale = new Vector3(0.9f, 0.1f, 0.9f);
                    part.AddComponent<MeshFilter>().sharedMesh = cube;
                    var mr = part.AddComponent<MeshRenderer>();
                    mr.sharedMaterial = p % 2 == 0 ? wood : metal;
                    life.parts.Add(part.transform);
                    if (p == 0 && g == 0) root.AddComponent<BenchBlink>().target = mr;
                }
            }
            var bar = new GameObject("barAnchor");
            bar.transform.SetParent(root.transform, false);
            bar.transform.localPosition = new Vector3(0, 1.6f, 0);
            life.barAnchor = bar.transform;
            var fx = new GameObject("effectPoint");
            fx.transform.SetParent(root.transform, false);
            fx.AddComponent<BenchSpin>();
            var trigger = new GameObject("reach");
            trigger.transform.SetParent(root.transform, false);
            if (physics)
            {
                var sphere = trigger.AddComponent<SphereCollider>();
                sphere.isTrigger = true;
                sphere.radius = 1.5f;
            }
            return root;
        });
    }
}

/// <summary>Instantiate of a 40-object template into a live scene: the copy, its waking and its registration.</summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 5, iterationCount: 25)]
public class InstantiateBenchmarks
{
    /// <summary>With the body and colliders, or only the drawn parts and scripts (what the copy costs without physics registration).</summary>
    [Params(true, false)]
    public bool Physics;

    /// <summary>Objects already standing at the scene's root (a school has about 1,500 breakables).</summary>
    [Params(0, 2000)]
    public int SceneRoots;

    private const int Copies = 200;
    private HeadlessHost _host = null!;
    private GameObject _template = null!;
    private readonly GameObject[] _made = new GameObject[Copies];

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        _template = BenchTemplates.Breakable(Physics);
        for (int i = 0; i < SceneRoots; i++) new GameObject("standing");
        _host.Step();
    }

    [IterationCleanup]
    public void DestroyCopies()
    {
        foreach (var go in _made) EngineObject.DestroyImmediate(go);
        _host.Step();
    }

    [Benchmark(OperationsPerInvoke = Copies, Description = "Instantiate, 40-object template")]
    public void Instantiate()
    {
        for (int i = 0; i < Copies; i++)
            // Apart from one another, as the furniture of a school stands.
            _made[i] = EngineObject.Instantiate(_template, new Vector3(i % 20 * 5f, 0, i / 20 * 3f), Quaternion.identity);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

/// <summary>A pooled floating text: counts down its time and resets it on every reuse.</summary>
public sealed class BenchFloater : MonoBehaviour, IPoolable
{
    public float left;
    public Vector3 rise = new(0, 1, 0);
    protected override void Update() => left -= Time.deltaTime;
    public void OnTake() => left = 1f;
    public void OnReturn() { }
}

/// <summary>
/// A pooled take and return once the pool is warm, 100 pairs and then one frame (as in play, where the frame's
/// end tidies the update lists): a floating text (a script and a drawn quad) and a piece of debris (a drawn cube
/// with a box collider and a body).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 5, iterationCount: 25)]
public class PoolBenchmarks
{
    private const int Pairs = 100;
    private HeadlessHost _host = null!;
    private GameObjectPool _pool = null!;

    [Params("floating text", "debris")]
    public string Kind = "floating text";

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        var template = Templates.Build(() =>
        {
            var root = new GameObject(Kind);
            var shape = new GameObject("shape");
            shape.transform.SetParent(root.transform, false);
            shape.AddComponent<MeshFilter>().sharedMesh = Primitives.Get(Kind == "debris" ? PrimitiveType.Cube : PrimitiveType.Quad);
            shape.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = "m" };
            if (Kind == "debris")
            {
                root.AddComponent<BoxCollider>();
                root.AddComponent<Rigidbody>();
            }
            else root.AddComponent<BenchFloater>();
            return root;
        });
        _pool = new GameObjectPool(template, capacity: 16);
        _pool.Prewarm(16);
        for (int i = 0; i < 10; i++) TakeAndReturn();
    }

    [Benchmark(OperationsPerInvoke = Pairs, Description = "pooled take and return")]
    public void TakeAndReturn()
    {
        for (int i = 0; i < Pairs; i++)
        {
            var go = _pool.Take(new Vector3(i, 1, 0), Quaternion.identity);
            _pool.Return(go);
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
