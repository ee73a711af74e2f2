/*
 * Builds the evening title scene from simple shapes, in steps that yield rising figures up to 1.
 * Ground, MainBlock, ClockTower, Gym and Yard each add their part under one School transform at
 * the origin, so their positions agree only while all keep the main block's front at z = 0. Then
 * come the camera, whose drift TitleCamera takes over, and Interface, which lays out the canvas
 * and hands the buttons to TitleManager. Boxes are placed by their centre, so most heights and
 * depths are given as halves.
 */
namespace Zorvant;

/// <summary>
/// The title: the school seen from its yard in the evening. A three-storey block with a clock tower and a gym,
/// rows of windows (a few still lit), trees and a fence around the sandy yard, a low warm sun under a dusky sky;
/// the game's name, the start and quit buttons, the rating button and the version.
/// </summary>
public sealed class TitleScene : SceneBuilder
{
    /// <summary>
    /// Qualified with the namespace because this property hides the enum of the same name inside
    /// the class.
    /// </summary>
    public override string SceneName => nameof(Zorvant.SceneName.Title);
    public override int BuildIndex => (int)Zorvant.SceneName.Title;

    private static readonly Color Plaster = Color.Hex("#E8DCC2");
    private static readonly Color PlasterShade = Color.Hex("#CDBE9F");
    private static readonly Color Trim = Color.Hex("#F6F1E6");
    private static readonly Color Plinth = Color.Hex("#8C8476");
    private static readonly Color Glass = Color.Hex("#41507E");
    private static readonly Color GlassLit = Color.Hex("#FFD98A");
    private static readonly Color Roof = Color.Hex("#6B5F5A");
    private static readonly Color Sand = Color.Hex("#C9AE80");
    private static readonly Color Grass = Color.Hex("#5E7F45");
    private static readonly Color Leaves = Color.Hex("#4A6B3A");

    // The front face of the main block lies on z = 0 and faces the yard (towards -z).
    private const float Width = 36f, FloorHeight = 3.6f, Floors = 3, Depth = 10f;

    public override IEnumerable<float> Build()
    {
        RavokRec.Place(); // the publisher's start-up, in whichever scene the game opens with
        RenderSettings.ambientLight = new Color(0.50f, 0.42f, 0.48f);
        RenderSettings.skyTopColor = Color.Hex("#2F3FA8");
        RenderSettings.skyHorizonColor = Color.Hex("#FFB36E");
        // Only a light haze far off: the evening air over the town behind the school.
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = Color.Hex("#E0A07A");
        // The camera stands 42 m in front of the main block, and even the gym's far corner is only
        // about 73 m away, so the buildings stay clear and just the distance behind them fades.
        RenderSettings.fogStartDistance = 90f;
        RenderSettings.fogEndDistance = 420f;

        var sun = SceneKit.Sun("Evening sun", new Color(1f, 0.66f, 0.40f), 1.05f, new Vector3(13f, 32f, 0f));
        sun.shadows = LightShadows.Hard;
        yield return 0.1f;

        var school = new GameObject("School").transform;
        Ground(school);
        yield return 0.2f;
        MainBlock(school);
        yield return 0.45f;
        ClockTower(school);
        Gym(school);
        yield return 0.65f;
        Yard(school);
        yield return 0.8f;

        // This position becomes the centre of the drift, as TitleCamera reads it in Start. The
        // look-at point is repeated in TitleCamera.target, which wins on every LateUpdate, so a
        // new aim must be set there too.
        var cam = SceneKit.MainCamera(new Vector3(-13f, 2.2f, -42f), new Vector3(3f, 7f, 0f), 48f);
        cam.gameObject.AddComponent<TitleCamera>();
        Interface();
        yield return 1f;
    }

    private static void Ground(Transform school)
    {
        // The grass lies 0.02 below the yard and the track lines start at the yard's surface,
        // because planes at the same height would flicker. The yard reaches from z = -34 to the
        // school's front at 0.
        SceneKit.Shape(PrimitiveType.Plane, school, "Grass", new Vector3(260, 1, 260), new Vector3(0, -0.02f, 20), Grass);
        SceneKit.Shape(PrimitiveType.Plane, school, "Yard", new Vector3(70, 1, 34), new Vector3(0, 0, -17), Sand);
        // The white lines of the running track.
        for (int i = 0; i < 2; i++)
        {
            // Gives z = -9 and -21. The two end lines are 12 long around z = -15 and stand at x =
            // -20 and 20, so the four strips close into a rectangle.
            float z = -9f - i * 12f;
            SceneKit.Box(school, "Track line", new Vector3(40, 0.02f, 0.12f), new Vector3(0, 0.01f, z), Trim);
        }
        SceneKit.Box(school, "Track end", new Vector3(0.12f, 0.02f, 12f), new Vector3(-20, 0.01f, -15), Trim);
        SceneKit.Box(school, "Track end", new Vector3(0.12f, 0.02f, 12f), new Vector3(20, 0.01f, -15), Trim);
    }

    private static void MainBlock(Transform school)
    {
        // 3.6 * 3 = 10.8 m. Parapet, floor bands and windows follow from the same constants, while
        // the clock tower has its own fixed height.
        float height = FloorHeight * Floors;
        var block = new GameObject("Main block").transform;
        block.SetParent(school, false);
        SceneKit.Box(block, "Walls", new Vector3(Width, height, Depth), new Vector3(0, height / 2, Depth / 2), Plaster);
        SceneKit.Box(block, "Plinth", new Vector3(Width + 0.2f, 0.6f, Depth + 0.2f), new Vector3(0, 0.3f, Depth / 2), Plinth);
        SceneKit.Box(block, "Parapet", new Vector3(Width + 0.4f, 0.7f, Depth + 0.4f), new Vector3(0, height + 0.35f, Depth / 2), PlasterShade);
        SceneKit.Box(block, "Roof", new Vector3(Width, 0.2f, Depth), new Vector3(0, height + 0.3f, Depth / 2), Roof);
        // Starts at 1 so that bands lie only between storeys, at 3.6 and 7.2 m; the plinth and the
        // parapet finish the bottom and the top.
        for (int f = 1; f < Floors; f++)
            SceneKit.Box(block, "Floor band", new Vector3(Width + 0.1f, 0.18f, 0.3f), new Vector3(0, f * FloorHeight, -0.1f), Trim);

        // Windows in bays of 2.4 m, leaving the middle to the clock tower; about one in six still lit.
        var lit = new System.Random(11);
        // The fixed seed lights the same windows on every run. One number is drawn per window in
        // loop order, so adding or removing a bay changes which later ones are lit. Each floor has
        // bays from x = -16.4 to 14.8, eleven of them after the middle is skipped.
        for (int f = 0; f < Floors; f++)
            for (float x = -Width / 2 + 1.6f; x < Width / 2 - 1f; x += 2.4f)
            {
                // Drops the bays at -2, 0.4 and 2.8, which the 5.4 m wide tower would cover or cut
                // into. The nearest ones left, at -4.4 and 5.2, clear it with their sills.
                if (MathF.Abs(x) < 3.4f) continue;
                float y = f * FloorHeight + 1.9f;
                bool on = lit.NextDouble() < 0.17;
                // The fronts step outwards, frame at -0.08, glass at -0.11 and mullion at -0.13,
                // so each part shows before the one behind it. Reordering these depths would hide
                // the thinner parts.
                SceneKit.Box(block, "Window frame", new Vector3(1.75f, 1.75f, 0.08f), new Vector3(x, y, -0.04f), Trim);
                SceneKit.Box(block, on ? "Lit window" : "Window", new Vector3(1.55f, 1.55f, 0.1f), new Vector3(x, y, -0.06f), on ? GlassLit : Glass, 0, on);
                SceneKit.Box(block, "Mullion", new Vector3(0.06f, 1.55f, 0.12f), new Vector3(x, y, -0.07f), Trim);
                SceneKit.Box(block, "Sill", new Vector3(1.9f, 0.1f, 0.28f), new Vector3(x, y - 0.9f, -0.12f), PlasterShade);
            }
    }

    private static void ClockTower(Transform school)
    {
        var tower = new GameObject("Clock tower").transform;
        tower.SetParent(school, false);
        const float h = 16.5f;
        // Centred on z = 2 with a depth of 6, the tower has its front at z = -1, one metre ahead
        // of the main block. Clock, doors and windows are set just in front of that plane. Cap and
        // roofs stack upwards from h, ending at 19.1 m.
        SceneKit.Box(tower, "Tower", new Vector3(5.4f, h, 6f), new Vector3(0, h / 2, 2f), Trim);
        SceneKit.Box(tower, "Tower cap", new Vector3(6f, 0.6f, 6.6f), new Vector3(0, h + 0.3f, 2f), PlasterShade);
        SceneKit.Box(tower, "Tower roof", new Vector3(4.4f, 1.2f, 5f), new Vector3(0, h + 1.2f, 2f), Roof);
        SceneKit.Box(tower, "Tower roof top", new Vector3(2.4f, 0.8f, 3f), new Vector3(0, h + 2.2f, 2f), Roof);

        var face = SceneKit.Shape(PrimitiveType.Cylinder, tower, "Clock face", new Vector3(2.6f, 0.2f, 2.6f), new Vector3(0, h - 2.4f, -1.05f), Color.Hex("#FBF6EA"));
        // A cylinder stands upright, so a quarter turn about x makes its flat end face the yard.
        // The rim needs the same turn.
        face.transform.localRotation = Quaternion.Euler(90, 0, 0);
        // Wider than the face by 0.15 all round but less far forward, so only a dark ring shows
        // around it.
        var rim = SceneKit.Shape(PrimitiveType.Cylinder, tower, "Clock rim", new Vector3(2.9f, 0.12f, 2.9f), new Vector3(0, h - 2.4f, -0.98f), Color.Hex("#3B3A44"));
        rim.transform.localRotation = Quaternion.Euler(90, 0, 0);
        // A quarter to six: the hour hand nearly at six, the minute hand at nine.
        var hour = SceneKit.Box(tower, "Hour hand", new Vector3(0.12f, 0.75f, 0.05f), new Vector3(0.05f, h - 2.75f, -1.18f), Color.Hex("#2A2630"));
        // The box turns about its own middle, not about the clock's centre. Its x of 0.05 makes up
        // for that: the upper end moves back by 0.375 * sin 10° = 0.065 and stays near the centre,
        // while the lower end points just short of six.
        hour.transform.localRotation = Quaternion.Euler(0, 0, 10);
        // Needs no turn: 1.05 long around x = -0.52, it reaches from the clock's centre towards
        // nine. It lies slightly ahead of the hour hand.
        SceneKit.Box(tower, "Minute hand", new Vector3(1.05f, 0.09f, 0.05f), new Vector3(-0.52f, h - 2.4f, -1.2f), Color.Hex("#2A2630"));

        // The entrance: canopy, glass doors and steps.
        SceneKit.Box(tower, "Canopy", new Vector3(6.2f, 0.3f, 2.4f), new Vector3(0, 3.3f, -1.9f), PlasterShade);
        // The posts end at 3.2 m, 0.05 inside the canopy, whose underside is at 3.15.
        SceneKit.Box(tower, "Canopy post", new Vector3(0.25f, 3.2f, 0.25f), new Vector3(-2.8f, 1.6f, -2.9f), Trim);
        SceneKit.Box(tower, "Canopy post", new Vector3(0.25f, 3.2f, 0.25f), new Vector3(2.8f, 1.6f, -2.9f), Trim);
        // The extra 0.3 lifts the doors to the height of the upper step, so their lower edge
        // starts at its top.
        SceneKit.Box(tower, "Doors", new Vector3(3.6f, 2.5f, 0.1f), new Vector3(0, 1.25f + 0.3f, -1.02f), Color.Hex("#FFE2A8"), 0, true);
        SceneKit.Box(tower, "Door frame", new Vector3(0.1f, 2.5f, 0.14f), new Vector3(0, 1.55f, -1.06f), Color.Hex("#5A5560"));
        // The low step ends at z = -1.8, exactly where the higher one begins.
        SceneKit.Box(tower, "Step", new Vector3(5f, 0.15f, 1.2f), new Vector3(0, 0.075f, -2.4f), Plinth);
        SceneKit.Box(tower, "Step", new Vector3(5f, 0.3f, 0.6f), new Vector3(0, 0.15f, -1.5f), Plinth);
        // The ground floor is left to the doors. The heights, 5.5 and 9.1 m, repeat the formula in
        // MainBlock so that both rows of windows line up; only the lower one is lit.
        for (int f = 1; f < Floors; f++)
        {
            float y = f * FloorHeight + 1.9f;
            SceneKit.Box(tower, "Tower window", new Vector3(1.2f, 1.8f, 0.1f), new Vector3(0, y, -1.04f), f == 1 ? GlassLit : Glass, 0, f == 1);
        }
    }

    private static void Gym(Transform school)
    {
        var gym = new GameObject("Gym").transform;
        gym.SetParent(school, false);
        // The parts below are placed around the gym's own centre, so the whole building moves with
        // this one line. Its walls span x = 22 to 38, leaving 4 m to the main block.
        gym.localPosition = new Vector3(30f, 0, 4f);
        SceneKit.Box(gym, "Gym walls", new Vector3(16f, 7f, 12f), new Vector3(0, 3.5f, 0), Color.Hex("#D8CDB6"));
        // Turning this by 90 degrees about z lays the 16.4 length along x, makes 3.4 the height
        // and leaves 12.4 as the depth. Centred on the top of the walls at 7 m, it shows only its
        // upper half as a vault up to 8.7 m.
        var vault = SceneKit.Shape(PrimitiveType.Cylinder, gym, "Gym roof", new Vector3(3.4f, 16.4f, 12.4f), new Vector3(0, 7f, 0), Color.Hex("#7F9A8C"));
        vault.transform.localRotation = Quaternion.Euler(0, 0, 90);
        for (int i = 0; i < 5; i++)
            SceneKit.Box(gym, "Gym window", new Vector3(2f, 1.2f, 0.1f), new Vector3(-6f + i * 3f, 5.2f, -6.02f), Glass);
    }

    /// <summary>
    /// Remainders of the loop index take the place of random numbers: i % 2 staggers the rows and i
    /// % 3 varies the sizes, so the trees look uneven yet come out the same each time. On the left,
    /// i % 2 * 0.5f also alternates plain Leaves with a half-way blend.
    /// </summary>
    private static void Yard(Transform school)
    {
        // Trees along the left of the yard and behind the school.
        for (int i = 0; i < 6; i++)
            SceneKit.Tree(school, new Vector3(-27f + (i % 2) * 2.5f, 0, -28f + i * 5.2f), 6.5f + (i % 3) * 0.8f, Color.Lerp(Leaves, Color.Hex("#6E8A3E"), i % 2 * 0.5f));
        // The row lies at z = 15 and 18, behind the main block's back wall at z = 10.
        for (int i = 0; i < 9; i++)
            SceneKit.Tree(school, new Vector3(-22f + i * 6.3f, 0, 15f + (i % 2) * 3f), 9f + (i % 3), Color.Hex("#3F5C36"));
        SceneKit.Tree(school, new Vector3(16f, 0, -22f), 7f, Leaves);

        // A low fence along both sides of the yard.
        foreach (float x in new[] { -34f, 34f })
        {
            // Includes both ends, giving 22 posts a side. The rails are 42 long around z = -23 and
            // so end at the first and last post; a new range needs a new length and centre.
            for (float z = -44f; z <= -2f; z += 2f)
                SceneKit.Box(school, "Fence post", new Vector3(0.1f, 1.2f, 0.1f), new Vector3(x, 0.6f, z), Color.Hex("#4F5B55"));
            SceneKit.Box(school, "Fence rail", new Vector3(0.06f, 0.08f, 42f), new Vector3(x, 1.1f, -23f), Color.Hex("#4F5B55"));
            SceneKit.Box(school, "Fence rail", new Vector3(0.06f, 0.08f, 42f), new Vector3(x, 0.5f, -23f), Color.Hex("#4F5B55"));
        }

        // The flag pole by the entrance and a bench under the trees.
        SceneKit.Shape(PrimitiveType.Cylinder, school, "Flag pole", new Vector3(0.14f, 11f, 0.14f), new Vector3(-9f, 5.5f, -6f), Color.Hex("#D9D9DE"));
        // The flag's left edge, -8.15 - 0.8 = -8.95, lies just inside the pole, so the two are
        // joined.
        SceneKit.Box(school, "Flag", new Vector3(1.6f, 1f, 0.03f), new Vector3(-8.15f, 10.3f, -6f), Color.Hex("#E2574C"));
        // Seat and legs share position and 80 degree turn, and must keep sharing them to stay one
        // bench.
        SceneKit.Box(school, "Bench seat", new Vector3(2.2f, 0.08f, 0.5f), new Vector3(-21f, 0.45f, -14f), Color.Hex("#A8744A"), 80);
        SceneKit.Box(school, "Bench legs", new Vector3(2f, 0.42f, 0.4f), new Vector3(-21f, 0.21f, -14f), Color.Hex("#55575C"), 80);
    }

    private static void Interface()
    {
        var canvas = SceneKit.ScreenCanvas("TitleCanvas");

        // The first vector picks the screen corner or edge that the offset counts from. At the top
        // left, (0, 1), a positive x and a negative y lead inwards; at the bottom right both signs
        // are reversed.
        var logo = SceneKit.At("Logo", canvas, new Vector2(0f, 1f), new Vector2(420, -150), new Vector2(760, 190));
        var glow = logo.gameObject.AddComponent<Outline>();
        glow.effectColor = Color.Hex("#B4452F");
        glow.effectDistance = new Vector2(5, -5);
        var name = SceneKit.Label(logo, "zorvant", 150, Color.Hex("#FFF4DC"));
        name.fontStyle = FontStyle.Bold;
        var shadow = logo.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.1f, 0.05f, 0.15f, 0.55f);
        shadow.effectDistance = new Vector2(8, -10);
        var underline = SceneKit.At("Underline", canvas, new Vector2(0f, 1f), new Vector2(330, -262), new Vector2(560, 10));
        var line = UiStyle.Panel(underline, UiStyle.Primary, 5);
        // The line is only decoration, so it must not catch clicks or touches.
        line.raycastTarget = false;

        var bottom = new Vector2(0.5f, 0f);
        var start = SceneKit.Button(canvas, "StartButton", "start", true, bottom, new Vector2(0, 200), new Vector2(440, 116), 44);
        var quit = SceneKit.Button(canvas, "FinishButton", "title_quit", false, bottom, new Vector2(0, 82), new Vector2(260, 70));
        var review = SceneKit.Button(canvas, "StarButton", "review", false, new Vector2(1f, 1f), new Vector2(-130, -70), new Vector2(200, 66), 26);

        var version = SceneKit.At("VersionText", canvas, new Vector2(1f, 0f), new Vector2(-170, 34), new Vector2(300, 40));
        SceneKit.Label(version, "", 22, new Color(1f, 1f, 1f, 0.85f), TextAnchor.MiddleRight);
        version.gameObject.AddComponent<VersionText>();

        // Made after the buttons because later children of a canvas are drawn over earlier ones
        // and are hit first.
        var blocker = SceneKit.TouchBlocker(canvas);

        var managerGo = new GameObject("TitleManager");
        // Inactive until the fields below are set, so that the manager's Awake and OnEnable find
        // the buttons and the blocker in place.
        managerGo.SetActive(false);
        var manager = managerGo.AddComponent<TitleManager>();
        manager.startButton = start;
        manager.finishButton = quit;
        manager.starButton = review;
        manager.touchBlocker = blocker;
        managerGo.SetActive(true);
    }
}
