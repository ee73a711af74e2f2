/*
 * Sets up the room-choice scene in steps, yielding rising figures that end at 1. Light and plinth
 * come first, then the room templates from SmallRoomRooms, the camera, the canvas with one button
 * per room, and last the SmallRoomManager, which receives everything the earlier steps made. The
 * buttons and the loaded rooms follow the order of SmallRoomRooms.All, so one index means the same
 * room in each.
 */
namespace Zorvant;

/// <summary>
/// The small room: a choice of rooms (a classroom corner, the music room, the staff room) on one floor under a
/// slowly turning camera; the chosen room is copied in, and the way back, to the school and to the title are
/// buttons on the screen.
/// </summary>
public sealed class SmallRoomScene : SceneBuilder
{
    /// <summary>
    /// The enum needs its namespace here, because plain SceneName inside this class means this
    /// string property. Renaming the enum member also changes the scene's name.
    /// </summary>
    public override string SceneName => nameof(Zorvant.SceneName.SmallRoom);
    public override int BuildIndex => (int)Zorvant.SceneName.SmallRoom;

    public override IEnumerable<float> Build()
    {
        RavokRec.Place(); // the publisher's start-up, in whichever scene the game opens with
        RenderSettings.ambientLight = new Color(0.52f, 0.52f, 0.57f);
        RenderSettings.fog = false;
        RenderSettings.skyTopColor = Color.Hex("#5C7FB8");
        RenderSettings.skyHorizonColor = Color.Hex("#DCE6F2");
        SceneKit.Sun("Sun", new Color(1f, 0.95f, 0.86f), 0.85f, new Vector3(40f, 60f, 0f));

        // The plinth's top is at -0.25 + 0.2 = -0.05, the underside of the tinted floor slabs, and
        // it shows 0.5 m beyond the 8 m floor on each side.
        var stage = new GameObject("Stage").transform;
        // The room stands on a low plinth in a soft-coloured void.
        SceneKit.Box(stage, "Plinth", new Vector3(9f, 0.4f, 9f), new Vector3(0, -0.25f, 0), Color.Hex("#C9C2B6"));
        var objects = new GameObject("ObjectParent").transform;
        yield return 0.2f;

        // Reads the paths that SmallRoomRooms.Register fills, so registration has to come first.
        // An entry may be null.
        var rooms = SmallRoomRooms.Load();
        yield return 0.7f;

        var cam = SceneKit.MainCamera(new Vector3(5.8f, 4.6f, -6.8f), new Vector3(-0.3f, 0.9f, 0.5f), 50f);
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Hex("#2E3650");
        cam.gameObject.AddComponent<SmallRoomCamera>();

        var canvas = SceneKit.ScreenCanvas("SmallRoomCanvas");
        var panel = UiStyle.Full("SelectPanel", canvas);
        panel.gameObject.AddComponent<Image>().color = new Color(0.05f, 0.06f, 0.12f, 0.55f);
        var heading = SceneKit.At("Heading", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(1200, 90));
        var headingText = SceneKit.Label(heading, "room_select", 54, Color.white);
        headingText.fontStyle = FontStyle.Bold;
        heading.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(3, -4);
        var buttonRow = SceneKit.At("SelectButtonParent", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1300, 240));
        var select = new Button?[SmallRoomRooms.All.Length];
        for (int i = 0; i < select.Length; i++)
        {
            // Centres the row for any number of rooms: three give x = -420, 0 and 420, with gaps
            // of 40 between the buttons. A fourth would need 1640 and outgrow the 1300 wide
            // parent.
            float x = (i - (select.Length - 1) / 2f) * 420f;
            select[i] = SceneKit.Button(buttonRow, "SelectButton" + i, SmallRoomRooms.All[i].key, true,
                new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(380, 200), 36);
        }

        // These three hang from the canvas, not from the panel, so hiding the panel leaves them on
        // screen.
        var back = SceneKit.Button(canvas, "BackButton", "return", false, new Vector2(0f, 1f), new Vector2(130, -70), new Vector2(200, 70));
        var main = SceneKit.Button(canvas, "MainButton", "title_start", true, new Vector2(1f, 0f), new Vector2(-240, 70), new Vector2(420, 84));
        var title = SceneKit.Button(canvas, "BackTitleButton", "menu_back_title", false, new Vector2(0f, 0f), new Vector2(150, 70), new Vector2(240, 74));

        var managerGo = new GameObject("SmallRoomManager");
        // Kept inactive while its fields are filled, since AddComponent on an active object would
        // run the manager's Awake before it had its buttons and rooms.
        managerGo.SetActive(false);
        var manager = managerGo.AddComponent<SmallRoomManager>();
        manager.ObjectParent = objects;
        manager.rooms = rooms;
        manager.SelectPanel = panel.gameObject;
        manager.SelectButtonParent = buttonRow;
        manager.SelectButtons = select;
        manager.backButton = back;
        manager.mainButton = main;
        manager.backTitleButton = title;
        managerGo.SetActive(true);
        TutorialSetup.Build(panel.gameObject, back.gameObject, new[] { main.gameObject, title.gameObject }, new[] { cam.gameObject, stage.gameObject });
        yield return 1f;
    }
}
