using System.Collections;
using PlayerPrefsNormals;

namespace Zorvant;

/// <summary>
/// The author's notices: the list ("notice.tsv") is fetched each time the popup opens and shown in the player's
/// language. The text last shown is kept ("preNotice"), so a caller with <see cref="OnLoad"/> set can skip a list it
/// has seen; without it the same list is shown again. A failed or empty download closes the popup at once.
/// </summary>
public class NoticePopup : PopupBase
{
    public const string PreNoticeKey = "preNotice";
    public const float ShowDelay = 0.4f;

    /// <summary>The template starts the download when the popup is shown.</summary>
    public bool loadOnStart = true;
    /// <summary>Hidden until the list has arrived.</summary>
    public GameObject[] contentObjects = Array.Empty<GameObject>();
    public ScrollItemPool? scrollItemPool;
    public Action? OnLoad;
    public List<NoticeData> notices = new();

    /// <summary>The notice list's address (a setting; the game server's "notice.tsv" when unset).</summary>
    public static string noticeURL => OnlineAddresses.NoticeUrl;

    protected override void Start()
    {
        foreach (var o in contentObjects) if (o) o.SetActive(false);
        if (scrollItemPool) scrollItemPool!.gameObject.SetActive(false);
        if (loadOnStart) StartCoroutine(Load());
    }

    public IEnumerator Load()
    {
        float waited = 0f;
        while (OnlineAddresses.Pending && waited < WebRequest.TimeoutSeconds)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        string url = noticeURL;
        var request = url.Length == 0 ? WebRequest.Failed("no notice list address is set") : WebRequest.Get(url);
        while (!request.isDone) yield return null;
        string answer = request.text;
        if (request.error != null)
        {
            Debug.LogWarning("NoticePopup: " + request.error);
            answer = "";
        }
        yield return new WaitForSecondsRealtime(ShowDelay);
        OnLoad?.Invoke();
        if (answer.Length == 0 || (OnLoad != null && answer == PlayerPrefsNormal.GetString(PreNoticeKey, "")))
        {
            Close();
            yield break;
        }
        PlayerPrefsNormal.SetString(PreNoticeKey, answer);
        notices = NoticeData.Parse(answer);
        yield return null;
        foreach (var o in contentObjects) if (o) o.SetActive(true);
        yield return null;
        if (scrollItemPool)
        {
            scrollItemPool!.itemCount = notices.Count;
            scrollItemPool.Init();
        }
        yield return null;
        if (scrollItemPool)
        {
            var pool = scrollItemPool!;
            pool.gameObject.SetActive(true);
            // Above and below the list is the close button; the keyboard starts on the first notice.
            pool.upperSelect = SelectClose;
            pool.underSelect = SelectClose;
            if (notices.Count > 0)
            {
                pool.nowSelect = int.MinValue;
                pool.SelectChange(1);
            }
        }
    }

    private void SelectClose()
    {
        if (CloseButton) EventSystem.Ensure().SetSelectedGameObject(CloseButton.gameObject);
    }

    public static PopupBase Template()
    {
        var p = UiStyle.PopupRoot<NoticePopup>(nameof(NoticePopup), out var root);
        var frame = UiStyle.Frame(root, 1040, 680, out var inner);
        p.FrameImage = frame;
        p.Title = UiStyle.TitleBarIn(inner);
        PopupCaption.On(p.Title, "menu_notice");
        p.CloseButton = UiStyle.CloseButtonOn(frame.rectTransform);

        var area = UiStyle.Full("Content", inner);
        area.offsetMin = new Vector2(16, 16);
        area.offsetMax = new Vector2(-16, -UiStyle.TitleHeight - 12);
        var view = UiStyle.Full("ScrollView", area);
        var sr = view.gameObject.AddComponent<ScrollRect>();
        var viewport = UiStyle.Full("Viewport", view, 4);
        viewport.gameObject.AddComponent<RectMask2D>();
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        var content = UiStyle.Rect("Content", viewport);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.zero; content.anchoredPosition = Vector2.zero;
        sr.content = content; sr.viewport = viewport; sr.horizontal = false;

        var row = Row(content, p);
        var empty = UiStyle.Box("Empty", view, 600, 80).gameObject;
        UiStyle.Label((RectTransform)empty.transform, "notice_none", UiStyle.BodySize, UiStyle.BodyText);
        PopupCaption.On(empty.GetComponent<Text>()!, "notice_none");

        var pool = ShopLayout.RowPool(view.gameObject, row, 5, 2);
        pool._nonItemText = empty;
        p.scrollItemPool = pool;
        p.contentObjects = new[] { area.gameObject };
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }

    private static Notice Row(RectTransform content, NoticePopup popup)
    {
        var rt = UiStyle.Rect("Notice", content);
        rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, 184);
        var face = UiStyle.Full("Face", rt);
        face.offsetMin = new Vector2(6, 6); face.offsetMax = new Vector2(-6, -6);
        var img = UiStyle.Panel(face, UiStyle.ListRow, 14);

        var head = UiStyle.Rect("Title", face);
        head.anchorMin = new Vector2(0, 1); head.anchorMax = new Vector2(1, 1); head.pivot = new Vector2(0, 1);
        head.sizeDelta = new Vector2(-200, 48); head.anchoredPosition = new Vector2(20, -8);
        var title = UiStyle.Label(head, "", UiStyle.BodySize, UiStyle.BodyText, TextAnchor.MiddleLeft);
        title.fontStyle = FontStyle.Bold;
        title.resizeTextForBestFit = true; title.resizeTextMinSize = 14; title.resizeTextMaxSize = UiStyle.BodySize;

        var tag = UiStyle.Rect("Kind", face);
        tag.anchorMin = tag.anchorMax = new Vector2(1, 1); tag.pivot = new Vector2(1, 1);
        tag.sizeDelta = new Vector2(160, 40); tag.anchoredPosition = new Vector2(-14, -12);
        UiStyle.Panel(tag, UiStyle.Primary, 12);
        var kindRt = UiStyle.Full("Text", tag, 4);
        var kind = UiStyle.Label(kindRt, "", UiStyle.SmallSize, UiStyle.PrimaryText);
        kind.resizeTextForBestFit = true; kind.resizeTextMinSize = 12; kind.resizeTextMaxSize = UiStyle.SmallSize;

        var bodyRt = UiStyle.Full("Body", face);
        bodyRt.offsetMin = new Vector2(20, 10); bodyRt.offsetMax = new Vector2(-20, -60);
        var body = UiStyle.Label(bodyRt, "", UiStyle.SmallSize, UiStyle.BodyText, TextAnchor.UpperLeft);
        body.resizeTextForBestFit = true; body.resizeTextMinSize = 14; body.resizeTextMaxSize = UiStyle.SmallSize;

        var n = rt.gameObject.AddComponent<Notice>();
        // A row is a stop for the keyboard and the gamepad, so a long list can be read without a mouse.
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = UiStyle.ButtonColors();
        // Up and down are the row's own (through the pool); the button itself does not move the selection.
        b.navigation = new Navigation { mode = Navigation.Mode.Explicit };
        rt.gameObject.AddComponent<Image>().color = Color.clear;
        n.itemButton = b;
        n.titleText = title;
        n.kindText = kind;
        n.bodyText = body;
        n.popup = popup;
        return n;
    }
}
