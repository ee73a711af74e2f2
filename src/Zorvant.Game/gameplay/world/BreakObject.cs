namespace Zorvant;

/// <summary>
/// The debris of a broken object: its pieces fly apart with a random push and spin, shrink away in their last
/// second and are gone after <see cref="timer"/> seconds.
/// <para>
/// Debris made through <see cref="Spawn"/> comes from a pool per template: once its time is up it is switched off
/// with its pieces and handed out again for the next break of that kind, instead of being copied afresh and
/// destroyed again (waking a new copy's objects and putting its pieces on their own cost several times a reuse).
/// A reused copy starts exactly as a new one: pieces where the template has them, at full size, still, the time
/// full, launched before the same physics step as a new copy's <c>Start</c> would launch it.
/// </para>
/// </summary>
public sealed class BreakObject : MonoBehaviour, IPoolable
{
    public Rigidbody[] rigids = Array.Empty<Rigidbody>();
    public float timer = 5f;

    private static readonly Collider[] Near = new Collider[32];
    private static readonly Dictionary<GameObject, GameObjectPool> Pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pool this copy came from; such a copy is given back instead of destroyed.</summary>
    private GameObjectPool? _pool;
    private float _fullTime;
    /// <summary>Each piece's place, turn and size under the debris root, as the template has them.</summary>
    private (Vector3 position, Quaternion rotation, Vector3 scale)[] _home = Array.Empty<(Vector3, Quaternion, Vector3)>();
    /// <summary>The pieces are on their own (since the first launch).</summary>
    private bool _detached;
    /// <summary>Handed out and not yet sent off.</summary>
    private bool _launchDue = true;
    private bool _startRan;
    private bool _takenInFixedStep;
    private int _takenFrame = -1;

    internal static void ResetStatics() => Pools.Clear();

    /// <summary>Debris of <paramref name="template"/> at a broken object's place: a reused copy when one is free.</summary>
    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation)
    {
        var pool = PoolOf(template);
        if (pool != null) return pool.Take(position, rotation);
        // Not debris of ours: a plain copy, as any other template would get.
        var copy = Instantiate(template, position, rotation);
        copy.transform.SetParent(null, true);
        return copy;
    }

    /// <summary>
    /// Makes <paramref name="count"/> copies of a debris template ahead of the first breaks (while a scene is built).
    /// They stay asleep, out of the world, until a break hands one out; a burst of breaks then copies nothing.
    /// </summary>
    public static void Prewarm(GameObject template, int count) => PoolOf(template)?.Prewarm(count);

    private static GameObjectPool? PoolOf(GameObject template)
    {
        if (Pools.TryGetValue(template, out var pool)) return pool;
        if (template.GetComponent<BreakObject>() == null) return null;
        ForgetSpentPools();
        pool = new GameObjectPool(template);
        var made = pool;
        pool.onTake = go => go.GetComponent<BreakObject>()!._pool = made;
        Pools[template] = pool;
        return pool;
    }

    /// <summary>Live debris copies kept for <paramref name="template"/>, flying or idle (tests and figures).</summary>
    public static int PooledCount(GameObject template) => Pools.TryGetValue(template, out var pool) ? pool.countAll : 0;

    /// <summary>
    /// Drops the pools that hold nothing any more: a school built again makes new templates, and the copies of the
    /// old ones went with their scene.
    /// </summary>
    private static void ForgetSpentPools()
    {
        List<GameObject>? spent = null;
        foreach (var (key, pool) in Pools)
            if (!key || pool.countAll == 0) (spent ??= new List<GameObject>()).Add(key);
        if (spent != null) foreach (var key in spent) Pools.Remove(key);
    }

    protected override void Awake()
    {
        _fullTime = timer;
        // Taken while the pieces still hang under the root, as the template has them.
        _home = new (Vector3, Quaternion, Vector3)[rigids.Length];
        for (int i = 0; i < rigids.Length; i++)
        {
            if (rigids[i] == null || !rigids[i]) continue;
            var t = rigids[i].transform;
            _home[i] = (t.localPosition, t.localRotation, t.localScale);
        }
    }

    protected override void Start()
    {
        _startRan = true;
        Launch();
    }

    /// <summary>Sends the pieces off on their own, each with a random push and spin.</summary>
    private void Launch()
    {
        if (!_launchDue) return;
        _launchDue = false;
        // The broken object lingers for a moment before it is removed; its debris must not start inside it.
        int n = Physics.OverlapSphereNonAlloc(transform.position, 1.5f, Near, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var ob = Near[i].GetComponentInParent<ObjectBase>();
            if (ob != null && ob.isDestroy && !ob.IsPlayer) Near[i].enabled = false;
            Near[i] = null!;
        }
        foreach (var rb in rigids)
        {
            if (rb == null || !rb) continue;
            if (!_detached) rb.transform.SetParent(null, true);
            rb.AddForce(new Vector3(Random.Range(-20f, 20f), Random.Range(-20f, 20f), Random.Range(-20f, 20f)));
            rb.AddTorque(new Vector3(Random.Range(-20f, 20f), Random.Range(-20f, 20f), Random.Range(-20f, 20f)));
        }
        _detached = true;
    }

    /// <summary>
    /// Handed out again: the pieces (on their own since the first launch) come back where the template has them
    /// around the root's new place, at full size and still, and wait for the launch.
    /// </summary>
    void IPoolable.OnTake()
    {
        timer = _fullTime;
        _launchDue = true;
        if (_detached) PlacePieces();
        // Start runs once per copy: one that has started before is sent off by FixedUpdate.
        _takenInFixedStep = Time.inFixedTimeStep;
        _takenFrame = Time.frameCount;
    }

    private void PlacePieces()
    {
        var root = transform;
        var turn = root.rotation;
        var size = root.localScale;
        for (int i = 0; i < rigids.Length; i++)
        {
            var rb = rigids[i];
            if (rb == null || !rb) continue;
            var (position, rotation, scale) = _home[i];
            var t = rb.transform;
            // The same sums a child's world place is made of, so a reused piece starts where a new one would.
            t.rotation = turn * rotation;
            t.position = root.TransformPoint(position);
            t.localScale = Vector3.Scale(scale, size);
            rb.gameObject.SetActive(true);
        }
    }

    void IPoolable.OnReturn()
    {
        foreach (var rb in rigids)
            if (rb) rb.gameObject.SetActive(false);
    }

    /// <summary>
    /// A copy handed out again is sent off where a new copy's Start would send it: before the first physics step
    /// after the hand-out; one handed out during a fixed step waits for the next frame's, as a Start made then would.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (!_launchDue || !_startRan) return;
        if (_takenInFixedStep && Time.frameCount == _takenFrame) return;
        Launch();
    }

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer < 1f)
            foreach (var rb in rigids)
                if (rb) rb.transform.localScale *= 0.95f;
        if (timer < 0f)
        {
            if (_pool != null && _pool.Return(gameObject)) return;
            foreach (var rb in rigids)
                if (rb) Destroy(rb.gameObject);
            Destroy(gameObject);
        }
    }
}
