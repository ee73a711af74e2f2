namespace Zorvant;

/// <summary>Builds the stack of furniture and builds it again once it has been knocked about for a while.</summary>
public sealed class PlaygroundDirector : MonoBehaviour
{
    public SchoolCatalogue? catalogue;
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
        Add("desk", at + new Vector3(-0.36f, 0f, 0f), 0f, 8f);
        Add("desk", at + new Vector3(0.36f, 0f, 0f), 0f, 8f);
        Add("desk", at + new Vector3(0f, 0.75f, 0f), 90f, 8f);
        Add("chair", at + new Vector3(-0.12f, 1.5f, 0.02f), 15f, 4f);
        Add("chair", at + new Vector3(0.9f, 0f, -0.5f), -30f, 4f);
        Add("chair", at + new Vector3(-0.95f, 0f, -0.4f), 40f, 4f);
        Add("desk", at + new Vector3(1.1f, 0f, 0.7f), 20f, 8f);
        // The top chair is what the swing is aiming at.
        if (_pieces.Count > 3) _pieces[3].AddComponent<OutlineHighlight>().outlineColor = new Color(1f, 0.8f, 0.15f);
    }

    private void Add(string kind, Vector3 pos, float yaw, float mass)
    {
        if (catalogue == null) return;
        var go = Instantiate(catalogue[kind].prototype!);
        go.transform.position = pos;
        go.transform.rotation = Quaternion.Euler(0, yaw, 0);
        // Stacked furniture tumbles as a whole from the start, not only once it is damaged.
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        _pieces.Add(go);
    }
}

/// <summary>
/// Swings a chair on an arm about its post: back, then hard across the stack, every few seconds. The chair is a
/// kinematic body, so it shoves whatever it meets, and a weapon in the player's name, so what it hits takes the
/// player's blows.
/// </summary>
public sealed class PlaygroundSwing : MonoBehaviour
{
    public Player? player;
    public float period = 3.6f;
    public float from = -60f, to = 95f;
    private Transform _arm = null!;
    private AttackCollider? _weapon;
    private LineRenderer _arc = null!;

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
        var def = ModelLibrary.Load("school_chair");
        var bounds = def != null ? SchoolCatalogue.ModelBounds(def) : new Bounds(new Vector3(0, 0.5f, 0), Vector3.one);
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
        _weapon = hitbox.AddComponent<AttackCollider>();
        _weapon.attacker = player;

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
        // The blow hits; the wind-up does not.
        if (_weapon != null) _weapon.Collider!.enabled = t >= 0.55f && t < 0.8f;
    }
}
