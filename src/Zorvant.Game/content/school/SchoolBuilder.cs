namespace Zorvant;

/// <summary>
/// Makes the school of a <see cref="SchoolPlan"/>: the shell at once, and every room's contents (furniture,
/// windows, people) as a stage chunk that is built when the player first walks in. The same plan gives the
/// same school every time: every choice the builder makes comes from the plan's seed.
/// </summary>
public static class SchoolBuilder
{
    /// <summary>A built room's furniture gets its slow updates from the scene's staggered updater.</summary>
    private static void Register(GameObject room)
    {
        var updater = ObjectsManager.Instance;
        foreach (var ob in room.GetComponentsInChildren<ObjectBase>())
            if (ob is not LifeBase && ob.GameUpdateTime > 0) updater.Add(ob);
    }

    /// <summary>How far past its walls a room's chunk trigger reaches, so a room is ready before it is seen.</summary>
    public const float ChunkReach = 3f;

    public static SchoolBuilt Build(SchoolPlan plan, Transform? parent = null)
    {
        GameLayers.Setup();
        // The object table is read by the title's loading; a run started straight in the school reads it here, so
        // the first hit does not wait for it.
        _ = ObjectDataManager.Instance;
        var root = new GameObject("School").transform;
        if (parent != null) root.SetParent(parent, false);
        new SchoolShell(plan, root).Build();

        var built = new SchoolBuilt(plan, root);
        // The stage list reads its templates when it wakes: it stays asleep until they are all there.
        var stageGo = new GameObject("StageList");
        stageGo.SetActive(false);
        stageGo.transform.SetParent(root, false);
        var stages = stageGo.AddComponent<StageList>();
        var templates = new List<Transform>();
        var catalogue = new SchoolCatalogue(plan);
        var rng = new System.Random(plan.seed);
        var chunks = new GameObject("Chunks").transform;
        chunks.SetParent(root, false);

        foreach (var room in plan.Rooms)
        {
            float y = SchoolShell.FloorY(plan, room.floor);
            var origin = new Vector3(room.x, y, room.z);
            var contents = SchoolRoom.Lay(plan, room, catalogue, rng);
            foreach (var why in contents.skipped) Debug.LogWarning("school: " + why + " — left out");
            built.Add(room, contents);
            if (contents.items.Count == 0 && contents.people.Count == 0) continue;
            var template = Templates.Build(() => SchoolRoom.Make(room, contents, catalogue, plan.storey));
            templates.Add(template.transform);

            var chunk = new GameObject("Chunk " + room.id);
            chunk.layer = GameLayers.Sense;
            chunk.transform.SetParent(chunks, false);
            chunk.transform.position = origin;
            var trigger = chunk.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.center = new Vector3(room.w / 2, plan.storey / 2, room.d / 2);
            trigger.size = new Vector3(room.w + 2 * ChunkReach, plan.storey - 0.2f, room.d + 2 * ChunkReach);
            var action = chunk.AddComponent<ColliderAction>();
            var instance = chunk.AddComponent<ObjectInstance>();
            instance.colliderAction = action;
            instance.paths = new[] { template.name };
            instance.onInstance = Register;
            built.chunks.Add(instance);
        }
        foreach (var e in catalogue.Made)
            if (e.debris != null) BreakObject.Prewarm(e.debris, SchoolCatalogue.DebrisReady);
        stages.data = templates.ToArray();
        stageGo.SetActive(true);
        StageList.Instance = stages;
        return built;
    }
}

/// <summary>What the builder made: the root, the room chunks, and what each room holds.</summary>
public sealed class SchoolBuilt
{
    public readonly SchoolPlan plan;
    public readonly Transform root;
    public readonly List<ObjectInstance> chunks = new();
    public readonly Dictionary<string, RoomContents> rooms = new(StringComparer.Ordinal);

    public SchoolBuilt(SchoolPlan plan, Transform root) { this.plan = plan; this.root = root; }

    internal void Add(RoomPlan room, RoomContents contents) => rooms[room.id] = contents;

    /// <summary>Breakable things in the whole school.</summary>
    public int Breakables => rooms.Values.Sum(r => r.Breakables);
    public int People => rooms.Values.Sum(r => r.people.Count);
    /// <summary>Pieces of furniture the plan asked for that were left out because they would have stood inside others.</summary>
    public IEnumerable<string> Skipped => rooms.Values.SelectMany(r => r.skipped);

    /// <summary>Builds every room now (benchmarks, tests, and a player who wants the whole school at once).</summary>
    public void BuildAll()
    {
        foreach (var c in chunks) if (c) c.Instance();
    }
}
