/*
 * Assembles a person from stretched cubes hung on a tree of empty joints: hips under the root,
 * spine and legs under the hips, head and arms under the spine, hands under the arms and knees
 * under the legs. Build makes the trunk and face itself and calls Over, Hair, Arm and Leg for the
 * rest. Joint places the pivots that turn, Box hangs the visible pieces on them, so turning a
 * joint carries everything below it. MaterialFor supplies the materials for plain colours and
 * hair; its cache is the one state shared between calls.
 */
namespace Zorvant;

/// <summary>
/// Builds the blocky humanoid: joints named as <see cref="HumanoidRig"/> says (each with zero rest rotation, so
/// the standard clips pose it) and coloured boxes hung on them. The root carries the animator with the people's
/// controller; "Head" and "RightHand" are where faces and weapons go.
/// </summary>
public static class BlockyHumanoid
{
    /// <summary>
    /// The key holds colour and name together, so one colour under "blocky" and under "hair" gives
    /// two materials. Entries stay for the life of the program, and changing a stored material
    /// changes every box that uses it.
    /// </summary>
    private static readonly Dictionary<(Color, string), Material> Materials = new();

    /// <summary>One shared material per colour, so the boxes of many people batch together.</summary>
    public static Material MaterialFor(Color c, string? name = null)
    {
        // Lookup and insert sit under one lock, so two threads asking for the same new colour get
        // one material, and the dictionary is not read while another thread adds to it.
        lock (Materials)
        {
            // The default is filled in before the key is made, so a call without a name and a call
            // with "blocky" share one entry.
            name ??= "blocky";
            if (Materials.TryGetValue((c, name), out var m)) return m;
            m = Material.Colored(c, name);
            Materials[(c, name)] = m;
            return m;
        }
    }

    public static GameObject Build(string name, BlockyLook look, Transform? parent = null) => Build(name, look, parent, true);

    /// <summary>The body; without <paramref name="withHead"/> the "Head" joint stays empty for a face to be put on.</summary>
    public static GameObject Build(string name, BlockyLook look, Transform? parent, bool withHead)
    {
        var root = new GameObject(name);
        if (parent != null) root.transform.SetParent(parent, false);
        // Only the root is scaled, so the offsets below stay in the units of a size 1 body. With
        // size 1.06 the hips stand at 1.06 times HipHeight.
        root.transform.localScale = Vector3.one * look.size;

        var hips = Joint("Hips", root.transform, new Vector3(0, HumanoidRig.HipHeight, 0));
        Box("Pelvis", hips, new Vector3(0, 0.02f, 0), new Vector3(0.38f, 0.16f, 0.23f), look.trousers);
        // Wider and deeper than the pelvis (0.44 by 0.28 against 0.38 by 0.23), so it encloses the
        // pelvis sides; it spans 0.03 above to 0.19 below the hip joint.
        if (look.skirt) Box("Skirt", hips, new Vector3(0, -0.08f, 0), new Vector3(0.44f, 0.22f, 0.28f), look.trousers);

        var spine = Joint("Spine", hips, new Vector3(0, 0.06f, 0));
        Box("Torso", spine, new Vector3(0, 0.22f, 0), new Vector3(0.42f, 0.44f, 0.24f), look.shirt);
        // A zero alpha means no tie. The torso's front is at z 0.12 and the tie reaches 0.135, so
        // it stands clear of the shirt instead of sharing its surface.
        if (look.accent.a > 0f) Box("Tie", spine, new Vector3(0, 0.28f, 0.125f), new Vector3(0.07f, 0.22f, 0.02f), look.accent);

        Over(spine, hips, look);

        var head = Joint("Head", spine, new Vector3(0, 0.44f, 0));
        // The neck hangs on the spine, not the head: it stays still when the head turns, and it is
        // there for bodies built without a head.
        Box("Neck", spine, new Vector3(0, 0.46f, 0), new Vector3(0.12f, 0.06f, 0.12f), look.skin);
        if (withHead)
        {
            // The front of this box is at z 0.14. Eyes and mouth, centred at 0.141 and 0.01 deep,
            // therefore stand out by 0.006 and are not buried in the skin.
            Box("Face", head, new Vector3(0, 0.19f, 0), new Vector3(0.3f, 0.3f, 0.28f), look.skin);
            var black = new Color(0.08f, 0.08f, 0.1f);
            Box("EyeL", head, new Vector3(-0.07f, 0.21f, 0.141f), new Vector3(0.045f, 0.06f, 0.01f), black);
            Box("EyeR", head, new Vector3(0.07f, 0.21f, 0.141f), new Vector3(0.045f, 0.06f, 0.01f), black);
            Box("Mouth", head, new Vector3(0, 0.11f, 0.141f), new Vector3(0.08f, 0.02f, 0.01f), new Color(0.6f, 0.25f, 0.25f));
            Hair(head, look);
        }

        Arm("Left", spine, -1f, look);
        Arm("Right", spine, 1f, look);
        Leg("Left", hips, -1f, look);
        Leg("Right", hips, 1f, look);

        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = StandardClips.HumanoidController();
        return root;
    }

    /// <summary>
    /// The top and back pieces are common to all styles; a hairStyle other than 1 or 2 gets just
    /// those. The material name "hair" keeps hair apart from a body box of the same colour.
    /// </summary>
    private static void Hair(Transform head, BlockyLook look)
    {
        var hairMat = MaterialFor(look.hair, "hair");
        Box("Hair", head, new Vector3(0, 0.33f, -0.01f), new Vector3(0.33f, 0.07f, 0.31f), hairMat);
        Box("HairBack", head, new Vector3(0, 0.22f, -0.145f), new Vector3(0.33f, 0.2f, 0.04f), hairMat);
        if (look.hairStyle == 1)
        {
            Box("HairLong", head, new Vector3(0, 0.1f, -0.15f), new Vector3(0.34f, 0.28f, 0.05f), hairMat);
            Box("HairSideL", head, new Vector3(-0.16f, 0.2f, -0.02f), new Vector3(0.04f, 0.26f, 0.24f), hairMat);
            Box("HairSideR", head, new Vector3(0.16f, 0.2f, -0.02f), new Vector3(0.04f, 0.26f, 0.24f), hairMat);
        }
        else if (look.hairStyle == 2)
        {
            Box("HairTail", head, new Vector3(0, 0.3f, -0.2f), new Vector3(0.1f, 0.1f, 0.12f), hairMat);
        }
    }

    /// <summary>What is worn over the clothes: an apron, a long coat's tails, a bath towel or a kimono sash.</summary>
    private static void Over(Transform spine, Transform hips, BlockyLook look)
    {
        var c = look.overColor;
        // There is no default branch, so 0 or an unknown number adds nothing. Most garments have
        // one piece on the spine and one on the hips, so each half follows its own joint.
        switch (look.over)
        {
            case 1:
                Box("Apron", spine, new Vector3(0, 0.16f, 0.125f), new Vector3(0.36f, 0.36f, 0.02f), c);
                Box("ApronSkirt", hips, new Vector3(0, -0.12f, 0.13f), new Vector3(0.38f, 0.3f, 0.02f), c);
                break;
            case 2:
                Box("CoatFront", spine, new Vector3(0, 0.2f, 0.128f), new Vector3(0.44f, 0.44f, 0.02f), c);
                Box("CoatTails", hips, new Vector3(0, -0.16f, -0.02f), new Vector3(0.46f, 0.36f, 0.27f), c);
                break;
            case 3:
                Box("Towel", spine, new Vector3(0, 0.08f, 0), new Vector3(0.45f, 0.26f, 0.27f), c);
                Box("TowelHem", hips, new Vector3(0, -0.1f, 0), new Vector3(0.46f, 0.26f, 0.3f), c);
                break;
            case 4:
                Box("Sash", spine, new Vector3(0, 0.04f, 0), new Vector3(0.44f, 0.1f, 0.26f), c);
                // Takes the shirt's colour, not overColor, so the robe seems to run on below the
                // sash. It reaches 0.47 below the hips, past the knee joint at 0.4, and does not
                // bend with the legs.
                Box("Hem", hips, new Vector3(0, -0.22f, 0), new Vector3(0.44f, 0.5f, 0.28f), look.shirt);
                break;
        }
    }

    /// <summary>
    /// The sign mirrors the shoulder: -1 puts it at x -0.28, 1 at 0.28. There is no elbow, so
    /// sleeve and forearm swing as one piece, with the hand as a joint of its own.
    /// </summary>
    private static void Arm(string side, Transform spine, float sign, BlockyLook look)
    {
        var arm = Joint(side + "Arm", spine, new Vector3(0.28f * sign, 0.40f, 0));
        Box(side + "Sleeve", arm, new Vector3(0, -0.12f, 0), new Vector3(0.13f, 0.26f, 0.13f), look.shirt);
        Box(side + "Forearm", arm, new Vector3(0, -0.32f, 0), new Vector3(0.11f, 0.16f, 0.11f), look.shortSleeves ? look.skin : look.shirt);
        // The long sleeve ends 0.40 below the shoulder and this thinner band ends at 0.415, so a
        // narrow strip of skin shows under the cuff.
        if (!look.shortSleeves) Box(side + "Wrist", arm, new Vector3(0, -0.4f, 0), new Vector3(0.1f, 0.03f, 0.1f), look.skin);
        var hand = Joint(side + "Hand", arm, new Vector3(0, -0.44f, 0));
        Box(side + "Fist", hand, new Vector3(0, 0.02f, 0), new Vector3(0.12f, 0.09f, 0.12f), look.skin);
    }

    private static void Leg(string side, Transform hips, float sign, BlockyLook look)
    {
        var leg = Joint(side + "Leg", hips, new Vector3(0.1f * sign, 0, 0));
        bool bare = look.skirt || look.bareLegs;
        Box(side + "Thigh", leg, new Vector3(0, -0.2f, 0), new Vector3(0.16f, 0.4f, 0.18f), look.skirt ? look.skin : look.trousers);
        if (look.bareLegs && !look.skirt) Box(side + "KneeSkin", leg, new Vector3(0, -0.34f, 0), new Vector3(0.155f, 0.12f, 0.175f), look.skin);
        // The knee sits exactly at the thigh's lower end, so shin and shoe fold there together.
        // The sole ends 0.40 below it, which makes the leg 0.80 long from the hip.
        var knee = Joint(side + "Knee", leg, new Vector3(0, -0.4f, 0));
        Box(side + "Shin", knee, new Vector3(0, -0.17f, 0), new Vector3(0.15f, 0.34f, 0.17f), bare ? look.skin : look.trousers);
        Box(side + "Shoe", knee, new Vector3(0, -0.37f, 0.035f), new Vector3(0.17f, 0.06f, 0.25f), look.shoes);
    }

    /// <summary>
    /// Passing false to SetParent keeps the new object's local rotation at zero and its scale at
    /// one, so the joint takes on the parent's size and has the rest pose the clips expect.
    /// CharacterTemplates uses it for face anchors too.
    /// </summary>
    internal static Transform Joint(string name, Transform parent, Vector3 localPos)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        return go.transform;
    }

    internal static void Box(string name, Transform parent, Vector3 centre, Vector3 size, Color color)
        => Box(name, parent, centre, size, MaterialFor(color));

    /// <summary>A drawn box without a collider: the body's own collider is the owner's business.</summary>
    internal static void Box(string name, Transform parent, Vector3 centre, Vector3 size, Material mat)
    {
        // The cube mesh is one unit wide, so the scale is the size itself. Children would inherit
        // that stretch, so hang further parts on a joint, not on a box. Using sharedMaterial keeps
        // the cached material instead of a copy per renderer.
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = centre;
        go.transform.localScale = size;
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Get(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
    }
}
