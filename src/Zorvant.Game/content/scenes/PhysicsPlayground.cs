namespace Zorvant;

/// <summary>
/// A corner of a classroom where physics is tried out: a stack of the school's desks and chairs that a swinging
/// chair knocks over and breaks (sparks, bars, debris, gold for the player), the player to walk and smash, and two
/// students, one running laps and one sitting. The stack builds itself again every so often.
/// </summary>
public sealed class PhysicsPlayground : SceneBuilder
{
    public override string SceneName => "PhysicsPlayground";

    public override IEnumerable<float> Build()
    {
        RenderSettings.ambientLight = new Color(0.48f, 0.48f, 0.54f);
        RenderSettings.skyTopColor = new Color(0.32f, 0.56f, 0.90f);
        RenderSettings.skyHorizonColor = new Color(0.84f, 0.90f, 0.97f);
        RenderSettings.fog = false;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.intensity = 0.9f;
        sun.transform.rotation = Quaternion.Euler(45f, 35f, 0f);
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = new Color(1f, 0.92f, 0.8f);
        lamp.intensity = 0.5f;
        lamp.range = 10f;
        lamp.transform.position = new Vector3(0f, 3.5f, 0f);
        yield return 0.1f;

        // Floor and two walls: static scenery.
        var floor = PrimitiveFactory.Create(PrimitiveType.Plane, ModelLibrary.MaterialFor(new Color(0.72f, 0.56f, 0.38f)));
        floor.name = "Floor";
        floor.tag = "Floor";
        floor.transform.localScale = new Vector3(2f, 1f, 2f);
        Wall(new Vector3(0f, 1.5f, 5f), new Vector3(10f, 3f, 0.2f), new Color(0.93f, 0.91f, 0.84f));
        Wall(new Vector3(-5f, 1.5f, 0f), new Vector3(0.2f, 3f, 10f), new Color(0.88f, 0.90f, 0.86f));
        Wall(new Vector3(0f, 0.06f, 4.85f), new Vector3(10f, 0.12f, 0.1f), new Color(0.45f, 0.36f, 0.28f)); // skirting
        var board = Wall(new Vector3(0.5f, 1.6f, 4.88f), new Vector3(3f, 1.1f, 0.04f), new Color(0.16f, 0.30f, 0.24f));
        board.name = "Blackboard";
        yield return 0.3f;

        // The furniture is the school's own: the same objects, strengths, debris and break particles.
        GameLayers.Setup();
        var catalogue = new SchoolCatalogue(SchoolPlan.LoadShipped());
        var director = new GameObject("Stack").AddComponent<PlaygroundDirector>();
        director.catalogue = catalogue;
        yield return 0.5f;

        // The player stands by the stack; the swinging chair is the player's too, so what it breaks pays out.
        var player = PlayerRig.Build(new Vector3(-0.6f, 0f, -2.6f), 20f);
        var post = new GameObject("Swing post");
        post.transform.position = new Vector3(-1.9f, 0f, 0.6f);
        var swing = post.AddComponent<PlaygroundSwing>();
        swing.player = player;
        var postModel = PrimitiveFactory.Create(PrimitiveType.Cylinder, ModelLibrary.MaterialFor(new Color(0.42f, 0.45f, 0.5f)));
        EngineObject.Destroy(postModel.GetComponent<Collider>());
        postModel.transform.SetParent(post.transform, false);
        postModel.transform.localPosition = new Vector3(0, 0.55f, 0);
        postModel.transform.localScale = new Vector3(0.14f, 0.55f, 0.14f);
        yield return 0.7f;

        // Two students: one runs laps round the room, one sits on a chair of its own.
        var room = new GameObject("People").transform;
        var seat = EngineObject.Instantiate(catalogue["chair"].prototype!, room);
        seat.transform.position = new Vector3(2.8f, 0f, 2.9f);
        seat.transform.rotation = Quaternion.Euler(0, 200f, 0);
        var wake = new GameObject("Wake range") { layer = GameLayers.Sense };
        wake.transform.SetParent(room, false);
        var range = wake.AddComponent<BoxCollider>();
        range.isTrigger = true;
        range.size = new Vector3(14f, 3f, 14f);
        range.center = new Vector3(0, 1.5f, 0);
        var lap = new PersonPlan { role = "student" };
        foreach (var (x, z) in new[] { (1.2f, -0.8f), (3.6f, -0.8f), (3.6f, 1.6f), (1.2f, 1.6f) }) lap.route.Add(new Vector2(x, z));
        SchoolPeople.Make(room, new PlacedPerson { plan = lap, position = new Vector3(1.2f, 0, -0.8f), clothes = 3, face = 2, hair = 1,
            hairColour = Color.Hex("#4A3222"), speak = 10 }, null, wake);
        var sitter = new PersonPlan { role = "student", pose = (int)Pose.sit1 };
        SchoolPeople.Make(room, new PlacedPerson { plan = sitter, position = seat.transform.position + seat.transform.forward * 0.05f,
            yaw = 200f, clothes = 6, face = 4, hair = 3, hairColour = Color.Hex("#1B1714"), speak = 14 }, seat, wake);
        yield return 1f;
    }

    private static GameObject Wall(Vector3 centre, Vector3 size, Color c)
    {
        var w = PrimitiveFactory.Create(PrimitiveType.Cube, ModelLibrary.MaterialFor(c));
        w.name = "Wall";
        w.transform.position = centre;
        w.transform.localScale = size;
        return w;
    }
}
