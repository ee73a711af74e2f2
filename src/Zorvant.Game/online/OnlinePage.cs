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
        var page = root.gameObject.AddComponent<OnlinePageView>();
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

    protected override void Start()
    {
        if (notice) notice!.onClick.AddListener(() => PopupManager.Create<NoticePopup>(nameof(NoticePopup)));
        if (takeOver && notice)
        {
            takeOver!.navigation = new Navigation { mode = Navigation.Mode.Explicit, selectOnDown = notice, selectOnUp = notice };
            notice!.navigation = new Navigation { mode = Navigation.Mode.Explicit, selectOnDown = takeOver, selectOnUp = takeOver };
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
                string server = OnlineAddresses.Pending ? "(starting)" : Server.baseURL.Length > 0 ? Server.baseURL : "(none: offline)";
                string time = NetTime.Instance.isGet ? NetTime.Instance.netTime.ToString("yyyy-MM-dd HH:mm:ss") + " (UTC+9)" : "not yet";
                status!.text = "Server " + server + "    ID：" + LoginMgr.Instance.userID + "\nNetwork time " + time;
            }
            yield return new WaitForSecondsRealtime(0.5f);
        }
    }
}
