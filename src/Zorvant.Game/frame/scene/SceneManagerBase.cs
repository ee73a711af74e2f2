using System.Collections;

namespace Zorvant;

/// <summary>
/// The base of every scene's manager: owns the one loading overlay shared by all scenes and fades it in when the
/// scene starts and out before the scene is left.
/// </summary>
public class SceneManagerBase : MonoBehaviour
{
    public bool isInitializeFadeIn = true;
    public Action? fadeInComplete;
    /// <summary>The overlay every scene shares; it survives scene changes.</summary>
    public static FadeOutScreen? fadeImage;
    /// <summary>An overlay placed in the scene itself, used instead of the shared template when set.</summary>
    public FadeOutScreen? fadeImageRefarence;
    /// <summary>The screen is covered (faded out).</summary>
    public static bool isFade;
    public float fadeTime = 0.5f;

    internal static void ResetStatics()
    {
        fadeImage = null;
        isFade = false;
    }

    /// <summary>The creation step: scene managers set themselves up as soon as their scene comes alive.</summary>
    protected override void Awake() => Initialize();

    public virtual void Initialize()
    {
        if (!fadeImage)
        {
            if (fadeImageRefarence) fadeImage = fadeImageRefarence;
            else
            {
                var template = ResourceData.Instance.LoadingCanvas;
                if (template) fadeImage = Instantiate(template!);
                else Debug.LogError("The resource Prefab/SceneObject/LoadingCanvas was not found");
            }
            if (fadeImage)
            {
                DontDestroyOnLoad(fadeImage!.gameObject);
                fadeImage.gameObject.SetActive(false);
            }
        }
        if (isInitializeFadeIn) FadeIn(fadeInComplete);
    }

    /// <summary>Covers the screen over <see cref="fadeTime"/>, then runs <paramref name="callback"/>.</summary>
    public void FadeOut(Action? callback)
    {
        if (isFade)
        {
            callback?.Invoke();
            return;
        }
        isFade = true;
        var overlay = fadeImage;
        if (!overlay)
        {
            callback?.Invoke();
            return;
        }
        overlay!.SetActive();
        SceneManagerEx.LoadSlider = overlay.slider;
        StartCoroutine(FadeOutRoutine(overlay, fadeTime, callback));
    }

    private static IEnumerator FadeOutRoutine(FadeOutScreen overlay, float fadeTime, Action? callback)
    {
        float timer = 0f;
        while (timer < fadeTime)
        {
            yield return new WaitForEndOfFrame();
            timer += Time.unscaledDeltaTime;
            overlay.Alpha = Mathf.Clamp01(timer / fadeTime);
        }
        isFade = true;
        overlay.gameObject.SetActive(true);
        overlay.Alpha = 1f;
        overlay.BlocksTouches = true;
        callback?.Invoke();
    }

    /// <summary>Uncovers the screen over <see cref="fadeTime"/>; runs on a detached runner so a scene change does not cut it.</summary>
    public void FadeIn(Action? callback)
    {
        Debug.Log("FadeIn");
        var overlay = fadeImage;
        isFade = false;
        if (!overlay)
        {
            callback?.Invoke();
            return;
        }
        overlay!.LoadComplete();
        overlay.Finish();
        CoroutineRunnner.Run(FadeInRoutine(overlay, fadeTime, callback), "CoroutineRunnner");
    }

    private static IEnumerator FadeInRoutine(FadeOutScreen overlay, float fadeTime, Action? callback)
    {
        overlay.isFinish = true;
        overlay.gameObject.SetActive(true);
        float timer = 0f;
        // A scene change begun meanwhile covers the screen again: stop uncovering and leave the overlay to it.
        while (timer < fadeTime && !isFade)
        {
            yield return null;
            if (!overlay) yield break;
            if (isFade) break;
            timer += Time.unscaledDeltaTime;
            overlay.Alpha = 1f - Mathf.Clamp01(timer / fadeTime);
        }
        callback?.Invoke();
        if (isFade) yield break;
        overlay.BlocksTouches = false;
        overlay.gameObject.SetActive(false);
    }
}
