using BenchmarkDotNet.Attributes;
using Zorvant.Engine;
using Zorvant.Engine.Desktop;

namespace Zorvant.Benchmarks;

/// <summary>Adding and removing one copy of a batch of 1,000, on the batch itself and through a frame's sync (which
/// also walks every live renderer to find what changed).</summary>
[MemoryDiagnoser]
public class InstanceBatchBenchmarks
{
    private const int Copies = 1000;
    private HeadlessHost _host = null!;
    private InstanceBatch _batch = null!;
    private InstanceBatcher _batcher = null!;
    private MeshRenderer _extra = null!;
    private MeshRenderer _mover = null!;
    private readonly Matrix4x4 _at = Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.identity, Vector3.one);
    private readonly Bounds _bounds = new(new Vector3(1, 2, 3), Vector3.one);

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        var mesh = Primitives.Get(PrimitiveType.Cube);
        var mat = new Material();
        _batch = new InstanceBatch(mesh, mat, 0, default);
        MeshRenderer Make(int i)
        {
            var go = new GameObject("copy" + i);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = mat;
            // All in one cell: one batch of 1,000.
            go.transform.position = new Vector3(i % 10, 0, i / 100 % 10);
            return r;
        }
        for (int i = 0; i < Copies; i++) _batch.Add(Make(i), _at, _bounds);
        _extra = Make(Copies);
        _extra.enabled = false;
        _mover = Make(Copies + 1);
        _batcher = new InstanceBatcher();
        _batcher.Sync(RenderRegistry.Renderers);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One copy added to the batch of 1,000 and then removed from its middle (the last copy takes its slot).</summary>
    [Benchmark]
    public void BatchAddThenRemove()
    {
        _batch.Add(_extra, _at, _bounds);
        _batch.RemoveAt(Copies / 2);
        _batch.TakeDirty(out _, out _);
    }

    /// <summary>A frame's sync in which one copy joins, then one in which it leaves (two syncs of ~1,000 renderers).</summary>
    [Benchmark]
    public void SyncWithOneCopyJoiningThenLeaving()
    {
        _extra.enabled = true;
        _batcher.Sync(RenderRegistry.Renderers);
        _extra.enabled = false;
        _batcher.Sync(RenderRegistry.Renderers);
    }

    /// <summary>A frame's sync in which one copy moved.</summary>
    [Benchmark]
    public void SyncWithOneCopyMoved()
    {
        _mover.transform.position = _mover.transform.position == Vector3.zero ? Vector3.one : Vector3.zero;
        _batcher.Sync(RenderRegistry.Renderers);
    }
}
