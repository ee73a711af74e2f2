/*
 * Shows a promoted game's picture and opens its link when tapped. HttpFetch downloads the image
 * and, on success, activates the object and passes picture and link to SetWebData, which sizes the
 * picture and has the list laid out again. OnClick then hands the link on, subject to a minimum
 * interval, the IsClickable switch and a list of allowed schemes.
 */
using Zorvant.Engine;

namespace com.tarvel.kestrix.webview;

/// <summary>One promoted game: its picture (fetched from the promotion list) and the link opened when it is tapped.</summary>
public sealed class GViewButton : MonoBehaviour
{
    public const int BaseWidth = 800;
    public static float invertTime = 0.5f;
    public static readonly string[] AllowedSchemes = { "http://", "https://", "market://", "itms-apps://", "itms://", "weixin://" };

    public RawImage? webTexture;
    public string pUrl = "";
    public string textureUrl = "";
    public bool IsClickable;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first tap passes even at time 0.
    /// </summary>
    private float lastTime = float.NegativeInfinity;

    /// <summary>Links handed on by accepted taps (for the log and tests).</summary>
    public int Opened { get; private set; }

    protected override void Awake()
    {
        webTexture = GetComponent<RawImage>();
        var b = GetComponent<Button>();
        if (b) b!.onClick.AddListener(OnClick);
    }

    public void HttpFetch(SimpleWebview.AdItem item)
    {
        var me = gameObject;
        RavokAdAdc.HTTPFetchTexture(me, item.Image, (parent, tex) =>
        {
            // The download ends some time later, when the button may already be gone. A failed
            // download leaves the button as it was.
            if (!parent) return;
            parent.SetActive(true);
            SetWebData(tex, item.Link);
        }, _ => { });
    }

    public void SetWebData(Texture2D tex, string clickUrl)
    {
        if (!webTexture) webTexture = GetComponent<RawImage>();
        int w = tex.width, h = tex.height;
        // Keeps the proportions at a width of 800: 400 by 300 gives 300 * 800 / 400 = 600.
        // Multiplying first matters, as 300 / 400 is 0 in integers. A width of 0 gives height 0
        // instead of a division by zero.
        int shownH = w == 0 ? 0 : h * BaseWidth / w;
        if (webTexture)
        {
            webTexture!.rectTransform.sizeDelta = new Vector2(BaseWidth, shownH);
            webTexture.texture = tex;
            webTexture.enabled = true;
        }
        pUrl = clickUrl ?? "";
        SimpleWebview.LayoutItems(transform.parent);
    }

    /// <summary>A tap (or Enter on the selected picture): at most one every <see cref="invertTime"/> seconds.</summary>
    public void OnClick()
    {
        float now = Time.unscaledTime;
        if (now - lastTime < invertTime) return;
        // Set before the checks below, so a tap refused by them also starts the interval.
        lastTime = now;
        if (string.IsNullOrEmpty(pUrl) || !IsClickable)
        {
            Debug.Log(string.Format("Open http Url OnPointerClick, args:pUrl->{0}, IsClickable->{1}", pUrl, IsClickable));
            return;
        }
        if (!IsAllowed(pUrl)) return;
        Opened++;
        SimpleWebview.openHPLink(pUrl);
    }

    public static bool IsAllowed(string url)
    {
        string lower = url.ToLowerInvariant();
        foreach (var s in AllowedSchemes)
            if (lower.StartsWith(s, StringComparison.Ordinal)) return true;
        return false;
    }
}
