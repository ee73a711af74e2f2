namespace Zorvant;

/// <summary>
/// The debris of a broken object: its pieces fly apart with a random push and spin, shrink away in their last
/// second and are gone after <see cref="timer"/> seconds.
/// </summary>
public sealed class BreakObject : MonoBehaviour
{
    public Rigidbody[] rigids = Array.Empty<Rigidbody>();
    public float timer = 5f;

    private static readonly Collider[] Near = new Collider[32];

    protected override void Start()
    {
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
            rb.transform.SetParent(null, true);
            rb.AddForce(new Vector3(Random.Range(-20f, 20f), Random.Range(-20f, 20f), Random.Range(-20f, 20f)));
            rb.AddTorque(new Vector3(Random.Range(-20f, 20f), Random.Range(-20f, 20f), Random.Range(-20f, 20f)));
        }
    }

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer < 1f)
            foreach (var rb in rigids)
                if (rb) rb.transform.localScale *= 0.95f;
        if (timer < 0f)
        {
            foreach (var rb in rigids)
                if (rb) Destroy(rb.gameObject);
            Destroy(gameObject);
        }
    }
}
