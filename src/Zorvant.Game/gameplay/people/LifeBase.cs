using System.Collections;

namespace Zorvant;

/// <summary>
/// A living object: the player and the people. It walks a route of waypoints, may have a speech line, carries the
/// enchantments of its equipment and steers by setting its rigid body's velocity.
/// </summary>
public class LifeBase : ObjectBase
{
    public enum EnchantmentKind { floor = 0, jump_cnt = 1, stop = 2, nodame = 3 }

    /// <summary>A power granted by a piece of equipment ("name/number" in its category).</summary>
    [Serializable]
    public class Enchantment
    {
        public EnchantmentKind Kind;
        public int power;
        /// <summary>The equipment slot that gave it; −1 when not given by equipment.</summary>
        public int equip = -1;
    }

    /// <summary>The waypoints of the walking route.</summary>
    public List<GameObject> roots = new();
    /// <summary>The waypoint walked to; −1 for none.</summary>
    public int nowRoot = -1;
    public string speak = "";
    /// <summary>0 for none; otherwise the line is the text "speak" + this number.</summary>
    public int speakKey;
    public int spaekID = -1;
    public SpeakPop? speakPop;
    public float attackPower = 1f;
    /// <summary>The random offset added to the current waypoint.</summary>
    public Vector3 random;
    public List<Enchantment> enchantmentList = new();

    protected override void Update() => GameUpdate();

    public override void OnValidate() { }

    public override IEnumerator Init()
    {
        GameUpdateTime = 0;
        // Waypoint groups are given as parents: one level of them is replaced by their children, in order.
        var flat = new List<GameObject>(roots.Count);
        foreach (var r in roots)
        {
            if (r != null && r.transform.childCount > 0)
                foreach (Transform child in r.transform) flat.Add(child.gameObject);
            else flat.Add(r!);
        }
        roots = flat;
        if (roots.Count > 0 && nowRoot == -1) nowRoot = 0;
        return base.Init();
    }

    public void SpeakUpdate()
    {
        if (speakKey != 0) speak = Localizer.Data.Localize("speak" + speakKey.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Above the head; a little lower while a speech bubble takes the space above.</summary>
    public override Vector3 GetHpBarPos()
    {
        var p = transform.position + hpBarPosition;
        if (!string.IsNullOrEmpty(speak)) p.y -= 0.35f;
        return p;
    }

    /// <summary>Runs horizontally towards <paramref name="position"/> at 3 units a second, facing where it goes.</summary>
    public void TargetMove(Vector3 position)
    {
        var d = position - transform.position;
        d.y = 0f;
        var v = d.normalized * 3f;
        var body = rigid;
        if (body != null) body.velocity = new Vector3(v.x, 0f, v.z);
        if (v.sqrMagnitude > 0f) transform.rotation = Quaternion.LookRotation(v);
    }
}
