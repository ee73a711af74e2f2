/*
 * Builds a small test screen for the online features and keeps its status text current.
 * OnlinePage.Build creates the camera, canvas, labels and three buttons in steps, yielding 0.3,
 * 0.6 and 1 as it goes, then hands the buttons and status label to an OnlinePageView on the canvas
 * root. That component's Start attaches the clicks and focus order, starts the network time and
 * launches the loop that rewrites the status.
 */
using System.Collections;

namespace Zorvant;

/// <summary>
/// A developer page of the online services ("--scene Online"): the take-over and notice popups, the server's address
/// and the network time, so they can be tried without the menus around them.
/// </summary>
public sealed class OnlinePage : SceneBuilder
{
    public override string SceneName => "Online";

    public override IEnumerable<float> Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Hex("#243047");
        yield return 0.3f;

        var root = SceneKit.ScreenCanvas("OnlineCanvas");
        var head = SceneKit.At("Heading", root, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1400, 80));
        var t = UiStyle.Label(head, "", 44, Color.white);
        t.text = "Online";
        t.fontStyle = FontStyle.Bold;
        var info = SceneKit.At("Status", root, new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(1400, 110));
        var status = UiStyle.Label(info, "", UiStyle.SmallSize, Color.Hex("#B9C6DD"));
        yield return 0.6f;

        var buttons = SceneKit.At("Buttons", root, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(800, 300));
        var takeOver = OptionTakeOver.Place(buttons, 0, 220, 420);
        var notice = UiStyle.ActionButton(buttons, "Notice", "menu_notice", true, 0, 110, out _, 420);
        var remind = UiStyle.ActionButton(buttons, "Remind", "", false, 0, 0, out var remindText, 420);
        // The developer page's own words are not translated.
        remindText.text = "Reminder in 5 s";
        // Start reads these fields, so all four are set before the next yield gives control back.
        var page = root.gameObject.AddComponent<OnlinePageView>();
        page.remind = remind;
        page.status = status;
        page.takeOver = takeOver.button;
        page.notice = notice;
        yield return 1f;
    }
}

/// <summary>Wires the page: the notice button opens the notices, the status line follows the server and the time.</summary>
public sealed class OnlinePageView : MonoBehaviour
{
    public Text? status;
    public Button? takeOver;
    public Button? notice;
    public Button? remind;

    protected override void Start()
    {
        // The take-over button gets no listener here: OptionTakeOver adds its own in Awake, and a
        // second one would open the popup twice.
        if (notice) notice!.onClick.AddListener(() => PopupManager.Create<NoticePopup>(nameof(NoticePopup)));
        // Due reminders are fired from ReminderToast's once-a-second check, so this one can go off
        // up to about a second after the five.
        if (remind) remind!.onClick.AddListener(() => LocalPushNotification.AddSchedule(
            Localizer.Data.Localize("zorvant"), Localizer.Data.Localize("zorvant_noti_1"), 1, Clock.Now.AddSeconds(5), TitleManager.ChannelId));
        if (takeOver && notice && remind)
        {
            Selectable[] order = { takeOver!, notice!, remind! };
            // Down and up wrap round the three buttons; + 2 steps back one without a negative
            // index. For i = 0, down is 1 and up is 2; for i = 2, down is 0 and up is 1.
            for (int i = 0; i < order.Length; i++)
                order[i].navigation = new Navigation { mode = Navigation.Mode.Explicit, selectOnDown = order[(i + 1) % 3], selectOnUp = order[(i + 2) % 3] };
            EventSystem.Ensure().SetSelectedGameObject(takeOver.gameObject);
        }
        NetTime.Instance.Initialize();
        StartCoroutine(Refresh());
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            if (status)
            {
                // Pending is tested first, so an address is shown only once start-up is over; an
                // empty one means requests fail at once.
                string server = OnlineAddresses.Pending ? "(starting)" : Server.baseURL.Length > 0 ? Server.baseURL : "(none: offline)";
                string time = NetTime.Instance.isGet ? NetTime.Instance.netTime.ToString("yyyy-MM-dd HH:mm:ss") + " (UTC+9)" : "not yet";
                status!.text = "Server " + server + "    ID：" + LoginMgr.Instance.userID + "\nNetwork time " + time;
            }
            // Real time keeps the status refreshing even when the game's time scale is 0.
            yield return new WaitForSecondsRealtime(0.5f);
        }
    }
}
