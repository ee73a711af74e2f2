namespace Zorvant;

/// <summary>
/// The human the user steers. Its update carries the game: regeneration, the periodic save, the recipe notice
/// timer, the far-cell pass of the grid, the attack loop, walking, the camera and jumping. It is set up from the
/// saved equipment and fashion, takes at most 5 % of its hit points per hit, opens the game-over popup when they
/// run out and comes back with 15 s of invulnerability.
/// </summary>
public partial class Player : Human
{
    private static Player? data;

    public Transform? eye;
    /// <summary>The camera's pivot on the head; its rotation is the camera's pitch and yaw.</summary>
    public Transform? headPos;
    /// <summary>The camera's anchor behind the head.</summary>
    public Transform? cameraPos;
    public bool isDead;
    /// <summary>Seconds of invulnerability left.</summary>
    public float mutekiTime;
    public GameObject? loadingText, loadingText2;
    /// <summary>[0] jump, [1] attack, [2] action (hidden, no action), [3] menu, [4] big attack.</summary>
    public Button?[] buttons = new Button?[5];
    /// <summary>The trigger around the player: people and objects near it.</summary>
    public ColliderAction? onEvent;
    /// <summary>The trigger under the feet: landing.</summary>
    public ColliderAction? onEventFloor;
    public readonly List<ObjectBase> eventList = new();
    public FadeTextManagerItem? fadeText;
    public Text? attackButtonText;
    public CapsuleCollider? main_collider;
    public PlayerCamera? virtualCamera;

    public Vector3 cameraDefaultPos;
    public float cameraNowDistance;
    public Vector3 cameraInitPos;
    public float initCameraDistance;
    /// <summary>The camera's pitch and yaw when the current drag began.</summary>
    public Vector3 preCameraRotate;
    /// <summary>Pitch (x), yaw (y) and roll (z) of the camera in degrees.</summary>
    public Vector3 cameraRotate;
    public float rightInputSum;

    public bool bombButton, jumpButton;
    /// <summary>Jumps since the last landing.</summary>
    public int jumpCnt;
    public float recipeTimer, occlusionTimer, saveTimer;

    public const float SaveInterval = 15f;
    public const float OcclusionInterval = 0.35f;
    public const float RevivalTime = 15f;
    public const float JumpSpeed = 10f;
    public const float WalkSpeed = 4f;
    public const float PitchMin = -80f, PitchMax = 30f;

    internal static void ResetStatics() => data = null;

    /// <summary>The one player, found in the scene on first use.</summary>
    public static Player? Data
    {
        get
        {
            if (!data) data = FindObjectOfType<Player>();
            return data ? data : null;
        }
    }

    /// <summary>The turning body (the model's parent): the player object itself stays upright and unturned, so the camera pivot on it keeps its own rotation.</summary>
    public Transform Body => HumanParent ? HumanParent!.transform : transform;

    /// <summary>Whether the device draws repeated models through the instanced renderer.</summary>
    public static bool IsSupport => InstancedRenderer.IsSupport;

    protected override void StartStep()
    {
        // Free what the previous scene left. The engine's asset unload would forget every loaded copy, the tables and
        // templates still in use included, so only unused memory is given back here.
        GC.Collect();
        if (cameraPos) cameraDefaultPos = cameraPos!.localPosition;
        StateInit();
        AttackButtonUpdate();
        var colour = PlayerSetting.HearColor;
        if (!string.IsNullOrEmpty(colour))
        {
            var parts = colour.Split('|');
            if (parts.Length == 3 && int.TryParse(parts[0], out int r) && int.TryParse(parts[1], out int g) && int.TryParse(parts[2], out int b))
                hearColor = new Color(r / 100f, g / 100f, b / 100f);
        }
        if (SchoolLv.MaxMap < SchoolLv.MapLv) SchoolLv.MaxMap = SchoolLv.MapLv;
        Kind = ObjectKind.Player;
        PopupManager.CanvasSize = new Vector2(1600, 900);
        ObjectInstance.LoadingText = ShowLoading;
        StartCoroutine(Init());
        var pd = PlayerData.Instance;
        weaponName = pd.EquipWeponID;
        armorName = pd.EquipArmorID;
        helmetName = pd.EquipHelmetID;
        shieldName = pd.EquipShieldID;
        ChangeChara(Ready);
    }

    /// <summary>Shows or hides the label that says a weapon model or a stage chunk is loading.</summary>
    public void ShowLoading(bool show)
    {
        if (loadingText && loadingText!.activeSelf != show) loadingText.SetActive(show);
    }

    /// <summary>The model indexes of the chosen face, clothes and hair; then the body is built.</summary>
    public override void CharaInit(Action onComplete)
    {
        var fashion = FashionDataManager.Instance;
        kindFace = fashion.GetItem(PlayerSetting.Face)?.template_id ?? 0;
        kindClothes = fashion.GetItem(PlayerSetting.Clothes)?.template_id ?? 0;
        kindHear = fashion.GetItem(PlayerSetting.Hear)?.template_id ?? 0;
        base.CharaInit(onComplete);
    }

    /// <summary>Builds the body from the chosen fashion, sizes the capsule and the head after it, and puts the equipment on.</summary>
    public void ChangeChara(Action? onComplete)
    {
        CharaInit(() =>
        {
            onComplete?.Invoke();
            var fashion = FashionDataManager.Instance;
            float a = MathF.Max(fashion.GetItem(PlayerSetting.Clothes)?.camraraPos ?? 0, fashion.GetItem(PlayerSetting.Face)?.camraraPos ?? 0) / 100f;
            // Without fashion rows the body has the blocky humanoid's own height.
            if (a <= 0f) a = DefaultHeight;
            if (main_collider)
            {
                main_collider!.height = a;
                main_collider.center = new Vector3(0, a / 2f, 0);
                main_collider.radius = MathF.Min(a, 0.3f);
            }
            if (headPos) headPos!.localPosition = new Vector3(0, 0.95f * a, 0);
            Equip(weaponName);
            Equip(armorName);
            Equip(helmetName);
            Equip(shieldName);
        });
    }

    /// <summary>The blocky humanoid's height, used when no fashion row gives one.</summary>
    public const float DefaultHeight = 1.6f;

    private void Ready()
    {
        if (cameraPos) cameraPos!.localPosition = cameraDefaultPos;
        if (cameraPos && headPos) initCameraDistance = cameraNowDistance = Vector3.Distance(cameraPos!.position, headPos!.position);
        ButtonInput();
        if (virtualCamera && headPos) virtualCamera!.Follow(this);
        eventList.Clear();
        if (onEvent)
        {
            onEvent!.onTriggerEnter = EventEnter;
            onEvent.onTriggerExit = EventExit;
        }
        if (onEventFloor) onEventFloor!.onTriggerEnter = FloorEnter;
    }

    private void EventEnter(Collider other)
    {
        if (IsOwn(other)) return;
        var ob = other.GetComponent<ObjectBase>();
        if (ob == null) return;
        if (!eventList.Contains(ob)) eventList.Add(ob);
        if (ob is LifeBase life)
        {
            life.SpeakUpdate();
            if (!string.IsNullOrEmpty(life.speak)) HpBarManager.Instance.SpeakRun(life);
        }
    }

    private void EventExit(Collider other)
    {
        var ob = other.GetComponent<ObjectBase>();
        if (ob == null) return;
        eventList.Remove(ob);
        if (ob is LifeBase && buttons.Length > 2 && buttons[2]) buttons[2]!.gameObject.SetActive(false);
    }

    private void FloorEnter(Collider other)
    {
        if (IsOwn(other)) return;
        if (other.CompareTag("area")) return;
        if (rigid != null && rigid.velocity.y < 1f) jumpCnt = 0;
    }

    /// <summary>The player's own colliders (its capsule, its weapon, its triggers) are not the world around it.</summary>
    private bool IsOwn(Collider other) => other.transform == transform || other.transform.IsChildOf(transform);

    /// <summary>Wires the on-screen buttons.</summary>
    public void ButtonInput()
    {
        if (buttons.Length > 0 && buttons[0]) buttons[0]!.onClick.AddListener(() => jumpButton = true);
        if (buttons.Length > 1 && buttons[1]) buttons[1]!.onClick.AddListener(() => PressAttack(0, 1f));
        if (buttons.Length > 4 && buttons[4]) buttons[4]!.onClick.AddListener(() => PressAttack(1, 0.7f));
        if (buttons.Length > 2 && buttons[2]) buttons[2]!.gameObject.SetActive(false);
        if (buttons.Length > 3 && buttons[3])
            buttons[3]!.onClick.AddListener(() =>
            {
                AudioMgr.Instance.PlaySE("decision3", 1f);
                OpenMenu();
            });
    }

    /// <summary>Opens the main menu.</summary>
    public static void OpenMenu() => PopupManager.Create<MenuPopup>();

    private void PressAttack(int kind, float multi)
    {
        attackKind = kind;
        if (weapon != null) weapon.attackMulti = multi;
        Attack();
    }

    /// <summary>Refreshes the attack button's label from the hold-to-repeat setting.</summary>
    private int _attackLabelLang = -1;

    public void AttackButtonUpdate()
    {
        _attackLabelLang = Localizer.LangKind;
        if (!attackButtonText) return;
        loopAttack = PlayerSetting.AttackContinuo;
        attackButtonText!.text = Localizer.Data.Localize(!loopAttack ? "attack" : attackFlg ? "attack_loop1" : "attack_loop2");
    }

    /// <summary>A press of an attack button: toggles with hold-to-repeat, otherwise asks for a swing.</summary>
    public void Attack()
    {
        if (loopAttack)
        {
            attackFlg = !attackFlg;
            AttackButtonUpdate();
        }
        else attackFlg = true;
    }

    /// <summary>
    /// The player's strength ignores the school level and pays no drops; it has no row in the object table, so the
    /// table is not asked (which would only log the player as missing).
    /// </summary>
    public override void StateInit()
    {
        isDataLoad = true;
        objectData = new ObjectData { objectName = name };
        stateMulti = 1f;
        dropMulti = 0f;
        hp = hpMax = 1000f;
        defense = EquipDefense(armorName) + EquipDefense(helmetName) + EquipDefense(shieldName);
    }

    public override bool Equip(string id)
    {
        var item = ItemDataManager.Instance.GetItem(id);
        return item != null && Equip(item);
    }

    public bool Equip(ItemData item)
    {
        var pd = PlayerData.Instance;
        int slot = -1;
        switch (item.kind)
        {
            case 0: pd.EquipWeponID = item.id; slot = 1; break;
            case 1: pd.EquipArmorID = item.id; slot = 2; break;
            case 2: pd.EquipHelmetID = item.id; slot = 3; break;
            case 3: pd.EquipShieldID = item.id; slot = 4; break;
        }
        enchantmentList.RemoveAll(e => e.equip == slot);
        if (item.category.Contains('/'))
        {
            var parts = item.category.Split('/');
            if (parts.Length >= 2 && int.TryParse(parts[1], out int power))
                enchantmentList.Add(new Enchantment { Kind = EnchantmentFor(parts[0]), power = power, equip = slot });
        }
        // A blank piece takes off what its slot wears: there is no row to look up.
        if (item.id.Length == 0) return TakeOff(item.kind);
        bool result = base.Equip(item.id);
        if (item.kind == 0) attackPower = AttackPowerWith(item);
        return result;
    }

    /// <summary>Empties a worn slot (armour, helmet or shield) and takes its defence away; a weapon stays in the hand.</summary>
    private bool TakeOff(int kind)
    {
        switch (kind)
        {
            case 1: armorName = ""; break;
            case 2: helmetName = ""; break;
            case 3: shieldName = ""; break;
            default: return false;
        }
        defense = EquipDefense(armorName) + EquipDefense(helmetName) + EquipDefense(shieldName);
        return true;
    }

    /// <summary>The attack power a held weapon gives: its own strength plus a tenth of every weapon held.</summary>
    public static float AttackPowerWith(ItemData weapon) => weapon.GetPower(0) + PlayerData.Instance.GetAllWeaponAt();

    /// <summary>The enchantment an equipment category names ("float" is the floor guard; anything unknown is too).</summary>
    public static EnchantmentKind EnchantmentFor(string name) => name switch
    {
        "jump_cnt" => EnchantmentKind.jump_cnt,
        "stop" => EnchantmentKind.stop,
        "nodame" => EnchantmentKind.nodame,
        _ => EnchantmentKind.floor,
    };

    public override float Damage(float damage, LifeBase? attacker)
    {
        if (PopupGate.AnyOpen || isDead || mutekiTime > 0f) return 0f;
        float taken = base.Damage(damage, attacker);
        if (hp <= 0f)
        {
            isDead = true;
            if (HumanParent) HumanParent!.transform.localScale = Vector3.zero;
            PopupManager.Create<DeadPopup>();
            return 0f;
        }
        return taken;
    }

    /// <summary>Back on its feet: full hit points and 15 s of invulnerability.</summary>
    public void Revival()
    {
        isDead = false;
        isDestroy = false;
        mutekiTime = RevivalTime;
        hp = hpMax;
        if (HumanParent) HumanParent!.transform.localScale = Vector3.one;
        // The bar may have moved on to another object since; only a bar still showing the player goes.
        if (hpBar && hpBar!.NowID == hpBarID) hpBar.Hide();
    }

    /// <summary>The head, the body and the camera face straight ahead.</summary>
    public void RotateReset()
    {
        if (headPos) headPos!.rotation = Quaternion.identity;
        Body.rotation = Quaternion.identity;
        cameraRotate.y = 0f;
        preCameraRotate.y = 0f;
    }

    /// <summary>True while a popup other than a notification toast is open: the player then stands still.</summary>
    public bool popStop()
    {
        var canvas = PopupManager.popupCanvas;
        if (!canvas) return false;
        for (int i = 0; i < canvas!.childCount; i++)
        {
            var popup = canvas.GetChild(i).GetComponent<PopupBase>();
            // A toast only tells; it does not stop the play.
            if (popup == null || popup.GetType().Name != "NotificationPopup") return true;
        }
        return false;
    }

    public override void GameUpdate()
    {
        if (!isStart) return;
        if (_attackLabelLang != Localizer.LangKind) AttackButtonUpdate(); // the label follows a change of language
        float dt = Time.deltaTime;
        if (recipeTimer > 0f)
        {
            recipeTimer -= dt;
            if (recipeTimer <= 0f) MissionSeam.RecipeCheck();
        }
        saveTimer += dt;
        if (saveTimer > SaveInterval)
        {
            saveTimer = 0f;
            PlayerPrefsEx.Flush();
        }
        if (isDead || popStop())
        {
            Stop();
            return;
        }
        mutekiTime -= dt;
        base.GameUpdate();
        if (hp < hpMax)
        {
            hp = MathF.Min(hpMax, hp + dt * hpMax / 100f);
            if (hp < hpMax) HpBarManager.Instance.UpdateHpBar(this, -1f);
        }
        occlusionTimer += dt;
        if (occlusionTimer > OcclusionInterval)
        {
            occlusionTimer -= OcclusionInterval;
            var anchor = cameraPos ? cameraPos!.position : transform.position;
            ObjectManager.Instance.Occlusion(transform.position, transform.position - anchor);
        }
        loopAttack = PlayerSetting.AttackContinuo;
        AttackUpdate();
        var input = InputManager.Instance;
        CharaInput(input.LeftHeld ? input.LeftStick : (Vector2?)null, input.RightHeld ? input.RightStick : (Vector2?)null);
        var y = transform.position.y;
        if (y < -100f || y > 500f)
        {
            Stop();
            transform.position = Vector3.zero;
        }
    }

    private void Stop()
    {
        if (rigid != null) rigid.velocity = Vector3.zero;
    }

    /// <summary>
    /// Walking, camera turning, jumping and the bomb for one frame. A stick that is not held is null; only the
    /// walking stick's direction matters, not how far it is pushed.
    /// </summary>
    public void CharaInput(Vector2? vecPosLeft, Vector2? vecPosRight)
    {
        var rb = rigid;
        if (vecPosLeft is { } left)
        {
            FollowRule(vecPosRight.HasValue);
            float yaw = cameraRotate.y + (MathF.Atan2(left.y, left.x) * -180f / 3.14159f + 90f);
            Body.rotation = Quaternion.Euler(0, yaw, 0);
            animator?.SetInteger("move", humanRunKind);
            if (rb != null)
            {
                var v = Body.forward * WalkSpeed * PlayerData.Instance.ActivePower("item_speed");
                rb.velocity = new Vector3(v.x, rb.velocity.y, v.z);
            }
        }
        else
        {
            animator?.SetInteger("move", -1);
            if (rb != null) rb.velocity = new Vector3(0, rb.velocity.y, 0);
        }

        if (vecPosRight is { } right)
        {
            if (CameraSetting.MoveX) right.x = -right.x;
            if (CameraSetting.MoveY) right.y = -right.y;
            if (CameraSetting.Slow)
            {
                float d = right.magnitude / 500f;
                var n = right.normalized;
                cameraRotate.x -= d * n.y;
                cameraRotate.y += d * n.x;
            }
            else
            {
                cameraRotate.x = preCameraRotate.x - right.y / 5f;
                cameraRotate.y = preCameraRotate.y + right.x / 5f;
            }
            cameraRotate.x = Math.Clamp(cameraRotate.x, PitchMin, PitchMax);
            ApplyHead();
        }
        else
        {
            preCameraRotate.x = cameraRotate.x;
            preCameraRotate.y = cameraRotate.y;
            rightInputSum = 0f;
        }

        if (jumpButton)
        {
            int allowed = 1;
            foreach (var e in enchantmentList) if (e.Kind == EnchantmentKind.jump_cnt) allowed = e.power;
            // With the timed jump power every press jumps, even in the air.
            if (PlayerData.Instance.IsActivePower("item_jump_1")) jumpCnt = 0;
            if (jumpCnt < allowed && rb != null)
            {
                rb.velocity = new Vector3(rb.velocity.x, JumpSpeed, rb.velocity.z);
                jumpCnt++;
            }
            jumpButton = false;
        }

        if (bombButton)
        {
            var bomb = Resources.Load<GameObject>("Bomb");
            if (bomb != null) Instantiate(bomb, transform.position + Body.forward * 0.5f + new Vector3(0, 1, 0), Quaternion.identity);
            bombButton = false;
        }
    }

    /// <summary>With the automatic camera on, walking swings the camera round behind the walking direction.</summary>
    private void FollowRule(bool rightHeld)
    {
        if (!CameraSetting.Auto) return;
        float dt = Time.deltaTime;
        cameraRotate.x += (10f - cameraRotate.x) * dt;
        if (!rightHeld)
        {
            float a = Mathf.DeltaAngle(cameraRotate.y, Body.eulerAngles.y);
            // Walking almost straight at the camera: leave it where it is rather than whip it round.
            if (MathF.Abs(a) > 140f) return;
            if (a < -5f) cameraRotate.y -= dt * MathF.Min(-5f - a, 40f);
            if (a > 5f) cameraRotate.y += dt * MathF.Min(a - 5f, 40f);
        }
        ApplyHead();
    }

    private void ApplyHead()
    {
        if (headPos) headPos!.rotation = Quaternion.Euler(cameraRotate.x, cameraRotate.y, cameraRotate.z);
    }
}
