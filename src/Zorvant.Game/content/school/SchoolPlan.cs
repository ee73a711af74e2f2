using System.Globalization;

namespace Zorvant;

/// <summary>
/// The school as a designer writes it (Resources/School/school.txt): the storeys, the rooms on each with their
/// doors, windows and colours, the furniture in them (one by one, in rows or in grids, or through a shared
/// layout) and the people. <see cref="Parse"/> reads it; <see cref="SchoolBuilder"/> makes the scene from it.
/// Every line that cannot be read is reported with its line number and skipped, so a typo never stops the game.
/// </summary>
public sealed class SchoolPlan
{
    public int seed = 1;
    /// <summary>Distance from one storey's floor to the next.</summary>
    public float storey = 3.2f;
    /// <summary>Height of the walls (the slab of the storey above fills the rest).</summary>
    public float wallHeight = 3f;
    public readonly Dictionary<string, ObjectKindPlan> objects = new(StringComparer.Ordinal);
    public readonly Dictionary<string, List<ItemPlan>> layouts = new(StringComparer.Ordinal);
    public readonly Dictionary<string, List<PersonPlan>> crowdLayouts = new(StringComparer.Ordinal);
    public readonly List<FloorPlan> floors = new();
    public readonly List<string> errors = new();
    /// <summary>Speech lines people may be given ("speak" + number).</summary>
    public int speakLines = 20;
    /// <summary>Where the player starts (a "spawn" line in a room), and the way they face.</summary>
    public Vector3 spawn = new(0, 0.1f, 0);
    public float spawnYaw;
    public string spawnRoom = "";

    public IEnumerable<RoomPlan> Rooms => floors.SelectMany(f => f.rooms);

    /// <summary>Reads the shipped school.</summary>
    public static SchoolPlan LoadShipped()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Resources", "School", "school.txt");
        if (!File.Exists(path))
        {
            Debug.LogError("school plan missing: " + path);
            return new SchoolPlan();
        }
        return Parse(File.ReadAllText(path), path);
    }

    public static SchoolPlan Parse(string text, string source = "school")
    {
        var plan = new SchoolPlan();
        new Reader(plan, source).Read(text);
        foreach (var e in plan.errors) Debug.LogWarning(e);
        return plan;
    }

    private sealed class Reader
    {
        private readonly SchoolPlan plan;
        private readonly string source;
        private FloorPlan? floor;
        private RoomPlan? room;
        private List<ItemPlan>? layout;
        private List<PersonPlan>? crowd;
        private int lineNo;

        public Reader(SchoolPlan plan, string source) { this.plan = plan; this.source = source; }

        public void Read(string text)
        {
            var lines = text.Split('\n');
            for (lineNo = 1; lineNo <= lines.Length; lineNo++)
            {
                string line = lines[lineNo - 1];
                int hash = line.IndexOf('#');
                // A colour (#RRGGBB) is not a comment: only "#" at the start of a word followed by a blank or the end is.
                while (hash >= 0 && !(hash + 1 >= line.Length || line[hash + 1] == ' ' || line[hash + 1] == '\t' || line[hash + 1] == '\r'))
                    hash = line.IndexOf('#', hash + 1);
                if (hash >= 0) line = line[..hash];
                var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (f.Length == 0) continue;
                try { Line(f); }
                catch (FormatException e) { Error(e.Message); }
            }
            if (layout != null || crowd != null) Error("a layout is not closed with \"end\"");
        }

        private void Error(string message) => plan.errors.Add($"{source}:{lineNo}: {message} — line skipped");

        private void Line(string[] f)
        {
            string word = f[0].ToLowerInvariant();
            if (layout != null || crowd != null)
            {
                if (word == "end") { layout = null; crowd = null; return; }
                if (crowd != null) { if (word == "person") crowd.Add(Person(f)); else Error($"only people go in a crowd, not \"{f[0]}\""); return; }
                if (Item(f, layout!)) return;
                Error($"\"{f[0]}\" does not belong in a layout");
                return;
            }
            switch (word)
            {
                case "seed": plan.seed = Int(f, 1); return;
                case "storey": plan.storey = Num(f, 1); return;
                case "walls": plan.wallHeight = Num(f, 1); return;
                case "speaklines": plan.speakLines = Int(f, 1); return;
                case "object": Object(f); return;
                case "layout":
                    Need(f, 2);
                    layout = new List<ItemPlan>();
                    plan.layouts[f[1]] = layout;
                    return;
                case "crowd":
                    Need(f, 2);
                    crowd = new List<PersonPlan>();
                    plan.crowdLayouts[f[1]] = crowd;
                    return;
                case "floor":
                    Need(f, 3);
                    floor = new FloorPlan { index = Int(f, 1), name = f[2] };
                    plan.floors.Add(floor);
                    room = null;
                    return;
                case "room":
                    if (floor == null) throw new FormatException("a room before any floor");
                    Need(f, 7);
                    room = new RoomPlan
                    {
                        id = f[1], kind = f[2], x = Num(f, 3), z = Num(f, 4), w = Num(f, 5), d = Num(f, 6), floor = floor,
                    };
                    if (room.w <= 0 || room.d <= 0) { room = null; throw new FormatException("a room needs a width and a depth above 0"); }
                    floor.rooms.Add(room);
                    return;
            }
            if (room == null) throw new FormatException($"\"{f[0]}\" outside a room");
            switch (word)
            {
                case "door": room.doors.Add(new Opening(Side(f, 1), Num(f, 2), f.Length > 3 ? Num(f, 3) : 1.2f)); return;
                case "windows":
                    // windows SIDE [SPACING [FROM TO]]: FROM and TO are metres along the side, for a run that does not fill it
                    room.windows.Add(new WindowRun(Side(f, 1), f.Length > 2 ? Num(f, 2) : 2f, f.Length > 4 ? Num(f, 3) : -1f, f.Length > 4 ? Num(f, 4) : -1f));
                    return;
                case "spawn": Need(f, 4); plan.spawn = new Vector3(room.x + Num(f, 1), SchoolShell.FloorY(plan, floor) + Num(f, 3), room.z + Num(f, 2)); plan.spawnYaw = f.Length > 4 ? Num(f, 4) : 0f; plan.spawnRoom = room.id; return;
                case "open": room.open.Add(Side(f, 1)); return;
                case "floorcolour": room.floorColour = Colour(f, 1); return;
                case "wallcolour": room.wallColour = Colour(f, 1); return;
                case "lamps": room.lamps = Int(f, 1); return;
                case "use":
                    Need(f, 2);
                    if (plan.layouts.TryGetValue(f[1], out var items)) room.items.AddRange(items);
                    else if (plan.crowdLayouts.TryGetValue(f[1], out var people)) room.people.AddRange(people);
                    else throw new FormatException($"no layout called \"{f[1]}\" (layouts come before the rooms that use them)");
                    return;
                case "person": room.people.Add(Person(f)); return;
                case "seated": room.seated.Add(Seated(f)); return;
            }
            if (!Item(f, room.items)) throw new FormatException($"unknown word \"{f[0]}\"");
        }

        private void Object(string[] f)
        {
            Need(f, 3);
            var o = new ObjectKindPlan { name = f[1], model = f[2], table = f[1] };
            for (int i = 3; i < f.Length; i++)
            {
                switch (f[i].ToLowerInvariant())
                {
                    case "table": o.table = Str(f, ++i); break;
                    case "debris": o.debris = true; break;
                    case "fixed": o.breakable = false; break;
                    case "glass": o.glass = true; break;
                    case "wall": o.onWall = true; break;
                    case "seat": o.seat = true; break;
                    default: throw new FormatException($"unknown object flag \"{f[i]}\"");
                }
            }
            plan.objects[o.name] = o;
        }

        private bool Item(string[] f, List<ItemPlan> into)
        {
            switch (f[0].ToLowerInvariant())
            {
                case "place":
                    Need(f, 5);
                    into.Add(new ItemPlan(Known(f[1]), Num(f, 2), Num(f, 3), Num(f, 4), f.Length > 5 ? Num(f, 5) : 0f));
                    return true;
                case "row":
                {
                    // row OBJ COUNT X Z DX DZ YAW [HEIGHT]
                    Need(f, 8);
                    string o = Known(f[1]);
                    int n = Int(f, 2);
                    float x = Num(f, 3), z = Num(f, 4), dx = Num(f, 5), dz = Num(f, 6), yaw = Num(f, 7), h = f.Length > 8 ? Num(f, 8) : 0f;
                    for (int i = 0; i < n; i++) into.Add(new ItemPlan(o, x + dx * i, z + dz * i, yaw, h));
                    return true;
                }
                case "grid":
                {
                    // grid OBJ COLUMNS ROWS X Z DX DZ YAW [HEIGHT]
                    Need(f, 9);
                    string o = Known(f[1]);
                    int cols = Int(f, 2), rows = Int(f, 3);
                    float x = Num(f, 4), z = Num(f, 5), dx = Num(f, 6), dz = Num(f, 7), yaw = Num(f, 8), h = f.Length > 9 ? Num(f, 9) : 0f;
                    for (int r = 0; r < rows; r++)
                        for (int c = 0; c < cols; c++)
                            into.Add(new ItemPlan(o, x + dx * c, z + dz * r, yaw, h));
                    return true;
                }
            }
            return false;
        }

        private PersonPlan Person(string[] f)
        {
            // person ROLE X Z YAW [pose P] [route x,z x,z ...] [speak N] [look CLOTHES FACE HAIR] [hair #RRGGBB]
            Need(f, 5);
            var p = new PersonPlan { role = Role(f[1]), x = Num(f, 2), z = Num(f, 3), yaw = Num(f, 4) };
            for (int i = 5; i < f.Length; i++)
            {
                switch (f[i].ToLowerInvariant())
                {
                    case "pose": p.pose = PoseOf(Str(f, ++i)); break;
                    case "speak": p.speak = Int(f, ++i); break;
                    case "look": p.clothes = Int(f, ++i); p.face = Int(f, ++i); p.hair = Int(f, ++i); break;
                    case "hair": p.hairColour = Colour(f, ++i); break;
                    case "route":
                        while (i + 1 < f.Length && f[i + 1].Contains(','))
                        {
                            var xz = f[++i].Split(',');
                            if (xz.Length != 2) throw new FormatException($"\"{f[i]}\" is not a point x,z");
                            p.route.Add(new Vector2(Parse(xz[0]), Parse(xz[1])));
                        }
                        if (p.route.Count < 2) throw new FormatException("a route needs at least two points");
                        break;
                    default: throw new FormatException($"unknown person word \"{f[i]}\"");
                }
            }
            return p;
        }

        private SeatedPlan Seated(string[] f)
        {
            // seated ROLE COUNT POSE — people sitting on chairs of the room, chosen with the school's seed
            Need(f, 4);
            return new SeatedPlan(Role(f[1]), Int(f, 2), PoseOf(f[3]));
        }

        private static string Role(string s) => s is "student" or "teacher"
            ? s : throw new FormatException($"\"{s}\" is not a role (student or teacher)");

        private static int PoseOf(string s) => s switch
        {
            "idle" => 0, "sit1" => 1, "sit2" => 2, "sleep1" => 3,
            _ => throw new FormatException($"\"{s}\" is not a pose (idle, sit1, sit2, sleep1)"),
        };

        private string Known(string name)
            => plan.objects.ContainsKey(name) ? name : throw new FormatException($"no object called \"{name}\" (objects are listed before they are used)");

        private static void Need(string[] f, int n)
        {
            if (f.Length < n) throw new FormatException($"\"{f[0]}\" needs {n - 1} values, found {f.Length - 1}");
        }

        private static string Str(string[] f, int i) => i < f.Length ? f[i] : throw new FormatException($"a value is missing after \"{f[i - 1]}\"");
        private static float Num(string[] f, int i) => Parse(Str(f, i));
        private static int Int(string[] f, int i)
            => int.TryParse(Str(f, i), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new FormatException($"\"{f[i]}\" is not a whole number");

        private static float Parse(string s)
            => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new FormatException($"\"{s}\" is not a number");

        private static char Side(string[] f, int i)
        {
            string s = Str(f, i).ToLowerInvariant();
            return s is "n" or "s" or "e" or "w" ? s[0] : throw new FormatException($"\"{f[i]}\" is not a side (n, s, e, w)");
        }

        private static Color Colour(string[] f, int i)
            => Color.TryParseHtml(Str(f, i), out var c) ? c : throw new FormatException($"\"{f[i]}\" is not a #RRGGBB colour");
    }
}

/// <summary>A kind of thing that can stand in the school: its model, its table row and how it behaves.</summary>
public sealed class ObjectKindPlan
{
    public string name = "", model = "", table = "";
    public bool breakable = true, debris, glass, onWall, seat;
}

/// <summary>One storey.</summary>
public sealed class FloorPlan
{
    public int index;
    public string name = "";
    public readonly List<RoomPlan> rooms = new();
}

/// <summary>A door opening: on side <see cref="side"/>, centred <see cref="at"/> metres along it.</summary>
public readonly record struct Opening(char side, float at, float width);

/// <summary>Windows along a side, one every <see cref="spacing"/> metres; <see cref="from"/> and <see cref="to"/>
/// (metres along the side) limit the run, −1 for the whole side.</summary>
public readonly record struct WindowRun(char side, float spacing, float from, float to)
{
    public (float from, float to) Stretch(float sideFrom, float sideTo)
        => from >= 0 && to > from ? (sideFrom + from, MathF.Min(sideTo, sideFrom + to)) : (sideFrom, sideTo);
}

/// <summary>One piece of furniture, at room coordinates (metres from the room's south-west corner).</summary>
public readonly record struct ItemPlan(string obj, float x, float z, float yaw, float height);

/// <summary>People sitting on the chairs of a room.</summary>
public readonly record struct SeatedPlan(string role, int count, int pose);

public sealed class PersonPlan
{
    public string role = "student";
    public float x, z, yaw;
    public int pose;
    public int speak;
    public int clothes = -1, face = -1, hair = -1;
    public Color? hairColour;
    public readonly List<Vector2> route = new();
}

/// <summary>A room: a rectangle of a storey (x along the building, z across it), with what is in it.</summary>
public sealed class RoomPlan
{
    public string id = "", kind = "";
    public float x, z, w, d;
    public FloorPlan floor = null!;
    public Color floorColour = Color.Hex("#B98A5A");
    public Color wallColour = Color.Hex("#EFE6D2");
    public int lamps = -1;
    public readonly List<Opening> doors = new();
    public readonly List<WindowRun> windows = new();
    public readonly HashSet<char> open = new();
    public readonly List<ItemPlan> items = new();
    public readonly List<PersonPlan> people = new();
    public readonly List<SeatedPlan> seated = new();

    public bool IsStairs => kind == "stairs";
}
