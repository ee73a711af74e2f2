namespace Zorvant;

/// <summary>
/// A bomb: after its timer it shoves everything within 3 units. Its hits take no hit points (the damage is
/// negative and floored at 0) except the flat point of metal objects; it is the push that counts.
/// </summary>
public class Bomb : MonoBehaviour
{
    public const string ResourcePath = "Bomb";

    public int damage = 100;
    public float bombTimer = 5f;
    public int power = 5;
    public int cnt;
    public LifeBase? chara;
    private readonly Collider[] _hits = new Collider[256];

    protected override void Start() => chara = Player.Data;

    protected override void Update()
    {
        bombTimer -= Time.deltaTime;
        if (bombTimer < 0f)
        {
            BombAttack();
            Destroy(gameObject);
        }
    }

    public void BombAttack()
    {
        if (chara == null) return;
        int n = Physics.OverlapSphereNonAlloc(transform.position, 3f, _hits);
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i];
            if (c == null) continue;
            AttackCollider.Attack(chara, -damage, c.gameObject, power, Vector3.zero);
            _hits[i] = null!;
        }
    }
}
