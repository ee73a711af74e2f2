/*
 * Simulates particles and keeps the list of systems to step. ParticleRegistry.Tick calls Step on
 * the listed systems, which emits new particles (by rate, then bursts, through Prepare and Spawn)
 * and then ages, moves and removes them and resolves floors. Live particles fill the first _count
 * slots of one array in no fixed order, since a death moves the last one into the gap. Positions
 * and velocities are held in simulation space, and Evaluate turns them into world values for
 * drawing. Random picks share one state, _rng, so their order affects the result for a given seed.
 */
namespace Zorvant.Engine;

/// <summary>
/// Sparks, dust and chips: particles let out from a point, a sphere, a cone, a box or a mesh's surface, with start
/// size, colour, speed and lifetime ranges, gravity, optional floors to land on, a steady rate and bursts.
/// Systems step once a frame after the late updates; the desktop backend draws them.
/// </summary>
public sealed class ParticleSystem : Component
{
    [Serializable]
    public sealed class MainModule
    {
        public float duration = 5f;
        public bool loop = true;
        public MinMaxCurve startDelay = 0f;
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        public bool startSize3D;
        public MinMaxCurve startSize = 1f;
        public MinMaxCurve startSizeX = 1f, startSizeY = 1f, startSizeZ = 1f;
        /// <summary>
        /// Reads the upper constant, but setting it replaces the whole startSize rather than
        /// scaling it, so a range set before is lost.
        /// </summary>
        public float startSizeMultiplier { get => startSize.constantMax; set => startSize = value; }
        public MinMaxCurve startRotation = 0f;
        public MinMaxGradient startColor = Color.white;
        public MinMaxCurve gravityModifier = 0f;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        public float simulationSpeed = 1f;
        public bool useUnscaledTime;
        public bool playOnAwake = true;
        /// <summary>
        /// At this cap Spawn drops new particles; older ones are not removed to make room.
        /// </summary>
        public int maxParticles = 1000;
    }

    [Serializable]
    public sealed class EmissionModule
    {
        public bool enabled = true;
        public MinMaxCurve rateOverTime = 10f;
        internal List<Burst> _bursts = new();
        public int burstCount => _bursts.Count;
        public void SetBursts(Burst[] bursts) { _bursts = bursts.ToList(); }
        /// <summary>
        /// Pads with default entries up to the index, so setting index 3 on an empty list makes
        /// four bursts.
        /// </summary>
        public void SetBurst(int index, Burst b) { while (_bursts.Count <= index) _bursts.Add(default); _bursts[index] = b; }
        public Burst GetBurst(int index) => _bursts[index];
    }

    [Serializable]
    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        public float radius = 1f;
        /// <summary>Share of the radius particles start in, measured from the outside (0 on the surface only, 1 anywhere inside).</summary>
        public float radiusThickness = 1f;
        /// <summary>Opening of the cone in degrees.</summary>
        public float angle = 25f;
        public Vector3 position;
        public Vector3 rotation;
        public Vector3 scale = Vector3.one;
        public Mesh? mesh;
        /// <summary>Mixes a random direction into the emitted direction (0 none, 1 fully random).</summary>
        public float randomDirectionAmount;
    }

    /// <summary>Flat surfaces particles bounce off and come to rest on.</summary>
    [Serializable]
    public sealed class CollisionModule
    {
        public bool enabled;
        internal List<Transform?> _planes = new();
        /// <summary>Share of the velocity across the plane kept after a bounce.</summary>
        public float bounce = 0.3f;
        /// <summary>Share of the velocity along the plane lost at a touch.</summary>
        public float dampen = 0.4f;
        /// <summary>Share of the particle's life lost at a touch.</summary>
        public float lifetimeLoss;
        /// <summary>Size of the particles for the test, as a share of their size.</summary>
        public float radiusScale = 0.5f;
        public int planeCount => _planes.Count;
        /// <summary>
        /// Pads with null up to the index; Land skips null planes, so gaps are allowed.
        /// </summary>
        public void SetPlane(int index, Transform? t) { while (_planes.Count <= index) _planes.Add(null); _planes[index] = t; }
        public Transform? GetPlane(int index) => _planes[index];
        public void AddPlane(Transform t) => _planes.Add(t);
        public void RemovePlane(int index) => _planes.RemoveAt(index);
    }

    [Serializable]
    public sealed class ColorOverLifetimeModule
    {
        public bool enabled;
        /// <summary>Multiplies the start colour: colorMin at birth, colorMax at death.</summary>
        public MinMaxGradient color = new(Color.white, Color.white.WithAlpha(0f));
    }

    [Serializable]
    public sealed class SizeOverLifetimeModule
    {
        public bool enabled;
        public AnimationCurve size = AnimationCurve.Linear(0, 1, 1, 0);
    }

    /// <summary>
    /// Overrides for single emissions: a field left null keeps the value Spawn picked from the
    /// start settings.
    /// </summary>
    public struct EmitParams
    {
        public Vector3? position;
        public Vector3? velocity;
        public float? startSize;
        public Color? startColor;
        public float? startLifetime;
        public bool applyShapeToPosition;
    }

    public MainModule main = new();
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public CollisionModule collision = new();
    public ColorOverLifetimeModule colorOverLifetime = new();
    public SizeOverLifetimeModule sizeOverLifetime = new();
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    /// <summary>Lit by the scene's lights (chips, debris) or glowing (sparks).</summary>
    public bool lit = true;
    public bool useAutoRandomSeed = true;
    public uint randomSeed;

    [NoClone] private Particle[] _particles = Array.Empty<Particle>();
    [NoClone] private int _count;
    /// <summary>
    /// Seconds into the cycle, start delay still to wait, and the fraction of a particle the rate
    /// has built up but not yet let out.
    /// </summary>
    [NoClone] private float _time, _delay, _emitCarry;
    [NoClone] private int _cycle;
    [NoClone] private bool _playing, _emitting, _paused;
    [NoClone] private uint _rng = 1;
    /// <summary>
    /// For each burst, how many of its repeats have fired in this cycle.
    /// </summary>
    [NoClone] private int[] _burstDone = Array.Empty<int>();
    /// <summary>
    /// Running sums of the triangle areas, valid only for _areaMesh at version _areaVersion;
    /// MeshPoint rebuilds them when either differs.
    /// </summary>
    [NoClone] private float[]? _triAreas;
    [NoClone] private Mesh? _areaMesh;
    [NoClone] private int _areaVersion = -1;
    /// <summary>Place in the particle registry's list (-1: not stepped), for removal without a search.</summary>
    [NoClone] internal int _particleIndex = -1;

    // ---- state ---------------------------------------------------------------------------------

    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _playing && _emitting && !_paused;
    /// <summary>
    /// Needs the last particle gone too, so a system that has ended but still has live particles is
    /// neither playing nor stopped.
    /// </summary>
    public bool isStopped => !_playing && _count == 0;
    public bool isPaused => _paused;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time { get => _time; set => _time = MathF.Max(0f, value); }
    public float totalTime => _cycle * main.duration + _time;
    /// <summary>Whether it still emits or has particles alive.</summary>
    public bool isAlive => IsAlive(true);

    public bool IsAlive(bool withChildren = true)
    {
        if (_playing && _emitting || _count > 0) return true;
        if (!withChildren) return false;
        foreach (var c in Children()) if (c.IsAlive(false)) return true;
        return false;
    }

    /// <summary>The live particles, for drawing and tests.</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_particles, into, n);
        return n;
    }

    /// <summary>
    /// Replaces all live particles. The count is limited by the source array and not by
    /// maxParticles, as Ensure grows to whatever is asked.
    /// </summary>
    public void SetParticles(Particle[] from, int size)
    {
        size = Math.Min(size, from.Length);
        Ensure(size);
        Array.Copy(from, _particles, size);
        _count = size;
    }

    /// <summary>
    /// Yields the systems in the whole subtree, inactive objects included, but not those on this
    /// object. Callers pass false for withChildren to each one, or deeper systems would be handled
    /// once per ancestor.
    /// </summary>
    private IEnumerable<ParticleSystem> Children()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            foreach (var ps in t.GetChild(i).gameObject.GetComponentsInChildren<ParticleSystem>(true))
                yield return ps;
    }

    // ---- control --------------------------------------------------------------------------------

    public void Play(bool withChildren = true)
    {
        // Resuming keeps the clock, carry, burst counts and random state; only a start from a
        // system that is not playing resets them.
        if (_paused) _paused = false;
        else if (!_playing)
        {
            _time = 0f;
            _cycle = 0;
            _emitCarry = 0f;
            // Must come before the delay is picked, because that pick already draws from _rng.
            Reseed();
            _delay = main.startDelay.Pick(ref _rng);
            _burstDone = new int[emission._bursts.Count];
        }
        _playing = true;
        _emitting = true;
        ParticleRegistry.Add(this);
        if (withChildren) foreach (var c in Children()) c.Play(false);
    }

    /// <summary>
    /// With StopEmitting the live particles keep moving and ageing, since Step still runs Move and
    /// the system stays registered. The next Play starts from time zero.
    /// </summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        _playing = false;
        _emitting = false;
        _paused = false;
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) _count = 0;
        if (withChildren) foreach (var c in Children()) c.Stop(false, stopBehavior);
    }

    public void Pause(bool withChildren = true)
    {
        // Step returns at once while this is set, so particles freeze in place and their lifetimes
        // stop running.
        _paused = true;
        if (withChildren) foreach (var c in Children()) c.Pause(false);
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) foreach (var c in Children()) c.Clear(false);
    }

    /// <summary>Lets <paramref name="count"/> particles out now, as the shape and start values say (also when not playing).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        // A state of 1 is the initial value, so a system that emits before its first Play gets a
        // seed here.
        if (_rng == 1 && useAutoRandomSeed) Reseed();
        ParticleRegistry.Add(this);
        // The matrix is built once for the batch, so all the particles start from the same
        // transform.
        Prepare(out var toSim);
        for (int i = 0; i < count; i++) Spawn(toSim, null);
    }

    public void Emit(EmitParams p, int count)
    {
        if (count <= 0) return;
        ParticleRegistry.Add(this);
        Prepare(out var toSim);
        for (int i = 0; i < count; i++) Spawn(toSim, p);
    }

    /// <summary>Steps the system by <paramref name="t"/> seconds now (in steps of at most 1/30 s).</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = false)
    {
        // Play resets the clock only when the system is not playing, hence the Stop first.
        if (restart) { Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear); Play(false); }
        while (t > 0f)
        {
            // Cuts long times into short steps so that motion and floor tests stay fine-grained:
            // 0.05 s becomes one step of 1/30 and one of 1/60. The limit applies before
            // simulationSpeed scales the step.
            float dt = MathF.Min(t, 1f / 30f);
            Step(dt);
            t -= dt;
        }
        if (withChildren) foreach (var c in Children()) c.Simulate(t, false, restart);
    }

    private void Reseed()
    {
        // Setting the lowest bit keeps the seed from being zero. With fixed seeds, 0 becomes 1,
        // and 4 and 5 give the same sequence.
        uint seed = useAutoRandomSeed ? (uint)(Random.value * int.MaxValue) | 1u : randomSeed | 1u;
        _rng = seed == 0 ? 1u : seed;
        ParticleRandom.Next(ref _rng);
    }

    internal override void EngineEnable()
    {
        ParticleRegistry.Add(this);
        // A system that was still playing or had live particles when disabled carries on from
        // there instead of starting over.
        if (main.playOnAwake && !_playing && _count == 0) Play(false);
    }

    /// <summary>
    /// Only ends the stepping; particles, clock and flags stay as they are for the next enable.
    /// </summary>
    internal override void EngineDisable() => ParticleRegistry.Remove(this);
    internal override void EngineDestroy() => ParticleRegistry.Remove(this);

    // ---- the step --------------------------------------------------------------------------------

    /// <summary>One frame: emission by rate and bursts, then motion, floors and deaths.</summary>
    internal void Step(float dt)
    {
        if (_paused) return;
        // The scaled step drives the delay, emission, motion and lifetimes alike; a speed of zero
        // or less halts them all.
        dt *= main.simulationSpeed;
        if (dt <= 0f) return;
        // Emission comes first, so new particles already age and move within the step that creates
        // them.
        if (_playing && _emitting) Emit(dt);
        Move(dt);
    }

    private void Emit(float dt)
    {
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return;
            // Only the time left after the delay counts towards emission: with 0.1 s to wait and a
            // step of 0.15, the cycle starts 0.05 s in.
            dt = -_delay;
            _delay = 0f;
        }
        float prev = _time;
        _time += dt;
        float dur = MathF.Max(main.duration, 1E-3f);
        // The clock runs on while the module is off, so the system still loops or ends on time.
        if (!emission.enabled) { WrapCycle(dur); return; }
        Prepare(out var toSim);
        float rate = emission.rateOverTime.Pick(ref _rng);
        if (rate > 0f)
        {
            // Carries the fraction over so that low rates work at short steps: 10 per second at
            // 0.0625 s adds 0.625, giving no particle in the first step, then one at 1.25 with
            // 0.25 kept.
            _emitCarry += rate * dt;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            for (int i = 0; i < n; i++) Spawn(toSim, null);
        }
        var bursts = emission._bursts;
        // The counts are matched to bursts by index, so a change in the number of bursts starts
        // all of them anew.
        if (_burstDone.Length != bursts.Count) _burstDone = new int[bursts.Count];
        for (int b = 0; b < bursts.Count; b++)
        {
            var bu = bursts[b];
            // A cycle count of zero or less repeats without limit; the time test below ends the
            // loop.
            int cycles = bu.cycleCount <= 0 ? int.MaxValue : bu.cycleCount;
            while (_burstDone[b] < cycles)
            {
                // Repeats that fell due since the last step fire together: with time 0.5 and
                // interval 0.25, a step from 0.4 to 0.8 fires two. The least interval makes the
                // time advance on each pass, and repeats at or past the cycle's end do not fire.
                float at = bu.time + _burstDone[b] * MathF.Max(bu.repeatInterval, 1E-3f);
                if (at > _time || at >= dur) break;
                int n = bu.minCount == bu.maxCount ? bu.minCount : (int)MathF.Round(ParticleRandom.Range(ref _rng, bu.minCount, bu.maxCount));
                for (int i = 0; i < n; i++) Spawn(toSim, null);
                _burstDone[b]++;
            }
        }
        // Wrapping comes after the bursts, so those due just before the cycle's end still fire
        // before their counts are cleared.
        WrapCycle(dur);
    }

    private void WrapCycle(float dur)
    {
        if (_time < dur) return;
        if (main.loop)
        {
            // Keeps the overshoot so that cycles do not drift: at 5.02 s of a 5 s cycle the next
            // one starts at 0.02. Its bursts are looked at in the next step.
            _time -= dur;
            _cycle++;
            Array.Clear(_burstDone);
        }
        else
        {
            // Only emission ends here; live particles are still moved by Step until their time
            // runs out.
            _time = dur;
            _emitting = false;
            _playing = false;
        }
    }

    private void Move(float dt)
    {
        if (_count == 0) return;
        var ps = _particles;
        // Velocity change for the whole step, shared by all particles; it uses the upper constant
        // and makes no pick per particle.
        Vector3 g = Physics.gravity * main.gravityModifier.constantMax * dt;
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && g != Vector3.zero)
            g = transform.InverseTransformDirection(g);
        bool floors = collision.enabled && collision._planes.Count > 0;
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref ps[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                // Moves the last live particle into the dead one's slot and visits that slot
                // again, as the moved one has not been aged yet. With five alive, a death at 1
                // puts particle 4 there and leaves four.
                ps[i] = ps[--n];
                i--;
                continue;
            }
            // Velocity changes before position, so this step's gravity already counts in this
            // step's movement.
            p.velocity.x += g.x; p.velocity.y += g.y; p.velocity.z += g.z;
            p.position.x += p.velocity.x * dt; p.position.y += p.velocity.y * dt; p.position.z += p.velocity.z * dt;
            p.rotation += p.angularVelocity * dt;
        }
        // Must be stored before Land, which loops up to _count and would otherwise touch slots of
        // dead particles.
        _count = n;
        if (floors) Land();
    }

    /// <summary>Particles that went below a floor are put back on it and bounce (or come to rest).</summary>
    private void Land()
    {
        bool local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var tr = transform;
        foreach (var plane in collision._planes)
        {
            if (plane == null) continue;
            Vector3 n = plane.up, o = plane.position;
            // Planes are given in world space, while local particles are held in the system's own
            // space, so the plane is brought to them.
            if (local) { n = tr.InverseTransformDirection(n); o = tr.InverseTransformPoint(o); }
            for (int i = 0; i < _count; i++)
            {
                ref var p = ref _particles[i];
                // Uses the start size, without size over lifetime: a height of 0.2 with
                // radiusScale 0.5 gives a radius of 0.05.
                float r = p.startSize3D.y * collision.radiusScale * 0.5f;
                // Signed gap between the particle's lower edge and the plane. With radius 0.05 and
                // its centre 0.02 above, d is -0.03, and subtracting n * d lifts it by 0.03.
                float d = Vector3.Dot(p.position - o, n) - r;
                if (d >= 0f) continue;
                p.position -= n * d;
                float vn = Vector3.Dot(p.velocity, n);
                // Only particles heading into the plane bounce; one already moving away is put
                // back on the surface but keeps its velocity.
                if (vn < 0f)
                {
                    Vector3 along = p.velocity - n * vn;
                    float bounceSpeed = -vn * collision.bounce;
                    // Slow bounces die out so that particles settle instead of buzzing on the floor.
                    if (bounceSpeed < 0.3f) bounceSpeed = 0f;
                    // With bounce 0.3, hitting at speed 2 leaves at 0.6, while 0.9 would give 0.27
                    // and is cut to rest. Motion along the plane is damped apart from that.
                    p.velocity = along * (1f - collision.dampen) + n * bounceSpeed;
                    p.angularVelocity *= 1f - collision.dampen;
                    // Applies at each touch, so a particle that gravity keeps pressing on the
                    // floor loses life in step after step. One that drops below zero is removed by
                    // the next Move.
                    if (collision.lifetimeLoss > 0f) p.remainingLifetime -= p.startLifetime * collision.lifetimeLoss;
                }
            }
        }
    }

    // ---- spawning ------------------------------------------------------------------------------------

    private void Prepare(out Matrix4x4 toSim)
    {
        // Shape space -> simulation space (world, or the system's own space).
        var shapeM = Matrix4x4.TRS(shape.position, Quaternion.Euler(shape.rotation), shape.scale);
        // The shape's own offset, rotation and scale apply first, then the object's. In world
        // space, particles are thus detached from the object once emitted.
        toSim = main.simulationSpace == ParticleSystemSimulationSpace.World ? transform.localToWorldMatrix * shapeM : shapeM;
        // Makes room for up to 16 more at once; Spawn grows the array further when a batch is
        // larger.
        Ensure(Math.Min(_count + 16, main.maxParticles));
    }

    private void Ensure(int n)
    {
        if (_particles.Length >= n) return;
        // Doubles from at least 16, limited by maxParticles but never below n: 16 slots asked for
        // 17 become 32, or 20 if maxParticles is 20. The array does not shrink.
        Array.Resize(ref _particles, Math.Max(n, Math.Min(Math.Max(_particles.Length * 2, 16), Math.Max(main.maxParticles, n))));
    }

    private void Spawn(in Matrix4x4 toSim, EmitParams? ep)
    {
        if (_count >= main.maxParticles) return;
        Ensure(_count + 1);
        ShapePoint(out var pos, out var dir);
        var p = new Particle
        {
            position = toSim.MultiplyPoint3x4(pos),
            randomSeed = ParticleRandom.Next(ref _rng),
        };
        // The matrix may stretch the direction through scale, so it is made unit length again and
        // speed comes from startSpeed alone. A direction scaled to nearly nothing becomes up.
        Vector3 d = toSim.MultiplyVector(dir);
        float dm = d.magnitude;
        d = dm > 1E-6f ? d / dm : Vector3.up;
        p.velocity = d * main.startSpeed.Pick(ref _rng);
        // The least lifetime of a millisecond keeps a picked zero or negative value from giving a
        // particle no life at all.
        p.startLifetime = p.remainingLifetime = MathF.Max(main.startLifetime.Pick(ref _rng), 1E-3f);
        p.startSize3D = main.startSize3D
            ? new Vector3(main.startSizeX.Pick(ref _rng), main.startSizeY.Pick(ref _rng), main.startSizeZ.Pick(ref _rng))
            : Vector3.one * main.startSize.Pick(ref _rng);
        p.startColor = main.startColor.Pick(ref _rng);
        p.rotation = main.startRotation.Pick(ref _rng);
        p.angularVelocity = ParticleRandom.Range(ref _rng, -3f, 3f);
        // Overrides come after all the picks, so the random state advances equally whichever
        // fields are set.
        if (ep is { } e)
        {
            // The given position is taken as already in simulation space; with
            // applyShapeToPosition the transformed shape point is added to it.
            if (e.position is { } ov) p.position = e.applyShapeToPosition ? ov + p.position : ov;
            if (e.velocity is { } vv) p.velocity = vv;
            if (e.startSize is { } ss) p.startSize = ss;
            if (e.startColor is { } cc) p.startColor = cc;
            if (e.startLifetime is { } ll) p.startLifetime = p.remainingLifetime = ll;
        }
        _particles[_count++] = p;
    }

    /// <summary>A start point and direction in shape space.</summary>
    private void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        if (!shape.enabled) { pos = Vector3.zero; dir = Vector3.forward; return; }
        float r = shape.radius;
        // Share of the radius left empty in the middle: thickness 1 gives 0, a full shape, and 0
        // gives 1, the surface only.
        float inner = 1f - Math.Clamp(shape.radiusThickness, 0f, 1f);
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                dir = ParticleRandom.OnUnitSphere(ref _rng);
                // Mirrors the lower half upwards, which keeps the directions evenly spread without
                // drawing again.
                if (shape.shapeType == ParticleSystemShapeType.Hemisphere && dir.y < 0) dir.y = -dir.y;
                // Volume grows with the cube of the radius, so the cube root spreads points
                // evenly: for a full sphere a draw of 0.125 gives 0.5, putting an eighth of the
                // particles within half the radius.
                float k = MathF.Cbrt(ParticleRandom.Range(ref _rng, inner * inner * inner, 1f));
                pos = dir * (r * k);
                break;
            }
            case ParticleSystemShapeType.Circle:
            {
                float a = ParticleRandom.Range(ref _rng, 0f, MathF.PI * 2f);
                // The square root does the same for area: on a full disc a draw of 0.25 gives half
                // the radius.
                float k = MathF.Sqrt(ParticleRandom.Range(ref _rng, inner * inner, 1f));
                dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                pos = dir * (r * k);
                break;
            }
            case ParticleSystemShapeType.Box:
                // A unit cube around the origin; its real size comes from shape.scale in the
                // matrix Spawn applies.
                pos = new Vector3(ParticleRandom.Range(ref _rng, -0.5f, 0.5f), ParticleRandom.Range(ref _rng, -0.5f, 0.5f), ParticleRandom.Range(ref _rng, -0.5f, 0.5f));
                dir = Vector3.forward;
                break;
            case ParticleSystemShapeType.Mesh:
                MeshPoint(out pos, out dir);
                break;
            case ParticleSystemShapeType.Cone:
            {
                float a = ParticleRandom.Range(ref _rng, 0f, MathF.PI * 2f);
                float k = MathF.Sqrt(ParticleRandom.Range(ref _rng, inner * inner, 1f));
                var disc = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * k;
                pos = disc * r;
                // The angle is measured from the axis to the side. Particles at the centre go
                // straight ahead and those at the rim lean by the full angle: at 45 degrees the
                // tangent is 1 and a rim direction is like (1, 0, 1). The clamp keeps the tangent
                // finite.
                float spread = MathF.Tan(Math.Clamp(shape.angle, 0f, 89.9f) * Mathf.Deg2Rad);
                dir = new Vector3(disc.x * spread, disc.y * spread, 1f);
                break;
            }
            default:
                pos = Vector3.zero;
                dir = ParticleRandom.OnUnitSphere(ref _rng);
                break;
        }
        // The direction is normalised first so that the amount weighs two vectors of equal length;
        // Spawn normalises the blend.
        if (shape.randomDirectionAmount > 0f)
            dir = Vector3.Lerp(dir.normalized, ParticleRandom.OnUnitSphere(ref _rng), shape.randomDirectionAmount);
    }

    /// <summary>A point on the mesh's surface, each triangle as likely as its area, leaving along its normal.</summary>
    private void MeshPoint(out Vector3 pos, out Vector3 dir)
    {
        var m = shape.mesh;
        if (m == null || m.Triangles.Length < 3) { pos = Vector3.zero; dir = ParticleRandom.OnUnitSphere(ref _rng); return; }
        var v = m.Vertices;
        var t = m.Triangles;
        if (!ReferenceEquals(_areaMesh, m) || _areaVersion != m.version || _triAreas == null)
        {
            _areaMesh = m;
            _areaVersion = m.version;
            _triAreas = new float[t.Length / 3];
            float sum = 0f;
            for (int i = 0; i < _triAreas.Length; i++)
            {
                Vector3 a = v[t[i * 3]], b = v[t[i * 3 + 1]], c = v[t[i * 3 + 2]];
                sum += Vector3.Cross(b - a, c - a).magnitude * 0.5f;
                // Stores the sum so far, not the single area: triangles of area 1 and 3 give 1 and
                // 4.
                _triAreas[i] = sum;
            }
        }
        float total = _triAreas[^1];
        float pick = ParticleRandom.Next01(ref _rng) * total;
        int idx = Array.BinarySearch(_triAreas, pick);
        // A missed search returns the complement of the first larger entry's index. With sums 1
        // and 4, a draw of 2.5 gives index 1, which is chosen three times in four.
        if (idx < 0) idx = ~idx;
        idx = Math.Min(idx, _triAreas.Length - 1);
        Vector3 p0 = v[t[idx * 3]], p1 = v[t[idx * 3 + 1]], p2 = v[t[idx * 3 + 2]];
        float u = ParticleRandom.Next01(ref _rng), w = ParticleRandom.Next01(ref _rng);
        // The two draws cover a parallelogram; the half outside the triangle is folded back, so
        // 0.8 and 0.6 become 0.2 and 0.4.
        if (u + w > 1f) { u = 1f - u; w = 1f - w; }
        pos = p0 + (p1 - p0) * u + (p2 - p0) * w;
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        // A triangle with almost no area has no usable normal, so up stands in.
        dir = n.sqrMagnitude > 1E-12f ? n.normalized : Vector3.up;
    }

    // ---- drawing ------------------------------------------------------------------------------------

    /// <summary>Where and how a particle is drawn this frame: world position, size and colour.</summary>
    public void Evaluate(in Particle p, out Vector3 worldPosition, out Vector3 size, out Color color)
    {
        worldPosition = main.simulationSpace == ParticleSystemSimulationSpace.World ? p.position : transform.TransformPoint(p.position);
        float age = p.age01;
        size = p.startSize3D;
        // Local particles grow with the object's scale; in world space the size is used as it
        // stands.
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local) size = Vector3.Scale(size, Collider.Abs(transform.lossyScale));
        if (sizeOverLifetime.enabled) size *= sizeOverLifetime.size.Evaluate(age);
        color = p.startColor;
        if (colorOverLifetime.enabled)
            color *= Color.Lerp(colorOverLifetime.color.colorMin, colorOverLifetime.color.colorMax, age);
    }
}

/// <summary>The systems that step each frame (and that the backend draws).</summary>
public static class ParticleRegistry
{
    private static readonly List<ParticleSystem> Live = new();

    public static IReadOnlyList<ParticleSystem> Systems => Live;

    internal static void Add(ParticleSystem ps)
    {
        // Lets Play and Emit call this freely: a listed system is not added twice, and one on an
        // inactive object is left out until EngineEnable adds it.
        if (ps._particleIndex >= 0 || ps._destroyed || ps.gameObject == null || !ps.gameObject.activeInHierarchy) return;
        ps._particleIndex = Live.Count;
        Live.Add(ps);
    }

    internal static void Remove(ParticleSystem ps)
    {
        int i = ps._particleIndex;
        if (i < 0) return;
        int last = Live.Count - 1;
        // The moved system must learn its new slot, or its own later removal would take out
        // another one.
        if (i != last) { Live[i] = Live[last]; Live[i]._particleIndex = i; }
        Live.RemoveAt(last);
        ps._particleIndex = -1;
    }

    /// <summary>Steps every live system by the frame time (exposed for benchmarks and tests).</summary>
    public static void Tick()
    {
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        for (int i = 0; i < Live.Count; i++)
        {
            var ps = Live[i];
            // Catches per system, so one that throws is logged and the rest still step.
            try { ps.Step(ps.main.useUnscaledTime ? unscaled : scaled); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void Reset()
    {
        // The indices are cleared along with the list; a system still holding an old one would be
        // refused by Add.
        foreach (var ps in Live) ps._particleIndex = -1;
        Live.Clear();
    }
}
