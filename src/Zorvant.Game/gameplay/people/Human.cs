using System.Collections;

namespace Zorvant;

/// <summary>
/// A person with a body: built from a whole-body template, or from clothes, face and hair templates with tinted
/// hair; it holds a weapon in its right hand and swings it, and wears armour, a helmet and a shield.
/// </summary>
public class Human : LifeBase
{
    public const string CharaListPath = "CharaList";
    public const string ClothesListPath = "ClothesList";
    public const string FaceListPath = "FaceList";
    public const string HearListPath = "HearList";
    public const string MaterialListPath = "Materials/hearMaterial/MaterialList";
    public const string WeaponPath = "Weapon/";

    // ---- character building ----
    /// <summary>Index into the whole-body list (used when <see cref="kindClothes"/> is −1).</summary>
    public int kind = -1;
    /// <summary>Index into the clothes list; −1 builds from the whole-body list instead.</summary>
    public int kindClothes;
    public int kindFace;
    public int kindHear;
    public Color hearColor = Color.black;
    public bool editorLock;
    /// <summary>Keeps the model already under <see cref="HumanParent"/>.</summary>
    public bool charaLock;
    public GameObject? HumanParent;
    public GameObject? clothes, face, hear;
    public Animator? animator;
    /// <summary>The hand anchor weapons are put under.</summary>
    public GameObject? Item;
    private Transform? _handTransform;
    public LODGroup? lodgroup;
    /// <summary>Build the character when the object starts.</summary>
    public bool isInit = true;

    private static CharaList? _charaList, _clothesList, _faceList, _hearList;
    private static MaterialList? _materialList;
    public static int hairMaterial;

    public static CharaList? charaList => Loaded(ref _charaList, CharaListPath);
    public static CharaList? ClothesList => Loaded(ref _clothesList, ClothesListPath);
    public static CharaList? faceList => Loaded(ref _faceList, FaceListPath);
    public static CharaList? hearList => Loaded(ref _hearList, HearListPath);
    public static MaterialList? materialList
    {
        get
        {
            if (!_materialList) _materialList = Resources.Load<MaterialList>(MaterialListPath);
            return _materialList ? _materialList : null;
        }
    }

    // ---- pose and motion ----
    public Pose pose;
    public int humanRunKind = 1;

    // ---- attack ----
    /// <summary>0 the normal attack, anything else a big attack.</summary>
    public int attackKind;
    public bool attackFlg;
    public bool loopAttack;
    public int attackNum;
    public float attackTime;
    public AttackCollider? weapon;
    public Animator? weaponAnimator;
    public Vector3 weaponSize;
    /// <summary>The reach bonus in percent applied to the weapon's box.</summary>
    public int bigAttackSize;

    // ---- equipment ----
    public string weaponName = "";
    public string armorName = "";
    public string helmetName = "";
    public string shieldName = "";

    /// <summary>The bone named "RightHand", found on first use.</summary>
    public Transform? hand_transform
    {
        get
        {
            if (!_handTransform && clothes != null) _handTransform = FindDeep(clothes.transform, "RightHand");
            return _handTransform ? _handTransform : null;
        }
    }

    private static CharaList? Loaded(ref CharaList? cache, string path)
    {
        if (!cache) cache = Resources.Load<CharaList>(path);
        return cache ? cache : null;
    }

    protected override void StartStep()
    {
        // Without isInit the body is somebody else's business and the object never starts here.
        if (isInit) CharaInit(base.StartStep);
    }

    /// <summary>Builds the character (one frame later) and then runs <paramref name="onComplete"/>.</summary>
    public virtual void CharaInit(Action onComplete)
    {
        if (HumanParent == null) return;
        if (!charaLock)
            foreach (Transform child in HumanParent.transform) Destroy(child.gameObject);
        CoroutineRunnner.Run(Build(onComplete));
    }

    private IEnumerator Build(Action onComplete)
    {
        yield return null;
        if (!this) yield break;
        if (!charaLock) CreateChara();
        yield return null;
        if (!this) yield break;
        onComplete?.Invoke();
    }

    public void CreateChara()
    {
        if (HumanParent == null) return;
        if (kindClothes == -1)
        {
            if (!CommonStep(charaList, kind, 0f, "whole body")) return;
            // Whole-body models carry their hair in materials named "hair"; those take this person's colour.
            var hair = HairMaterialFor(hearColor);
            if (hair != null)
                foreach (var r in clothes!.GetComponentsInChildren<MeshRenderer>())
                    if (r.sharedMaterial != null && r.sharedMaterial.name.Contains("hair")) r.sharedMaterial = hair;
            return;
        }

        if (!CommonStep(ClothesList, kindClothes, 90f, "clothes")) return;
        var faceTemplate = Entry(faceList, kindFace, "face");
        if (faceTemplate == null) return;
        face = Instantiate(faceTemplate);
        var head = FindDeep(clothes!.transform, "Head");
        face.transform.SetParent(head ?? clothes.transform, false);
        face.transform.localPosition = Vector3.zero;

        hear = null;
        var anchor = face.transform.childCount > 0 ? FindDeep(face.transform.GetChild(0), "hear") : null;
        if (anchor != null)
        {
            var hairTemplate = Entry(hearList, kindHear, "hair");
            if (hairTemplate != null)
            {
                hear = Instantiate(hairTemplate, anchor);
                hear.transform.localPosition = Vector3.zero;
                HearChange();
            }
        }
    }

    /// <summary>The part every build shares: the body under <see cref="HumanParent"/>, the hand anchor, the animator.</summary>
    private bool CommonStep(CharaList? list, int index, float angle, string what)
    {
        var template = Entry(list, index, what);
        if (template == null) return false;
        clothes = Instantiate(template, HumanParent!.transform);
        _handTransform = null;
        Item = new GameObject("Item");
        Item.transform.SetParent(hand_transform ?? clothes.transform, false);
        Item.transform.localPosition = Vector3.zero;
        Item.transform.localRotation = Quaternion.Euler(0f, 0f, angle);
        animator = clothes.GetComponent<Animator>();
        if (animator == null && clothes.transform.childCount > 0) animator = clothes.transform.GetChild(0).GetComponent<Animator>();
        if (animator != null && faceList?.animator != null) animator.runtimeAnimatorController = faceList.animator;
        return true;
    }

    private GameObject? Entry(CharaList? list, int index, string what)
    {
        if (list == null || list.charas.Length == 0)
        {
            Debug.LogError(name + ": no " + what + " templates");
            return null;
        }
        if (index < 0 || index >= list.charas.Length)
        {
            // A stored fashion choice from another version: fall back to the first model rather than no body.
            Debug.LogWarning(name + ": " + what + " model " + index + " does not exist, using 0");
            index = 0;
        }
        return list.charas[index];
    }

    /// <summary>Gives the hair its colour.</summary>
    public void HearChange()
    {
        if (hear == null) return;
        var mat = HairMaterialFor(hearColor);
        if (mat == null) return;
        foreach (var r in hear.GetComponentsInChildren<MeshRenderer>()) r.sharedMaterial = mat;
    }

    private static readonly Dictionary<Color, Material> HairByColor = new();

    /// <summary>
    /// The hair material tinted to one colour. Each colour has its own copy of the shared hair material, so people
    /// keep their own hair colour (tinting the one shared material would give everybody the last colour set).
    /// </summary>
    public static Material? HairMaterialFor(Color color)
    {
        var list = materialList;
        if (list == null || hairMaterial < 0 || hairMaterial >= list.materias.Length || list.materias[hairMaterial] == null) return null;
        if (HairByColor.TryGetValue(color, out var m) && m) return m;
        m = new Material(list.materias[hairMaterial]) { name = "hair " + (Color32)color, color = color };
        HairByColor[color] = m;
        return m;
    }

    public override void GameUpdate()
    {
        if (!isStart) return;
        if (animator != null)
        {
            // The animation's own movement (a lunge) is carried over to the body; no movement is no move.
            var offset = animator.rootOffset;
            if (offset != Vector3.zero) transform.position += offset;
            animator.ResetRootOffset();
        }
        base.GameUpdate();
    }

    /// <summary>The weapon exists, has a hit collider, and it is switched on.</summary>
    public bool isAttack => weapon != null && weapon.Collider != null && weapon.Collider.enabled;

    public float GetAttackInterval() => loopAttack ? 0.7f : 0.6f;

    /// <summary>The swing loop: a requested swing switches the weapon's hit volume on for one interval.</summary>
    public void AttackUpdate()
    {
        attackTime += Time.deltaTime;
        if (weapon == null) return;
        var col = weapon.Collider;
        if (attackFlg)
        {
            if (attackTime < GetAttackInterval()) return;
            if (loopAttack)
            {
                if (col != null)
                {
                    col.enabled = false;
                    col.enabled = true;
                }
            }
            else if (col != null && col.enabled)
            {
                attackFlg = false;
                attackTime = 99f;
                AttackFinish();
                return;
            }
            attackTime = 0f;
            int swing;
            if (attackKind != 0)
            {
                swing = attackKind + 1;
                attackNum = swing;
            }
            else swing = attackNum;
            if (animator != null) animator.SetTrigger(AttackTrigger(swing));
            attackNum = (attackNum + 1) % 2;
            if (col != null) col.enabled = true;
            if (weaponAnimator != null) weaponAnimator.SetTrigger("attack");
            SetWeaponSize();
        }
        else if (col != null && col.enabled)
        {
            AttackFinish();
        }
    }

    private static readonly string[] AttackTriggers = { "attack0", "attack1", "attack2", "attack3" };

    /// <summary>"attack" and the swing number; the usual ones made once, so a swing allocates nothing.</summary>
    public static string AttackTrigger(int swing) => swing >= 0 && swing < AttackTriggers.Length ? AttackTriggers[swing] : "attack" + swing;

    public void AttackFinish()
    {
        if (weapon == null) return;
        var col = weapon.Collider;
        if (col != null) col.enabled = false;
        if (bigAttackSize != 0 && col is BoxCollider box) box.size = weaponSize;
    }

    /// <summary>The weapon's hit box for this swing: grown by the reach power, and half again for a big attack.</summary>
    public Vector3 SetWeaponSize()
    {
        bigAttackSize = (int)PlayerData.Instance.ActivePower("item_range");
        var size = weaponSize * (1f + bigAttackSize / 100f);
        if (attackKind != 0) size *= 1.5f;
        if (weapon == null) return size;
        if (weapon.Collider is BoxCollider box) box.size = size;
        else Debug.LogError(name + "  " + weapon.name);
        return size;
    }

    public virtual bool Equip(string id)
    {
        var item = ItemDataManager.Instance.GetItem(id);
        if (item == null)
        {
            Debug.LogError(id + "が見つかりませんでした。");
            return false;
        }
        if (Item == null)
        {
            Debug.LogError("キャラ生成前 " + name);
            name += "notbuiltnotbuilt";
            return false;
        }
        switch (item.kind)
        {
            case 0:
                if (weapon != null) Destroy(weapon.gameObject);
                weapon = null;
                weaponName = id;
                attackPower = item.GetPower(0);
                CoroutineRunnner.Run(WeaponLoad());
                return true;
            case 1: armorName = id; break;
            case 2: helmetName = id; break;
            case 3: shieldName = id; break;
            case -1: break;
            default:
                Debug.LogError(id + "は装備品ではありません　" + item.kind + " " + item.manual);
                return true;
        }
        defense = EquipDefense(armorName) + EquipDefense(helmetName) + EquipDefense(shieldName);
        return true;
    }

    /// <summary>The defence a worn item gives; unknown or empty ids give nothing.</summary>
    public static float EquipDefense(string id)
    {
        if (string.IsNullOrEmpty(id)) return 0f;
        var item = ItemDataManager.Instance.GetItem(id);
        return item != null ? item.GetPower(0) : 0f;
    }

    /// <summary>Puts the weapon model in the hand, or says that it is missing.</summary>
    private IEnumerator WeaponLoad()
    {
        ShowLoading(true);
        var template = Resources.Load<GameObject>(WeaponPath + weaponName);
        ShowLoading(false);
        if (template == null)
        {
            var popup = PopupManager.Create<PopupBase>("Dialog");
            if (popup != null)
            {
                if (popup.Title) popup.Title.text = "エラー";
                if (popup.Body) popup.Body.text = "申し訳ございません。\n[" + weaponName + "]のデータが見つかりませんでした。\n作者までご連絡ください。";
            }
            yield break;
        }
        if (!this || Item == null) yield break;
        var copy = Instantiate(template, Item.transform);
        var ac = copy.GetComponent<AttackCollider>() ?? copy.AddComponent<AttackCollider>();
        ac.attacker = this;
        weapon = ac;
        weaponAnimator = copy.GetComponent<Animator>();
        var col = ac.Collider;
        if (col != null)
        {
            col.enabled = false;
            col.isTrigger = true;
            if (col is BoxCollider box)
            {
                var s = box.size;
                s.x += MathF.Min(0.5f, 1.2f * s.x);
                s.y += MathF.Min(0.5f, 1.2f * s.y);
                box.size = s;
                weaponSize = s;
            }
        }
        yield break;
    }

    /// <summary>The player's loading label is shown while any weapon model loads.</summary>
    private static void ShowLoading(bool show)
    {
        var player = Player.Data;
        if (player != null && player.loadingText != null) player.loadingText.SetActive(show);
    }

    internal static Transform? FindDeep(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var c = root.GetChild(i);
            if (c.name == name) return c;
            var d = FindDeep(c, name);
            if (d != null) return d;
        }
        return null;
    }
}
