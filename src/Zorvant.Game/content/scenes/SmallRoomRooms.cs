namespace Zorvant;

/// <summary>
/// The small room's room templates, each a furnished corner of the school on the same 8 m by 8 m floor: the back
/// wall on z = 4, the window wall on x = -4, open towards the camera.
/// </summary>
public static class SmallRoomRooms
{
    public const string TemplateRoot = "Prefab/SmallRoom/";

    /// <summary>Caption key and builder of each room, in the order of the choice buttons.</summary>
    public static readonly (string name, string key, Func<GameObject> build)[] All =
    {
        ("Classroom", "room_classroom", Classroom),
        ("MusicRoom", "room_music", MusicRoom),
        ("StaffRoom", "room_staff", StaffRoom),
    };

    public static void Register()
    {
        foreach (var (name, _, build) in All) Resources.RegisterTemplate(TemplateRoot + name, build);
    }

    public static GameObject?[] Load() => All.Select(r => Resources.Load<GameObject>(TemplateRoot + r.name)).ToArray();

    private const float Half = 4f, Wall = 0.2f;

    private static Transform Shell(string name, string floorModel, Color? floorTint, bool windows)
    {
        var room = new GameObject(name).transform;
        for (float x = -Half + 1; x < Half; x += 2)
            for (float z = -Half + 1; z < Half; z += 2)
            {
                if (floorTint is { } tint) SceneKit.Box(room, "Floor", new Vector3(2f, 0.05f, 2f), new Vector3(x, -0.025f, z), tint);
                else SceneKit.Place(floorModel, room, new Vector3(x, 0, z));
            }
        for (float x = -Half + 1; x < Half; x += 2)
            SceneKit.Place("wall_panel", room, new Vector3(x, 0, Half + Wall / 2));
        for (float z = -Half + 1; z < Half; z += 2)
        {
            var at = new Vector3(-Half - Wall / 2, 0, z);
            if (!windows || z < -2) { SceneKit.Place("wall_panel", room, at, 90); continue; }
            SceneKit.Place("wall_window", room, at, 90);
            SceneKit.Place("window_frame", room, at, 90);
        }
        // A ceiling lamp, so the back of the room is not left in shade.
        var lamp = new GameObject("Ceiling lamp").AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = new Color(1f, 0.94f, 0.84f);
        lamp.intensity = 0.6f;
        lamp.range = 9f;
        lamp.transform.SetParent(room, false);
        lamp.transform.localPosition = new Vector3(0.3f, 3.2f, 0.4f);
        return room;
    }

    /// <summary>A classroom corner: blackboard, lectern, lockers and three rows of desks with their chairs.</summary>
    public static GameObject Classroom()
    {
        var room = Shell("Classroom", "floor_tile", null, true);
        SceneKit.Place("blackboard", room, new Vector3(0.4f, 0, Half - 0.02f));
        SceneKit.Place("lectern", room, new Vector3(2.2f, 0, 2.9f), 180);
        SceneKit.Place("locker", room, new Vector3(-3.35f, 0, Half - 0.26f));
        SceneKit.Place("locker", room, new Vector3(3.3f, 0, Half - 0.26f));
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++, n++)
            {
                float x = -1.8f + col * 1.5f, z = 1.4f - row * 1.4f;
                float jitter = (n * 37 % 7 - 3) * 1.5f;
                SceneKit.Place("school_desk", room, new Vector3(x, 0, z), jitter);
                SceneKit.Place("school_chair", room, new Vector3(x, 0, z - 0.52f), -jitter);
            }
        return room.gameObject;
    }

    /// <summary>The music room: a grand piano, a drum kit, chairs in an arc before music stands, the stave board.</summary>
    public static GameObject MusicRoom()
    {
        var room = Shell("MusicRoom", "", Color.Hex("#8E3B3B"), true);
        SceneKit.Place("score_board", SmallRoomModels.ScoreBoard, room, new Vector3(0.2f, 0, Half - 0.04f));
        SceneKit.Place("grand_piano", SmallRoomModels.GrandPiano, room, new Vector3(-2.1f, 0, 2.1f), 25);
        SceneKit.Place("drum_kit", SmallRoomModels.DrumKit, room, new Vector3(2.6f, 0, 2.5f), -20);
        for (int i = 0; i < 5; i++)
        {
            float a = (i - 2) * 22f * MathF.PI / 180f;
            var at = new Vector3(MathF.Sin(a) * 2.6f + 0.3f, 0, -MathF.Cos(a) * 2.6f + 1.2f);
            float yaw = (i - 2) * -22f;
            SceneKit.Place("school_chair", room, at, yaw);
            SceneKit.Place("music_stand", SmallRoomModels.MusicStand, room, at + new Vector3(-MathF.Sin(a) * 0.7f, 0, MathF.Cos(a) * 0.7f), yaw);
        }
        SceneKit.Place("locker", room, new Vector3(3.3f, 0, Half - 0.26f));
        SceneKit.Place("plant", SmallRoomModels.Plant, room, new Vector3(-3.4f, 0, -3.3f));
        return room.gameObject;
    }

    /// <summary>The staff room: two islands of teachers' desks, the timetable board, cabinets, a sofa and a plant.</summary>
    public static GameObject StaffRoom()
    {
        var room = Shell("StaffRoom", "", Color.Hex("#7D848C"), true);
        SceneKit.Place("whiteboard", SmallRoomModels.Whiteboard, room, new Vector3(-0.6f, 0, Half - 0.04f));
        SceneKit.Place("cabinet", SmallRoomModels.Cabinet, room, new Vector3(2.3f, 0, Half - 0.3f));
        SceneKit.Place("cabinet", SmallRoomModels.Cabinet, room, new Vector3(3.3f, 0, Half - 0.3f));
        for (int island = 0; island < 2; island++)
        {
            float x0 = -1.6f + island * 2.9f;
            for (int i = 0; i < 2; i++)
            {
                float x = x0 + (i - 0.5f) * 1.22f;
                SceneKit.Place("staff_desk", SmallRoomModels.StaffDesk, room, new Vector3(x, 0, 0.75f), 180);
                SceneKit.Place("office_chair", SmallRoomModels.OfficeChair, room, new Vector3(x, 0, 1.5f), 180 + (i * 17 % 11 - 5));
                SceneKit.Place("staff_desk", SmallRoomModels.StaffDesk, room, new Vector3(x, 0, 0.05f));
                SceneKit.Place("office_chair", SmallRoomModels.OfficeChair, room, new Vector3(x, 0, -0.7f), (island * 23 + i * 9) % 15 - 7);
            }
        }
        SceneKit.Place("sofa", SmallRoomModels.Sofa, room, new Vector3(-3.2f, 0, -2.2f), 90);
        SceneKit.Place("plant", SmallRoomModels.Plant, room, new Vector3(-3.4f, 0, 3.4f));
        SceneKit.Place("plant", SmallRoomModels.Plant, room, new Vector3(1.25f, 0, 3.5f));
        return room.gameObject;
    }
}
