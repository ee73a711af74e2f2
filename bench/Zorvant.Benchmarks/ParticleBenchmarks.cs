/*
 * Times one tick of the particle registry over 300 systems that share a single floor plane. Setup
 * fills the systems and steps the host once; the benchmark then calls the registry directly,
 * leaving the rest of the frame out of the timing. Cleanup resets the engine loop.
 */
using BenchmarkDotNet.Attributes;
using Zorvant.Engine;

namespace Zorvant.Benchmarks;

/// <summary>300 break-particle systems of 50 particles each (gravity, a floor to land on), stepped once.</summary>
[SimpleJob(warmupCount: 3, iterationCount: 15)]
[MedianColumn]
public class ParticleBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        var host = new HeadlessHost(1f / 60f);
        var floor = new GameObject("floor");
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("fx");
            go.transform.position = new Vector3(i % 20 * 2f, 1f, i / 20 * 2f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.playOnAwake = false;
            ps.main.maxParticles = 50;
            // Long enough that particles do not expire during the run: at 1/60 s a tick, this is
            // 60 million ticks.
            ps.main.startLifetime = 1E6f;
            ps.main.gravityModifier = 1f;
            ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.shape.shapeType = ParticleSystemShapeType.Sphere;
            ps.shape.radius = 0.5f;
            ps.collision.enabled = true;
            ps.collision.AddPlane(floor.transform);
            // Emits exactly maxParticles, so each system starts full.
            ps.Emit(50);
        }
        host.Step(); // sets the frame time the systems step by
    }

    [Benchmark(Description = "300 particle systems x 50 particles, one update")]
    public void Update() => ParticleRegistry.Tick();

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();
}
