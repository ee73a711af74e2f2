namespace Zorvant;

/// <summary>
/// The gacha locker: a red locker with gold trim that drops on its spot. Whole while it falls; on landing the whole
/// shell goes and the panels under it show their cracks; the taps knock panels loose, the fifth blows the rest away
/// and leaves the drawn piece standing in a warm light on the holder of its kind.
/// </summary>
public static class GachaSceneLocker
{
    public const float W = 0.8f, H = 1.9f, D = 0.6f;
    private const float Gap = 0.012f, Shell = 0.04f;
    /// <summary>A face or a hair style is small: it is shown larger, on a stand.</summary>
    public const float HeadScale = 2.2f;

    private static readonly Color Red = Color.Hex("#D6453A");
    private static readonly Color RedDark = Color.Hex("#A8322B");
    private static readonly Color Gold = Color.Hex("#F4C542");

    public static GameObject Build(Transform parent, Vector3 position)
    {
        var root = new GameObject("GachaLocker");
        root.transform.SetParent(parent, false);
        root.transform.localPosition = position;
        // The front faces the camera (towards -z).

        var moto = new GameObject("Intact").transform;
        moto.SetParent(root.transform, false);
        Intact(moto);

        var fragments = new GameObject("Fragments").transform;
        fragments.SetParent(root.transform, false);
        var pieces = new List<GameObject>();
        Fragments(fragments, pieces);

        var centre = new GameObject("Centre").transform;
        centre.SetParent(root.transform, false);
        centre.localPosition = new Vector3(0, H / 2, 0);

        var holders = root.AddComponent<GachaLocker>();
        holders.holders[0] = ClothesHolder(root.transform);
        holders.holders[1] = HeadHolder(root.transform, "Holder1", false);
        holders.holders[2] = HeadHolder(root.transform, "Holder2", true);

        // Only the root collides while it falls; the parts are looks, the panels' own boxes wake when it cracks.
        foreach (var c in root.GetComponentsInChildren<Collider>(true)) Object.DestroyImmediate(c);
        var childs = new List<Rigidbody>();
        var childsC = new List<Collider>();
        foreach (var piece in pieces)
        {
            var box = piece.AddComponent<BoxCollider>();
            box.enabled = false;
            var rb = piece.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.mass = 0.6f;
            childs.Add(rb);
            childsC.Add(box);
        }
        var main = root.AddComponent<BoxCollider>();
        main.center = new Vector3(0, H / 2, 0);
        main.size = new Vector3(W, H, D);
        var body = root.AddComponent<Rigidbody>();
        body.mass = 25f;
        body.freezeRotation = true;

        var br = root.AddComponent<BreakRigid>();
        br.boxCollider = main;
        br.rigid = body;
        br.moto = moto.gameObject;
        br.childs = childs.ToArray();
        br.childsC = childsC.ToArray();
        br.objParent = centre;
        holders.breakRigid = br;
        return root;
    }

    private static void Intact(Transform moto)
    {
        SceneKit.Box(moto, "Body", new Vector3(W + 0.01f, H + 0.01f, D + 0.01f), new Vector3(0, H / 2, 0), Red);
        SceneKit.Box(moto, "Door", new Vector3(W - 0.1f, H - 0.2f, 0.02f), new Vector3(0, H / 2 + 0.02f, -D / 2 - 0.01f), Color.Lerp(Red, Color.white, 0.06f));
        Trim(moto, -D / 2 - 0.012f);
        for (int v = 0; v < 4; v++)
            SceneKit.Box(moto, "Vent", new Vector3(0.42f, 0.03f, 0.02f), new Vector3(0, H - 0.3f - v * 0.07f, -D / 2 - 0.02f), RedDark);
        Emblem(moto, -D / 2 - 0.025f);
        SceneKit.Box(moto, "Handle", new Vector3(0.04f, 0.18f, 0.05f), new Vector3(0.28f, H / 2, -D / 2 - 0.04f), Gold);
    }

    private static void Trim(Transform parent, float z)
    {
        SceneKit.Box(parent, "Trim top", new Vector3(W + 0.02f, 0.05f, 0.02f), new Vector3(0, H - 0.025f, z), Gold);
        SceneKit.Box(parent, "Trim bottom", new Vector3(W + 0.02f, 0.05f, 0.02f), new Vector3(0, 0.025f, z), Gold);
    }

    /// <summary>A gold diamond with a star in it on the door: the gacha's own locker.</summary>
    private static void Emblem(Transform parent, float z)
    {
        var diamond = SceneKit.Box(parent, "Emblem", new Vector3(0.26f, 0.26f, 0.02f), new Vector3(0, H / 2 + 0.22f, z), Gold);
        diamond.transform.localRotation = Quaternion.Euler(0, 0, 45);
        var inner = SceneKit.Box(parent, "Emblem inner", new Vector3(0.17f, 0.17f, 0.02f), new Vector3(0, H / 2 + 0.22f, z - 0.005f), RedDark);
        inner.transform.localRotation = Quaternion.Euler(0, 0, 45);
        SceneKit.Box(parent, "Emblem mark", new Vector3(0.05f, 0.09f, 0.02f), new Vector3(0, H / 2 + 0.24f, z - 0.01f), Gold);
        SceneKit.Box(parent, "Emblem dot", new Vector3(0.05f, 0.04f, 0.02f), new Vector3(0, H / 2 + 0.16f, z - 0.01f), Gold);
    }

    /// <summary>The shell as panels with thin gaps between them: the door in eight, the back and sides in four each, the top in two.</summary>
    private static void Fragments(Transform parent, List<GameObject> pieces)
    {
        float rowH = H / 4f;
        for (int r = 0; r < 4; r++)
        {
            float y = rowH * (r + 0.5f);
            for (int c = 0; c < 2; c++)
            {
                float x = (c - 0.5f) * W / 2f;
                var door = Piece(parent, pieces, "Door", new Vector3(W / 2f - Gap, rowH - Gap, Shell), new Vector3(x, y, -D / 2 + Shell / 2), Red);
                if (r == 3)
                    for (int v = 0; v < 3; v++)
                        SceneKit.Box(door.transform, "Vent", new Vector3(0.7f, 0.06f, 0.5f), new Vector3(c == 0 ? 0.1f : -0.1f, 0.2f - v * 0.16f, -0.6f), RedDark);
                if (r == 2) SceneKit.Box(door.transform, "Emblem part", new Vector3(0.35f, 0.3f, 0.5f), new Vector3(c == 0 ? 0.35f : -0.35f, -0.1f, -0.6f), Gold);
                if (r == 1 && c == 1) SceneKit.Box(door.transform, "Handle", new Vector3(0.1f, 0.38f, 1.2f), new Vector3(0.2f, 0.35f, -1.1f), Gold);
            }
            Piece(parent, pieces, "Back", new Vector3(W - Gap, rowH - Gap, Shell), new Vector3(0, y, D / 2 - Shell / 2), RedDark);
            Piece(parent, pieces, "Left", new Vector3(Shell, rowH - Gap, D - 2 * Shell - Gap), new Vector3(-W / 2 + Shell / 2, y, 0), Red);
            Piece(parent, pieces, "Right", new Vector3(Shell, rowH - Gap, D - 2 * Shell - Gap), new Vector3(W / 2 - Shell / 2, y, 0), Red);
        }
        Piece(parent, pieces, "Top", new Vector3(W / 2f - Gap, 0.05f, D - Gap), new Vector3(-W / 4f, H - 0.025f, 0), Gold);
        Piece(parent, pieces, "Top", new Vector3(W / 2f - Gap, 0.05f, D - Gap), new Vector3(W / 4f, H - 0.025f, 0), Gold);
    }

    private static GameObject Piece(Transform parent, List<GameObject> pieces, string name, Vector3 size, Vector3 at, Color colour)
    {
        var go = SceneKit.Box(parent, name, size, at, colour);
        pieces.Add(go);
        return go;
    }

    /// <summary>Clothes stand on a gold plate on the locker's floor, facing the camera.</summary>
    private static Transform ClothesHolder(Transform root)
    {
        var holder = new GameObject("Holder0").transform;
        holder.SetParent(root, false);
        holder.localPosition = new Vector3(0, 0.06f, 0);
        holder.localRotation = Quaternion.Euler(0, 180, 0);
        SceneKit.Shape(PrimitiveType.Cylinder, holder, "Plate", new Vector3(0.62f, 0.05f, 0.62f), new Vector3(0, -0.03f, 0), Gold);
        Glow(holder, 1f);
        holder.gameObject.SetActive(false);
        return holder;
    }

    /// <summary>A face, or a hair style on a plain mannequin head, shown larger on a stand.</summary>
    private static Transform HeadHolder(Transform root, string name, bool mannequin)
    {
        const float mountY = 0.62f;
        var holder = new GameObject(name).transform;
        holder.SetParent(root, false);
        holder.localPosition = new Vector3(0, mountY, 0);
        holder.localRotation = Quaternion.Euler(0, 180, 0);
        holder.localScale = new Vector3(HeadScale, HeadScale, HeadScale);
        float s = 1f / HeadScale;
        SceneKit.Shape(PrimitiveType.Cylinder, holder, "Base", new Vector3(0.5f * s, 0.04f * s, 0.5f * s), new Vector3(0, (0.06f - mountY) * s, 0), Gold);
        SceneKit.Shape(PrimitiveType.Cylinder, holder, "Pole", new Vector3(0.05f * s, (mountY - 0.06f) * s, 0.05f * s), new Vector3(0, -(mountY - 0.06f) * s / 2f, 0), Gold);
        SceneKit.Box(holder, "Neck", new Vector3(0.12f, 0.06f, 0.12f), new Vector3(0, 0.01f, 0), Color.Hex("#EEE8DD"));
        if (mannequin)
            SceneKit.Box(holder, "Mannequin head", new Vector3(0.29f, 0.29f, 0.27f), new Vector3(0, 0.19f, 0), Color.Hex("#EEE8DD"));
        Glow(holder, s);
        holder.gameObject.SetActive(false);
        return holder;
    }

    private static void Glow(Transform holder, float s)
    {
        var go = new GameObject("Glow");
        go.transform.SetParent(holder, false);
        go.transform.localPosition = new Vector3(0, 1.3f * s, 1.1f * s);
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.93f, 0.78f);
        light.intensity = 1.6f;
        light.range = 3.5f;
    }
}
