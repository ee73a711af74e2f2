/*
 * Turns one parsed room into a checked layout, then into scene objects. Lay works purely in room
 * coordinates and creates nothing in the scene: windows go first, then furniture, standing people
 * and seated people, and Place drops a piece that reaches into a wall or overlaps an earlier one,
 * noting it in skipped. Make then instantiates that result under one root. The two are tied by
 * index, since a person's seat points into the item list, so that list must keep its order between
 * the calls. Unset looks, speech lines and chairs are drawn from the caller's rng, so the order of
 * draws is part of the result.
 */
namespace Zorvant;

/// <summary>A piece of furniture where the builder put it: room coordinates, its turn and the box it fills.</summary>
public readonly record struct PlacedItem(string obj, Vector3 position, float yaw, Bounds box);

/// <summary>A person where the builder put them, with the looks the seed gave them.</summary>
public sealed class PlacedPerson
{
    /// <summary>
    /// Must be set by whoever creates the person. For seated people it is a plan made up in Seat,
    /// not one read from the school text.
    /// </summary>
    public PersonPlan plan = null!;
    public Vector3 position;
    public float yaw;
    public int clothes, face, hair;
    public Color hairColour;
    public int speak;
    /// <summary>The chair they sit on (an index into the room's items), or −1.</summary>
    public int seat = -1;
}

/// <summary>What one room holds once laid out.</summary>
public sealed class RoomContents
{
    public readonly List<PlacedItem> items = new();
    public readonly List<PlacedPerson> people = new();
    public readonly List<string> skipped = new();
    public int Breakables;
}

/// <summary>Lays a room out (where every thing and person goes) and makes its chunk template.</summary>
public static class SchoolRoom
{
    /// <summary>Two boxes may touch; they overlap only when they share more than this much on every axis.</summary>
    private const float Slack = 0.01f;

    /// <summary>
    /// Students draw only indexes 0 to 6 of these 8, so the last entry comes up by chance for
    /// teachers alone. Appending a colour would hand that role to the new one.
    /// </summary>
    private static readonly Color[] HairColours =
    {
        Color.Hex("#1B1714"), Color.Hex("#2E211A"), Color.Hex("#4A3222"), Color.Hex("#6B4630"),
        Color.Hex("#8C6239"), Color.Hex("#B38B5D"), Color.Hex("#3A2A36"), Color.Hex("#5B5B60"),
    };

    /// <summary>
    /// Earlier entries win a contested spot, so windows beat furniture. Seated people come last
    /// because their chairs must already be placed.
    /// </summary>
    public static RoomContents Lay(SchoolPlan plan, RoomPlan room, SchoolCatalogue catalogue, System.Random rng)
    {
        var c = new RoomContents();
        foreach (var run in room.windows) Windows(plan, room, run, catalogue, c);
        foreach (var item in room.items) Place(room, catalogue, c, item.obj, new Vector3(item.x, item.height, item.z), item.yaw);
        foreach (var p in room.people) c.people.Add(Person(plan, p, new Vector3(p.x, 0, p.z), p.yaw, rng));
        foreach (var s in room.seated) Seat(plan, room, catalogue, c, s, rng);
        return c;
    }

    private static void Windows(SchoolPlan plan, RoomPlan room, WindowRun run, SchoolCatalogue catalogue, RoomContents c)
    {
        // The shell cuts window openings straight from the plan, so without this object they stay
        // empty and the run leaves one note.
        if (!plan.objects.ContainsKey("window"))
        {
            c.skipped.Add(room.id + ": windows need an object called \"window\"");
            return;
        }
        // The shell cuts its openings with these same three calls, which is what keeps each window
        // in its hole; change both together.
        var (_, _, sideFrom, sideTo) = SchoolShell.SideLine(room, run.side);
        var (from, to) = run.Stretch(sideFrom, sideTo);
        foreach (float at in SchoolShell.WindowCentres(from, to, run.spacing))
        {
            // Centres come in building coordinates, so the room's corner is subtracted: a south
            // side from x 10 to 18 with spacing 2 gives 11, 13, 15, 17, placed at 1, 3, 5, 7. The
            // yaw turns the model's forward into the room.
            var (pos, yaw) = run.side switch
            {
                's' => (new Vector3(at - room.x, 0, 0), 0f),
                'n' => (new Vector3(at - room.x, 0, room.d), 180f),
                'w' => (new Vector3(0, 0, at - room.z), 90f),
                _ => (new Vector3(room.w, 0, at - room.z), -90f),
            };
            Place(room, catalogue, c, "window", pos, yaw);
        }
    }

    /// <summary>The box an object fills when it stands at <paramref name="pos"/> turned by <paramref name="yaw"/>.</summary>
    public static Bounds Footprint(Bounds model, Vector3 pos, float yaw)
    {
        // The result stays aligned to the axes, so a 1 m square turned by 45 degrees claims about
        // 1.41 m each way.
        var rot = Quaternion.Euler(0, yaw, 0);
        Bounds? all = null;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the sign on x, y and z: i = 5 gives +x, -y, +z.
            var corner = model.center + new Vector3((i & 1) == 0 ? -model.extents.x : model.extents.x,
                (i & 2) == 0 ? -model.extents.y : model.extents.y, (i & 4) == 0 ? -model.extents.z : model.extents.z);
            var p = pos + rot * corner;
            // Starting from the first corner keeps the origin out of the box. Bounds is a struct,
            // so the grown copy has to be stored back.
            if (all is { } a) { a.Encapsulate(p); all = a; } else all = new Bounds(p, Vector3.zero);
        }
        return all!.Value;
    }

    /// <summary>
    /// All three axes must overlap, so a thing resting on a table passes. With one box ending at x
    /// 1.00, another starting at 0.995 only touches it, while one at 0.98 overlaps on that axis.
    /// </summary>
    public static bool Overlap(Bounds a, Bounds b)
        => a.min.x < b.max.x - Slack && b.min.x < a.max.x - Slack
        && a.min.y < b.max.y - Slack && b.min.y < a.max.y - Slack
        && a.min.z < b.max.z - Slack && b.min.z < a.max.z - Slack;

    private static void Place(RoomPlan room, SchoolCatalogue catalogue, RoomContents c, string obj, Vector3 pos, float yaw)
    {
        var e = catalogue[obj];
        var box = Footprint(e.bounds, pos, yaw);
        // Furniture stays inside the walls (things on a wall stand in it); nothing starts inside anything else.
        float wall = SchoolShell.WallThickness / 2;
        // Walls are centred on the room's edge, so half their thickness lies inside: in a room 6 m
        // wide a box may run from 0.09 to 5.91. Height is not checked.
        if (!e.kind.onWall && (box.min.x < wall - Slack || box.min.z < wall - Slack || box.max.x > room.w - wall + Slack || box.max.z > room.d - wall + Slack))
        {
            c.skipped.Add($"{room.id}: {obj} at {pos.x:0.##},{pos.z:0.##} reaches into the wall");
            return;
        }
        foreach (var other in c.items)
        {
            if (!Overlap(box, other.box)) continue;
            c.skipped.Add($"{room.id}: {obj} at {pos.x:0.##},{pos.z:0.##} would stand inside {other.obj} at {other.position.x:0.##},{other.position.z:0.##}");
            return;
        }
        c.items.Add(new PlacedItem(obj, pos, yaw, box));
        if (e.kind.breakable) c.Breakables++;
    }

    private static PlacedPerson Person(SchoolPlan plan, PersonPlan p, Vector3 pos, float yaw, System.Random rng)
    {
        var looks = SchoolLooks.Counts;
        bool teacher = p.role == "teacher";
        // Each value fixed in the plan saves a draw, so fixing one shifts the looks of everyone
        // laid out later. A speak of 0 draws from 1 to speakLines, or gives 1 when speakLines is
        // 0.
        var placed = new PlacedPerson
        {
            plan = p,
            position = pos,
            yaw = yaw,
            clothes = p.clothes >= 0 ? p.clothes : rng.Next(looks.clothes),
            face = p.face >= 0 ? p.face : rng.Next(looks.faces),
            hair = p.hair >= 0 ? p.hair : rng.Next(looks.hair),
            hairColour = p.hairColour ?? HairColours[teacher ? rng.Next(HairColours.Length) : rng.Next(HairColours.Length - 1)],
            speak = p.speak > 0 ? p.speak : 1 + rng.Next(Math.Max(1, plan.speakLines)),
        };
        return placed;
    }

    private static void Seat(SchoolPlan plan, RoomPlan room, SchoolCatalogue catalogue, RoomContents c, SeatedPlan s, System.Random rng)
    {
        // Indexes of placed seats nobody has yet, so a second seated line cannot reuse a chair.
        var free = new List<int>();
        for (int i = 0; i < c.items.Count; i++)
            if (catalogue[c.items[i].obj].kind.seat && !c.people.Any(p => p.seat == i)) free.Add(i);
        for (int n = 0; n < s.count && free.Count > 0; n++)
        {
            int pick = rng.Next(free.Count);
            int idx = free[pick];
            free.RemoveAt(pick);
            var chair = c.items[idx];
            var forward = Quaternion.Euler(0, chair.yaw, 0) * Vector3.forward;
            // Looks stay at -1 here, so Person draws them.
            var plan1 = new PersonPlan { role = s.role, pose = s.pose, x = chair.position.x, z = chair.position.z, yaw = chair.yaw };
            var person = Person(plan, plan1, chair.position + forward * 0.05f, chair.yaw, rng);
            person.seat = idx;
            c.people.Add(person);
        }
        if (s.count > 0 && free.Count == 0 && c.people.Count(p => p.seat >= 0) < s.count)
            c.skipped.Add($"{room.id}: not enough chairs for {s.count} seated people");
    }

    /// <summary>The room's chunk: its furniture and people under one root at the room's corner.</summary>
    public static GameObject Make(RoomPlan room, RoomContents contents, SchoolCatalogue catalogue, float storey)
    {
        var root = new GameObject("Room " + room.id);
        // Holds every item, not just chairs, so a seat index fits unchanged.
        var chairs = new GameObject[contents.items.Count];
        for (int i = 0; i < contents.items.Count; i++)
        {
            var item = contents.items[i];
            var proto = catalogue[item.obj].prototype!;
            var go = Object.Instantiate(proto, root.transform);
            go.name = proto.name;
            go.transform.localPosition = item.position;
            go.transform.localRotation = Quaternion.Euler(0, item.yaw, 0);
            chairs[i] = go;
        }
        if (contents.people.Count > 0)
        {
            var wake = SchoolPeople.WakeRange(root.transform, room, storey);
            foreach (var p in contents.people)
                SchoolPeople.Make(root.transform, p, p.seat >= 0 ? chairs[p.seat] : null, wake);
        }
        return root;
    }
}
