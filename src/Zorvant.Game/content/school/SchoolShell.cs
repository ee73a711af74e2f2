namespace Zorvant;

/// <summary>
/// The fixed part of the school: floor slabs, walls with their door and window openings, the roof, the stairs
/// and the lamps. It is built at once and never breaks; rooms' contents are chunks built later.
/// </summary>
internal sealed class SchoolShell
{
    public const float WallThickness = 0.2f, SlabThickness = 0.2f;
    public const float DoorHeight = 2.2f, SillHeight = 0.875f, WindowHead = 2.465f, WindowWidth = 1.6f;
    /// <summary>Depth of the landing strip at the top of a stair well, where both flights meet the floor above.</summary>
    public const float StairStrip = 0.6f;

    private static readonly Color Skirting = Color.Hex("#7A5B3E");
    private static readonly Color Slab = Color.Hex("#D9D4C7");
    private static readonly Color Step = Color.Hex("#C9C3B4");
    private static readonly Color StepNose = Color.Hex("#5E7F6A");
    private static readonly Color Ceiling = Color.Hex("#DEDAD0");
    private static readonly Color LampColour = Color.Hex("#FFF8E6");

    private readonly SchoolPlan plan;
    private readonly Transform root;

    public SchoolShell(SchoolPlan plan, Transform root) { this.plan = plan; this.root = root; }

    public static float FloorY(SchoolPlan plan, FloorPlan f) => f.index * plan.storey;

    public void Build()
    {
        int top = plan.floors.Count == 0 ? 0 : plan.floors.Max(f => f.index);
        // The ground the school stands on.
        var centre = plan.Rooms.Any() ? new Vector3((plan.Rooms.Min(r => r.x) + plan.Rooms.Max(r => r.x + r.w)) / 2, 0,
            (plan.Rooms.Min(r => r.z) + plan.Rooms.Max(r => r.z + r.d)) / 2) : Vector3.zero;
        var ground = Box(root, "Ground", new Vector3(400, 0.2f, 400), new Vector3(centre.x, -0.12f, centre.z), Color.Hex("#6E9A4E"), true);
        ground.tag = "Floor";
        foreach (var floor in plan.floors)
        {
            var parent = new GameObject("Floor " + floor.name).transform;
            parent.SetParent(root, false);
            float y = FloorY(plan, floor);
            foreach (var room in floor.rooms)
            {
                FloorSlab(parent, room, y, floor.index);
                if (!Covered(floor, room))
                {
                    Box(parent, room.id + " roof", new Vector3(room.w, SlabThickness, room.d),
                        new Vector3(room.x + room.w / 2, y + plan.wallHeight + SlabThickness / 2, room.z + room.d / 2), Slab, true);
                    Box(parent, room.id + " ceiling", new Vector3(room.w, 0.02f, room.d),
                        new Vector3(room.x + room.w / 2, y + plan.wallHeight - 0.011f, room.z + room.d / 2), Ceiling, false, true);
                }
                if (room.IsStairs && floor.index < top) Stairs(parent, room, y);
                else if (room.IsStairs && floor.index > 0) TopRail(parent, room, y);
                Lamps(parent, room, y);
            }
            Walls(parent, floor, y);
        }
    }

    /// <summary>Whether a room of the storey above stands over this room's centre (its floor is then our ceiling).</summary>
    private bool Covered(FloorPlan floor, RoomPlan room)
    {
        var above = plan.floors.FirstOrDefault(f => f.index == floor.index + 1);
        if (above == null) return false;
        float cx = room.x + room.w / 2, cz = room.z + room.d / 2;
        return above.rooms.Any(r => cx > r.x && cx < r.x + r.w && cz > r.z && cz < r.z + r.d);
    }

    // ---- floors --------------------------------------------------------------------------------

    private void FloorSlab(Transform parent, RoomPlan room, float y, int floorIndex)
    {
        // A stair well has no floor under the flights coming up from below: only the strip where they arrive.
        bool well = room.IsStairs && floorIndex > 0;
        float depth = well ? StairStrip : room.d;
        var size = new Vector3(room.w, SlabThickness, depth);
        var at = new Vector3(room.x + room.w / 2, y - SlabThickness / 2, room.z + depth / 2);
        var slab = Box(parent, room.id + " floor", size, at, room.floorColour, true);
        slab.tag = "Floor";
        // Seen from the storey below, the slab is a ceiling.
        if (floorIndex > 0)
            Box(parent, room.id + " ceiling", new Vector3(size.x, 0.02f, size.z), new Vector3(at.x, y - SlabThickness - 0.011f, at.z), Ceiling, false, true);
    }

    // ---- walls ---------------------------------------------------------------------------------

    /// <summary>A straight wall line: where walls run, where they are open and where windows are.</summary>
    private sealed class Line
    {
        public bool alongX;
        public float at;
        public readonly List<(float a, float b, Color colour)> walls = new();
        public readonly List<(float a, float b)> gaps = new();
        public readonly List<(float a, float b)> doors = new();
        public readonly List<(float a, float b)> windows = new();
    }

    private void Walls(Transform parent, FloorPlan floor, float y)
    {
        var lines = new Dictionary<(bool, int), Line>();
        Line Get(bool alongX, float at)
        {
            var key = (alongX, (int)MathF.Round(at * 100f));
            if (!lines.TryGetValue(key, out var l)) lines[key] = l = new Line { alongX = alongX, at = at };
            return l;
        }
        foreach (var room in floor.rooms)
        {
            foreach (char side in "nsew")
            {
                var (alongX, at, from, to) = SideLine(room, side);
                var line = Get(alongX, at);
                if (room.open.Contains(side)) line.gaps.Add((from, to));
                else line.walls.Add((from, to, room.wallColour));
            }
            foreach (var door in room.doors)
            {
                var (alongX, at, from, _) = SideLine(room, door.side);
                Get(alongX, at).doors.Add((from + door.at - door.width / 2, from + door.at + door.width / 2));
            }
            foreach (var run in room.windows)
            {
                var (alongX, at, sideFrom, sideTo) = SideLine(room, run.side);
                var (from, to) = run.Stretch(sideFrom, sideTo);
                var line = Get(alongX, at);
                foreach (float c in WindowCentres(from, to, run.spacing))
                    line.windows.Add((c - WindowWidth / 2, c + WindowWidth / 2));
            }
        }
        foreach (var line in lines.Values) BuildLine(parent, line, y);
    }

    /// <summary>The line a side of a room lies on, and the stretch of it the room covers.</summary>
    public static (bool alongX, float at, float from, float to) SideLine(RoomPlan r, char side) => side switch
    {
        's' => (true, r.z, r.x, r.x + r.w),
        'n' => (true, r.z + r.d, r.x, r.x + r.w),
        'w' => (false, r.x, r.z, r.z + r.d),
        _ => (false, r.x + r.w, r.z, r.z + r.d),
    };

    /// <summary>Window centres along a stretch: one per <paramref name="spacing"/> metres, the stretch's ends kept solid.</summary>
    public static IEnumerable<float> WindowCentres(float from, float to, float spacing)
    {
        int n = Math.Max(1, (int)MathF.Floor((to - from) / spacing + 0.001f));
        float used = n * spacing, start = from + (to - from - used) / 2 + spacing / 2;
        for (int i = 0; i < n; i++) yield return start + i * spacing;
    }

    private void BuildLine(Transform parent, Line line, float y)
    {
        float h = plan.wallHeight;
        foreach (var (a, b, colour) in Union(line.walls))
        {
            // Cut the stretch at every opening; what lies between openings is solid wall.
            var cuts = new List<(float a, float b, int kind)>();
            foreach (var g in line.gaps) cuts.Add((g.a, g.b, 0));
            foreach (var d in line.doors) cuts.Add((d.a, d.b, 1));
            foreach (var w in line.windows) cuts.Add((w.a, w.b, 2));
            cuts.RemoveAll(c => c.b <= a || c.a >= b);
            cuts.Sort((p, q) => p.a.CompareTo(q.a));
            float pos = a;
            foreach (var c in cuts)
            {
                float ca = MathF.Max(c.a, a), cb = MathF.Min(c.b, b);
                if (ca > pos) Segment(parent, line, pos, ca, 0, h, y, colour, true);
                if (cb <= pos) continue;
                float oa = MathF.Max(ca, pos);
                if (c.kind == 1) Segment(parent, line, oa, cb, DoorHeight, h, y, colour, false);
                else if (c.kind == 2)
                {
                    Segment(parent, line, oa, cb, 0, SillHeight, y, colour, true);
                    Segment(parent, line, oa, cb, WindowHead, h, y, colour, false);
                }
                pos = cb;
            }
            if (b > pos) Segment(parent, line, pos, b, 0, h, y, colour, true);
        }
    }

    /// <summary>Stretches of wall that overlap or meet become one (two rooms sharing a wall build it once).</summary>
    private static List<(float a, float b, Color colour)> Union(List<(float a, float b, Color colour)> walls)
    {
        var sorted = walls.OrderBy(w => w.a).ToList();
        var merged = new List<(float a, float b, Color colour)>();
        foreach (var w in sorted)
        {
            if (merged.Count > 0 && w.a <= merged[^1].b + 0.001f)
            {
                var last = merged[^1];
                merged[^1] = (last.a, MathF.Max(last.b, w.b), last.colour);
            }
            else merged.Add(w);
        }
        return merged;
    }

    private void Segment(Transform parent, Line line, float a, float b, float y0, float y1, float floorY, Color colour, bool skirting)
    {
        float len = b - a;
        if (len < 0.01f || y1 - y0 < 0.01f) return;
        float mid = (a + b) / 2, t = WallThickness;
        var size = line.alongX ? new Vector3(len, y1 - y0, t) : new Vector3(t, y1 - y0, len);
        var at = line.alongX ? new Vector3(mid, floorY + (y0 + y1) / 2, line.at) : new Vector3(line.at, floorY + (y0 + y1) / 2, mid);
        Box(parent, "Wall", size, at, colour, true);
        if (skirting && y0 == 0)
        {
            var ss = line.alongX ? new Vector3(len, 0.1f, t + 0.03f) : new Vector3(t + 0.03f, 0.1f, len);
            Box(parent, "Skirting", ss, new Vector3(at.x, floorY + 0.05f, at.z), Skirting, false);
        }
    }

    // ---- stairs --------------------------------------------------------------------------------

    /// <summary>
    /// Two flights in the well, each climbing half a storey: up along the west half to a landing at the back,
    /// then back along the east half to the strip of the floor above. A ramp under each flight carries the walker;
    /// the steps are what is seen.
    /// </summary>
    private void Stairs(Transform parent, RoomPlan room, float y)
    {
        var well = new GameObject(room.id + " stairs").transform;
        well.SetParent(parent, false);
        float half = plan.storey / 2, run = room.d - StairStrip - 2.2f;
        float landingZ = room.z + StairStrip + run;
        float westX = room.x + room.w * 0.25f, eastX = room.x + room.w * 0.75f, flightW = room.w / 2 - 0.25f;
        Flight(well, new Vector3(westX, y, room.z + StairStrip), +1, run, half, flightW);
        Flight(well, new Vector3(eastX, y + half, landingZ), -1, run, half, flightW);
        Box(well, "Landing", new Vector3(room.w, SlabThickness, room.z + room.d - landingZ),
            new Vector3(room.x + room.w / 2, y + half - SlabThickness / 2, (landingZ + room.z + room.d) / 2), Slab, true);
        // The wall between the flights, one storey high.
        Box(well, "Spine", new Vector3(0.2f, plan.storey, run), new Vector3(room.x + room.w / 2, y + plan.storey / 2,
            room.z + StairStrip + run / 2), room.wallColour, true);
    }

    /// <summary>At the top of the last flight the well is open on the side no flight climbs: a rail keeps walkers out.</summary>
    private static void TopRail(Transform parent, RoomPlan room, float y)
    {
        Box(parent, "Rail", new Vector3(room.w / 2, 1.0f, 0.08f), new Vector3(room.x + room.w * 0.25f, y + 0.5f, room.z + StairStrip), StepNose, true);
        Box(parent, "Rail side", new Vector3(0.08f, 1.0f, room.d - StairStrip), new Vector3(room.x + room.w / 2, y + 0.5f, room.z + (room.d + StairStrip) / 2), StepNose, true);
    }

    private void Flight(Transform parent, Vector3 foot, int dir, float run, float rise, float width)
    {
        const int steps = 10;
        float sr = rise / steps, sd = run / steps;
        for (int i = 0; i < steps; i++)
        {
            float z = foot.z + dir * (sd * i + sd / 2);
            float top = foot.y + sr * (i + 1);
            Box(parent, "Step", new Vector3(width, top - foot.y, sd), new Vector3(foot.x, (foot.y + top) / 2, z), Step, false);
            Box(parent, "Nosing", new Vector3(width, 0.02f, 0.05f), new Vector3(foot.x, top + 0.005f, z + dir * (sd / 2 - 0.025f)), StepNose, false);
        }
        // The ramp's top runs through the steps' front edges: a slab laid from the foot of the flight to its top.
        var bottom = foot;
        var topEdge = foot + new Vector3(0, rise, dir * run);
        float len = (topEdge - bottom).magnitude;
        var ramp = new GameObject("Ramp");
        ramp.layer = GameLayers.School;
        ramp.transform.SetParent(parent, false);
        ramp.transform.localRotation = Quaternion.LookRotation(topEdge - bottom, Vector3.up);
        ramp.transform.localPosition = (bottom + topEdge) / 2 - ramp.transform.localRotation * new Vector3(0, 0.05f, 0);
        // Sized by its scale and given its collider last, like every box of the shell.
        ramp.transform.localScale = new Vector3(width, 0.1f, len);
        ramp.AddComponent<BoxCollider>();
    }

    // ---- lamps ---------------------------------------------------------------------------------

    private void Lamps(Transform parent, RoomPlan room, float y)
    {
        int n = room.lamps >= 0 ? room.lamps : Math.Max(1, (int)(room.w * room.d / 14f));
        if (n == 0) return;
        int cols = Math.Max(1, (int)MathF.Round(MathF.Sqrt(n * room.w / room.d)));
        int rows = Math.Max(1, (n + cols - 1) / cols);
        float ceiling = y + plan.wallHeight;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var at = new Vector3(room.x + room.w * (c + 0.5f) / cols, ceiling - 0.03f, room.z + room.d * (r + 0.5f) / rows);
                Box(parent, "Lamp", new Vector3(0.25f, 0.05f, 1.2f), at, LampColour, false, true);
            }
        // A light every 10 m or so along the room: the renderer uses the few nearest the camera.
        bool alongX = room.w >= room.d;
        float length = alongX ? room.w : room.d;
        int lights = Math.Max(1, (int)MathF.Round(length / 10f));
        for (int i = 0; i < lights; i++)
        {
            float t = (i + 0.5f) / lights;
            var light = new GameObject(room.id + " light");
            light.transform.SetParent(parent, false);
            light.transform.localPosition = alongX
                ? new Vector3(room.x + room.w * t, ceiling - 0.4f, room.z + room.d / 2)
                : new Vector3(room.x + room.w / 2, ceiling - 0.4f, room.z + room.d * t);
            var l = light.AddComponent<Light>();
            l.type = LightType.Point;
            l.color = new Color(1f, 0.96f, 0.88f);
            l.intensity = 0.28f;
            l.range = MathF.Min(9f, MathF.Max(room.w / (alongX ? lights : 1), room.d / (alongX ? 1 : lights)) * 0.9f + 2f);
            light.AddComponent<LightObject>().lightObject = l;
        }
    }

    // ---- helpers -------------------------------------------------------------------------------

    /// <summary>A box of the shell; with <paramref name="solid"/> it is a static collider the player and people stand on or bump into.
    /// The collider is added once the box has its place and size, so ray casts find it where it is.</summary>
    internal static GameObject Box(Transform parent, string name, Vector3 size, Vector3 at, Color colour, bool solid, bool unlit = false)
    {
        var go = new GameObject(name) { layer = GameLayers.School, tag = "nonBreak", isStatic = true };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Get(PrimitiveType.Cube);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = ModelLibrary.MaterialFor(colour, unlit);
        // Slabs (floors, ceilings, roofs) and lamps throw no sun shadow: the rooms stay sunlit under the storey above,
        // with the walls' and the furniture's shadows on their floors.
        if (unlit || size.y <= SlabThickness + 0.01f) r.shadowCastingMode = ShadowCastingMode.Off;
        if (solid) go.AddComponent<BoxCollider>();
        return go;
    }
}
