namespace com.tarvel.kestrix;

/// <summary>
/// Loads the framework store when it starts and writes it when the app quits, or loses focus while paused.
/// One per run, kept across scene changes, made on first use.
/// </summary>
public class XPlayerPrefsAppListener : SingletonMono<XPlayerPrefsAppListener>
{
    public bool isPause;
    public bool isFocus;

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        XPlayerPrefs.Init();
    }

    public void Init() => XPlayerPrefs.Init();

    public void NormalSave() => XPlayerPrefs.Save();

    public void HookListener() { }

    protected override void OnApplicationPause(bool pause) => isPause = pause;

    protected override void OnApplicationFocus(bool focus)
    {
        isFocus = focus;
        if (isPause && !focus) NormalSave();
    }

    protected override void OnApplicationQuit() => XPlayerPrefs.Save();
}
