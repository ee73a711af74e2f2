/*
 * Runs particle systems, line renderers and LOD groups in a headless host and checks the numbers
 * they produce rather than any picture. The particle tests get their system from the System
 * helper, start it with Play or Emit, advance time through the host and then read the particles
 * back. The line and LOD tests build their objects directly. Time moves only when a test steps the
 * host, so expected counts follow from the step length and the seconds run.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Effects;

public class EffectsTests
{
    public EffectsTests() => Debug.ConsoleEnabled = false;

    /// <summary>
    /// Builds the object inactive so that the setup callback finishes before the component first
    /// becomes active. With playOnAwake off, nothing is emitted until the test asks for it, and the
    /// fixed seed makes runs repeatable.
    /// </summary>
    private static ParticleSystem System(Action<ParticleSystem> setup)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 42;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void BurstsEmitOnceThenTheSystemDiesAfterItsLastParticle()
    {
        using var host = new HeadlessHost(0.05f);
        var ps = System(p =>
        {
            p.main.loop = false;
            p.main.duration = 1f;
            p.main.startLifetime = new MinMaxCurve(0.5f, 1f);
            p.emission.rateOverTime = 0f;
            p.emission.SetBursts(new[] { new Burst(0f, 30), new Burst(0.5f, 10) });
        });
        ps.Play();
        // Two steps make 0.1 s: past the burst at 0, well before the one at 0.5.
        host.Step(2);
        Assert.Equal(30, ps.particleCount);
        // Now at about 0.6 s. Some of the first 30 may already have died, since lifetimes start at
        // 0.5 s, so the check asks for more than 30 and not for exactly 40.
        host.StepSeconds(0.5f);
        Assert.True(ps.particleCount > 30, "second burst");
        Assert.True(ps.isAlive);
        // The last burst comes at 0.5 s and its particles live at most 1 s, so all are gone by
        // about 1.5 s; the clock now stands near 2.2 s.
        host.StepSeconds(1.6f);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isAlive);
    }

    [Fact]
    public void RateStopClearAndTheParticleCap()
    {
        using var host = new HeadlessHost(0.05f);
        var ps = System(p => { p.emission.rateOverTime = 100f; p.main.maxParticles = 40; p.main.startLifetime = 10f; });
        ps.Play();
        host.StepSeconds(0.2f);
        // 100 per second for 0.2 s is 20, with a little room for rounding at the steps.
        Assert.InRange(ps.particleCount, 18, 22);
        host.StepSeconds(1f);
        // Uncapped, 1.2 s would have given 120. The 10 s lifetime means none has expired, so 40
        // comes from the cap alone.
        Assert.Equal(40, ps.particleCount);
        ps.Stop();
        Assert.False(ps.isEmitting);
        Assert.True(ps.isAlive); // stopped emitting, the particles live on
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isAlive);
        // A direct Emit works on a stopped and cleared system, without another Play.
        ps.Emit(5);
        Assert.Equal(5, ps.particleCount);
    }

    public static TheoryData<ParticleSystemShapeType> Shapes => new()
    {
        ParticleSystemShapeType.Point, ParticleSystemShapeType.Sphere, ParticleSystemShapeType.Box, ParticleSystemShapeType.Mesh, ParticleSystemShapeType.Cone,
    };

    [Theory, MemberData(nameof(Shapes))]
    public void EmittersStartParticlesOnTheirShape(ParticleSystemShapeType type)
    {
        using var host = new HeadlessHost(0.05f);
        var ps = System(p =>
        {
            p.shape.shapeType = type;
            p.shape.radius = 2f;
            p.shape.angle = 30f;
            p.shape.scale = new Vector3(2f, 4f, 6f);
            p.shape.mesh = Primitives.Get(PrimitiveType.Cube);
            p.main.startSpeed = 1f;
        });
        ps.transform.position = new Vector3(10, 0, 0);
        // The host is not stepped after this, so the positions read below are the ones the
        // particles were born with.
        ps.Emit(200);
        foreach (var p in ps.particles.ToArray())
        {
            var q = p.position; // local space
            switch (type)
            {
                case ParticleSystemShapeType.Point: Assert.Equal(Vector3.zero, q); break;
                case ParticleSystemShapeType.Sphere:
                    // Scaled by the shape's scale: inside the ellipsoid of radii 2 * (2, 4, 6).
                    float e = q.x * q.x / 16f + q.y * q.y / 64f + q.z * q.z / 144f;
                    Assert.True(e <= 1.0001f, "outside: " + q);
                    break;
                case ParticleSystemShapeType.Box:
                    // Half of the scale on each axis: 1, 2 and 3.
                    Assert.True(MathF.Abs(q.x) <= 1.0001f && MathF.Abs(q.y) <= 2.0001f && MathF.Abs(q.z) <= 3.0001f, "outside: " + q);
                    break;
                case ParticleSystemShapeType.Mesh:
                {
                    // On the surface of the scaled unit cube: one coordinate at its face.
                    bool face = Near(MathF.Abs(q.x), 1f) || Near(MathF.Abs(q.y), 2f) || Near(MathF.Abs(q.z), 3f);
                    Assert.True(face, "not on a face: " + q);
                    break;
                }
                case ParticleSystemShapeType.Cone:
                {
                    // Forward within the opening (widened by the shape's non-uniform scale).
                    var v = p.velocity.normalized;
                    // The velocity is normalised, so 0.2 limits direction and not speed: up to
                    // about 78 degrees away from +z passes.
                    Assert.True(v.z > 0.2f, "backwards: " + v);
                    break;
                }
            }
        }
        Vector3 world = new(0, 0, 0);
        ps.Evaluate(ps.particles[0], out world, out _, out _);
        // The object stands at x = 10 and the widest shape reaches 4 to either side, so a world
        // position is at least 6, while an untransformed local one could be at most 4.
        Assert.True(world.x > 5f, "local space follows the object");
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1E-3f;

    [Fact]
    public void ParticlesFallOntoTheFloorAndStayThere()
    {
        using var host = new HeadlessHost(0.02f);
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0, -2, 0);
        var ps = System(p =>
        {
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            p.main.gravityModifier = 1f;
            p.main.startLifetime = 10f;
            p.main.startSize = 0.2f;
            p.shape.shapeType = ParticleSystemShapeType.Sphere;
            p.shape.radius = 0.5f;
            p.main.startSpeed = 3f;
            p.collision.enabled = true;
            p.collision.AddPlane(floor.transform);
        });
        ps.Emit(50);
        // The 10 s lifetime outlasts these 4 s, so the particles are still there to be checked. In
        // world space their positions compare directly with the floor's height of -2.
        host.StepSeconds(4f);
        foreach (var p in ps.particles.ToArray())
        {
            Assert.True(p.position.y >= -2f + 0.05f - 1E-3f, "below the floor: " + p.position);
            Assert.True(p.position.y < -1.5f, "still in the air: " + p.position);
            Assert.True(p.velocity.magnitude < 0.1f, "still moving: " + p.velocity);
        }
    }

    [Fact]
    public void TheSameSeedRepeatsTheSameParticles()
    {
        using var host = new HeadlessHost(0.05f);
        // Each call makes a new system with the same seed while the earlier one stays in the
        // scene, so a random stream shared between systems would break the match.
        Vector3[] Run()
        {
            var ps = System(p => { p.shape.shapeType = ParticleSystemShapeType.Sphere; p.emission.rateOverTime = 50f; });
            ps.Play();
            host.StepSeconds(0.5f);
            return ps.particles.ToArray().Select(p => p.position).ToArray();
        }
        // Tuples of floats compare exactly, with no tolerance.
        Assert.Equal(Run().Select(v => (v.x, v.y, v.z)), Run().Select(v => (v.x, v.y, v.z)));
    }

    [Fact]
    public void LinesKeepTheirPointsInWorldOrLocalSpace()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("line");
        go.transform.position = new Vector3(0, 1, 0);
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.zero, new Vector3(2, 0, 0) });
        // World space is the default here: the stored point comes back without the object's offset
        // of 1 in y, which appears once useWorldSpace is off.
        Assert.Equal(new Vector3(2, 0, 0), line.WorldPoint(1));
        line.useWorldSpace = false;
        Assert.Equal(new Vector3(2, 1, 0), line.WorldPoint(1));
        line.startWidth = 0.2f; line.endWidth = 0f; line.widthMultiplier = 2f;
        // Halfway between 0.2 and 0 is 0.1, and the multiplier of 2 makes it 0.2.
        Assert.Equal(0.2f, line.At(0.5f).width, 4);
        using var log = Debug.Capture();
        // The line has two points, so index 5 must end in a log message and not an exception.
        line.SetPosition(5, Vector3.one);
        Assert.True(log.Contains("out of bounds"));
        Assert.Contains(line, EffectRegistry.Lines);
        line.enabled = false;
        Assert.DoesNotContain(line, EffectRegistry.Lines);
    }

    [Theory]
    [InlineData(3f, 0)]
    [InlineData(20f, 1)]
    [InlineData(300f, -1)]
    public void LodGroupsDrawTheLevelTheScreenHeightCallsFor(float distance, int expected)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.gameObject.tag = "MainCamera";
        cam.fieldOfView = 60f;
        var obj = new GameObject("desk");
        obj.transform.position = new Vector3(0, 0, distance);
        var near = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var far = GameObject.CreatePrimitive(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!;
        // Passing false keeps the local position of zero, so both renderers move to the group's
        // distance.
        near.transform.SetParent(obj.transform, false);
        far.transform.SetParent(obj.transform, false);
        var lod = obj.AddComponent<LODGroup>();
        // Level 0 holds down to a height of 0.2 and level 1 down to 0.01; below that nothing is
        // drawn and the level is -1.
        lod.SetLODs(new[] { new LOD(0.2f, new Renderer[] { near }), new LOD(0.01f, new Renderer[] { far }) });
        host.Step();
        // A 1-unit object at d fills 1 / (2 d tan 30°) of the screen: 0.29 at 3, 0.043 at 20, 0.003 at 300.
        Assert.Equal(expected, lod.currentLOD);
        Assert.Equal(expected != 0, near.forceRenderingOff);
        Assert.Equal(expected != 1, far.forceRenderingOff);
        lod.ForceLOD(0);
        // Forcing a level shows its renderer at once, without another step.
        Assert.False(near.forceRenderingOff);
        lod.enabled = false;
        // Disabling the group gives back the renderers it had hidden, here the one outside the
        // forced level.
        Assert.False(far.forceRenderingOff);
    }
}
