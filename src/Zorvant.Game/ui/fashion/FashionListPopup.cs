using System.Collections;

namespace Zorvant;

/// <summary>
/// The wardrobe: the owned clothes, faces and hair styles by kind, each worn with one press; the hair colour by
/// three colour sliders and a brightness slider; a figure turning slowly that wears the choice; and the way to
/// the gacha for more.
/// </summary>
public partial class FashionListPopup : PopupBase
{
    public const int HearColorView = 3;
    /// <summary>Degrees per second the preview figure turns.</summary>
    public const float TurnSpeed = 30f;

    public List<FashionData> itemDataList = new();
    public int kind;
    public NPC? human;
    public Vector3 humanStartPos;
    public float humanAngle;
    public Color hearColor = Color.black;
    public Image? hearColorImage;
    /// <summary>Red, green, blue and brightness.</summary>
    public Slider?[] sliders = new Slider?[4];
    /// <summary>Clothes, faces, hair, and the hair colour view.</summary>
    public Button?[] kindButtons = new Button?[4];
    public Button? gachaButton;
    public int kindPreSelect;
    public ScrollItemPool? itemList;
    public GameObject? listView;
    public GameObject? hearColorView;
    public RawImage? previewImage;
    /// <summary>The little stage far below the world where the preview figure stands, with its own camera.</summary>
    public GameObject? previewStage;
    private RenderTexture? _previewTexture;
    private bool _placed;
    private float _brightness;
    private bool _fromBrightness;

    /// <summary>The wardrobe comes with the gacha room: where the room is part of the build, so is it.</summary>
    public static bool Available => SceneManager.IsRegistered(nameof(SceneName.Gacha))
        && PopupManager.PopupList?.PopDic.ContainsKey(nameof(FashionListPopup)) == true;

    /// <summary>Opens the wardrobe; <paramref name="onClosed"/> runs when it has closed.</summary>
    public static FashionListPopup? Open(Action? onClosed = null)
    {
        var p = PopupManager.Create<FashionListPopup>();
        if (p != null && onClosed != null) p.onClose += onClosed;
        return p;
    }

    public override void EventSelectedObject()
    {
        if (kindButtons.Length > 0 && kindButtons[0]) EventSystem.Ensure().SetSelectedGameObject(kindButtons[0]!.gameObject);
        else base.EventSelectedObject();
    }

    protected override void Start() => StartCoroutine(Init());

    public IEnumerator Init()
    {
        ServerLog.Log("fashion");
        ViewUpdate();
        if (listView) listView!.SetActive(false);
        if (hearColorView) hearColorView!.SetActive(false);
        for (int i = 0; i < kindButtons.Length; i++)
        {
            int k = i;
            if (!kindButtons[i]) continue;
            kindButtons[i]!.onClick.AddListener(() =>
            {
                AudioMgr.Instance.PlaySE("decision3", 1f);
                kindPreSelect = k;
                if (k == HearColorView) ShowHearColor();
                else ShowKind(k);
            });
        }
        onOpen += () =>
        {
            if (hearColorView && hearColorView!.activeSelf) return;
            if (listView) listView!.SetActive(true);
            ViewUpdate();
        };
        if (gachaButton)
        {
            gachaButton!.interactable = SceneManager.IsRegistered(nameof(SceneName.Gacha));
            gachaButton.onClick.AddListener(ToGacha);
        }

        var player = Player.Data;
        hearColor = player != null ? player.hearColor : FashionModel.PlayerHairColor();
        if (hearColorImage) hearColorImage!.color = hearColor;
        for (int i = 0; i < 3; i++)
            if (sliders[i]) sliders[i]!.SetValueWithoutNotify(Channel(hearColor, i));
        _brightness = (hearColor.r + hearColor.g + hearColor.b) / 3f;
        if (sliders[3]) sliders[3]!.SetValueWithoutNotify(_brightness);
        for (int i = 0; i < 3; i++)
        {
            int c = i;
            if (sliders[i]) sliders[i]!.onValueChanged.AddListener(v => ColorChange(c, v));
        }
        if (sliders[3]) sliders[3]!.onValueChanged.AddListener(BrightnessChange);

        MakePreviewStage();
        yield return null;
        yield return null;
        if (human)
        {
            humanStartPos = human!.transform.position;
            _placed = true;
        }
        yield return null;
        HumanUpdate();
        ListNavigation();
        if (kindButtons[0]) EventSystem.Ensure().SetSelectedGameObject(kindButtons[0]!.gameObject);
    }

    protected override void Update()
    {
        if (!human || !_placed) return;
        humanAngle = (humanAngle + TurnSpeed * Time.unscaledDeltaTime) % 360f;
        human!.transform.rotation = Quaternion.Euler(0f, 180f + humanAngle, 0f);
        human.transform.position = humanStartPos;
    }

    protected override void OnDestroy()
    {
        if (previewStage) Destroy(previewStage!);
        if (previewImage) previewImage!.texture = null;
        _previewTexture = null;
    }

    // ---- lists --------------------------------------------------------------------------------------

    public void ShowKind(int k)
    {
        kind = k;
        TabColours(k);
        if (listView) listView!.SetActive(true);
        if (hearColorView) hearColorView!.SetActive(false);
        ViewUpdate();
    }

    public void ShowHearColor()
    {
        TabColours(HearColorView);
        if (listView) listView!.SetActive(false);
        if (hearColorView) hearColorView!.SetActive(true);
        TabNavigation();
    }

    /// <summary>The open tab is drawn like a primary button, the others like secondary ones.</summary>
    private void TabColours(int open)
    {
        for (int i = 0; i < kindButtons.Length; i++)
        {
            var b = kindButtons[i];
            if (!b) continue;
            if (b!.targetGraphic) b.targetGraphic!.color = i == open ? UiStyle.Primary : UiStyle.Secondary;
            var caption = b.GetComponentInChildren<Text>(true);
            if (caption != null) caption.color = i == open ? UiStyle.PrimaryText : UiStyle.SecondaryText;
        }
    }

    /// <summary>The owned pieces of the current kind, in table order.</summary>
    public void ViewUpdate()
    {
        itemDataList = FashionDataManager.Instance.GetKindItem(kind).Where(f => f.IsRelease()).ToList();
        if (!itemList) return;
        itemList!.itemCount = itemDataList.Count;
        if (itemList.gameObject.activeInHierarchy) itemList.Init();
        TabNavigation();
    }

    /// <summary>
    /// Keys and pad between the tabs, into what is shown under them (the first row, or the red slider) and on to
    /// the gacha and close buttons: the rows scroll through their pool, so the way into the list is set here.
    /// </summary>
    private void TabNavigation()
    {
        bool colours = hearColorView && hearColorView!.activeSelf;
        Selectable? below = null;
        if (colours) below = sliders[0];
        else if (itemList && itemList!.itemCount > 0)
            below = itemList.viewItem.Where(r => r.gameObject.activeSelf && r.itemButton).OrderBy(r => r.id).Select(r => (Selectable)r.itemButton).FirstOrDefault();
        var gacha = gachaButton && gachaButton!.interactable ? gachaButton : null;
        below ??= gacha != null ? gacha : CloseButton;
        for (int i = 0; i < kindButtons.Length; i++)
        {
            var b = kindButtons[i];
            if (!b) continue;
            b!.navigation = new Navigation
            {
                mode = Navigation.Mode.Explicit,
                selectOnLeft = i > 0 ? kindButtons[i - 1] : null,
                selectOnRight = i + 1 < kindButtons.Length ? kindButtons[i + 1] : CloseButton,
                selectOnDown = below,
            };
        }
        var back = kindButtons[Math.Clamp(kindPreSelect, 0, kindButtons.Length - 1)];
        if (colours)
        {
            for (int i = 0; i < sliders.Length; i++)
                if (sliders[i])
                    sliders[i]!.navigation = new Navigation
                    {
                        mode = Navigation.Mode.Explicit,
                        selectOnUp = i > 0 ? sliders[i - 1] : back,
                        selectOnDown = i + 1 < sliders.Length ? sliders[i + 1] : (gacha != null ? gacha : CloseButton),
                    };
        }
        if (gacha != null)
            gacha.navigation = new Navigation
            {
                mode = Navigation.Mode.Explicit,
                selectOnUp = colours ? sliders[^1] : below != gacha ? LastRow() ?? back : back,
                selectOnRight = CloseButton,
            };
    }

    private Selectable? LastRow()
    {
        if (!itemList || itemList!.itemCount == 0) return null;
        return itemList.viewItem.Where(r => r.gameObject.activeSelf && r.itemButton).OrderByDescending(r => r.id).Select(r => (Selectable)r.itemButton).FirstOrDefault();
    }

    /// <summary>Puts a piece on: stored as the worn one of its kind, on the player in the school and on the figure.</summary>
    public void Wear(FashionData item)
    {
        AudioMgr.Instance.PlaySE("decision3", 1f);
        switch (item.kind)
        {
            case 0: PlayerSetting.Clothes = item.id; break;
            case 1: PlayerSetting.Face = item.id; break;
            case 2: PlayerSetting.Hear = item.id; break;
            default: return;
        }
        PlayerPrefsEx.Save();
        var player = Player.Data;
        if (player != null) player.ChangeChara(null);
        HumanUpdate();
    }

    /// <summary>The id of the piece worn now of a kind, for the rows to mark it.</summary>
    public static int WornId(int kind) => kind switch
    {
        0 => PlayerSetting.Clothes,
        1 => PlayerSetting.Face,
        2 => PlayerSetting.Hear,
        _ => -1,
    };

    private void ToGacha()
    {
        AudioMgr.Instance.PlaySE("decision3", 1f);
        if (SceneManager.GetActiveScene().name == nameof(SceneName.Main))
        {
            var ask = PopupManager.Create<PopupBase>("MiniSelectPopup");
            if (ask == null) return;
            ask.Body.text = Localizer.Data.Localize("fashion_pop");
            if (ask.Button.Length > 1)
                ask.Button[1].onClick.AddListener(() =>
                {
                    ask.Close();
                    onClose = () => { };
                    Close();
                    SceneManagerEx.LoadScene(SceneName.Gacha);
                });
            return;
        }
        var title = FindObjectOfType<TitlePopup>();
        if (title && title!.titleManager && title.titleManager!.touchBlocker) title.titleManager.touchBlocker!.SetActive(true);
        onClose = () => { };
        Close();
        if (title)
        {
            title!.onClose = () => { };
            title.Close();
        }
        SceneManagerEx.LoadScene(SceneName.Gacha);
    }

    // ---- hair colour --------------------------------------------------------------------------------

    /// <summary>Channel <paramref name="channel"/> (red, green, blue) of the hair colour follows its slider.</summary>
    public void ColorChange(int channel, float value)
    {
        value = Mathf.Clamp01(value);
        hearColor = new Color(channel == 0 ? value : hearColor.r, channel == 1 ? value : hearColor.g, channel == 2 ? value : hearColor.b);
        if (hearColorImage) hearColorImage!.color = hearColor;
        var player = Player.Data;
        if (player != null)
        {
            player.hearColor = hearColor;
            player.HearChange();
        }
        if (human)
        {
            human!.hearColor = hearColor;
            human.HearChange();
        }
        PlayerSetting.SetHearColor(hearColor);
        if (_fromBrightness) return;
        _brightness = Average();
        if (sliders[3]) sliders[3]!.SetValueWithoutNotify(_brightness);
    }

    /// <summary>The brightness slider moves the three colour sliders by as much as it moved.</summary>
    public void BrightnessChange(float value)
    {
        float delta = value - _brightness;
        _brightness = value;
        _fromBrightness = true;
        try
        {
            for (int i = 0; i < 3; i++)
                if (sliders[i]) sliders[i]!.value = sliders[i]!.value + delta;
        }
        finally
        {
            _fromBrightness = false;
        }
    }

    private static float Channel(Color c, int i) => i == 0 ? c.r : i == 1 ? c.g : c.b;

    private float Average()
    {
        float sum = 0f;
        for (int i = 0; i < 3; i++) sum += sliders[i] ? sliders[i]!.value : Channel(hearColor, i);
        return sum / 3f;
    }

    // ---- the preview figure -------------------------------------------------------------------------

    /// <summary>Where the figure stands: far below the world, out of every other camera's reach.</summary>
    public static readonly Vector3 PreviewPlace = new(0f, -1000f, 0f);

    private void MakePreviewStage()
    {
        previewStage = new GameObject("FashionPreview");
        previewStage.transform.position = PreviewPlace;
        SceneKit.Shape(PrimitiveType.Cylinder, previewStage.transform, "Stand", new Vector3(1.3f, 0.08f, 1.3f), new Vector3(0, -0.04f, 0), Color.Hex("#E9D8BC"));
        SceneKit.Shape(PrimitiveType.Cylinder, previewStage.transform, "Stand rim", new Vector3(1.4f, 0.05f, 1.4f), new Vector3(0, -0.07f, 0), UiStyle.Primary);

        var camGo = new GameObject("PreviewCamera");
        camGo.transform.SetParent(previewStage.transform, false);
        camGo.transform.localPosition = new Vector3(0f, 1.25f, 3.3f);
        camGo.transform.LookAt(PreviewPlace + new Vector3(0f, 0.85f, 0f));
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Hex("#F3EADB");
        cam.fieldOfView = 38f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 12f;
        cam.depth = -10;
        _previewTexture = new RenderTexture(400, 560, 24) { name = "FashionPreview" };
        cam.targetTexture = _previewTexture;
        if (previewImage) previewImage!.texture = _previewTexture;

        var lamp = new GameObject("PreviewLight");
        lamp.transform.SetParent(previewStage.transform, false);
        lamp.transform.localPosition = new Vector3(1.2f, 2.6f, 2.2f);
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.range = 8f;
        light.intensity = 1.1f;
        light.color = new Color(1f, 0.96f, 0.9f);

        var go = new GameObject("PreviewHuman");
        go.transform.SetParent(previewStage.transform, false);
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        human = go.AddComponent<NPC>();
        // A figure to look at: it never wakes, walks or fights.
        human.isStop = true;
        human.isInit = false;
        human.HumanParent = body;
    }

    /// <summary>Dresses the figure in what is worn now (the player's look when there is a player) and sets it running in place.</summary>
    public void HumanUpdate()
    {
        if (!human) return;
        var player = Player.Data;
        if (player != null)
        {
            human!.kindClothes = player.kindClothes;
            human.kindFace = player.kindFace;
            human.kindHear = player.kindHear;
        }
        else
        {
            var fashion = FashionDataManager.Instance;
            human!.kindClothes = fashion.GetItem(PlayerSetting.Clothes)?.template_id ?? 0;
            human.kindFace = fashion.GetItem(PlayerSetting.Face)?.template_id ?? 0;
            human.kindHear = fashion.GetItem(PlayerSetting.Hear)?.template_id ?? 0;
        }
        human.hearColor = hearColor;
        var figure = human;
        figure.CharaInit(() =>
        {
            if (!figure) return;
            figure.HearChange();
            if (figure.animator != null) figure.animator.SetInteger("move", 1);
            figure.transform.position = humanStartPos;
        });
    }

    /// <summary>Up from the list goes to the kind button last used, down to the gacha and close buttons.</summary>
    private void ListNavigation()
    {
        if (!itemList) return;
        itemList!.upperSelect = () =>
        {
            var b = kindButtons[Math.Clamp(kindPreSelect, 0, kindButtons.Length - 1)];
            if (b) EventSystem.Ensure().SetSelectedGameObject(b!.gameObject);
        };
        itemList.underSelect = () =>
        {
            var b = gachaButton && gachaButton!.interactable ? gachaButton : CloseButton;
            if (b) EventSystem.Ensure().SetSelectedGameObject(b.gameObject);
        };
        itemList.upperItems = kindButtons.Where(b => b).Select(b => b!.gameObject).ToList();
        itemList.underItems = new[] { gachaButton ? gachaButton!.gameObject : null, CloseButton ? CloseButton.gameObject : null }
            .Where(g => g != null).Select(g => g!).ToList();
    }
}
