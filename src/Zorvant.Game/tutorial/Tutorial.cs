using System.Collections;

namespace Zorvant;

/// <summary>
/// The first-play tutorial of the small room: walk, turn the camera, break glass, break the present box, craft the
/// first weapon from the menu. Each step has its guide panel (faded in and out) and, for the first three, a
/// progress bar. Other parts ask <see cref="Data"/> whether it runs: the player's drops tell it of the present box,
/// the menu and the crafting list show their tutorial forms, and the crafting list's equip dialog ends it.
/// "tutorial" in the save: 0 not done, 1 the present box is broken (it resumes at the menu step), 99 done.
/// </summary>
public class Tutorial : MonoBehaviour
{
    public const string SaveKey = "tutorial";
    public const int PresentBroken = 1;
    public const int Finished = 99;
    public const string FirstCraft = "school_lectern_desk";
    public const string StagePath = "Prefab/Tutorial/TutorialStage";

    public enum Step { Move = 0, Camera = 1, Glass = 2, Present = 3, Menu = 4 }

    /// <summary>The running tutorial, or none.</summary>
    public static Tutorial? data;
    public static Tutorial? Data => data ? data : null;

    /// <summary>True when the save says the tutorial is done (any value above 98).</summary>
    public static bool IsFinished => PlayerPrefsEx.GetInt(SaveKey, 0) > 98;

    public GameObject? tutorialScene;
    public ObjectBase? present;
    public GameObject? selectPanel;
    public GameObject? backButton;
    public GameObject? messageImage;
    public GameObject? menuButton;
    /// <summary>The manual's button, there from the first step on.</summary>
    public GameObject? howToButton;
    public List<GameObject?> hideObjects = new();
    /// <summary>The room's own view (its camera, its plinth): it shows behind the opening story and goes when the stage's player comes.</summary>
    public List<GameObject?> roomView = new();
    public CanvasGroup? moveGuide, cameraGuide, attackGuide, presentGuide, menuGuide;
    public Image? moveProgress, cameraProgress, attackProgress;
    public GameObject?[] attackButtons = Array.Empty<GameObject?>();
    public CanvasGroup? attackUI;
    /// <summary>Where the player starts on the tutorial's stage.</summary>
    public Vector3 playerPosition = new(0f, 0.05f, -3.2f);
    /// <summary>The player starts facing the front windows, the first glass to break.</summary>
    public float playerYaw = 180f;
    /// <summary>The story told to a new player before the first step (none when empty).</summary>
    public string openingStory = "opening";
    public EventManager? eventManager;

    public int index;
    public float moveTimer = 0.75f, moveTimerMax = 0.75f;
    public float moveCameraTimer = 0.75f, moveCameraTimerMax = 0.75f;
    public int AttackCounter = 8, AttackCounterMax = 8;

    public Player? player;
    public GameObject? stage;
    private bool _begun, _crafted, _deskMade;

    /// <summary>The save key that remembers the opening story was told.</summary>
    public const string OpeningSeenKey = "story_opening";

    internal static void ResetStatics() => data = null;

    protected override void Awake()
    {
        if (IsFinished)
        {
            Destroy(gameObject);
            return;
        }
        HideAll();
        // The stage is there from the start: the opening story is told over it.
        if (tutorialScene) stage = Instantiate(tutorialScene!);
        if (stage && !present) present = stage!.GetComponentInChildren<PresentObject>(true);
        if (present) present!.gameObject.SetActive(false);
        if (openingStory.Length > 0 && PlayerPrefsEx.GetInt(OpeningSeenKey, 0) == 0 && eventManager && eventManager!.eventList.ContainsKey(openingStory))
        {
            // A new player first hears why the school is to be smashed; the steps begin when the story ends.
            eventManager.onEndAction = _ =>
            {
                PlayerPrefsEx.SetInt(OpeningSeenKey, 1);
                Begin();
            };
            eventManager.EventStart(openingStory);
            return;
        }
        Begin();
    }

    protected override void OnDestroy()
    {
        if (data == this) data = null;
        PlayerData.ItemChanged -= OnItemChanged;
    }

    /// <summary>Hides the small room's own screens and every guide before anything is shown.</summary>
    private void HideAll()
    {
        foreach (var go in new[] { selectPanel, backButton, messageImage, menuButton, howToButton }) if (go) go!.SetActive(false);
        foreach (var go in hideObjects) if (go) go!.SetActive(false);
        foreach (var g in new[] { moveGuide, cameraGuide, attackGuide, presentGuide, menuGuide, attackUI })
            if (g) g!.gameObject.SetActive(false);
    }

    /// <summary>The tutorial proper: its stage and player, then the first step (or the menu step after the present).</summary>
    public void Begin()
    {
        if (_begun) return;
        _begun = true;
        ServerLog.Log("tutorial");
        data = this;
        PlayerData.ItemChanged += OnItemChanged;
        // The room's own camera and plinth make way for the stage's player.
        foreach (var go in roomView) if (go) go!.SetActive(false);
        if (present)
        {
            if (present is PresentObject box) box.data = ObjectDataManager.Instance.GetItem("present_box");
        }
        if (!player) player = PlayerRig.Build(playerPosition, playerYaw);
        if (player && player!.buttons.Length > 3)
        {
            var b = player.buttons;
            if (!menuButton && b[3]) menuButton = b[3]!.gameObject;
            if (attackButtons.Length == 0)
                attackButtons = new[] { b[0], b[1], b[4], FindHud("BombButton") }.Select(x => x ? x!.gameObject : null).ToArray();
        }
        HideAll();
        if (howToButton) howToButton!.SetActive(true);
        foreach (var b in attackButtons) if (b) b!.SetActive(false);
        if (moveGuide) moveGuide!.gameObject.SetActive(true);
        if (cameraGuide) cameraGuide!.gameObject.SetActive(false);
        if (PlayerData.Instance.GetItem(FirstCraft) != 0f)
        {
            if (moveGuide) moveGuide!.gameObject.SetActive(false);
            Craft();
        }
        else if (PlayerPrefsEx.GetInt(SaveKey, 0) != PresentBroken)
        {
            PopupManager.Create<PopupBase>("TutorialPopup");
        }
        else
        {
            index = (int)Step.Menu;
            if (moveGuide) moveGuide!.gameObject.SetActive(false);
            if (presentGuide) presentGuide!.gameObject.SetActive(false);
            foreach (var b in attackButtons) if (b) b!.SetActive(true);
            if (menuGuide) menuGuide!.gameObject.SetActive(true);
            if (menuButton) menuButton!.SetActive(true);
        }
    }

    private static Button? FindHud(string name) => GameObject.Find(name)?.GetComponent<Button>();

    protected override void Update()
    {
        if (!_begun || _crafted) return;
        // The steps count only what is played, not keys held while a window is open.
        if (PopupGate.AnyOpen) return;
        // The desk was made but no equip offer came to end the tutorial (one as strong was worn): it ends once the windows are shut.
        if (_deskMade)
        {
            Craft();
            return;
        }
        var input = InputManager.Instance;
        if (index == (int)Step.Move && input.LeftHeld)
        {
            moveTimer -= Time.deltaTime;
            Fill(moveProgress, 1f - moveTimer / moveTimerMax);
            if (moveTimer <= 0f)
            {
                index = (int)Step.Camera;
                Fade(moveGuide, false);
                Fade(cameraGuide, true);
                ServerLog.Log("tutorial_move");
            }
        }
        else if (index == (int)Step.Camera && input.RightHeld)
        {
            moveCameraTimer -= Time.deltaTime;
            Fill(cameraProgress, 1f - moveCameraTimer / moveCameraTimerMax);
            if (moveCameraTimer <= 0f)
            {
                index = (int)Step.Glass;
                Fade(cameraGuide, false);
                Fade(attackGuide, true);
                Fade(attackUI, true);
                foreach (var b in attackButtons) if (b) b!.SetActive(true);
                ServerLog.Log("tutorial_camera_move");
                // Glass gathered before this step counts: with enough already, the step is done at once.
                if (AttackCounter <= 0) GlassDone();
            }
        }
    }

    private void OnItemChanged(string id, float added, float before)
    {
        if (added <= 0f) return;
        if (id == FirstCraft && index == (int)Step.Menu) _deskMade = true;
        var item = ItemDataManager.Instance.GetItem(id);
        if (item != null && item.category == "glass") BreakGlass();
    }

    /// <summary>The player gained a glass item.</summary>
    public void BreakGlass()
    {
        AttackCounter--;
        Fill(attackProgress, 1f - (float)AttackCounter / AttackCounterMax);
        if (AttackCounter <= 0 && index == (int)Step.Glass) GlassDone();
    }

    private void GlassDone()
    {
        index = (int)Step.Present;
        Fade(attackGuide, false);
        Fade(attackUI, false);
        Fade(presentGuide, true);
        if (present) present!.gameObject.SetActive(true);
        ServerLog.Log("tutorial_break_glass");
    }

    /// <summary>The present box broke: on to the menu step, remembered in the save.</summary>
    public void BreakPresent()
    {
        index = (int)Step.Menu;
        Fade(presentGuide, false);
        Fade(menuGuide, true);
        if (menuButton) menuButton!.SetActive(true);
        PlayerPrefsEx.SetInt(SaveKey, PresentBroken);
        ServerLog.Log("tutorial_break_present");
    }

    /// <summary>The first weapon is made (or was owned already): the tutorial is done, and the title follows.</summary>
    public void Craft()
    {
        if (_crafted) return;
        _crafted = true;
        PlayerPrefsEx.SetInt(SaveKey, Finished);
        Fade(menuGuide, false);
        var popup = PopupManager.Create<PopupBase>("Dialog");
        if (popup == null)
        {
            Finish();
            return;
        }
        if (popup.Title) popup.Title.text = Localizer.Data.Localize("tutorial");
        if (popup.Body) popup.Body.text = Localizer.Data.Localize("tutorial_end");
        popup.onClose += Finish;
    }

    private void Finish()
    {
        ServerLog.Log("tutorial_finish");
        SceneManagerEx.LoadScene(SceneName.Title);
    }

    private static void Fill(Image? image, float v)
    {
        if (image) image!.fillAmount = Mathf.Clamp01(v);
    }

    /// <summary>Fades a guide group in or out over half a second; a hidden group ends inactive.</summary>
    public void Fade(CanvasGroup? group, bool isShow, Action? onComplete = null)
    {
        if (!group) { onComplete?.Invoke(); return; }
        StartCoroutine(FadeRoutine(group!, isShow, onComplete));
    }

    private static IEnumerator FadeRoutine(CanvasGroup group, bool isShow, Action? onComplete)
    {
        if (isShow && !group.gameObject.activeSelf)
        {
            group.alpha = 0f;
            group.gameObject.SetActive(true);
        }
        float timer = 0f;
        while (timer < 1f)
        {
            timer += Time.deltaTime * 2f;
            if (!group) yield break;
            group.alpha = isShow ? Mathf.Clamp01(timer) : 1f - Mathf.Clamp01(timer);
            yield return null;
        }
        group.alpha = isShow ? 1f : 0f;
        if (!isShow) group.gameObject.SetActive(false);
        onComplete?.Invoke();
    }
}
