/*
 * Shows a panel of promoted games over the running game and tells the caller when it is done. The
 * static ShowWebviewInformation checks that a panel may be shown, instantiates the template and
 * calls ShowWebview, which requests the list. tryParseData then makes one button per item, and
 * ShowRoutine fades the panel in, hands it the input and counts down. The close button, the end of
 * the countdown and a failed load all end in OnCloseButton_Clicked, where isClickable and
 * isClicked decide whether the close goes through.
 */
using System.Collections;
using Zorvant;
using Zorvant.Engine;

namespace com.tarvel.kestrix.webview;

/// <summary>
/// The cross-promotion panel: the games listed by the ad configuration, as image buttons under a heading in the
/// device language. It counts down from 5 and closes itself; its close button works once the panel is shown.
/// </summary>
public sealed class SimpleWebview : MonoBehaviour
{
    [Serializable]
    public sealed class AdItem
    {
        public string Link = "";
        public string Image = "";
    }

    /// <summary>
    /// The initial values stand when the JSON leaves a member out; ParseJson sees to those given as
    /// null.
    /// </summary>
    [Serializable]
    public sealed class WebAdInfo
    {
        public List<AdItem> Items = new();
        public string Layout = "layout_normal";
        public string cfg_show_rate = "0";
        public string inst_interval = "180";
    }

    [Serializable]
    public sealed class RavokGameAdConf
    {
        public bool IsShowable = true;
    }

    public const int CurrentVersionCode = 2;
    public const string HolderName = "KXWebviewInformation";
    public const string TemplatePath = "KXWebview/WebviewPanel";
    public const string ConfFile = "ravok_game_ad.json";

    public string Url = "";
    public Text? TitleText;
    public Button? CloseButton;
    public Text? CloseButtonText;
    public Text? ContentText;
    public Text? CountDownText;
    public GameObject? WebViewPanel;
    public CanvasGroup? WebviewCanvas;
    public GameObject? LoadingIndicator;
    public GameObject? ItemSample;
    public RectTransform? ItemContents;
    /// <summary>
    /// False while the panel loads and fades in, so a close is ignored then; true once it is shown
    /// or has to give up.
    /// </summary>
    public bool isClickable;
    public Action? onCloseEvent;
    public List<GViewButton> viewButtons = new();
    /// <summary>
    /// Set by the first close and not reset, so onCloseEvent runs at most once for a panel.
    /// </summary>
    public bool isClicked;
    // What had the keyboard and gamepad selection before the panel took it; it gets it back on close.
    private GameObject? selectedBefore;

    /// <summary>The panel on screen now, if any.</summary>
    public static SimpleWebview? Current { get; private set; }

    public static void ShowWebviewInformation(string packageName, string channelName, string platform, Action? onClose)
    {
        // The names are escaped because an ampersand or equals sign inside one would break up the
        // query; a null name is sent as an empty value.
        string address = RavokAdAdc.ConfigEndpoint + string.Format("?p={0}&b={1}&f=json&v={2}&c={3}",
            Uri.EscapeDataString(RavokAdAdc.PlatformWord), Uri.EscapeDataString(packageName ?? ""), CurrentVersionCode, Uri.EscapeDataString(channelName ?? ""));
        ShowWebviewInformation(address, onClose);
    }

    /// <summary>
    /// onClose is called on the early exits too, before this method returns, so a caller waiting
    /// for it to go on is not left hanging. Once a panel exists, the panel holds the callback and
    /// calls it on closing.
    /// </summary>
    public static void ShowWebviewInformation(string url, Action? onClose)
    {
        if (!RavokAdAdc.HasServer)
        {
            Debug.Log("[SimpleWebview] no ad configuration address; no promotion panel");
            onClose?.Invoke();
            return;
        }
        if (!ReadConf().IsShowable)
        {
            onClose?.Invoke();
            return;
        }
        bool landscape = IsLandscape();
        var holder = Templates.Outside(static () => new GameObject(HolderName));
        DontDestroyOnLoad(holder);
        var template = Resources.Load<GameObject>(TemplatePath + (landscape ? "_landscape" : "_portrait"));
        if (template == null)
        {
            Debug.LogError("no promotion panel template");
            onClose?.Invoke();
            return;
        }
        var copy = Instantiate(template, holder.transform).GetComponent<SimpleWebview>()!;
        // The callback must be in place before ShowWebview, which closes the panel at once when
        // the device is offline; set later, it would be missed.
        copy.onCloseEvent = onClose;
        copy.ShowWebview(url, landscape);
    }

    /// <summary>
    /// Only a file that says so turns the panel off: an empty or unreadable one gives the default,
    /// IsShowable true, and an exception is logged and goes no further.
    /// </summary>
    public static RavokGameAdConf ReadConf()
    {
        try
        {
            string text = KXCoreUtils.ReadTextFileFromAssets(ConfFile);
            if (text.Length > 0) return FrameworkUtils.JsonDeserialize<RavokGameAdConf>(text) ?? new RavokGameAdConf();
        }
        catch (Exception e) { Debug.LogWarning("[SimpleWebview] " + ConfFile + ": " + e.Message); }
        return new RavokGameAdConf();
    }

    /// <summary>
    /// A square screen counts as portrait.
    /// </summary>
    public static bool IsLandscape() => Screen.width > Screen.height;
    public static string GetRuntimePlatform() => Application.platform == RuntimePlatform.Android ? "android" : "ios";

    public void SetOnCloseListener(Action closeEvent) => onCloseEvent = closeEvent;

    protected override void Awake()
    {
        Current = this;
        if (CloseButton) CloseButton!.onClick.AddListener(OnCloseButton_Clicked);
        if (WebviewCanvas) WebviewCanvas!.alpha = 0f;
        var (close, title) = Texts(Application.systemLanguage);
        if (CloseButtonText) CloseButtonText!.text = close;
        if (TitleText) TitleText!.text = title;
    }

    protected override void OnDestroy()
    {
        // A newer panel may have taken Current already; the older one must not clear it when it
        // goes.
        if (Current == this) Current = null;
    }

    public static (string close, string title) Texts(SystemLanguage lang) => lang switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => ("关闭", "游戏推荐"),
        SystemLanguage.ChineseTraditional => ("關閉", "遊戲推荐"),
        SystemLanguage.Japanese => ("閉じる", "おすすめ人気ゲーム"),
        _ => ("Close", "Recommended\nGames"),
    };

    public void ShowWebview(string url, bool landscape)
    {
        viewButtons.Clear();
        // The children are copied to an array first, so destroying them cannot disturb the
        // enumeration.
        if (ItemContents)
            foreach (var child in ItemContents!.Cast<Transform>().ToArray()) Destroy(child.gameObject);
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            Debug.LogError("Application NetworkReachability.NotReachable " + url + " skip loading");
            CloseNow();
            return;
        }
        RavokAdAdc.HTTPReqJson(url, text =>
        {
            // The answer can arrive after the panel was destroyed; the engine's test of this is
            // then false, and touching its objects would fail.
            if (!this) return;
            if (tryParseData(text))
            {
                isClickable = false;
                Url = url;
                if (WebviewCanvas) WebviewCanvas!.alpha = 0f;
                StartCoroutine(ShowRoutine());
                if (ContentText) ContentText!.text = "";
            }
            else Unreachable(url);
        }, _ =>
        {
            if (this) Unreachable(url);
        });
    }

    private void Unreachable(string url)
    {
        Debug.LogError("Url is not reachable " + url + " skip loading");
        CloseNow();
    }

    private void CloseNow()
    {
        // OnCloseButton_Clicked ignores a panel that is not clickable, which is the state of one
        // still loading, so it is made clickable first.
        isClickable = true;
        OnCloseButton_Clicked();
    }

    /// <summary>
    /// Returns false for an empty list, a missing sample or container, or any exception on the way;
    /// ShowWebview then closes the panel instead of showing it. Buttons made before an exception go
    /// with the panel.
    /// </summary>
    public bool tryParseData(string text)
    {
        try
        {
            var info = RavokAdMsgParser.ParseJson(text);
            if (info.Items.Count == 0 || !ItemSample || !ItemContents) return false;
            foreach (var item in info.Items)
            {
                var copy = Instantiate(ItemSample!, ItemContents!);
                copy.name = "[WebBtn]" + item.Link;
                // Copies start inactive, and LayoutItems gives inactive children no place in the
                // stack.
                copy.SetActive(false);
                var button = copy.GetComponent<GViewButton>()!;
                button.HttpFetch(item);
                viewButtons.Add(button);
            }
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
            return false;
        }
    }

    private IEnumerator ShowRoutine()
    {
        // The panel fades in; the countdown runs on unscaled time, so a paused game still sees it go.
        for (float t = 0; t < 0.2f; t += Time.unscaledDeltaTime)
        {
            if (WebviewCanvas) WebviewCanvas!.alpha = t / 0.2f;
            yield return null;
        }
        if (WebviewCanvas)
        {
            WebviewCanvas!.alpha = 1f;
            // Until here the template's setting lets touches through to the game, so a tap during
            // the fade does not land on the panel.
            WebviewCanvas.blocksRaycasts = true;
        }
        isClickable = true;
        foreach (var b in viewButtons) if (b) b.IsClickable = true;
        if (CloseButton)
        {
            // The old selection must be read before the next line replaces it, or closing would
            // have nothing to give back.
            selectedBefore = EventSystem.Ensure().currentSelectedGameObject;
            EventSystem.Ensure().SetSelectedGameObject(CloseButton!.gameObject);
        }
        // Each number from 5 down to 0 stays for one second, six waits in all, so the panel closes
        // itself about 6 seconds after the fade.
        for (int n = 5; n >= 0; n--)
        {
            if (CountDownText) CountDownText!.text = n.ToString();
            yield return new WaitForSecondsRealtime(1f);
        }
        if (CountDownText) CountDownText!.text = "0";
        if (isClickable) OnCloseButton_Clicked();
    }

    public void OnCloseButton_Clicked()
    {
        if (!isClickable || isClicked) return;
        // Set before the callback, so a close triggered from inside onCloseEvent returns at once
        // instead of running it again.
        isClicked = true;
        onCloseEvent?.Invoke();
        isClickable = false;
        // The earlier object may have been destroyed or hidden while the panel was open; selecting
        // it then would leave the keyboard and gamepad on nothing visible.
        if (selectedBefore && selectedBefore!.activeInHierarchy && EventSystem.current)
            EventSystem.current!.SetSelectedGameObject(selectedBefore);
        Destroy(gameObject);
    }

    /// <summary>
    /// Outside the editor the address goes to a static Java method; a failure there is logged and
    /// not passed on, so the caller cannot tell that no page opened.
    /// </summary>
    public static void openHPLink(string url)
    {
        if (KestrixAdMgr.IsEditor)
        {
            Application.OpenURL(url);
            return;
        }
        try
        {
            using var cls = new AndroidJavaClass("com.tarvel.kestrix_payment_java.Quenloft");
            cls.CallStatic("OpenHpLink", url);
        }
        catch (Exception e)
        {
            Debug.LogError("[SimpleWebview] openHPLink: call method error.");
            Debug.LogError(e.StackTrace);
        }
    }

    /// <summary>Stacks the shown pictures from the top of their container.</summary>
    public static void LayoutItems(Transform? contents)
    {
        if (contents == null) return;
        float y = 0;
        foreach (Transform child in contents)
        {
            if (!child.gameObject.activeSelf || child is not RectTransform rt) continue;
            // Children hang from the top edge, so going down means negative y. With heights 400
            // and 300 the first sits at 0 and the second at -424, the 24 being the gap.
            // sizeDelta.y equals the height only because the sample's two anchors coincide.
            rt.anchoredPosition = new Vector2(0, -y);
            y += rt.sizeDelta.y + 24;
        }
    }
}
