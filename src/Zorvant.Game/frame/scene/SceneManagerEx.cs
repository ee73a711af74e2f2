using System.Collections;

namespace Zorvant;

/// <summary>
/// The one way to change scene: fade out over the shared overlay, build the next scene in the background while
/// the overlay's bar fills (shown for at least <see cref="LoadTime"/>), activate it, and let its manager fade in.
/// </summary>
public static class SceneManagerEx
{
    /// <summary>Shortest time a background load is shown, in seconds.</summary>
    public static float LoadTime = 3.5f;
    /// <summary>The progress bar of the overlay in use.</summary>
    public static Slider? LoadSlider;
    /// <summary>The background load under way.</summary>
    public static AsyncOperation? async;
    /// <summary>When the background load began (seconds since the game started).</summary>
    public static float startTime;

    private static bool isLoading;

    internal static void ResetStatics()
    {
        isLoading = false;
        LoadSlider = null;
        async = null;
        startTime = 0f;
    }

    /// <summary>A scene change is under way; further requests are dropped until it ends.</summary>
    public static bool IsLoading
    {
        get => isLoading;
        set => isLoading = value;
    }

    public static void LoadScene(SceneName sceneName, Action? onFadeComplete = null)
    {
        if (IsLoading) return;
        string name = sceneName.ToString();
        if (!SceneManager.IsRegistered(name))
        {
            // Leaving for a scene this build does not have would strand the player behind the overlay.
            Debug.LogError("There is no scene called \"" + name + "\" in this build");
            return;
        }
        IsLoading = true;
        void Continue()
        {
            onFadeComplete?.Invoke();
            CoroutineRunnner.Run(LoadRoutine(name), "CoroutineRunnner");
        }
        var manager = Object.FindObjectOfType<SceneManagerBase>();
        if (manager) manager!.FadeOut(Continue);
        else Continue();
    }

    private static float Now => Time.realtimeSinceStartup;

    private static IEnumerator LoadRoutine(string name)
    {
        async = SceneManager.LoadSceneAsync(name);
        if (async == null)
        {
            IsLoading = false;
            yield break;
        }
        async.allowSceneActivation = false;
        startTime = Now;
        yield return null;
        while (async.progress <= 0.89f)
        {
            UpdateBar();
            yield return null;
        }
        while (Now - startTime < LoadTime)
        {
            UpdateBar();
            yield return null;
        }
        async.allowSceneActivation = true;
        if (LoadSlider) LoadSlider!.value = 1f;
        IsLoading = false;
    }

    /// <summary>The bar follows the slower of the build and the minimum time, and stays below 0.95 until activation.</summary>
    private static void UpdateBar()
    {
        if (!LoadSlider || !LoadSlider!.gameObject || async == null) return;
        LoadSlider.value = Mathf.Min(async.progress + 0.1f, (Now - startTime) / LoadTime) * 0.95f;
    }
}
