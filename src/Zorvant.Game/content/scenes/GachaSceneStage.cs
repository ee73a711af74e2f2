/*
 * Builds the gacha room piece by piece as an iterator, so the work between two yields runs only
 * when the caller asks for the next value. Room, Lockers and Spotlight fill one "Room" object at
 * the origin, where local and world positions agree. Then come the falling locker, the camera on
 * its pivot and last the screen, which needs both. Spot ties the parts together: the drop, the
 * lamp, the light pool and the camera's aim are derived from it, while the row of lockers has its
 * own fixed depth and must be moved by hand.
 */
namespace Zorvant;

/// <summary>
/// The gacha room: an old locker room after school, dim but for a warm spotlight on the empty place in the row of
/// lockers where the gacha locker drops; evening light through the window on the left. On the screen the way back
/// to the title, the collection count, the list of every piece and the draw button, and the texts of the smash.
/// </summary>
public sealed class GachaSceneStage : SceneBuilder
{
    /// <summary>
    /// The name and the index come from the same enum member, so they cannot drift apart. The enum
    /// is written with its namespace because this property hides its name.
    /// </summary>
    public override string SceneName => nameof(Zorvant.SceneName.Gacha);
    public override int BuildIndex => (int)Zorvant.SceneName.Gacha;

    /// <summary>Where the gacha locker lands.</summary>
    public static readonly Vector3 Spot = new(0f, 0f, 2.4f);
    /// <summary>
    /// Height of the locker's base above Spot at the start. At 1.9 tall its top is then at 4.0,
    /// just under the ceiling's lower face at 4.15; a greater height would push it into the
    /// ceiling.
    /// </summary>
    public const float DropHeight = 2.1f;

    private static readonly Color Wall = Color.Hex("#CFC4B2");
    private static readonly Color WallLow = Color.Hex("#7C8A78");
    private static readonly Color Wood = Color.Hex("#8B6845");
    private static readonly Color WoodDark = Color.Hex("#6E5035");
    private static readonly Color Steel = Color.Hex("#6F8299");
    private static readonly Color SteelDark = Color.Hex("#4D5C70");

    public override IEnumerable<float> Build()
    {
        RenderSettings.ambientLight = new Color(0.34f, 0.32f, 0.38f);
        // Set outright because MainScene switches fog on through the same static settings.
        RenderSettings.fog = false;
        RenderSettings.skyTopColor = Color.Hex("#27304A");
        RenderSettings.skyHorizonColor = Color.Hex("#F2B27A");
        // A yaw of 70 degrees sends the light mostly towards +x, as if it came in from the window
        // on the left, and a pitch of 35 keeps it low.
        var sun = SceneKit.Sun("Window light", new Color(1f, 0.78f, 0.55f), 0.55f, new Vector3(35f, 70f, 0f));
        sun.shadows = LightShadows.Hard;

        var room = new GameObject("Room").transform;
        Room(room);
        // The yielded values are progress, rising to 1 at the end.
        yield return 0.3f;
        Lockers(room);
        Spotlight(room);
        yield return 0.5f;

        var locker = GachaSceneLocker.Build(room, Spot + new Vector3(0, DropHeight, 0));
        // Switched off at once, since its Rigidbody would otherwise start to fall as soon as
        // physics runs.
        locker.SetActive(false);
        yield return 0.7f;

        // The pivot holds the view and the camera sits at its zero, so an animation of the
        // camera's local pose plays relative to this view. The aim drops 0.3 over a distance of 5,
        // about 3.4 degrees downwards.
        var pivot = new GameObject("CameraPivot").transform;
        pivot.position = new Vector3(0f, 1.65f, -2.6f);
        pivot.LookAt(new Vector3(0f, 1.35f, Spot.z));
        var cam = SceneKit.MainCamera(Vector3.zero, Vector3.forward, 50f);
        cam.transform.SetParent(pivot, false);
        // SetParent with false keeps the local values, so they are cleared here to put the camera
        // exactly on the pivot.
        cam.transform.localPosition = Vector3.zero;
        cam.transform.localRotation = Quaternion.identity;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Hex("#1E1B22");
        var cameraAnim = cam.gameObject.AddComponent<Animator>();
        cameraAnim.runtimeAnimatorController = StandardClips.CameraController();

        // Last, because the manager wakes in this call and is given the finished locker and camera
        // animator.
        var manager = GachaSceneScreen.Build(locker, cameraAnim);
        yield return 1f;
    }

    /// <summary>
    /// The floor's upper face is at y 0 and the back wall's front face at z 3.8. Things on the wall
    /// step towards -z in small amounts, because faces at the same depth would flicker.
    /// </summary>
    private static void Room(Transform room)
    {
        // Floor boards.
        SceneKit.Box(room, "Floor", new Vector3(11f, 0.2f, 11f), new Vector3(0, -0.1f, 0), Wood);
        // Eleven strips 0.55 apart, from x -2.48 to 3.02. Their tops are 0.008 above the floor, so
        // they stay visible through the patch of window light, whose top is at 0.0065.
        for (int i = -5; i <= 5; i++)
            SceneKit.Box(room, "Board seam", new Vector3(0.025f, 0.01f, 11f), new Vector3(i * 0.55f + 0.27f, 0.003f, 0), WoodDark);
        // Walls: plaster above a painted dado, with a wooden rail between.
        SceneKit.Box(room, "Back wall", new Vector3(11f, 4.2f, 0.2f), new Vector3(0, 2.1f, 3.9f), Wall);
        SceneKit.Box(room, "Back dado", new Vector3(11f, 1.1f, 0.04f), new Vector3(0, 0.55f, 3.78f), WallLow);
        SceneKit.Box(room, "Back rail", new Vector3(11f, 0.06f, 0.08f), new Vector3(0, 1.12f, 3.76f), WoodDark);
        foreach (float x in new[] { -5.4f, 5.4f })
        {
            SceneKit.Box(room, "Side wall", new Vector3(0.2f, 4.2f, 11f), new Vector3(x, 2.1f, -1.6f), Wall);
            // The sign moves the panel inwards on both sides: a wall at 5.4 gets it at 5.28, one
            // at -5.4 at -5.28.
            SceneKit.Box(room, "Side dado", new Vector3(0.04f, 1.1f, 11f), new Vector3(x - MathF.Sign(x) * 0.12f, 0.55f, -1.6f), WallLow);
        }
        SceneKit.Box(room, "Ceiling", new Vector3(11f, 0.2f, 11f), new Vector3(0, 4.25f, -1.6f), Color.Hex("#B9AF9F"));

        // The window on the left with the low sun behind it.
        var window = new GameObject("Window").transform;
        window.SetParent(room, false);
        // The wall has no opening: the window is laid on its inner face at x -5.3, and the frame
        // parts stand further into the room than the glass.
        window.localPosition = new Vector3(-5.28f, 2.2f, 0.6f);
        SceneKit.Box(window, "Glass", new Vector3(0.05f, 1.6f, 2.4f), Vector3.zero, Color.Hex("#FFD9A0"), 0, true);
        SceneKit.Box(window, "Mullion", new Vector3(0.08f, 1.6f, 0.07f), new Vector3(0.03f, 0, 0), Color.Hex("#F2EDE3"));
        SceneKit.Box(window, "Transom", new Vector3(0.08f, 0.07f, 2.4f), new Vector3(0.03f, 0.2f, 0), Color.Hex("#F2EDE3"));
        SceneKit.Box(window, "Frame top", new Vector3(0.12f, 0.1f, 2.6f), new Vector3(0.03f, 0.85f, 0), Color.Hex("#F2EDE3"));
        SceneKit.Box(window, "Sill", new Vector3(0.3f, 0.08f, 2.7f), new Vector3(0.1f, -0.84f, 0), Color.Hex("#F2EDE3"));
        // Where the light falls on the floor.
        SceneKit.Box(room, "Window light on the floor", new Vector3(2.2f, 0.005f, 2.2f), new Vector3(-3.7f, 0.004f, 0.6f), Color.Hex("#B58D62"), 20f);

        // A bench in front of the lockers, a poster and a clock.
        SceneKit.Box(room, "Bench seat", new Vector3(2.6f, 0.08f, 0.4f), new Vector3(-2.5f, 0.45f, 0.6f), Color.Hex("#A8744A"));
        SceneKit.Box(room, "Bench leg", new Vector3(0.08f, 0.42f, 0.34f), new Vector3(-3.6f, 0.21f, 0.6f), SteelDark);
        SceneKit.Box(room, "Bench leg", new Vector3(0.08f, 0.42f, 0.34f), new Vector3(-1.4f, 0.21f, 0.6f), SteelDark);
        SceneKit.Box(room, "Bench seat", new Vector3(2.6f, 0.08f, 0.4f), new Vector3(2.7f, 0.45f, 0.9f), Color.Hex("#A8744A"), -8f);
        SceneKit.Box(room, "Bench leg", new Vector3(0.08f, 0.42f, 0.34f), new Vector3(1.6f, 0.21f, 1.05f), SteelDark, -8f);
        SceneKit.Box(room, "Bench leg", new Vector3(0.08f, 0.42f, 0.34f), new Vector3(3.8f, 0.21f, 0.75f), SteelDark, -8f);
        SceneKit.Box(room, "Poster", new Vector3(0.9f, 1.2f, 0.02f), new Vector3(3.9f, 2.7f, 3.78f), Color.Hex("#E2574C"));
        // The print and the band are 0.01 nearer the camera than the poster, so they lie on top of
        // it.
        SceneKit.Box(room, "Poster print", new Vector3(0.7f, 0.5f, 0.02f), new Vector3(3.9f, 2.85f, 3.77f), Color.Hex("#FFF4DC"));
        SceneKit.Box(room, "Poster band", new Vector3(0.7f, 0.12f, 0.02f), new Vector3(3.9f, 2.3f, 3.77f), Color.Hex("#F4A62A"));
        var face = SceneKit.Shape(PrimitiveType.Cylinder, room, "Clock", new Vector3(0.55f, 0.05f, 0.55f), new Vector3(-3.6f, 3.3f, 3.78f), Color.Hex("#FBF6EA"));
        Flat(face);
        // A cylinder stands upright along y; the quarter turn makes its round face look into the
        // room.
        face.transform.localRotation = Quaternion.Euler(90, 0, 0);
        // The long hand points up and the short one towards +x, the camera's right, so the clock
        // reads three.
        SceneKit.Box(room, "Clock hand", new Vector3(0.03f, 0.2f, 0.02f), new Vector3(-3.6f, 3.38f, 3.74f), Color.Hex("#2A2630"));
        SceneKit.Box(room, "Clock hand", new Vector3(0.15f, 0.03f, 0.02f), new Vector3(-3.53f, 3.3f, 3.74f), Color.Hex("#2A2630"));
    }

    /// <summary>A row of school lockers along the back wall, with the gap in the middle where the gacha locker lands.</summary>
    private static void Lockers(Transform room)
    {
        for (int i = -4; i <= 4; i++)
        {
            // Leaves out only i = 0. The neighbours at x -0.86 and 0.86 are 0.82 wide, which
            // leaves an opening of 0.9 for a gacha locker 0.8 wide. That one lands at z 2.4, in
            // front of this row at 3.45.
            if (Math.Abs(i) < 1) continue;
            float x = i * 0.86f;
            var l = new GameObject("Locker").transform;
            l.SetParent(room, false);
            l.localPosition = new Vector3(x, 0, 3.45f);
            // Every second locker is darker. In C# an odd negative number gives -1 for % 2, so the
            // test against 0 works on both sides of the gap.
            var tint = i % 2 == 0 ? Steel : Color.Lerp(Steel, SteelDark, 0.35f);
            SceneKit.Box(l, "Body", new Vector3(0.82f, 1.9f, 0.6f), new Vector3(0, 0.95f, 0), tint);
            // The front of the body is at -0.3; door, vents and handle each reach a little further
            // towards -z so that none is buried in the one behind.
            SceneKit.Box(l, "Door", new Vector3(0.7f, 1.7f, 0.02f), new Vector3(0, 0.97f, -0.305f), Color.Lerp(tint, Color.white, 0.08f));
            for (int v = 0; v < 4; v++)
                SceneKit.Box(l, "Vent", new Vector3(0.4f, 0.03f, 0.02f), new Vector3(0, 1.62f - v * 0.07f, -0.318f), SteelDark);
            SceneKit.Box(l, "Handle", new Vector3(0.04f, 0.16f, 0.04f), new Vector3(0.26f, 1.0f, -0.33f), Color.Hex("#C9CED6"));
            SceneKit.Box(l, "Name plate", new Vector3(0.22f, 0.07f, 0.01f), new Vector3(0, 1.32f, -0.318f), Color.Hex("#EFE8D8"));
        }
        // One piece under the whole row, gap included. The lockers span 7.7, so it stands out 0.1
        // at each end.
        SceneKit.Box(room, "Locker plinth", new Vector3(7.9f, 0.08f, 0.64f), new Vector3(0, 0.04f, 3.45f), SteelDark);
    }

    /// <summary>The warm light over the gap, and its pool on the floor.</summary>
    private static void Spotlight(Transform room)
    {
        var lamp = new GameObject("Spotlight");
        lamp.transform.SetParent(room, false);
        // In front of Spot, on the camera's side, so the light falls on the locker's door and not
        // on its back. It also hangs clear below the shade and bulb.
        lamp.transform.localPosition = Spot + new Vector3(0f, 3.2f, -1.2f);
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.88f, 0.62f);
        light.intensity = 2.2f;
        light.range = 6.5f;
        Flat(SceneKit.Shape(PrimitiveType.Cylinder, room, "Lamp shade", new Vector3(0.6f, 0.25f, 0.6f), Spot + new Vector3(0, 4.05f, -1.2f), Color.Hex("#3B3A44")));
        Flat(SceneKit.Shape(PrimitiveType.Cylinder, room, "Lamp bulb", new Vector3(0.36f, 0.05f, 0.36f), Spot + new Vector3(0, 3.92f, -1.2f), Color.Hex("#FFF1C4"), 0, true));
        // The pool is two painted discs, not an effect of the lamp. The core lies 0.002 higher to
        // show over the wider one. Both reach under Spot, so a collider left on them would be in
        // the way of the landing locker.
        Flat(SceneKit.Shape(PrimitiveType.Cylinder, room, "Light pool", new Vector3(2.2f, 0.01f, 2.2f), Spot + new Vector3(0, 0.006f, -0.4f), Color.Hex("#C89C68")));
        Flat(SceneKit.Shape(PrimitiveType.Cylinder, room, "Light pool core", new Vector3(1.4f, 0.01f, 1.4f), Spot + new Vector3(0, 0.008f, -0.4f), Color.Hex("#D8AE78")));
    }

    /// <summary>A flat disc's collider would be a round body as wide as the disc: only its look is kept.</summary>
    private static void Flat(GameObject go)
    {
        // DestroyImmediate removes the colliders now, where Destroy would keep them until the end
        // of the frame. The loop runs over an array made beforehand, so removing them on the way
        // is fine.
        foreach (var c in go.GetComponentsInChildren<Collider>(true)) Object.DestroyImmediate(c);
    }
}
