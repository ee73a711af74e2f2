using Zorvant.Engine;

namespace Zorvant;

/// <summary>The game-side ad components' shared settings: the canvas, ad unit ids and a reference screen size.</summary>
public abstract class AdMobBase : MonoBehaviour
{
    public Canvas? canvas;
    public string Android_Interstitial = "";
    public string ios_Interstitial = "";
    public int width = 720;
    public int height = 1280;

    public void setScreenSize(int w, int h)
    {
        width = w;
        height = h;
    }

    public string getAdUnitId() => Android_Interstitial;

    /// <summary>Becomes the one instance held in <paramref name="slot"/>, or removes itself when there is one already.</summary>
    protected void Claim<T>(ref T? slot, bool keepAcrossScenes) where T : AdMobBase
    {
        if (slot && slot != this)
        {
            Destroy(gameObject);
            return;
        }
        slot = (T)this;
        if (keepAcrossScenes) DontDestroyOnLoad(gameObject);
    }

    protected void Release<T>(ref T? slot) where T : AdMobBase
    {
        if (slot == this) slot = null;
    }

    /// <summary>Places a component of the kind on an object of its own (the component decides whether it stays).</summary>
    protected static T Place<T>() where T : AdMobBase =>
        Templates.Outside(static () => new GameObject(typeof(T).Name).AddComponent<T>());
}
