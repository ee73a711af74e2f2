namespace Zorvant;

/// <summary>
/// One ready-made copy of every kind of thing in the school (model, collision box, table row, hit-point bar
/// height, break colour and debris), made once and copied into the rooms.
/// </summary>
public sealed class SchoolCatalogue
{
    public sealed class Entry
    {
        public ObjectKindPlan kind = null!;
        public ModelDefinition? model;
        /// <summary>The model's box around its origin (the floor centre), before turning.</summary>
        public Bounds bounds;
        /// <summary>The colour most of the model is made of: its break particles and chips take it.</summary>
        public Color colour = Color.grey;
        public GameObject? prototype;
        public GameObject? debris;
    }

    private static readonly Color GlassShards = new(0.78f, 0.9f, 1f, 1f);
    private readonly SchoolPlan plan;
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public SchoolCatalogue(SchoolPlan plan) => this.plan = plan;

    /// <summary>The kinds made so far (those the rooms asked for).</summary>
    public IEnumerable<Entry> Made => entries.Values;

    /// <summary>Debris copies of each kind made ready with the school, so the first breaks of a kind copy nothing.</summary>
    public const int DebrisReady = 8;

    public Entry this[string name]
    {
        get
        {
            if (!entries.TryGetValue(name, out var e)) entries[name] = e = Make(plan.objects[name]);
            return e;
        }
    }

    private static Entry Make(ObjectKindPlan kind)
    {
        var e = new Entry { kind = kind, model = ModelLibrary.Load(kind.model) };
        e.bounds = e.model != null ? ModelBounds(e.model) : new Bounds(new Vector3(0, 0.5f, 0), Vector3.one);
        e.colour = kind.glass ? GlassShards : MainColour(e.model);
        e.prototype = Templates.Build(() => Prototype(e));
        if (kind.debris && kind.breakable && e.model != null) e.debris = Templates.Build(() => Debris(e));
        if (e.debris != null) e.prototype.GetComponent<ObjectBase>()!.breakObject = e.debris;
        return e;
    }

    private static GameObject Prototype(Entry e)
    {
        var go = e.model != null ? ModelLibrary.Instantiate(e.model) : new GameObject(e.kind.model);
        go.name = e.kind.name;
        SetLayer(go.transform, GameLayers.School);
        var box = go.AddComponent<BoxCollider>();
        box.center = e.bounds.center;
        box.size = Vector3.Max(e.bounds.size, new Vector3(0.05f, 0.05f, 0.05f));
        if (!e.kind.breakable)
        {
            go.tag = "nonBreak";
            // Fixed furniture never moves: drawn merged with the room around it.
            foreach (var t in go.GetComponentsInChildren<Transform>(true)) t.gameObject.isStatic = true;
            return go;
        }
        // Its strength comes from the table at the first hit, as for every object: building reads no table.
        var ob = go.AddComponent<ObjectBase>();
        ob.objectName = e.kind.table;
        ob.destoryColor = e.colour;
        ob.hpBarPosition = new Vector3(0, e.bounds.max.y + 0.35f, 0);
        ob.hpBarSize = Mathf.Clamp(e.bounds.size.x, 0.6f, 1.4f);
        // The rooms keep their contents together; nothing is moved out of them when it starts.
        ob.isHide = false;
        return go;
    }

    /// <summary>Most pieces one object breaks into: the largest parts fly as pieces, the next ones ride on them.</summary>
    public const int MaxPieces = 3;
    /// <summary>Most small parts riding on the pieces; the smallest (hooks, latches) are lost in the dust.</summary>
    public const int MaxRiders = 5;

    /// <summary>The debris: the model's largest parts as pieces of their own that fly off and fade, each carrying
    /// the small parts nearest to it.</summary>
    private static GameObject Debris(Entry e)
    {
        var root = new GameObject(e.kind.name + " debris");
        var parts = e.model!.parts;
        var byVolume = parts.OrderByDescending(p => p.size.x * p.size.y * p.size.z).ToList();
        var big = byVolume.Take(MaxPieces).ToList();
        var pieces = new Dictionary<ModelPart, GameObject>();
        var rigids = new List<Rigidbody>();
        foreach (var p in big)
        {
            var piece = new GameObject(p.name) { layer = GameLayers.Debris };
            piece.transform.SetParent(root.transform, false);
            piece.transform.localPosition = p.offset;
            piece.transform.localEulerAngles = p.rotation;
            Visual(piece.transform, p, Vector3.zero, Quaternion.identity);
            // Thin slats get a box thick enough not to slip through the floor.
            piece.AddComponent<BoxCollider>().size = Vector3.Max(p.size, new Vector3(0.04f, 0.04f, 0.04f));
            var rb = piece.AddComponent<Rigidbody>();
            rb.mass = MathF.Max(0.05f, p.size.x * p.size.y * p.size.z * 400f);
            rigids.Add(rb);
            pieces[p] = piece;
        }
        foreach (var p in byVolume.Skip(MaxPieces).Take(MaxRiders))
        {
            var carrier = big.MinBy(b => (b.offset - p.offset).sqrMagnitude)!;
            var c = pieces[carrier].transform;
            var inv = Quaternion.Inverse(c.localRotation);
            Visual(c, p, inv * (p.offset - carrier.offset), inv * Quaternion.Euler(p.rotation));
        }
        var bo = root.AddComponent<BreakObject>();
        bo.rigids = rigids.ToArray();
        return root;
    }

    /// <summary>A part's look (mesh and colour) as a child of <paramref name="parent"/>.</summary>
    private static void Visual(Transform parent, ModelPart p, Vector3 at, Quaternion rotation)
    {
        var go = new GameObject(p.name + " look") { layer = GameLayers.Debris };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localRotation = rotation;
        go.transform.localScale = ModelLibrary.ScaleFor(p.shape, p.size);
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Get(p.shape);
        go.AddComponent<MeshRenderer>().sharedMaterial = ModelLibrary.MaterialFor(p.color, p.unlit, p.doubleSided);
    }

    internal static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// <summary>The box around a model's parts, each part turned as it is.</summary>
    public static Bounds ModelBounds(ModelDefinition def)
    {
        Bounds? all = null;
        foreach (var p in def.parts)
        {
            var rot = Quaternion.Euler(p.rotation);
            var half = p.size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -half.x : half.x, (i & 2) == 0 ? -half.y : half.y, (i & 4) == 0 ? -half.z : half.z);
                var pt = p.offset + rot * corner;
                if (all is { } a) { a.Encapsulate(pt); all = a; } else all = new Bounds(pt, Vector3.zero);
            }
        }
        return all ?? new Bounds(new Vector3(0, 0.5f, 0), Vector3.one);
    }

    /// <summary>The colour covering the largest surface of the model, see-through parts left out.</summary>
    public static Color MainColour(ModelDefinition? def)
    {
        if (def == null) return Color.grey;
        var area = new Dictionary<Color, float>();
        foreach (var p in def.parts)
        {
            if (p.color.a < 0.9f) continue;
            float a = p.size.x * p.size.y + p.size.y * p.size.z + p.size.x * p.size.z;
            area[p.color] = area.GetValueOrDefault(p.color) + a;
        }
        return area.Count == 0 ? Color.grey : area.MaxBy(kv => kv.Value).Key;
    }
}
