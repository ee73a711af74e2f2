namespace Zorvant;

/// <summary>
/// The debris of a broken object: its pieces fly apart with a random push and spin, shrink away in their last
/// second and are gone after <see cref="timer"/> seconds.
/// </summary>
public sealed class BreakObject : MonoBehaviour
{
    public Rigidbody[] rigids = Array.Empty<Rigidbody>();
    public float timer = 5f;

    protected override void Start()
    {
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
