/*
 * Makes the template object for each placeable id on first request and returns that same object
 * afterwards. Get turns away ids missing from ShareStageData.ItemIds, then Make either wraps a
 * furniture model in one box collider or has Shapes build the object from primitives that carry
 * their own colliders. Both routes end in Finish, which uses the measured bounds and main colour
 * to set up the breakable part, or tags the object as unbreakable. Templates are shared, so a
 * change to a returned object affects later uses of that id.
 */
namespace Zorvant;

/// <summary>
/// The templates of the 34 placeable objects, built once: the school's own furniture models where the school has
/// the thing, and simple built shapes for the editor's blocks (walls, floors, cubes, ramps, signs). Each stands on
/// its origin, has colliders and, except the indestructible cube, breaks with the table row of its id.
/// </summary>
public static class ShareTemplates
{
    /// <summary>
    /// Read and written only under the lock in Get. Keys are compared exactly, so ids differing
    /// only in case are different ids.
    /// </summary>
    private static readonly Dictionary<string, GameObject> Built = new(StringComparer.Ordinal);

    private static readonly Color Wall = Color.Hex("#E8E1D2"), WallTrim = Color.Hex("#7A5B3E"), Wood = Color.Hex("#A8743E"),
        DarkWood = Color.Hex("#6E4A2A"), Steel = Color.Hex("#7F8C99"), Red = Color.Hex("#D9534F"), Yellow = Color.Hex("#F2C230"),
        Blue = Color.Hex("#4A7BD0"), Green = Color.Hex("#5AA55A"), Concrete = Color.Hex("#B9B4AA"), Glass = new(0.7f, 0.88f, 1f, 0.55f),
        White = Color.Hex("#F7F7F2"), Black = Color.Hex("#2B2B2B");

    /// <summary>Models of the school's furniture that an id takes as they are.</summary>
    private static readonly Dictionary<string, string> Models = new(StringComparer.Ordinal)
    {
        ["arrow2"] = "notice_board", ["school_locker"] = "locker", ["bench"] = "bench", ["blackboard"] = "blackboard",
        ["bookshelf"] = "bookshelf", ["Ent_lockerA000"] = "shoe_locker", ["ExitDoor"] = "glass_door",
        ["folding_chair"] = "weapon_folding_chair", ["locker"] = "steel_cabinet", ["LongDesk"] = "long_table",
        ["school_chair"] = "school_chair", ["school_desk"] = "school_desk", ["sofa"] = "sofa", ["teacherdesk"] = "teacher_desk",
        ["toilet"] = "toilet", ["umbrellas"] = "umbrella_stand",
    };

    /// <summary>The template of <paramref name="id"/>, or null for an id that is not placeable.</summary>
    public static GameObject? Get(string id)
    {
        // Without this test an unknown id would reach the default shape and be cached as a plain
        // cube.
        if (Array.IndexOf(ShareStageData.ItemIds, id) < 0) return null;
        lock (Built)
        {
            // Building inside the lock keeps two threads from making the same id twice.
            if (!Built.TryGetValue(id, out var go)) Built[id] = go = Templates.Build(() => Make(id));
            return go;
        }
    }

    /// <summary>
    /// Evaluated lazily: templates are built as the sequence is walked, and walking it again
    /// returns the cached ones. The ids come from ItemIds itself, so they pass the test in Get.
    /// </summary>
    public static IEnumerable<GameObject> All() => ShareStageData.ItemIds.Select(id => Get(id)!);

    private static GameObject Make(string id)
    {
        // Ids and model names are separate sets that partly share words: id "locker" takes the
        // model "steel_cabinet", while id "school_locker" takes the model "locker".
        if (Models.TryGetValue(id, out var model))
        {
            var def = ModelLibrary.Load(model);
            // When the model cannot be loaded, control falls through to Shapes. The ids in Models
            // have no case there, so the object becomes the default concrete cube.
            if (def != null)
            {
                var go = ModelLibrary.Instantiate(def);
                go.name = id;
                var b = SchoolCatalogue.ModelBounds(def);
                var box = go.AddComponent<BoxCollider>();
                box.center = b.center;
                // Keeps the box at least 0.05 thick on each axis, so a flat model can still be
                // hit: a size of 1.2, 0.8, 0.01 becomes 1.2, 0.8, 0.05.
                box.size = Vector3.Max(b.size, new Vector3(0.05f, 0.05f, 0.05f));
                return Finish(go, id, b, SchoolCatalogue.MainColour(def));
            }
        }
        var root = new GameObject(id);
        Color main = Shapes(root.transform, id);
        // PartBounds measures the children of the root, so it has to run after Shapes has added
        // them.
        return Finish(root, id, PartBounds(root.transform), main);
    }

    /// <summary>The built shapes; returns the colour most of it is made of.</summary>
    private static Color Shapes(Transform r, string id)
    {
        // A part's position is its centre, so an upright part stands on the ground when y is half
        // its height: a wall 3 high at y 1.5 spans 0 to 3. The returned colour becomes the break
        // colour in Finish, so repainting the main part means changing the return as well.
        switch (id)
        {
            case "arrow":
                Part(r, PrimitiveType.Cube, new Vector3(0.5f, 0.12f, 1.6f), new Vector3(0, 0.06f, -0.3f), Yellow);
                // The two head slabs turn 45 degrees in opposite directions and close in on each
                // other near z 0.94, so the arrow points along +z.
                Part(r, PrimitiveType.Cube, new Vector3(0.45f, 0.12f, 1.1f), new Vector3(-0.3f, 0.06f, 0.55f), Yellow, new Vector3(0, 45, 0));
                Part(r, PrimitiveType.Cube, new Vector3(0.45f, 0.12f, 1.1f), new Vector3(0.3f, 0.06f, 0.55f), Yellow, new Vector3(0, -45, 0));
                return Yellow;
            case "cube_indestructible":
                Part(r, PrimitiveType.Cube, new Vector3(1.5f, 1.5f, 1.5f), new Vector3(0, 0.75f, 0), Black);
                // The bands are 0.06 wider than the cube, so they stand out 0.03 on each side
                // instead of sharing its side faces.
                Part(r, PrimitiveType.Cube, new Vector3(1.56f, 0.12f, 1.56f), new Vector3(0, 1.44f, 0), Yellow);
                Part(r, PrimitiveType.Cube, new Vector3(1.56f, 0.12f, 1.56f), new Vector3(0, 0.06f, 0), Yellow);
                return Black;
            case "star":
                // Five bars cross at one centre, 72 degrees apart. Each has two ends, which gives
                // ten tips spaced 36 degrees.
                for (int i = 0; i < 5; i++)
                    Part(r, PrimitiveType.Cube, new Vector3(0.28f, 1.4f, 0.2f), new Vector3(0, 1.1f, 0), Yellow, new Vector3(0, 0, i * 72f));
                Part(r, PrimitiveType.Cylinder, new Vector3(0.12f, 0.4f, 0.12f), new Vector3(0, 0.2f, 0), Steel);
                return Yellow;
            case "school_wall":
                Part(r, PrimitiveType.Cube, new Vector3(4f, 3f, 0.25f), new Vector3(0, 1.5f, 0), Wall);
                Part(r, PrimitiveType.Cube, new Vector3(4f, 0.2f, 0.3f), new Vector3(0, 0.1f, 0), WallTrim);
                // The wall has no opening; the pane is 0.3 thick against 0.25, so it shows 0.025
                // in front of both faces.
                Part(r, PrimitiveType.Cube, new Vector3(1.2f, 1f, 0.3f), new Vector3(-0.9f, 1.8f, 0), Glass);
                Part(r, PrimitiveType.Cube, new Vector3(1.2f, 1f, 0.3f), new Vector3(0.9f, 1.8f, 0), Glass);
                return Wall;
            case "school_kousya_hasira2":
                Part(r, PrimitiveType.Cube, new Vector3(0.6f, 3.2f, 0.6f), new Vector3(0, 1.6f, 0), Concrete);
                Part(r, PrimitiveType.Cube, new Vector3(0.75f, 0.2f, 0.75f), new Vector3(0, 0.1f, 0), WallTrim);
                return Concrete;
            case "floor":
                Part(r, PrimitiveType.Cube, new Vector3(4f, 0.2f, 4f), new Vector3(0, 0.1f, 0), Color.Hex("#C9A46E"));
                return Color.Hex("#C9A46E");
            case "floor2":
                Part(r, PrimitiveType.Cube, new Vector3(4f, 0.2f, 4f), new Vector3(0, 0.1f, 0), Color.Hex("#9DB7C9"));
                // The lines share the floor's centre height but are 0.21 thick against 0.2, which
                // lifts them 0.005 above the surface so they stay visible.
                for (int i = -1; i <= 1; i++)
                    Part(r, PrimitiveType.Cube, new Vector3(4f, 0.21f, 0.05f), new Vector3(0, 0.1f, i * 1.33f), White);
                return Color.Hex("#9DB7C9");
            case "floor3":
                Part(r, PrimitiveType.Cube, new Vector3(4f, 0.2f, 4f), new Vector3(0, 0.1f, 0), Green);
                Part(r, PrimitiveType.Cube, new Vector3(4f, 0.21f, 0.1f), new Vector3(0, 0.1f, 0), White);
                return Green;
            case "cube1":
                Part(r, PrimitiveType.Cube, Vector3.one, new Vector3(0, 0.5f, 0), Red);
                return Red;
            case "cube2":
                Part(r, PrimitiveType.Cube, new Vector3(2f, 2f, 2f), new Vector3(0, 1f, 0), Blue);
                return Blue;
            case "triangle1":
                // A ramp: one slab along the slope and its side walls.
                Part(r, PrimitiveType.Cube, new Vector3(2f, 0.2f, 2.3f), new Vector3(0, 0.55f, 0), Concrete, new Vector3(-26.5f, 0, 0));
                // Closes the high end of the ramp. The slab's tilt of -26.5 degrees raises its +z
                // end: half its length, 1.15, times the sine is about 0.51, so its centre line
                // climbs from about 0.04 to 1.06.
                Part(r, PrimitiveType.Cube, new Vector3(2f, 1f, 0.2f), new Vector3(0, 0.5f, 1f), Concrete);
                return Concrete;
            case "triangle2":
                // The slab has the same length as in triangle1 but tilts 45 degrees, so its centre
                // line rises to about 1.86, just under the top of the 2 high wall behind it.
                Part(r, PrimitiveType.Cube, new Vector3(2f, 0.2f, 2.3f), new Vector3(0, 1.05f, 0), Color.Hex("#E07B39"), new Vector3(-45f, 0, 0));
                Part(r, PrimitiveType.Cube, new Vector3(2f, 2f, 0.2f), new Vector3(0, 1f, 0.9f), Color.Hex("#E07B39"));
                return Color.Hex("#E07B39");
            case "bicycle":
                // A cylinder's axis points up, so it is turned 90 degrees about z to make a wheel
                // that rolls along z. With a diameter of 0.66 and its centre at 0.33 it touches
                // the ground.
                foreach (float z in new[] { -0.55f, 0.55f })
                    Part(r, PrimitiveType.Cylinder, new Vector3(0.66f, 0.05f, 0.66f), new Vector3(0, 0.33f, z), Black, new Vector3(0, 0, 90));
                Part(r, PrimitiveType.Cube, new Vector3(0.06f, 0.06f, 1.1f), new Vector3(0, 0.55f, 0), Red);
                Part(r, PrimitiveType.Cube, new Vector3(0.06f, 0.5f, 0.06f), new Vector3(0, 0.6f, -0.25f), Red, new Vector3(15, 0, 0));
                Part(r, PrimitiveType.Cube, new Vector3(0.2f, 0.06f, 0.3f), new Vector3(0, 0.86f, -0.3f), Black);
                Part(r, PrimitiveType.Cube, new Vector3(0.6f, 0.05f, 0.05f), new Vector3(0, 0.95f, 0.5f), Steel);
                Part(r, PrimitiveType.Cube, new Vector3(0.05f, 0.4f, 0.05f), new Vector3(0, 0.75f, 0.52f), Steel);
                return Red;
            case "door":
                Part(r, PrimitiveType.Cube, new Vector3(1f, 2.1f, 0.08f), new Vector3(0, 1.05f, 0), Wood);
                Part(r, PrimitiveType.Cube, new Vector3(0.5f, 0.6f, 0.09f), new Vector3(0, 1.5f, 0), Glass);
                // The knob is 0.16 deep in a door 0.08 thick, so one sphere sticks out 0.04 on
                // both sides.
                Part(r, PrimitiveType.Sphere, new Vector3(0.08f, 0.08f, 0.16f), new Vector3(0.38f, 1f, 0), Yellow);
                return Wood;
            case "bed":
                Part(r, PrimitiveType.Cube, new Vector3(1f, 0.35f, 2f), new Vector3(0, 0.3f, 0), Steel);
                // The layers rest on one another: the frame ends at 0.475, the mattress spans 0.46
                // to 0.64, and the pillow starts at 0.64. Changing one height means moving the
                // layers above it.
                Part(r, PrimitiveType.Cube, new Vector3(0.95f, 0.18f, 1.9f), new Vector3(0, 0.55f, 0), White);
                Part(r, PrimitiveType.Cube, new Vector3(0.6f, 0.12f, 0.35f), new Vector3(0, 0.7f, -0.7f), White);
                Part(r, PrimitiveType.Cube, new Vector3(0.96f, 0.06f, 1.1f), new Vector3(0, 0.66f, 0.35f), Color.Hex("#8FB8DE"));
                Part(r, PrimitiveType.Cube, new Vector3(1f, 0.8f, 0.06f), new Vector3(0, 0.45f, -1f), Steel);
                return White;
            case "entrance_wall":
                Part(r, PrimitiveType.Cube, new Vector3(1.2f, 3f, 0.3f), new Vector3(-1.9f, 1.5f, 0), Wall);
                Part(r, PrimitiveType.Cube, new Vector3(1.2f, 3f, 0.3f), new Vector3(1.9f, 1.5f, 0), Wall);
                // The posts' inner edges are at x -1.3 and 1.3, so this 2.6 wide lintel fills the
                // gap exactly and ends level with them at 3. The trim below it reaches down to
                // 2.225, which is the clear height of the passage.
                Part(r, PrimitiveType.Cube, new Vector3(2.6f, 0.7f, 0.3f), new Vector3(0, 2.65f, 0), Wall);
                Part(r, PrimitiveType.Cube, new Vector3(2.8f, 0.25f, 0.5f), new Vector3(0, 2.35f, 0.1f), WallTrim);
                return Wall;
            case "simple_wall":
                Part(r, PrimitiveType.Cube, new Vector3(2f, 2f, 0.2f), new Vector3(0, 1f, 0), Color.Hex("#D8CFC0"));
                return Color.Hex("#D8CFC0");
            case "wood":
                // Logs 0.35 thick lie side by side at x -0.36, 0 and 0.36, turned 90 degrees about
                // x to run along z, with a fourth on top of the middle one.
                for (int i = 0; i < 3; i++)
                    Part(r, PrimitiveType.Cylinder, new Vector3(0.35f, 0.9f, 0.35f), new Vector3(-0.36f + i * 0.36f, 0.18f, 0), Wood, new Vector3(90, 0, 0));
                Part(r, PrimitiveType.Cylinder, new Vector3(0.35f, 0.9f, 0.35f), new Vector3(0, 0.5f, 0), DarkWood, new Vector3(90, 0, 0));
                return Wood;
            default:
                Part(r, PrimitiveType.Cube, Vector3.one, new Vector3(0, 0.5f, 0), Concrete);
                return Concrete;
        }
    }

    /// <summary>A shape of the object with its own collider (a direct child of the root, where a hit looks).</summary>
    private static void Part(Transform root, PrimitiveType shape, Vector3 size, Vector3 position, Color colour, Vector3 euler = default)
    {
        // The child count is read before the new part is added, so names run Cube_0, Cube_1 and so
        // on without repeats in one object.
        var go = SceneKit.Shape(shape, root, shape + "_" + root.childCount, size, position, colour);
        // The part turns about its own centre, so the given position still holds after the
        // rotation.
        go.transform.localEulerAngles = euler;
        if (go.GetComponent<Collider>() == null) go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Box around the direct children in the root's space, taking each part as a box the size of
    /// its localScale.
    /// </summary>
    private static Bounds PartBounds(Transform root)
    {
        Bounds? all = null;
        for (int i = 0; i < root.childCount; i++)
        {
            var c = root.GetChild(i);
            var half = c.localScale * 0.5f;
            for (int k = 0; k < 8; k++)
            {
                // The three low bits of k choose the sign on x, y and z, so 0 to 7 visits all
                // eight corners: k = 5 gives +x, -y, +z.
                var corner = new Vector3((k & 1) == 0 ? -half.x : half.x, (k & 2) == 0 ? -half.y : half.y, (k & 4) == 0 ? -half.z : half.z);
                // The corner is rotated before it is moved, so tilted parts such as the ramps
                // count with their real reach and not their unrotated size.
                var pt = c.localPosition + c.localRotation * corner;
                // Bounds is a struct, so the pattern yields a copy that must be stored back after
                // growing. The first corner starts the box; starting from an empty one would pull
                // in the origin.
                if (all is { } a) { a.Encapsulate(pt); all = a; } else all = new Bounds(pt, Vector3.zero);
            }
        }
        // Used only for a root without children: a unit box standing on the ground.
        return all ?? new Bounds(new Vector3(0, 0.5f, 0), Vector3.one);
    }

    private static GameObject Finish(GameObject go, string id, Bounds b, Color colour)
    {
        if (id == "cube_indestructible")
        {
            go.tag = AttackCollider.NonBreakTag;
            // Tags are not inherited and each part has its own collider, so the children need the
            // tag as well as the root; true includes inactive ones. Returning here leaves this
            // cube without the ObjectBase that other ids get.
            foreach (var t in go.GetComponentsInChildren<Transform>(true)) t.gameObject.tag = AttackCollider.NonBreakTag;
            return go;
        }
        var ob = go.AddComponent<ObjectBase>();
        ob.objectName = id;
        ob.destoryColor = colour;
        // The bar floats 0.35 above the highest point: cube2, 2 high, gets it at 2.35.
        ob.hpBarPosition = new Vector3(0, b.max.y + 0.35f, 0);
        // The bar follows the object's width within limits: a 4 wide floor gets 1.4, cube1 gets 1,
        // and anything narrower than 0.6 gets 0.6.
        ob.hpBarSize = Mathf.Clamp(b.size.x, 0.6f, 1.4f);
        ob.isHide = false;
        return go;
    }
}
