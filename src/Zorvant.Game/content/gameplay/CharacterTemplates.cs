/*
 * Supplies the parts a character is put together from, as five templates registered under the
 * paths that Human names. Register hands over functions; List calls a builder once for each index
 * and stores the results in a CharaList, so the index passed to a builder is the place in the
 * list. Clothes and whole bodies come from BlockyHumanoid.Build, while faces and hair are put
 * together here from its Joint and Box. Faces and hair use the same coordinates as the built-in
 * head, so the separate parts line up when joined at their anchors.
 */
namespace Zorvant;

/// <summary>
/// The character part lists, in the order of the fashion table's model ids: 15 clothes (body kind), 11 faces
/// (head kind) and 11 hair styles, plus a few whole-body people and the hair material they are tinted with.
/// Clothes are bodies whose "Head" joint is empty; a face sits on it and carries the anchor "hear" the hair goes on.
/// </summary>
public static class CharacterTemplates
{
    /// <summary>
    /// Used for both the clothes' bare parts and the faces, so neck and hands match whichever face
    /// is put on.
    /// </summary>
    public static readonly Color Skin = new(0.96f, 0.80f, 0.66f);
    private static readonly Color Ink = new(0.08f, 0.08f, 0.1f);
    private static readonly Color Lips = new(0.6f, 0.25f, 0.25f);
    private static readonly Color White = new(0.95f, 0.95f, 0.96f);

    /// <summary>Clothes in fashion-table order: apron, sailor uniform, bath towel, gym clothes, tracksuit, blazer,
    /// school uniform, lab coat, cheer outfit, swimsuit, summer uniform, winter uniform, boys' bath towel, suit, kimono.</summary>
    public static BlockyLook Clothes(int i)
    {
        // A fresh look on each call, so a caller may change the result. The accent is cleared
        // because BlockyLook starts with a red one; a case that sets no accent, such as the apron,
        // then has no tie.
        var l = new BlockyLook { skin = Skin, accent = Color.clear };
        switch (i)
        {
            case 0: l.shirt = Color.Hex("#F2E6D0"); l.trousers = Color.Hex("#7A5C44"); l.over = 1; l.overColor = Color.Hex("#E5A5B5"); break;
            case 1: l.shirt = White; l.trousers = Color.Hex("#1F2D55"); l.skirt = true; l.accent = Color.Hex("#D6322B"); break;
            // Shirt, trousers and shoes are painted in skin colour, which leaves the towel as the
            // only visible garment, since Build always draws torso, legs and feet.
            case 2: l.shirt = Skin; l.trousers = Skin; l.bareLegs = true; l.shortSleeves = true; l.over = 3; l.overColor = Color.Hex("#F6C2CF"); l.shoes = Skin; break;
            case 3: l.shirt = White; l.trousers = Color.Hex("#2B3F86"); l.shortSleeves = true; l.bareLegs = true; l.accent = Color.Hex("#2B3F86"); break;
            case 4: l.shirt = Color.Hex("#2F6FB8"); l.trousers = Color.Hex("#2F6FB8"); l.accent = White; break;
            case 5: l.shirt = Color.Hex("#22304F"); l.trousers = Color.Hex("#6E6E78"); l.accent = Color.Hex("#B8322C"); break;
            case 6: l.shirt = Color.Hex("#1E1E26"); l.trousers = Color.Hex("#1E1E26"); l.accent = Color.Hex("#C8A952"); break;
            case 7: l.shirt = Color.Hex("#8BA6C7"); l.trousers = Color.Hex("#3A3F4A"); l.over = 2; l.overColor = White; break;
            case 8: l.shirt = Color.Hex("#E0303A"); l.trousers = White; l.skirt = true; l.shortSleeves = true; l.accent = Color.Hex("#F4C542"); break;
            case 9: l.shirt = Color.Hex("#1D2A4D"); l.trousers = Color.Hex("#1D2A4D"); l.shortSleeves = true; l.bareLegs = true; l.shoes = Skin; break;
            case 10: l.shirt = White; l.trousers = Color.Hex("#5A6B8A"); l.shortSleeves = true; l.accent = Color.Hex("#2E5FA8"); break;
            case 11: l.shirt = Color.Hex("#2A2A35"); l.trousers = Color.Hex("#2A2A35"); l.skirt = true; l.accent = Color.Hex("#D6322B"); break;
            case 12: l.shirt = Skin; l.trousers = Color.Hex("#F2F2F2"); l.shortSleeves = true; l.bareLegs = true; l.over = 3; l.overColor = Color.Hex("#A9D4F2"); l.shoes = Skin; break;
            case 13: l.shirt = Color.Hex("#3A3D45"); l.trousers = Color.Hex("#3A3D45"); l.accent = Color.Hex("#8C2B3A"); break;
            // Takes 14 and also any index without a case, so nothing throws. Raising ClothesCount
            // without adding a case would just give more of this outfit.
            default: l.shirt = Color.Hex("#B83A5A"); l.trousers = Color.Hex("#B83A5A"); l.over = 4; l.overColor = Color.Hex("#F4C542"); l.shoes = Color.Hex("#F2E6D0"); break;
        }
        return l;
    }

    /// <summary>
    /// These set the array lengths in List and must keep step with the switches: faces and hair
    /// have ten cases plus the default, clothes fourteen plus the default.
    /// </summary>
    public const int ClothesCount = 15, FaceCount = 11, HairCount = 11, WholeBodyCount = 6;

    public static void Register()
    {
        Resources.RegisterTemplate(Human.ClothesListPath, () => List("ClothesList", ClothesCount, BuildClothes));
        Resources.RegisterTemplate(Human.FaceListPath, () => List("FaceList", FaceCount, BuildFace));
        Resources.RegisterTemplate(Human.HearListPath, () => List("HearList", HairCount, BuildHair));
        Resources.RegisterTemplate(Human.CharaListPath, () => List("CharaList", WholeBodyCount, BuildWholeBody));
        Resources.RegisterTemplate(Human.MaterialListPath, () =>
        {
            var go = new GameObject("MaterialList");
            var list = go.AddComponent<MaterialList>();
            // Colour and name are the same as in BuildHair, so the cache returns the very same
            // material for both. Changing the colour in one place only would leave this list with
            // a material the hair boxes do not use.
            list.materias = new[] { BlockyHumanoid.MaterialFor(new Color(0.1f, 0.08f, 0.07f), "hair") };
            return go;
        });
    }

    /// <summary>
    /// Builds every entry in index order. The entries are held through the array and are not made
    /// children of the list object. Each list gets the people's controller as well, faces and hair
    /// included.
    /// </summary>
    private static GameObject List(string name, int count, Func<int, GameObject> build)
    {
        var go = new GameObject(name);
        var list = go.AddComponent<CharaList>();
        list.charas = new GameObject[count];
        for (int i = 0; i < count; i++) list.charas[i] = build(i);
        list.animator = StandardClips.HumanoidController();
        return go;
    }

    /// <summary>
    /// The false leaves the "Head" joint empty for a separate face; the neck is still there because
    /// it belongs to the spine.
    /// </summary>
    public static GameObject BuildClothes(int i) => BlockyHumanoid.Build("Clothes" + i, Clothes(i), null, false);

    /// <summary>A whole person of the old kind: hair and face built in, the hand turned as the clothes' anchor is.</summary>
    public static GameObject BuildWholeBody(int i)
    {
        // The seed depends on the index alone, so person 2 is drawn from seed 102 and looks the
        // same each time it is built.
        var look = BlockyLook.Student(100 + i);
        // Runs after Student and overwrites only shirt, trousers, skirt and size. Skin, hair, hair
        // style and tie colour remain as the seed chose them, so index 5 wears a skirt whatever
        // the seed drew.
        if (i >= 4)
        {
            // Teachers: a suit or a cardigan, a little taller.
            look.shirt = i == 4 ? Color.Hex("#3A3D45") : Color.Hex("#9A6B8A");
            look.trousers = Color.Hex("#2E3038");
            look.skirt = i == 5;
            look.size = 1.06f;
        }
        var root = BlockyHumanoid.Build("Chara" + i, look, null, true);
        var hand = root.transform.Find(HumanoidRig.RightHand);
        // Build leaves each joint at zero rotation, so the quarter turn has to come afterwards.
        // When the path finds no hand, the body is returned unturned.
        if (hand != null) hand.localRotation = Quaternion.Euler(0f, 0f, 90f);
        return root;
    }

    /// <summary>A face on the head joint: skin, eyes, brows and mouth by expression, the anchor "hear" on top.</summary>
    public static GameObject BuildFace(int i)
    {
        var root = new GameObject("Face" + i);
        // Sits at the origin, and the skin box below has the same centre and size as the one in
        // BlockyHumanoid.Build, so a face placed on "Head" lands where the built-in one would be.
        var head = BlockyHumanoid.Joint("FaceModel", root.transform, Vector3.zero);
        BlockyHumanoid.Box("Face", head, new Vector3(0, 0.19f, 0), new Vector3(0.3f, 0.3f, 0.28f), Skin);
        // Multiplying a colour scales its alpha too, so the slightly darker nose would come out at
        // 0.93 alpha; WithAlpha makes it opaque again.
        BlockyHumanoid.Box("Nose", head, new Vector3(0, 0.16f, 0.142f), new Vector3(0.03f, 0.035f, 0.012f), (Skin * 0.93f).WithAlpha(1f));
        // Just in front of the skin, whose surface is at 0.14. Later features add a little to it,
        // so shine, lenses and rims are layered in front of the eyes.
        const float z = 0.141f;
        // Eyes: (height, open size); brows: (tilt in degrees); mouth: (width, height, colour).
        float eyeH = 0.06f, browTilt = 0f, mouthW = 0.08f, mouthH = 0.02f;
        // The values above and these flags describe a neutral face, and each case changes only
        // what differs. Case 5, for example, is the neutral face with glasses added.
        bool wink = false, glasses = false, tears = false, smirk = false, shades = false;
        switch (i)
        {
            case 0: mouthW = 0.1f; mouthH = 0.03f; break;                    // smile
            case 1: eyeH = 0.045f; mouthW = 0.06f; break;                    // calm
            case 2: browTilt = 20f; mouthW = 0.09f; mouthH = 0.015f; break;   // angry
            case 3: eyeH = 0.015f; mouthW = 0.05f; break;                    // sleepy
            case 4: eyeH = 0.08f; mouthW = 0.05f; mouthH = 0.05f; break;      // surprised
            case 5: glasses = true; break;
            case 6: wink = true; mouthW = 0.09f; mouthH = 0.025f; break;
            case 7: eyeH = 0.04f; browTilt = 8f; mouthW = 0.07f; mouthH = 0.012f; break; // serious
            case 8: tears = true; browTilt = -15f; mouthW = 0.06f; break;    // teary
            case 9: smirk = true; break;
            default: shades = true; mouthW = 0.06f; mouthH = 0.012f; break;   // cool
        }
        var eyeSize = new Vector3(0.045f, eyeH, 0.01f);
        BlockyHumanoid.Box("EyeL", head, new Vector3(-0.07f, 0.21f, z), wink ? new Vector3(0.05f, 0.012f, 0.01f) : eyeSize, Ink);
        BlockyHumanoid.Box("EyeR", head, new Vector3(0.07f, 0.21f, z), eyeSize, Ink);
        // Narrowed eyes get no highlight. It sits at height 0.225, while the sleepy eye, 0.015
        // high around 0.21, ends at 0.2175, so the highlight would float above it. Both highlights
        // are moved the same way, 0.01 to positive x, as if lit from one side.
        if (eyeH >= 0.06f)
        {
            BlockyHumanoid.Box("ShineL", head, new Vector3(-0.06f, 0.225f, z + 0.002f), new Vector3(0.012f, 0.012f, 0.01f), White);
            if (!wink) BlockyHumanoid.Box("ShineR", head, new Vector3(0.08f, 0.225f, z + 0.002f), new Vector3(0.012f, 0.012f, 0.01f), White);
        }
        Brow(head, "BrowL", -0.07f, browTilt);
        // The tilt is negated so that the two brows mirror each other across the face.
        Brow(head, "BrowR", 0.07f, -browTilt);
        // Box takes no rotation, so anything tilted needs a pivot of its own. For the smirk the
        // pivot is moved 0.02 sideways and turned 12 degrees.
        var mouth = new GameObject("MouthPivot").transform;
        mouth.SetParent(head, false);
        mouth.localPosition = new Vector3(smirk ? 0.02f : 0f, 0.11f, z);
        if (smirk) mouth.localRotation = Quaternion.Euler(0, 0, 12f);
        BlockyHumanoid.Box("Mouth", mouth, Vector3.zero, new Vector3(mouthW, mouthH, 0.01f), Lips);
        // Both kinds share one shape and differ in colour; shades win if both flags are set. The
        // lens of the glasses has 0.35 alpha, so the eyes show through, while the dark lens is
        // opaque.
        if (glasses || shades)
        {
            var frame = shades ? Ink : Color.Hex("#5A3F2A");
            var lens = shades ? Color.Hex("#1A1A22") : new Color(0.85f, 0.93f, 1f, 0.35f);
            foreach (float x in new[] { -0.07f, 0.07f })
            {
                BlockyHumanoid.Box("Lens", head, new Vector3(x, 0.21f, z + 0.008f), new Vector3(0.085f, 0.07f, 0.006f), BlockyHumanoid.MaterialFor(lens, "lens"));
                BlockyHumanoid.Box("Rim", head, new Vector3(x, 0.248f, z + 0.01f), new Vector3(0.09f, 0.01f, 0.008f), frame);
            }
            BlockyHumanoid.Box("Bridge", head, new Vector3(0, 0.22f, z + 0.01f), new Vector3(0.05f, 0.01f, 0.008f), frame);
        }
        if (tears)
        {
            BlockyHumanoid.Box("TearL", head, new Vector3(-0.08f, 0.165f, z + 0.003f), new Vector3(0.015f, 0.05f, 0.01f), Color.Hex("#7CC4F2"));
            BlockyHumanoid.Box("TearR", head, new Vector3(0.08f, 0.165f, z + 0.003f), new Vector3(0.015f, 0.05f, 0.01f), Color.Hex("#7CC4F2"));
        }
        // Chosen by index, not by a flag: if the smile or the wink moves to another number in the
        // switch, this test must move with it.
        if (i == 0 || i == 6)
        {
            BlockyHumanoid.Box("CheekL", head, new Vector3(-0.1f, 0.15f, z), new Vector3(0.04f, 0.02f, 0.008f), Color.Hex("#F2A0A0"));
            BlockyHumanoid.Box("CheekR", head, new Vector3(0.1f, 0.15f, z), new Vector3(0.04f, 0.02f, 0.008f), Color.Hex("#F2A0A0"));
        }
        // At the origin of the face model, so hair is laid out in face coordinates. The common top
        // piece runs from 0.295 to 0.365 and so covers the face's upper edge at 0.34.
        BlockyHumanoid.Joint("hear", head, Vector3.zero);
        return root;
    }

    /// <summary>
    /// The pivot is at the middle of the brow, so the tilt turns it in place without shifting it.
    /// </summary>
    private static void Brow(Transform head, string name, float x, float tilt)
    {
        var pivot = new GameObject(name).transform;
        pivot.SetParent(head, false);
        pivot.localPosition = new Vector3(x, 0.26f, 0.141f);
        pivot.localRotation = Quaternion.Euler(0, 0, tilt);
        BlockyHumanoid.Box("Brow", pivot, Vector3.zero, new Vector3(0.06f, 0.014f, 0.01f), Ink);
    }

    /// <summary>Hair styles in fashion-table order: short, bob, long, ponytail, twin tails, buzz cut, spiky, bun,
    /// side part, afro, braids. All of it is drawn with the hair material, which gets the person's colour.</summary>
    public static GameObject BuildHair(int i)
    {
        var root = new GameObject("Hair" + i).transform;
        var m = BlockyHumanoid.MaterialFor(new Color(0.1f, 0.08f, 0.07f), "hair");
        void B(string n, float x, float y, float zz, float sx, float sy, float sz) => BlockyHumanoid.Box(n, root, new Vector3(x, y, zz), new Vector3(sx, sy, sz), m);
        // Styles 5 and 9 draw their own covering, so they leave out the common top and back
        // pieces; every other index gets them before its own parts are added.
        bool cap = i != 5 && i != 9;
        if (cap)
        {
            B("Top", 0, 0.33f, -0.01f, 0.33f, 0.07f, 0.31f);
            B("Back", 0, 0.22f, -0.145f, 0.33f, 0.2f, 0.04f);
        }
        switch (i)
        {
            case 0: B("Fringe", 0, 0.3f, 0.13f, 0.3f, 0.05f, 0.03f); break;
            case 1:
                B("SideL", -0.16f, 0.2f, -0.01f, 0.04f, 0.22f, 0.27f); B("SideR", 0.16f, 0.2f, -0.01f, 0.04f, 0.22f, 0.27f);
                B("Fringe", 0, 0.31f, 0.135f, 0.32f, 0.06f, 0.03f); break;
            case 2:
                B("Long", 0, 0.06f, -0.155f, 0.34f, 0.36f, 0.05f);
                B("SideL", -0.16f, 0.2f, -0.02f, 0.04f, 0.26f, 0.24f); B("SideR", 0.16f, 0.2f, -0.02f, 0.04f, 0.26f, 0.24f); break;
            case 3:
                B("Tie", 0, 0.3f, -0.19f, 0.08f, 0.08f, 0.06f); B("Tail", 0, 0.15f, -0.22f, 0.09f, 0.26f, 0.07f); break;
            case 4:
                B("TailL", -0.2f, 0.2f, -0.06f, 0.07f, 0.3f, 0.07f); B("TailR", 0.2f, 0.2f, -0.06f, 0.07f, 0.3f, 0.07f);
                B("Fringe", 0, 0.31f, 0.135f, 0.3f, 0.05f, 0.03f); break;
            case 5: B("Buzz", 0, 0.315f, -0.01f, 0.31f, 0.03f, 0.29f); B("BuzzBack", 0, 0.24f, -0.142f, 0.31f, 0.12f, 0.02f); break;
            case 6:
                // Five spikes stand 0.06 apart from x -0.12 to 0.12, alternately 0.05 further
                // forward. The roll goes 24, 12, 0, -12, -24 degrees, so they fan outwards, and
                // even and odd ones lean opposite ways front to back.
                for (int k = 0; k < 5; k++)
                {
                    var spike = new GameObject("SpikePivot").transform;
                    spike.SetParent(root, false);
                    spike.localPosition = new Vector3(-0.12f + k * 0.06f, 0.37f, -0.02f + (k % 2) * 0.05f);
                    spike.localRotation = Quaternion.Euler(k % 2 == 0 ? -20f : 15f, 0, (k - 2) * -12f);
                    // The box is raised by 0.04 and is 0.1 high, so the spike turns about a point
                    // 0.01 above its foot and stays rooted in the hair.
                    BlockyHumanoid.Box("Spike", spike, new Vector3(0, 0.04f, 0), new Vector3(0.05f, 0.1f, 0.05f), m);
                }
                break;
            case 7: B("Bun", 0, 0.41f, -0.06f, 0.13f, 0.11f, 0.13f); break;
            case 8:
                B("Part", -0.06f, 0.37f, 0.02f, 0.2f, 0.03f, 0.25f); B("Sweep", 0.05f, 0.31f, 0.135f, 0.22f, 0.06f, 0.03f); break;
            case 9: B("Afro", 0, 0.36f, -0.02f, 0.46f, 0.3f, 0.44f); break;
            // Takes 10 and any other index without a case, so a HairCount above 11 would repeat
            // the braids.
            default:
                B("BraidL", -0.13f, 0.05f, -0.12f, 0.06f, 0.34f, 0.06f); B("BraidR", 0.13f, 0.05f, -0.12f, 0.06f, 0.34f, 0.06f);
                B("Fringe", 0, 0.31f, 0.135f, 0.3f, 0.05f, 0.03f); break;
        }
        return root.gameObject;
    }
}
