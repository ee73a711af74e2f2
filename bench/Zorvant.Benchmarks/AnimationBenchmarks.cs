using BenchmarkDotNet.Attributes;
using Zorvant;
using Zorvant.Engine;

namespace Zorvant.Benchmarks;

/// <summary>
/// The school's people as the animation step sees them: 56 blocky humanoids with the people's controller, a third
/// standing, a third running (half of them cross-fading between the two runs), a third sitting or asleep.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 15)]
[MedianColumn, MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int People = 56;
    private HeadlessHost _host = null!;
    private readonly List<Animator> _animators = new();
    private readonly List<Transform> _parts = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost(1f / 60f);
        for (int i = 0; i < People; i++)
        {
            var go = BlockyHumanoid.Build("person" + i, new BlockyLook { hairStyle = i % 3, skirt = i % 2 == 0 });
            go.transform.position = new Vector3(i % 8 * 2f, 0f, i / 8 * 2f);
            var anim = go.GetComponent<Animator>()!;
            _animators.Add(anim);
            Collect(go.transform);
        }
        _host.Step(2);
        for (int i = 0; i < People; i++)
        {
            var a = _animators[i];
            switch (i % 3)
            {
                case 1: a.SetInteger("move", i % 2); break;
                case 2: a.SetTrigger(i % 2 == 0 ? "sit1" : "sleep1"); break;
            }
        }
        _host.Step(60);
    }

    private void Collect(Transform t)
    {
        _parts.Add(t);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i));
    }

    /// <summary>Every 30 frames half the runners change their pace, so cross-fades are always under way.</summary>
    private void Steer()
    {
        if (++_frame % 30 != 0) return;
        for (int i = 1; i < People; i += 6) _animators[i].SetInteger("move", (_frame / 30 + i) % 2);
    }

    [Benchmark(Description = "56 people, one animation step")]
    public void Step()
    {
        Steer();
        AnimatorSystem.Tick();
    }

    [Benchmark(Description = "56 people, one animation step, then their world matrices read as drawing does")]
    public void StepAndRead()
    {
        Steer();
        AnimatorSystem.Tick();
        var parts = _parts;
        for (int i = 0; i < parts.Count; i++) _ = parts[i].localToWorldMatrix;
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();
}
