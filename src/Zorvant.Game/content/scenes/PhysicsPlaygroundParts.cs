namespace Zorvant;

/// <summary>Builds the stack of furniture and builds it again once it has been knocked about for a while.</summary>
public sealed class PlaygroundDirector : MonoBehaviour
{
    public PlaygroundEffects effects;
    public float rebuildEvery = 16f;
    private float _timer;
    private readonly List<GameObject> _pieces = new();

    protected override void Start() => Rebuild();

    protected override void Update()
    {
        _timer += Time.deltaTime;
        if (_timer >= rebuildEvery) Rebuild();
    }

    private void Rebuild()
    {
        _timer = 0f;
        foreach (var p in _pieces) if (p) Destroy(p);
        _pieces.Clear();
        // Two desks side by side, a desk across them, chairs on top and beside.
        Vector3 at = new(0.2f, 0f, 1.2f);
        Add("school_desk", at + new Vector3(-0.36f, 0f, 0f), 0f, 8f);
        Add("school_desk", at + new Vector3(0.36f, 0f, 0f), 0f, 8f);
        Add("school_desk", at + new Vector3(0f, 0.75f, 0f), 90f, 8f);
        Add("school_chair", at + new Vector3(-0.12f, 1.5f, 0.02f), 15f, 4f);
        Add("school_chair", at + new Vector3(0.9f, 0f, -0.5f), -30f, 4f);
        Add("school_chair", at + new Vector3(-0.95f, 0f, -0.4f), 40f, 4f);
        Add("school_desk", at + new Vector3(1.1f, 0f, 0.7f), 20f, 8f);
        // The top chair is what the swing is aiming at.
        _pieces[3].AddComponent<OutlineHighlight>().outlineColor = new Color(1f, 0.8f, 0.15f);
    }

    private void Add(string model, Vector3 pos, float yaw, float mass)
    {
        var go = ModelLibrary.Instantiate(model);
        go.transform.position = pos;
        go.transform.rotation = Quaternion.Euler(0, yaw, 0);
        // One box around the model: furniture tumbles as a whole until it breaks.
        var bounds = LocalBounds(go);
        var box = go.AddComponent<BoxCollider>();
        box.center = bounds.center;
        box.size = bounds.size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        var b = go.AddComponent<PlaygroundBreakable>();
        b.effects = effects;
        b.color = go.GetComponentInChildren<MeshRenderer>()!.sharedMaterial.color;
        _pieces.Add(go);
    }

    internal static Bounds LocalBounds(GameObject go)
    {
        Bounds? all = null;
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.mesh;
            if (m == null) continue;
            var toRoot = go.transform.worldToLocalMatrix * r.transform.localToWorldMatrix;
            var mb = m.bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = mb.center + Vector3.Scale(mb.extents, new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
                var p = toRoot.MultiplyPoint3x4(corner);
                if (all is { } a) { a.Encapsulate(p); all = a; } else all = new Bounds(p, Vector3.zero);
            }
        }
        return all ?? new Bounds(Vector3.zero, Vector3.one);
    }
}

/// <summary>Furniture that takes hits: the second hit breaks it into flying parts and chips.</summary>
public sealed class PlaygroundBreakable : MonoBehaviour
{
    public PlaygroundEffects effects;
    public Color color = Color.white;
    public int hitsToBreak = 2;
    private int _hits;

    public void Hit(Vector3 from, Vector3 point)
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            var away = transform.position - from;
            away.y = 0f;
            rb.AddForce(away.normalized * 1.2f + Vector3.up * 1.4f, ForceMode.VelocityChange);
            rb.AddTorque(new Vector3(Random.Range(-2f, 2f), Random.Range(-2f, 2f), Random.Range(-2f, 2f)), ForceMode.VelocityChange);
        }
        effects.Sparks(point);
        if (++_hits >= hitsToBreak) Break();
    }

    private void Break()
    {
        effects.Chips(gameObject, color);
        // Every part flies off on its own, then shrinks away.
        var parts = new List<Transform>();
        foreach (Transform child in transform) parts.Add(child);
        var debris = new GameObject("Debris").AddComponent<PlaygroundDebris>();
        foreach (var p in parts)
        {
            p.SetParent(null, true);
            var col = p.gameObject.AddComponent<BoxCollider>();
            var rb = p.gameObject.AddComponent<Rigidbody>();
            rb.mass = 0.4f;
            debris.pieces.Add(rb);
        }
        Destroy(gameObject);
    }
}

/// <summary>Break debris: pieces pushed apart at random, shrinking in their last second, gone after five.</summary>
public sealed class PlaygroundDebris : MonoBehaviour
{
    public readonly List<Rigidbody> pieces = new();
    public float timer = 5f;

    protected override void Start()
    {
        foreach (var rb in pieces)
        {
            rb.AddForce(new Vector3(Random.Range(-20f, 20f), Random.Range(-20f, 20f), Random.Range(-20f, 20f)));
            rb.AddTorque(new Vector3(Random.Range(-20f, 20f), Random.Range(-20f, 20f), Random.Range(-20f, 20f)));
            rb.AddForce(Vector3.up * 1.5f, ForceMode.VelocityChange);
        }
    }

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer < 1f)
            foreach (var rb in pieces) if (rb) rb.transform.localScale *= 0.95f;
        if (timer < 0f)
        {
            foreach (var rb in pieces) if (rb) Destroy(rb.gameObject);
            Destroy(gameObject);
        }
    }
}

/// <summary>Pooled effects: sparks where a hit lands, chips and dust where something breaks.</summary>
public sealed class PlaygroundEffects : MonoBehaviour
{
    public Transform floor;
    private ParticleSystem _sparks, _chips;

    protected override void Awake()
    {
        _sparks = Make("Sparks", ps =>
        {
            ps.main.startLifetime = new MinMaxCurve(0.25f, 0.6f);
            ps.main.startSpeed = new MinMaxCurve(2.5f, 6f);
            ps.main.startSize = new MinMaxCurve(0.03f, 0.07f);
            ps.main.startColor = new MinMaxGradient(new Color(1f, 0.95f, 0.55f), new Color(1f, 0.6f, 0.15f));
            ps.main.gravityModifier = 0.6f;
            ps.shape.shapeType = ParticleSystemShapeType.Sphere;
            ps.shape.radius = 0.05f;
            ps.colorOverLifetime.enabled = true;
            ps.lit = false;
        });
        _chips = Make("Chips", ps =>
        {
            ps.main.startLifetime = new MinMaxCurve(1.5f, 2.5f);
            ps.main.startSpeed = new MinMaxCurve(0.5f, 2.5f);
            ps.main.startSize = new MinMaxCurve(0.03f, 0.09f);
            ps.main.gravityModifier = 1f;
            ps.shape.shapeType = ParticleSystemShapeType.Mesh;
            ps.shape.mesh = Primitives.Get(PrimitiveType.Cube);
            ps.renderMode = ParticleSystemRenderMode.Cube;
            ps.sizeOverLifetime.enabled = true;
            ps.sizeOverLifetime.size = AnimationCurve.Keys(CurveInterpolation.Linear, 0f, 1f, 0.7f, 1f, 1f, 0f);
        });
    }

    private ParticleSystem Make(string name, Action<ParticleSystem> setup)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 600;
        ps.emission.enabled = false;
        ps.collision.enabled = true;
        ps.collision.bounce = 0.35f;
        ps.collision.dampen = 0.5f;
        if (floor != null) ps.collision.AddPlane(floor);
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    protected override void Start()
    {
        if (floor != null && _sparks.collision.planeCount == 0)
        {
            _sparks.collision.AddPlane(floor);
            _chips.collision.AddPlane(floor);
        }
    }

    public void Sparks(Vector3 at)
    {
        _sparks.transform.position = at;
        _sparks.Emit(24);
    }

    /// <summary>Chips off the broken object's surface in its colour, sized after it.</summary>
    public void Chips(GameObject broken, Color color)
    {
        var b = PlaygroundDirector.LocalBounds(broken);
        _chips.transform.SetPositionAndRotation(broken.transform.TransformPoint(b.center), broken.transform.rotation);
        _chips.shape.scale = b.size;
        _chips.main.startColor = new MinMaxGradient(color, color * 0.75f);
        _chips.Emit(70);
    }
}

/// <summary>
/// Swings a chair on an arm about its post: back, then hard across the stack, every few seconds. The chair is a
/// kinematic body, so it shoves whatever it meets; its trigger volume reports the hits.
/// </summary>
public sealed class PlaygroundSwing : MonoBehaviour
{
    public PlaygroundEffects effects;
    public float period = 3.6f;
    public float from = -60f, to = 95f;
    private Transform _arm;
    private LineRenderer _arc;

    protected override void Start()
    {
        _arm = new GameObject("Arm").transform;
        _arm.SetParent(transform, false);
        _arm.localPosition = new Vector3(0, 1.05f, 0);
        _arm.localRotation = Quaternion.Euler(0, to, 0); // where the swing cycle begins, so the first step is no jump
        var weapon = ModelLibrary.Instantiate("school_chair");
        weapon.name = "Weapon";
        weapon.transform.SetParent(_arm, false);
        weapon.transform.localPosition = new Vector3(0, -0.35f, 1.7f);
        weapon.transform.localRotation = Quaternion.Euler(0, 90f, 90f);
        weapon.transform.localScale = Vector3.one * 1.3f;
        var bounds = PlaygroundDirector.LocalBounds(weapon);
        var body = weapon.AddComponent<BoxCollider>();
        body.center = bounds.center;
        body.size = bounds.size;
        var rb = weapon.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var hitbox = new GameObject("Hit volume");
        hitbox.transform.SetParent(weapon.transform, false);
        var trigger = hitbox.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = bounds.center;
        trigger.size = bounds.size * 1.25f;
        hitbox.AddComponent<PlaygroundHitVolume>().pivot = transform;

        // The path of the chair, drawn on the floor.
        _arc = gameObject.AddComponent<LineRenderer>();
        _arc.positionCount = 24;
        for (int i = 0; i < 24; i++)
        {
            float a = Mathf.Lerp(from, to, i / 23f) * Mathf.Deg2Rad;
            _arc.SetPosition(i, transform.position + new Vector3(MathF.Sin(a) * 1.7f, 0.02f, MathF.Cos(a) * 1.7f));
        }
        _arc.startColor = new Color(1f, 0.85f, 0.2f, 0.15f);
        _arc.endColor = new Color(1f, 0.4f, 0.1f, 0.7f);
        _arc.startWidth = 0.02f;
        _arc.endWidth = 0.06f;
    }

    protected override void FixedUpdate()
    {
        float t = Time.time % period / period;
        float yaw;
        // Wind up the long way round, behind the post, then the blow across the stack.
        if (t < 0.55f) yaw = Mathf.Lerp(to, from + 360f, Mathf.SmoothStep(0f, 1f, t / 0.55f));
        else if (t < 0.8f) yaw = Mathf.Lerp(from, to, (t - 0.55f) / 0.25f);
        else yaw = to;
        _arm.localRotation = Quaternion.Euler(0, yaw, 0);
    }
}

/// <summary>The chair's hit volume: whatever breakable it touches takes a hit, once per touch.</summary>
public sealed class PlaygroundHitVolume : MonoBehaviour
{
    public Transform pivot;

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.attachedRigidbody != null ? other.attachedRigidbody.GetComponent<PlaygroundBreakable>() : null;
        if (target == null) return;
        target.Hit(pivot.position, other.ClosestPoint(transform.position));
    }
}

/// <summary>The student's routine: laps at a jog, laps at a run, a few swings, a rest on the chair.</summary>
public sealed class PlaygroundActor : MonoBehaviour
{
    public Transform seat;
    public Vector3 centre;
    public float radius = 1.3f;
    private Animator _anim;
    private float _t, _angle;
    private int _phase = -1;

    protected override void Start() => _anim = GetComponent<Animator>()!;

    protected override void Update()
    {
        _t += Time.deltaTime;
        float cycle = _t % 18f;
        int phase = cycle < 5f ? 0 : cycle < 8f ? 1 : cycle < 13f ? 2 : 3;
        if (phase != _phase) Enter(phase);
        switch (phase)
        {
            case 0: Lap(2.2f); break;
            case 3: Lap(3.4f); break;
        }
        // The animation's own movement (the lunge of the big swing) is carried over to the body.
        transform.position += _anim.rootOffset;
        _anim.ResetRootOffset();
    }

    private void Enter(int phase)
    {
        _phase = phase;
        switch (phase)
        {
            case 0:
                _anim.SetTrigger("idle");
                _anim.SetInteger("move", 0);
                break;
            case 1:
                _anim.SetInteger("move", -1);
                StartCoroutine(Swings());
                break;
            case 2:
                _anim.SetInteger("move", -1);
                transform.SetPositionAndRotation(seat.position + seat.forward * 0.05f, seat.rotation);
                _anim.SetTrigger("sit1");
                break;
            case 3:
                _anim.SetTrigger("idle");
                _anim.SetInteger("move", 1);
                transform.position = centre + new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * radius;
                break;
        }
    }

    private System.Collections.IEnumerator Swings()
    {
        foreach (var s in new[] { "attack0", "attack1", "attack2" })
        {
            _anim.SetTrigger(s);
            yield return new WaitForSeconds(0.8f);
        }
    }

    private void Lap(float speed)
    {
        _angle += speed / radius * Time.deltaTime;
        var p = centre + new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * radius;
        var tangent = new Vector3(-MathF.Sin(_angle), 0, MathF.Cos(_angle));
        transform.SetPositionAndRotation(p, Quaternion.LookRotation(tangent));
    }
}
