namespace Zorvant;

/// <summary>
/// The hit volume of a weapon: whatever destructible object it touches while switched on takes a hit from the
/// one who swings it.
/// </summary>
public class AttackCollider : MonoBehaviour
{
    public const string NonBreakTag = "nonBreak";

    public LifeBase? attacker;
    /// <summary>Multiplier of the attacker's power for this swing: 1 normal, 0.7 for the big attack.</summary>
    public float attackMulti = 1f;
    private Collider? _collider;

    /// <summary>The weapon's trigger collider, looked up on first use.</summary>
    public Collider? Collider
    {
        get
        {
            if (!_collider) _collider = GetComponent<Collider>() ?? GetComponentInChildren<Collider>();
            return _collider ? _collider : null;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Sensing volumes (a person's wake-up range, a room's trigger) are not the person or the room: touching
        // one from metres away must not count as a hit on its owner.
        if (other.isTrigger || other.gameObject.tag == NonBreakTag) return;
        var enemy = GetObjectBase(other.gameObject);
        if (enemy == null || attacker == null) return;
        AttackEffectManager.Instance.Effect(other.ClosestPointOnBounds(transform.position));
        Attack(attacker, attacker.attackPower * attackMulti, enemy, 400f, new Vector3(0f, 200f, 0f));
    }

    /// <summary>The object hit: on the collider's object, else on its parent, else none.</summary>
    public static ObjectBase? GetObjectBase(GameObject? go)
    {
        if (go == null) return null;
        var ob = go.GetComponent<ObjectBase>();
        if (ob == null && go.transform.parent != null) ob = go.transform.parent.GetComponent<ObjectBase>();
        return ob ? ob : null;
    }

    /// <summary>
    /// One hit: the player's power-ups, the player's defence power-up and the attacker's enchantments, then the
    /// object's damage routine, then a push.
    /// </summary>
    public static void Attack(LifeBase attacker, float damage, ObjectBase? enemy, float power, Vector3 pos)
    {
        if (enemy == null || enemy == attacker) return;
        damage = HitPower(attacker.IsPlayer, enemy.IsPlayer, damage);

        bool stop = false;
        foreach (var e in attacker.enchantmentList)
        {
            // Such weapons cannot hurt floors.
            if (e.Kind == LifeBase.EnchantmentKind.floor && enemy.objectData.kind == "floor") damage = 0f;
            if (e.Kind == LifeBase.EnchantmentKind.stop) stop = true;
        }

        enemy.Damage(damage, attacker);

        var body = enemy.rigid;
        if (body == null || !enemy) return;
        if (stop && enemy.Kind == ObjectBase.ObjectKind.Object)
        {
            // The object stops where it is.
            Destroy(body);
            enemy.rigid = null;
            return;
        }
        var dir = (enemy.transform.position - attacker.transform.position).normalized;
        body.AddForce(dir * power);
        body.AddForce(pos);
    }

    /// <summary>The hit after the power-ups: the player's attack power-ups on its own hits, its defence on hits taken.</summary>
    public static float HitPower(bool byPlayer, bool onPlayer, float damage)
    {
        if (byPlayer) damage = PlayerData.MultiPower * damage + PlayerData.BasePower;
        if (onPlayer) damage -= PlayerData.BaseDefense;
        return damage;
    }

    /// <summary>The same hit on whatever object sits on <paramref name="gameObject"/>, without the extra push.</summary>
    public static void Attack(LifeBase chara, float v, GameObject gameObject, float power, Vector3 zero)
        => Attack(chara, v, GetObjectBase(gameObject), power, Vector3.zero);
}
