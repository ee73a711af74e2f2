namespace Zorvant;

/// <summary>
/// The stage editor and player of the shared stages. One component runs both forms: the edit form (the top camera,
/// placing and editing objects) and the play form (the player walks the stage and breaks it). The placed objects
/// are holders named with their item id directly under this object, each carrying one copy of its template.
/// </summary>
public partial class ShareStage : MonoBehaviour
{
    /// <summary>The stage format number sent with uploads and list requests.</summary>
    public const int version = 220;
    public const string InterruptionKey = "share_stage_interruption";
    public const string RootName = "ShareStage";
    public const float AutoSaveSeconds = 10f;
    /// <summary>How far the placement and selection rays reach.</summary>
    public const float RayLength = 50f;

    private static ShareStage? data;
    /// <summary>The live editor of the current scene, or none once its object is gone.</summary>
    public static ShareStage? Data => data ? data : null;

    internal static void ResetStatics() => data = null;

    /// <summary>True while a stage is being edited or test-played: breaking then pays nothing. A shared stage played
    /// from the list pays as the school does.</summary>
    public static bool IsEditing => Data?.isEdit == true;

    public int mode;
    public float saveTimer;
    public string dataStr = "";
    public GameObject? SelectObject;
    public string AddItemName = "school_wall";
    public bool isEdit = true;
    public int ReleaseEdit = -1;
    public Vector3 playerPos;
    public string schoolName = "";
    public int loadingNum;

    // What the scene supplies.
    public Camera? topCamera;
    public GameObject? playPanel;
    public GameObject? editPanel;
    public Button? playBackButton;
    public Button? editBackButton;
    public GameObject? hitPlane;
    public int placementMask = 1 << ShareLayers.HitPlane;
    public Text? selectLabel;
    public Text? titleText;
    public Button? releaseButton;
    public Button? viewButton;
    public Button? reviewButton;
    public OutSideCollider? outSideCollider;
    public GameObject? outSideWall;
    public GameObject? loadingText;
    public Player? player;
    /// <summary>What shows and hides with the player: its camera and its screens.</summary>
    public GameObject[] playerParts = Array.Empty<GameObject>();

    protected override void Awake()
    {
        // The scene's manager may build the stage before this component starts; it is the live editor from now.
        data = this;
    }

    /// <summary>The player's screens, found by name once the scene is alive.</summary>
    public string[] playerCanvasNames = { "HudCanvas", "InputCanvas" };

    protected override void Start()
    {
        PopupManager.CanvasSize = new Vector2(1600, 900);
        data = this;
        var parts = playerParts.ToList();
        foreach (var n in playerCanvasNames)
        {
            var go = GameObject.Find(n);
            if (go && !parts.Contains(go!)) parts.Add(go!);
        }
        playerParts = parts.ToArray();
        if (topCamera) topCamera!.gameObject.SetActive(true);
        // The review button is hooked whatever the form: a stage downloaded quickly is in the play form already.
        if (reviewButton)
            reviewButton!.onClick.AddListener(() =>
            {
                PlaySE("decision3");
                var popup = PopupManager.Create<ShareReviewPopup>();
                if (popup) popup!.reviewButton = reviewButton;
            });
        if (!isEdit) return;
        SetName("");
        if (mode == 0) ShowPlayer(false);
        SetupControls();
    }

    protected override void OnDestroy()
    {
        if (data == this) data = null;
    }

    protected override void Update()
    {
        if (mode != 0 || !isEdit) return;
        saveTimer += Time.deltaTime;
        if (saveTimer > AutoSaveSeconds)
        {
            saveTimer = 0f;
            SaveInterruption();
        }
        ControlStep();
    }

    /// <summary>Writes the stage into <see cref="dataStr"/> and the interruption save, and flushes the save file.</summary>
    public void SaveInterruption()
    {
        dataStr = DataToString();
        PlayerPrefsEx.SetString(InterruptionKey, dataStr);
        PlayerPrefsEx.Save();
    }

    internal static void PlaySE(string name)
    {
        if (AudioMgr.Instance) AudioMgr.Instance.PlaySE(name, 1f);
    }

    internal static string L(string key) => Localizer.Data.Localize(key);

    public void SetName(string stage_name)
    {
        if (string.IsNullOrEmpty(stage_name))
        {
            if (titleText) titleText!.text = L("new_stage");
            return;
        }
        schoolName = stage_name;
        if (titleText) titleText!.text = stage_name;
    }

    public void SetReviewButtonActive(bool flg)
    {
        if (reviewButton) reviewButton!.gameObject.SetActive(flg);
    }

    // ---- placed objects --------------------------------------------------------------------------

    /// <summary>The holders under the stage root, in order.</summary>
    public List<Transform> Holders()
    {
        var list = new List<Transform>(transform.childCount);
        for (int i = 0; i < transform.childCount; i++) list.Add(transform.GetChild(i));
        return list;
    }

    /// <summary>Places a new object (an empty id places <see cref="AddItemName"/>), selected, where the middle of the
    /// screen looks at the ground.</summary>
    public void Create(Action<GameObject>? callBack, string itemName = "")
    {
        if (string.IsNullOrEmpty(itemName)) itemName = AddItemName;
        if (transform.childCount >= ShareStageData.MaxObjects)
        {
            MiniDialog(L("share_manual8"));
            return;
        }
        CreateObject(itemName, holder =>
        {
            Select(holder);
            var offset = holder.transform.localPosition;
            if (selectLabel) selectLabel!.text = L(itemName);
            var cam = topCamera ? topCamera! : Camera.main;
            if (cam != null)
            {
                var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
                if (Physics.Raycast(ray, out var hit, RayLength, placementMask))
                    holder.transform.position = hit.point + offset;
            }
            callBack?.Invoke(holder);
        }, true);
    }

    public void CreateObject(string name, Action<GameObject>? onComplete, bool isStop)
    {
        if (loadingNum <= 0 && loadingText) loadingText!.SetActive(true);
        loadingNum++;
        Transform? template = null;
        var list = BuildList.Instance;
        if (list)
        {
            list!.Initialize();
            list.dicData.TryGetValue(name, out template);
        }
        if (template == null) Debug.LogWarning("Stage object skipped, no template named " + name);
        Load(template, name, onComplete, isStop);
    }

    public void Load(Transform? template, string itemName, Action<GameObject>? p, bool isStop)
    {
        if (template != null)
        {
            var holder = new GameObject(itemName);
            holder.transform.SetParent(transform, false);
            holder.transform.localPosition = Vector3.zero;
            var inst = Instantiate(template.gameObject, holder.transform);
            inst.name = template.name;
            inst.transform.localPosition = new Vector3(0f, template.localPosition.y, 0f);
            foreach (var t in inst.GetComponentsInChildren<Transform>(true))
            {
                var go = t.gameObject;
                go.layer = 0;
                foreach (var ob in go.GetComponents<ObjectBase>()) ob.isHide = false;
                var lod = go.GetComponent<LODGroup>();
                if (lod != null) LowLodHeights(lod);
                if (isStop)
                    foreach (var body in go.GetComponents<Rigidbody>()) DestroyImmediate(body);
            }
            foreach (var r in inst.GetComponentsInChildren<MeshRenderer>(true)) r.enabled = true;
            p?.Invoke(holder);
        }
        loadingNum--;
        if (loadingNum <= 0)
        {
            loadingNum = 0;
            if (loadingText) loadingText!.SetActive(false);
        }
    }

    /// <summary>A stage is small enough to be seen whole: each level of detail switches only when next to invisible.</summary>
    public static void LowLodHeights(LODGroup lod)
    {
        var lods = lod.GetLODs();
        for (int i = 0; i < lods.Length; i++)
            lods[i].screenRelativeTransitionHeight = i == 0 ? 0.01f : (lods.Length - i) * 0.0001f;
        lod.SetLODs(lods);
    }

    /// <summary>Rebuilds the stage from a stage data string: the edit form (<paramref name="isStop"/>) or the play form.</summary>
    public void StageCreate(string? a, bool isStop)
    {
        NoSelectQuiet();
        foreach (var child in Holders())
        {
            // Out of the root at once, so that what is built next is all that the root holds.
            child.SetParent(null, false);
            Destroy(child.gameObject);
        }
        var entries = ShareStageData.Read(a);
        if (entries.Count > ShareStageData.MaxObjects)
        {
            // No stage is made with more; a longer text (a damaged save, a bad answer) is built up to the limit.
            Debug.LogWarning("Stage data holds " + entries.Count + " objects; the first " + ShareStageData.MaxObjects + " are built");
            entries = entries.Take(ShareStageData.MaxObjects).ToList();
        }
        foreach (var e in entries)
        {
            var entry = e;
            CreateObject(entry.id, holder =>
            {
                // The tiny height jitter keeps two floors laid at one height from flickering through each other.
                float jitter = Random.Range(-0.005f, 0.005f) / 100f;
                holder.transform.position = entry.position + new Vector3(0f, jitter, 0f);
                holder.transform.rotation = Quaternion.Euler(entry.rotation);
                holder.transform.localScale = entry.scale;
                if (isStop) return;
                float multi = entry.scale.x * entry.scale.y * entry.scale.z;
                for (int i = holder.transform.childCount - 1; i >= 0; i--)
                {
                    var inst = holder.transform.GetChild(i);
                    inst.SetParent(transform, true);
                    foreach (var ob in inst.GetComponentsInChildren<ObjectBase>(true))
                    {
                        ob.stateMulti = multi;
                        ob.dropMulti = multi;
                    }
                }
            }, isStop);
        }
    }

    /// <summary>The stage data string of the holders under the root.</summary>
    public string DataToString() => ShareStageData.Write(Holders().Select(h =>
        new ShareStageData.Entry(h.name, h.position, h.eulerAngles, h.localScale)));

    /// <summary>The names of the placed objects that reach outside the stage area, each once, in detection order.</summary>
    public List<GameObject> isOutItem()
    {
        var list = new List<GameObject>();
        if (!outSideCollider) return list;
        foreach (var go in outSideCollider!.GetCollider())
        {
            var holder = GetParentShareObj(go.transform);
            if (holder != null && !list.Contains(holder.gameObject)) list.Add(holder.gameObject);
        }
        return list;
    }

    /// <summary>The release and test-play rules; true when refused, after showing why.</summary>
    public bool Check()
    {
        NoSelect();
        var holders = Holders();
        var objs = holders.Select(h => (h.name, h.position, h.eulerAngles.y)).ToList();
        var outside = isOutItem().Select(go => holders.IndexOf(go.transform)).Where(i => i >= 0).ToList();
        var refusal = ShareStageData.Check(objs, outside, L);
        if (refusal == null) return false;
        if (refusal.selectIndex >= 0) Select(holders[refusal.selectIndex].gameObject);
        MiniDialog(L(refusal.key) + "\n" + refusal.detail);
        return true;
    }

    internal static PopupBase? MiniDialog(string body)
    {
        var d = PopupManager.Create<PopupBase>("MiniDialog");
        if (d && d!.Body) d.Body.text = body;
        return d;
    }

    internal static PopupBase? Dialog(string titleKey, string bodyKey)
    {
        var d = PopupManager.Create<PopupBase>("Dialog");
        if (!d) return null;
        if (d!.Title) d.Title.text = L(titleKey);
        if (d.Body) d.Body.text = L(bodyKey);
        return d;
    }

    // ---- the two forms ---------------------------------------------------------------------------

    private void ShowPlayer(bool show)
    {
        if (player) player!.gameObject.SetActive(show);
        foreach (var part in playerParts) if (part) part.SetActive(show);
    }

    public void StageStart()
    {
        StageCreate(dataStr, false);
        mode = 1;
        if (playPanel) playPanel!.SetActive(true);
        if (editPanel) editPanel!.SetActive(false);
        if (scaler) scaler!.gameObject.SetActive(false);
        if (topCamera) topCamera!.gameObject.SetActive(false);
        if (hitPlane) hitPlane!.SetActive(false);
        ShowPlayer(true);
        if (player)
        {
            playerPos = player!.transform.position;
            player.RotateReset();
        }
        if (outSideWall) outSideWall!.SetActive(true);
    }

    public void SetEditPlay(string? stageData)
    {
        bool testPlay = string.IsNullOrEmpty(stageData);
        if (!testPlay)
        {
            isEdit = false;
            dataStr = stageData!;
            StageStart();
        }
        if (!playBackButton) return;
        playBackButton!.onClick.RemoveAllListeners();
        playBackButton.onClick.AddListener(() =>
        {
            PlaySE("decision3");
            if (testPlay) BackToEdit();
            else
            {
                var popup = PopupManager.Create<PopupBase>("MiniSelectPopup");
                if (!popup) return;
                if (popup!.Body) popup.Body.text = L("back_title_manual");
                if (popup.Button.Length > 1)
                    popup.Button[^1].onClick.AddListener(() => AdMobInterstitial.Instance.ShowAds(() =>
                    {
                        popup.Close();
                        SceneManagerEx.LoadScene(SceneName.ShareTitle);
                    }, 0));
            }
        });
    }

    /// <summary>From a test play back to the edit form, with the stage as it was when play started.</summary>
    public void BackToEdit()
    {
        StageCreate(dataStr, true);
        mode = 0;
        if (editPanel) editPanel!.SetActive(true);
        if (topCamera) topCamera!.gameObject.SetActive(true);
        if (hitPlane) hitPlane!.SetActive(true);
        if (playPanel) playPanel!.SetActive(false);
        ShowPlayer(false);
        if (outSideWall) outSideWall!.SetActive(false);
        if (player) player!.transform.position = playerPos;
    }

    // ---- release ---------------------------------------------------------------------------------

    /// <summary>Uploads the stage under <paramref name="stageName"/>; <paramref name="p"/> runs after a success.</summary>
    public void StageUpload(string stageName, Action? p)
    {
        var form = new List<KeyValuePair<string, string>>();
        if (ReleaseEdit != -1) form.Add(new("id", ReleaseEdit.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        form.Add(new("user_id", ShareNet.Server.UserId));
        form.Add(new("password", ShareNet.Server.Password));
        form.Add(new("data", DataToString()));
        form.Add(new("stage_name", stageName));
        form.Add(new("version", version.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        ShareNet.Server.Request("share_stage_upload.php", form, answer =>
        {
            switch (answer.Trim())
            {
                case "add_success":
                    var d = Dialog("create_school", "share_result1");
                    void Done()
                    {
                        p?.Invoke();
                        PlayerPrefsEx.SetString(InterruptionKey, "");
                        PlayerPrefsEx.Save();
                        SceneManagerEx.LoadScene(SceneName.ShareTitle);
                    }
                    if (d) d!.onClose += Done;
                    else Done();
                    break;
                case "duplication":
                    Dialog("create_school", "share_result2");
                    break;
                default:
                    Dialog("create_school", "net_failed");
                    break;
            }
        });
    }
}
