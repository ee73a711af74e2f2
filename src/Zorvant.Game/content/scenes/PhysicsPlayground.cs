namespace Zorvant;

/// <summary>
/// A corner of a classroom where physics is tried out: a stack of desks and chairs that a swinging chair knocks
/// over, chips and sparks as things break, a blocky student who runs, swings and sits, and a camera that keeps it
/// all in view. The stack builds itself again every so often.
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

        var fx = new GameObject("Effects").AddComponent<PlaygroundEffects>();
        fx.floor = floor.transform;

        var director = new GameObject("Stack").AddComponent<PlaygroundDirector>();
        director.effects = fx;
        yield return 0.5f;

        // The swinging chair: a kinematic body on an arm turning about a post, with a trigger volume that hits.
        var post = new GameObject("Swing post");
        post.transform.position = new Vector3(-1.9f, 0f, 0.6f);
        var swing = post.AddComponent<PlaygroundSwing>();
        swing.effects = fx;
        var postModel = PrimitiveFactory.Create(PrimitiveType.Cylinder, ModelLibrary.MaterialFor(new Color(0.42f, 0.45f, 0.5f)));
        EngineObject.Destroy(postModel.GetComponent<Collider>());
        postModel.transform.SetParent(post.transform, false);
        postModel.transform.localPosition = new Vector3(0, 0.55f, 0);
        postModel.transform.localScale = new Vector3(0.14f, 0.55f, 0.14f);
        yield return 0.7f;

        // A student who runs laps, swings at the air and sits down on a chair of its own.
        var seat = ModelLibrary.Instantiate("school_chair");
        seat.transform.position = new Vector3(2.8f, 0f, 2.9f);
        seat.transform.rotation = Quaternion.Euler(0, 200f, 0);
        var student = BlockyHumanoid.Build("Student", BlockyLook.Student(3));
        student.transform.position = new Vector3(2.6f, 0f, -0.5f);
        var actor = student.AddComponent<PlaygroundActor>();
        actor.seat = seat.transform;
        actor.centre = new Vector3(2.4f, 0f, 0.4f);
        yield return 0.9f;

        var cam = SceneKit.MainCamera(Vector3.zero, Vector3.forward);
        cam.farClipPlane = 120f;
        var orbit = cam.gameObject.AddComponent<RendererShowcaseCamera>();
        orbit.pivot = new Vector3(0.5f, 0.6f, 1.2f);
        orbit.distance = 5.4f;
        orbit.height = 2.0f;
        orbit.baseYaw = 200f;
        orbit.swing = 18f;
        orbit.period = 30f;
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
