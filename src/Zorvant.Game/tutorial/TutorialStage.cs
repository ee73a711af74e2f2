namespace Zorvant;

/// <summary>
/// The tutorial's stage template: a bright practice classroom with six windows in the front wall, four in each side
/// wall and two mirrors by the blackboard (sixteen pieces of glass for the glass step), a few desks, and
/// the present box waiting hidden in the middle.
/// </summary>
public static class TutorialStage
{
    public const float HalfW = 5f, HalfD = 4.5f, Height = 3.1f, Wall = 0.2f;
    private static readonly Color WallColour = Color.Hex("#EDE3CF");
    private static readonly Color Skirting = Color.Hex("#B79C7A");
    private static readonly Color FloorColour = Color.Hex("#C8A878");

    public static void Register() => Resources.RegisterTemplate(Tutorial.StagePath, Build);

    public static GameObject Build()
    {
        GameLayers.Setup();
        var root = new GameObject("TutorialStage");
        var t = root.transform;
        var catalogue = new SchoolCatalogue(SchoolPlan.LoadShipped());

        Solid(t, "Floor", new Vector3(HalfW * 2 + Wall * 2, 0.2f, HalfD * 2 + Wall), new Vector3(0, -0.1f, 0), FloorColour);
        for (float x = -HalfW + 1; x < HalfW; x += 2)
            Solid(t, "Board line", new Vector3(0.03f, 0.005f, HalfD * 2), new Vector3(x, 0.003f, 0), Color.Hex("#B2935F"), solid: false);
        // The back wall with the blackboard; the side walls are cut for four windows each.
        Solid(t, "Back wall", new Vector3(HalfW * 2 + Wall * 2, Height, Wall), new Vector3(0, Height / 2, HalfD + Wall / 2), WallColour);
        Solid(t, "Back skirting", new Vector3(HalfW * 2, 0.12f, 0.03f), new Vector3(0, 0.06f, HalfD - 0.015f), Skirting, solid: false);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (HalfW + Wall / 2);
            const float windows = 6.4f; // four windows of 1.6 m
            float rest = HalfD - windows / 2;
            Solid(t, "Side wall", new Vector3(Wall, Height, rest), new Vector3(x, Height / 2, HalfD - rest / 2), WallColour);
            Solid(t, "Side wall", new Vector3(Wall, Height, rest), new Vector3(x, Height / 2, -HalfD + rest / 2), WallColour);
            Solid(t, "Below windows", new Vector3(Wall, 0.9f, windows), new Vector3(x, 0.45f, 0), WallColour);
            Solid(t, "Above windows", new Vector3(Wall, Height - 2.46f, windows), new Vector3(x, (Height + 2.46f) / 2, 0), WallColour);
            for (int i = 0; i < 4; i++)
                Put(catalogue, "window", t, new Vector3(x, 0, -2.4f + i * 1.6f), side < 0 ? 90f : -90f);
        }
        // The front wall is nearly all windows: from above the room is seen through its glass, and the player starts
        // facing it, so the first glass to break is right there.
        {
            float z = -HalfD - Wall / 2;
            const int count = 6;
            const float windows = count * 1.6f;
            float rest = HalfW - windows / 2 + Wall;
            Solid(t, "Front wall", new Vector3(rest, Height, Wall), new Vector3(-HalfW - Wall + rest / 2, Height / 2, z), WallColour);
            Solid(t, "Front wall", new Vector3(rest, Height, Wall), new Vector3(HalfW + Wall - rest / 2, Height / 2, z), WallColour);
            Solid(t, "Below windows", new Vector3(windows, 0.9f, Wall), new Vector3(0, 0.45f, z), WallColour);
            Solid(t, "Above windows", new Vector3(windows, Height - 2.46f, Wall), new Vector3(0, (Height + 2.46f) / 2, z), WallColour);
            for (int i = 0; i < count; i++)
                Put(catalogue, "window", t, new Vector3(-windows / 2 + 0.8f + i * 1.6f, 0, z), 180f);
        }
        Put(catalogue, "blackboard", t, new Vector3(0, 0, HalfD - 0.02f), 0f);
        Put(catalogue, "mirror", t, new Vector3(-3.6f, 0, HalfD - 0.02f), 180f);
        Put(catalogue, "mirror", t, new Vector3(3.6f, 0, HalfD - 0.02f), 180f);
        Put(catalogue, "lectern", t, new Vector3(1.6f, 0, 2.8f), 180f);
        for (int i = 0; i < 4; i++)
        {
            float x = i < 2 ? -3f : 3f, z = i % 2 == 0 ? 0.9f : -0.6f;
            Put(catalogue, "desk", t, new Vector3(x, 0, z), (i * 7 % 5 - 2) * 2f);
            Put(catalogue, "chair", t, new Vector3(x, 0, z - 0.52f), 0f);
        }
        Put(catalogue, "bin", t, new Vector3(-4.3f, 0, 3.4f), 0f);
        Put(catalogue, "plant", t, new Vector3(4.4f, 0, 3.4f), 0f);

        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = new Color(1f, 0.95f, 0.86f);
        lamp.intensity = 0.7f;
        lamp.range = 12f;
        lamp.transform.SetParent(t, false);
        lamp.transform.localPosition = new Vector3(0, 3.4f, 0.5f);

        Yard(t);
        Present(t, new Vector3(0, 0, -1.2f));
        return root;
    }

    /// <summary>Lawn and trees outside the windows; whoever climbs out through a broken one stays on the ground, inside a hedge.</summary>
    private static void Yard(Transform t)
    {
        const float half = 14f;
        Solid(t, "Lawn", new Vector3(half * 2, 0.2f, half * 2), new Vector3(0, -0.13f, 0), Color.Hex("#7FAE5A"));
        var leaves = new[] { Color.Hex("#4E7A3E"), Color.Hex("#5A8A45"), Color.Hex("#467035") };
        for (int i = 0; i < 7; i++)
        {
            float a = -9f + i * 3f;
            SceneKit.Tree(t, new Vector3(-10.5f, 0, a), 5.5f + i % 3, leaves[i % 3]);
            SceneKit.Tree(t, new Vector3(10.5f, 0, a + 1.5f), 6f + (i + 1) % 3, leaves[(i + 1) % 3]);
            SceneKit.Tree(t, new Vector3(a + 1f, 0, 10.5f), 6.5f - i % 2, leaves[(i + 2) % 3]);
        }
        foreach (var (size, at) in new[]
        {
            (new Vector3(half * 2, 1.2f, 0.6f), new Vector3(0, 0.6f, half)), (new Vector3(half * 2, 1.2f, 0.6f), new Vector3(0, 0.6f, -half)),
            (new Vector3(0.6f, 1.2f, half * 2), new Vector3(half, 0.6f, 0)), (new Vector3(0.6f, 1.2f, half * 2), new Vector3(-half, 0.6f, 0)),
        })
            Solid(t, "Hedge", size, at, Color.Hex("#3F6B33"));
    }

    private const string PresentModel = @"# A gift-wrapped box with a ribbon and a bow.
box          cube      0.9 0.7 0.9         0 0.35 0             0 0 0      #E2574C
lid          cube      0.96 0.16 0.96      0 0.74 0             0 0 0      #EF6A5E
ribbon_x     cube      0.98 0.88 0.14      0 0.42 0             0 0 0      #FFD45C
ribbon_z     cube      0.14 0.88 0.98      0 0.42 0             0 0 0      #FFD45C
bow_left     sphere    0.26 0.18 0.2       -0.14 0.9 0          0 0 25     #FFC83A
bow_right    sphere    0.26 0.18 0.2       0.14 0.9 0           0 0 -25    #FFC83A
knot         sphere    0.12 0.12 0.12      0 0.88 0             0 0 0      #F2B21F
";

    /// <summary>The present box: breakable with one hit or two, paying the makings of the first weapon.</summary>
    private static void Present(Transform parent, Vector3 at)
    {
        var go = SceneKit.Place("present_box", PresentModel, parent, at, 20f);
        go.name = "PresentBox";
        go.layer = GameLayers.School;
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.47f, 0);
        box.size = new Vector3(1f, 0.95f, 1f);
        var p = go.AddComponent<PresentObject>();
        p.objectName = "present_box";
        p.destoryColor = Color.Hex("#E2574C");
        p.hpBarPosition = new Vector3(0, 1.35f, 0);
        p.hpBarSize = 1f;
        p.isHide = false;
        // A bouncing arrow over the box says where to hit.
        var arrow = SceneKit.Shape(PrimitiveType.Cube, go.transform, "Marker", new Vector3(0.22f, 0.22f, 0.22f), new Vector3(0, 1.7f, 0), Color.Hex("#FFD45C"), 45f, unlit: true);
        arrow.transform.localRotation = Quaternion.Euler(45f, 0f, 45f);
        foreach (var c in arrow.GetComponents<Collider>()) Object.DestroyImmediate(c);
        arrow.AddComponent<TutorialMarker>();
    }

    private static void Put(SchoolCatalogue catalogue, string name, Transform parent, Vector3 at, float yaw)
    {
        var proto = catalogue[name].prototype!;
        var go = Object.Instantiate(proto, parent);
        go.name = proto.name;
        go.transform.localPosition = at;
        go.transform.localRotation = Quaternion.Euler(0, yaw, 0);
    }

    /// <summary>A wall or floor box of the school's own kind (a static collider unless <paramref name="solid"/> is off).</summary>
    private static void Solid(Transform parent, string name, Vector3 size, Vector3 at, Color colour, bool solid = true)
        => SchoolShell.Box(parent, name, size, at, colour, solid);
}

/// <summary>Bobs and spins the marker over what the current step asks to hit.</summary>
public class TutorialMarker : MonoBehaviour
{
    private Vector3 _home;
    private bool _set;

    protected override void Update()
    {
        if (!_set) { _home = transform.localPosition; _set = true; }
        transform.localPosition = _home + new Vector3(0, 0.12f * MathF.Sin(Time.time * 3f), 0);
        transform.Rotate(0f, 120f * Time.deltaTime, 0f, Space.World);
    }
}
