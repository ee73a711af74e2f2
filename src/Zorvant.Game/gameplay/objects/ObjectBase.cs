using System.Collections;

namespace Zorvant;

/// <summary>
/// Everything in the school that can be hit: furniture, walls, glass, the present box and (through
/// <see cref="LifeBase"/>) the people and the player. Every hit on every object goes through <see cref="Damage"/>.
/// </summary>
public class ObjectBase : MonoBehaviour, IDestructibleObject
{
    public enum ObjectKind { Object = 0, Life = 1, NPC = 2, Player = 3, Present = 4 }

    /// <summary>One drop an object pays when it breaks.</summary>
    [Serializable]
    public class DropItem
    {
        /// <summary>Chance in percent.</summary>
        public float dropPar = 100f;
        public string dropID = "";
        public float dropNumMin = 1f;
        public float dropNumMax = 1f;
    }

    public const string MapLvKey = "MapLv";
    public const string DefaultBreakSound = "break_normal";
    public const string HitSound = "soccer-ball2";
    public const float LooseMass = 12f;

    /// <summary>The key of this object's row in the object table.</summary>
    public string objectName = "none";
    public bool isDataLoad;
    /// <summary>Removed on devices without instanced rendering.</summary>
    public bool isLowHide;
    /// <summary>Frames between two slow updates of the staggered updater; people use 0.</summary>
    public int GameUpdateTime = 90;
    /// <summary>Colour of the break particles.</summary>
    public Color destoryColor = new(0.4f, 0.4f, 0.4f, 1f);
    public bool isActive = true;
    public float hp;
    public float hpMax = 50f;
    public float defense;
    public DropItem[] dropItems = Array.Empty<DropItem>();
    /// <summary>Offset of the hit-point bar above the object.</summary>
    public Vector3 hpBarPosition;
    public float hpBarSize = 1f;
    public bool isDestroy;
    /// <summary>Played on break; empty means "break_normal".</summary>
    public string breakSound = "";
    /// <summary>A debris template spawned on break instead of break particles.</summary>
    public GameObject? breakObject;
    public ObjectKind Kind;
    /// <summary>Detach the object from its parent when it starts.</summary>
    public bool isHide = true;
    bool IDestructibleObject.isHide => isHide;
    public HpBar? hpBar;
    public int hpBarID = -1;
    public bool isStart;
    public float stateMulti = 1f;
    public float dropMulti = 1f;

    private Rigidbody? _rigid;
    private ObjectData? _objectData;
    private Mesh? _mesh;
    private bool _meshLooked;

    /// <summary>When the hit sound was last played: one hit sound per 100 ms for all objects together.</summary>
    public static DateTime preSE = Clock.Now;

    /// <summary>The rigid body, looked up on first use; null on static objects until they come loose.</summary>
    public Rigidbody? rigid
    {
        get
        {
            if (!_rigid) _rigid = GetComponent<Rigidbody>();
            return _rigid ? _rigid : null;
        }
        set => _rigid = value;
    }

    /// <summary>The table row, looked up by <see cref="objectName"/> on first use ("missing" for unknown names).</summary>
    public ObjectData objectData
    {
        // "none" (people, the player) has no row by design: it gets the empty row without a complaint per hit.
        get => _objectData ??= objectName == "none" ? ObjectDataManager.Instance.missing : ObjectDataManager.Instance.GetItem(objectName);
        set => _objectData = value;
    }

    /// <summary>The object's mesh (on it or its first drawn child), looked up when needed.</summary>
    public Mesh? mesh
    {
        get
        {
            if (!_meshLooked)
            {
                _meshLooked = true;
                var filter = GetComponent<MeshFilter>() ?? GetComponentInChildren<MeshFilter>();
                _mesh = filter != null ? filter.sharedMesh : null;
            }
            return _mesh;
        }
        set { _mesh = value; _meshLooked = true; }
    }

    public bool IsPlayer => Kind == ObjectKind.Player;

    /// <summary>Editor hook; nothing to check at run time.</summary>
    public virtual void OnValidate() { }

    protected override void Start() => StartStep();

    /// <summary>
    /// The start step of every destructible object: low-end devices lose the objects marked for them, the object
    /// leaves its parent if asked, and its <see cref="Init"/> routine runs.
    /// </summary>
    protected virtual void StartStep()
    {
        if (isHide && isLowHide && Player.Data != null && !Player.IsSupport)
        {
            Destroy(gameObject);
            return;
        }
        if (isHide) transform.SetParent(null, true);
        StartCoroutine(Init());
    }

    public virtual IEnumerator Init()
    {
        if (hpMax == 0f) Debug.LogError("体力0のオブジェクト " + name);
        hp = hpMax;
        isStart = true;
        yield break;
    }

    /// <summary>The slow update the staggered updater runs; nothing in the base.</summary>
    public virtual void GameUpdate() { }

    public static int GetMapLv() => PlayerPrefsEx.GetInt(MapLvKey, 1);

    /// <summary>How strong objects are at the current school level: ×3 per level, next to nothing at level 0.</summary>
    public float lvMulti()
    {
        if (IsPlayer) return 1f;
        int lv = GetMapLv();
        if (lv == 0) return 0.0001f;
        if (lv == 1) return 1f;
        return MathF.Pow(3f, lv - 1);
    }

    /// <summary>How much objects drop at the current school level: ×2.5 per level, nothing extra at level 0.</summary>
    public float DropMulti()
    {
        if (IsPlayer) return 1f;
        int lv = GetMapLv();
        if (lv == 0) return 0f;
        if (lv == 1) return 1f;
        return MathF.Pow(2.5f, lv - 1);
    }

    /// <summary>Fixes the object's strength from its table row and the school level of this moment.</summary>
    public virtual void StateInit()
    {
        isDataLoad = true;
        float m = lvMulti();
        stateMulti *= m;
        dropMulti *= DropMulti();
        if (IsPlayer)
        {
            stateMulti = 1f;
            dropMulti = 0f;
        }
        var row = objectData;
        if (row.objectName == "missing") Debug.LogError("missing : " + name);
        breakSound = row.breakSound;
        hp = hpMax = stateMulti * row.hp;
        defense = m + stateMulti * row.defence;
    }

    /// <summary>The drops of the table row, scaled by the level and the player's drop power.</summary>
    public virtual void SetDropItem()
    {
        var row = objectData;
        int n = Math.Min(row.dropItems.Length, Math.Min(row.dropPar.Length, row.dropNum.Length));
        var list = new DropItem[n];
        float power = PlayerData.DropPower;
        for (int i = 0; i < n; i++)
        {
            list[i] = new DropItem
            {
                dropID = row.dropItems[i],
                dropPar = row.dropPar[i],
                dropNumMin = MathF.Floor(dropMulti * row.dropNum[i].min) * power,
                dropNumMax = power * MathF.Floor(dropMulti * row.dropNum[i].max),
            };
        }
        dropItems = list;
    }

    public virtual Vector3 GetHpBarPos() => transform.position + hpBarPosition;

    /// <summary>Lets physics move the object from now on.</summary>
    public void AddRigid()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null)
        {
            body = gameObject.AddComponent<Rigidbody>();
            // Heavy enough that a swing's shove moves furniture by a step, not across the room.
            body.mass = LooseMass;
        }
        rigid = body;
    }

    public void SetActive(bool v) => isActive = v;

    /// <summary>A hit lands somewhere between these shares of its damage.</summary>
    public const float SpreadMin = 0.95f, SpreadMax = 1.05f;

    /// <summary>The reach power's extra damage on objects: +50 %, +100 % or both, +150 %.</summary>
    public static float ReachMulti() => 1f + MathF.Truncate(PlayerData.Instance.ActivePower("item_range")) / 100f;

    /// <summary>"metal" objects lose one hit point per hit, whatever the hit.</summary>
    public static bool LosesOnePerHit(ObjectData row) => row.kind == "metal";

    /// <summary>
    /// The one damage routine. Only hits by or on the player count. Returns the hit points taken.
    /// </summary>
    public virtual float Damage(float damage, LifeBase? attacker)
    {
        bool attackerIsPlayer = attacker != null && attacker.IsPlayer;
        if (isDestroy || (!IsPlayer && !attackerIsPlayer)) return 0f;

        bool noKill = false;
        if (attacker != null)
            foreach (var e in attacker.enchantmentList)
                if (e.Kind == LifeBase.EnchantmentKind.nodame) { noKill = true; break; }

        float b;
        // No single hit takes more than 5 % of the player's maximum; the reach power adds damage on everything else.
        if (IsPlayer) b = MathF.Min(damage - defense, hpMax / 20f);
        else b = ReachMulti() * damage;

        var now = Clock.Now;
        if ((now - preSE).TotalMilliseconds >= 100)
        {
            AudioMgr.Instance.PlaySE(HitSound, Random.Range(0.6f, 1.3f));
            preSE = now;
        }

        if (!isDataLoad) StateInit();
        if (!IsPlayer) b = MathF.Max(0f, b - defense);

        float c = LosesOnePerHit(objectData) ? 1f : b * Random.Range(SpreadMin, SpreadMax);

        if (noKill)
        {
            if (hpMax <= 2f)
            {
                hp = 1f;
                hpMax = 2f;
            }
            if (hp - c < hpMax / 10f) c = hp - hpMax / 10f;
        }

        float taken = MathF.Floor(MathF.Max(c, 0f));
        hp -= taken;
        HpBarManager.Instance.UpdateHpBar(this, taken);

        if (hp <= 0f)
        {
            Break();
        }
        else if (rigid == null && hp <= hpMax * 2f / 3f)
        {
            AddRigid();
        }
        return taken;
    }

    private void Break()
    {
        isDestroy = true;
        AudioMgr.Instance.PlaySE(string.IsNullOrEmpty(breakSound) ? DefaultBreakSound : breakSound, Random.Range(0.7f, 1.3f));
        if (hpBar != null && hpBar.NowID == hpBarID) hpBar.Hide();

        SetDropItem();
        Player.Data?.DropItems(dropItems, this);

        if (breakObject != null)
        {
            BreakObject.Spawn(breakObject, transform.position, transform.rotation);
        }
        else
        {
            HpBarManager.Instance.ParticleRun(this);
        }

        if (!IsPlayer)
        {
            InstancedRenderer.RemoveInstance(gameObject);
            Destroy(gameObject, 0.1f);
        }
    }
}
