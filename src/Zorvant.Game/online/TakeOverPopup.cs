namespace Zorvant;

/// <summary>
/// Moves a player's progress between devices. On the old device the upload sends the whole save with the user ID and
/// shows the take-over password the server gives back; on the new device the player types the ID and password, the
/// server returns the save, it replaces the local one and the game goes back to the title.
/// </summary>
public class TakeOverPopup : PopupBase
{
    public Button? button;
    public Button? button2;
    public InputField? user_id;
    public InputField? passward;

    /// <summary>The download's answer.</summary>
    [Serializable]
    public sealed class UserData
    {
        public long id;
        public string user_id = "";
        public string data = "";
    }

    public const string Failed = "failed";
    public const string PasswordMark = "***";

    public override void Initialize()
    {
        base.Initialize();
        if (button) button!.onClick.AddListener(Upload);
        if (button2) button2!.onClick.AddListener(Download);
        // Down the window: upload, the ID field, the password field, download, and round to the close button.
        Chain(button, user_id, passward, button2, CloseButton);
    }

    public override void EventSelectedObject()
    {
        if (button) EventSystem.Ensure().SetSelectedGameObject(button!.gameObject);
        else base.EventSelectedObject();
    }

    public void Upload()
    {
        var form = Server.Form(
            ("user_id", LoginMgr.Instance.userID),
            ("version", LoginMgr.VersionText),
            ("data", TakeOverData.Build()));
        Server.Connect("take_over_upload.php", form, OnUploaded, true);
    }

    /// <summary>The upload's answer: "***" and the password (at least one character of it), else a failure.</summary>
    public static void OnUploaded(string answer)
    {
        string a = (answer ?? "").Trim();
        if (a.Length >= PasswordMark.Length + 1 && a.StartsWith(PasswordMark, StringComparison.Ordinal))
        {
            string pass = a[PasswordMark.Length..];
            PlayerPrefsEx.SetString(Zorvant.UserData.TakeOverKey, pass);
            PlayerPrefsEx.Save();
            ShowDialog(string.Format(Localizer.Data.Localize("take_over_code_format"), LoginMgr.Instance.userID, pass));
            return;
        }
        Debug.LogError("引継ぎのアップロードに失敗しました: " + a);
        ShowDialog(Localizer.Data.Localize("net_failed"));
    }

    public void Download()
    {
        string id = user_id ? user_id!.text.Trim() : "";
        string pass = passward ? passward!.text.Trim() : "";
        if (id.Length == 0 || pass.Length == 0)
        {
            ShowDialog(Localizer.Data.Localize("take_over_wrong_code"));
            return;
        }
        string url = "take_over_load.php?" + Server.Query("user_id", id) + "&" + Server.Query("password", pass);
        // The typed password is in the address: this request is never written to the log.
        Server.ConnectSecret(url, OnDownloaded, true);
    }

    /// <summary>
    /// The download's answer. The whole answer is read before the save is touched, so an answer that is not a take-over
    /// changes nothing; then the items, then the save entries are applied, the save is written and the game goes to the title.
    /// </summary>
    public static void OnDownloaded(string answer)
    {
        if (answer.Trim() == Failed)
        {
            ShowDialog(Localizer.Data.Localize("take_over_wrong_code"));
            return;
        }
        if (!TakeOverData.TryReadAnswer(answer, out string data, out string problem) || !TakeOverData.TryParse(data, out var plan, out problem))
        {
            Debug.LogError("引継ぎデータが壊れています: " + problem);
            ShowDialog(Localizer.Data.Localize("net_failed"));
            return;
        }
        TakeOverData.Apply(plan);
        PlayerPrefsEx.Flush();
        // The save now holds the old device's identity; the requests of this run use it too.
        LoginMgr.Instance.LoadIdentity();
        var done = ShowDialog(Localizer.Data.Localize("take_over_complete"));
        if (done) done!.onClose = () => SceneManagerEx.LoadScene(SceneName.Title);
        else SceneManagerEx.LoadScene(SceneName.Title);
    }

    private static PopupBase? ShowDialog(string body)
    {
        var d = PopupManager.Create<PopupBase>("Dialog");
        if (!d) return null;
        if (d!.Title) d.Title.text = Localizer.Data.Localize("take_over");
        if (d.Body) d.Body.text = body;
        return d;
    }

    public static PopupBase Template()
    {
        var p = UiStyle.PopupRoot<TakeOverPopup>(nameof(TakeOverPopup), out var root);
        var frame = UiStyle.Frame(root, 900, 640, out var inner);
        p.FrameImage = frame;
        p.Title = UiStyle.TitleBarIn(inner);
        PopupCaption.On(p.Title, "take_over");
        p.CloseButton = UiStyle.CloseButtonOn(frame.rectTransform);

        // Upload: what it does, the player's ID, the button.
        var up = Section(inner, "Upload", -UiStyle.TitleHeight - 16, 200);
        var info = Line(up, "Info", 0, 80, UiStyle.SmallSize);
        PopupCaption.On(info, "take_over_upload_info");
        var idLine = Line(up, "UserID", -80, 40, UiStyle.BodySize);
        idLine.gameObject.AddComponent<ViewUserID>().text = idLine;
        p.button = UiStyle.ActionButton(up, "button", "take_over_upload", true, 0, UiStyle.ButtonHeight / 2 + 4, out _, 360);

        // Download: the two fields and the button.
        var down = Section(inner, "Download", -UiStyle.TitleHeight - 236, 320);
        var info2 = Line(down, "Info", 0, 60, UiStyle.SmallSize);
        PopupCaption.On(info2, "take_over_download_info");
        p.user_id = Field(down, "user_id", "user_id", -70);
        p.passward = Field(down, "passward", "password", -140);
        p.button2 = UiStyle.ActionButton(down, "button2", "take_over_download", false, 0, UiStyle.ButtonHeight / 2 + 8, out _, 360);

        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }

    private static RectTransform Section(RectTransform inner, string name, float top, float height)
    {
        var rt = UiStyle.Rect(name, inner);
        rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(-2 * UiStyle.Padding, height);
        rt.anchoredPosition = new Vector2(0, top);
        return rt;
    }

    private static Text Line(RectTransform parent, string name, float top, float height, int size)
    {
        var rt = UiStyle.Rect(name, parent);
        rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, height);
        rt.anchoredPosition = new Vector2(0, top);
        var t = UiStyle.Label(rt, "", size, UiStyle.BodyText);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 14;
        t.resizeTextMaxSize = size;
        return t;
    }

    private static InputField Field(RectTransform parent, string name, string captionKey, float top)
    {
        var row = UiStyle.Rect(name + "Row", parent);
        row.anchorMin = row.anchorMax = new Vector2(0.5f, 1); row.pivot = new Vector2(0.5f, 1);
        row.sizeDelta = new Vector2(640, 56);
        row.anchoredPosition = new Vector2(0, top);
        var cap = UiStyle.Rect("Caption", row);
        cap.anchorMin = Vector2.zero; cap.anchorMax = new Vector2(0.34f, 1); cap.offsetMin = cap.offsetMax = Vector2.zero;
        var capText = UiStyle.Label(cap, "", UiStyle.BodySize, UiStyle.BodyText, TextAnchor.MiddleLeft);
        PopupCaption.On(capText, captionKey);
        capText.resizeTextForBestFit = true;
        capText.resizeTextMinSize = 14;
        capText.resizeTextMaxSize = UiStyle.BodySize;

        var box = UiStyle.Rect(name, row);
        box.anchorMin = new Vector2(0.36f, 0); box.anchorMax = Vector2.one; box.offsetMin = box.offsetMax = Vector2.zero;
        var bg = UiStyle.Panel(box, Color.white, 12);
        var text = UiStyle.Full("Text", box, 12);
        var label = UiStyle.Label(text, "", UiStyle.BodySize - 2, UiStyle.BodyText, TextAnchor.MiddleLeft);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var ph = UiStyle.Full("Placeholder", box, 12);
        var phText = UiStyle.Label(ph, "", UiStyle.BodySize - 2, Color.Hex("#9A9080"), TextAnchor.MiddleLeft);
        PopupCaption.On(phText, captionKey);
        var f = box.gameObject.AddComponent<InputField>();
        f.textComponent = label;
        f.placeholder = phText;
        f.targetGraphic = bg;
        f.characterLimit = 32;
        f.contentType = InputField.ContentType.Alphanumeric;
        box.gameObject.AddComponent<RectMask2D>();
        return f;
    }

    private static void Chain(params Selectable?[] order)
    {
        var list = order.Where(s => s != null).Select(s => s!).ToArray();
        for (int i = 0; i < list.Length; i++)
        {
            var nav = new Navigation { mode = Navigation.Mode.Explicit };
            nav.selectOnUp = list[(i + list.Length - 1) % list.Length];
            nav.selectOnDown = list[(i + 1) % list.Length];
            list[i].navigation = nav;
        }
    }
}
