using System.Collections;

namespace Zorvant;

/// <summary>
/// The main scene's manager: the overlay stays up two seconds while the school settles, then fades; the school
/// music and the chime start with the scene; L switches the language.
/// </summary>
public class MainSceneManager : SceneManagerBase
{
    private static MainSceneManager? data;

    /// <summary>Where the notice popup is placed.</summary>
    public Transform? NoticeCanvas;

    public const float FadeInDelay = 2f;

    internal static void ResetData() => data = null;

    /// <summary>The current scene's manager, found in the scene on first use.</summary>
    public static MainSceneManager? Data
    {
        get
        {
            if (!data) data = FindObjectOfType<MainSceneManager>();
            return data;
        }
        set => data = value;
    }

    public override void Initialize()
    {
        ServerLog.Log("main_scene");
        isInitializeFadeIn = false;
        base.Initialize();
        Data = this;
        StartCoroutine(DelayedFadeIn());
    }

    private IEnumerator DelayedFadeIn()
    {
        yield return new WaitForSeconds(FadeInDelay);
        FadeIn(fadeInComplete);
    }

    protected override void Start()
    {
        AudioMgr.Instance.ChangeBGM("Garage_Dance");
        AudioMgr.Instance.PlaySE("school-chime1", 1f);
        ObjectManager.Instance.Reset();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.L)) Localizer.LangKind = (Localizer.LangKind + 1) % Localizer.kindNum;
    }
}
