/*
 * Covers the school's text format from parsing to a walkable building. SchoolPlan.Parse turns text
 * into rooms, items, people and errors; SchoolBuilder.Build makes the shell and decides what is
 * placed; BuildAll then creates the breakable objects and the people. Tests that build open a
 * TableScope first and step its host before they look at physics or at spawned objects. The later
 * classes let physics run on the result, to see that people stay seated and that stairs can be
 * climbed.
 */
using Zorvant.Engine;
using Zorvant.Tests.data;

namespace Zorvant.Tests.Content.School;

public class SchoolPlanTests
{
    private const string Head = "object desk school_desk table school_desk debris\nobject chair school_chair seat\n"
        + "object window window_frame table window_glass glass wall\nobject board blackboard wall\nfloor 0 1F\n";

    [Theory]
    [InlineData("room a classroom 0 0 8 x", 6, "\"x\" is not a number")]
    [InlineData("room a classroom 0 0 8 7\n  place sofa 1 1 0", 7, "no object called \"sofa\"")]
    [InlineData("room a classroom 0 0 8 7\n  dance 1 2", 7, "unknown word \"dance\"")]
    [InlineData("room a classroom 0 0 8 7\n  person janitor 1 1 0", 7, "not a role")]
    [InlineData("room a classroom 0 0 8 7\n  person student 1 1 0 pose fly", 7, "not a pose")]
    [InlineData("room a classroom 0 0 8 7\n  door up 2", 7, "not a side")]
    [InlineData("room a classroom 0 0 8 7\n  person student 1 1 0 route 1,1", 7, "at least two points")]
    [InlineData("room a classroom 0 0 0 7", 6, "width and a depth")]
    [InlineData("room a classroom 0 0 8 7\n  use nowhere", 7, "no layout called")]
    public void ALineThatCannotBeReadIsNamedWithItsNumberAndSkipped(string body, int line, string why)
    {
        var plan = SchoolPlan.Parse(Head + body + "\nroom b corridor 10 0 4 4\n", "test");
        // Exactly one error is allowed: a bad line must not set off further complaints about the
        // lines after it.
        var error = Assert.Single(plan.errors);
        Assert.StartsWith($"test:{line}: ", error);
        Assert.Contains(why, error);
        Assert.Contains(plan.Rooms, r => r.id == "b"); // what follows is still read
    }

    [Fact]
    public void ColoursAreNotCommentsAndLayoutsGridsAndRowsExpand()
    {
        // The # after the room line starts a comment, while the one in #112233 belongs to the
        // colour. Both must be told apart for the error list to be empty and the colour to match.
        var plan = SchoolPlan.Parse(Head + "layout rows\n  grid desk 3 2 1 1 1.1 1.3 -90\nend\n"
            + "room a classroom 0 0 8 7  # a comment\n  floorcolour #112233\n  use rows\n  row chair 2 1 5 1 0 0 0.5\n"
            + "  windows n 2 1 5\n  seated student 2 sleep1\n  spawn 4 3 0.1 90\n");
        Assert.Empty(plan.errors);
        var room = plan.Rooms.Single();
        Assert.Equal(Color.Hex("#112233"), room.floorColour);
        // The layout's grid gives 3 × 2 = 6 desks and the row adds 2 chairs.
        Assert.Equal(8, room.items.Count);
        // The last desk of the grid: x = 1 + 2 × 1.1 = 3.2 and z = 1 + 1 × 1.3 = 2.3. The chair
        // below is the row's second, one step of 1 along x from 1, with the row's last number as
        // its height.
        Assert.Contains(new ItemPlan("desk", 3.2f, 2.3f, -90f, 0f), room.items);
        Assert.Contains(new ItemPlan("chair", 2f, 5f, 0f, 0.5f), room.items);
        Assert.Equal(new WindowRun('n', 2f, 1f, 5f), room.windows.Single());
        Assert.Equal(new SeatedPlan("student", 2, 3), room.seated.Single());
        // The text gives x, z and then height, so \"4 3 0.1\" becomes (4, 0.1, 3).
        Assert.Equal(new Vector3(4f, 0.1f, 3f), plan.spawn);
    }

    [Fact]
    public void FurnitureInsideFurnitureOrAWallIsLeftOutAndNamed()
    {
        using var scope = new TableScope();
        using var log = Debug.Capture();
        var plan = SchoolPlan.Parse(Head + "room a classroom 0 0 8 7\n  place desk 2 2 0\n  place desk 2.3 2.1 90\n"
            + "  place desk 7.9 3 0\n  place desk 4 2 0\n  place chair 4 1.52 0\n  place board 0.1 3.5 -90\n  windows n 2\n");
        var school = SchoolBuilder.Build(plan);
        var room = school.rooms["a"];
        // The room is 8 wide. The desk at x = 7.9 crosses the east wall, and the one at 2.3,2.1
        // overlaps the desk already standing at 2,2; the earlier line wins.
        Assert.Equal(2, room.skipped.Count);
        Assert.Contains(room.skipped, s => s.Contains("desk at 2.3,2.1 would stand inside desk at 2,2"));
        Assert.Contains(room.skipped, s => s.Contains("desk at 7.9,3 reaches into the wall"));
        Assert.Equal(2, log.Of(LogType.Warning).Count(m => m.StartsWith("school: a: desk", StringComparison.Ordinal)));
        // A chair just touching the desk, a board on the wall and windows in it are all placed.
        Assert.Equal(new[] { "window", "window", "window", "window", "desk", "desk", "chair", "board" }, room.items.Select(i => i.obj));
        Assert.Equal(8, room.Breakables);
    }

    [Fact]
    public void TheSameFileGivesTheSameSchool()
    {
        using var scope = new TableScope();
        string text = Head + "room a classroom 0 0 8 7\n  grid chair 4 3 1.5 1.5 1.2 1.5 0\n  seated student 5 sit1\n  seated teacher 1 sit2\n"
            + "  person student 6 6 0\n";
        // Builds the whole school afresh on each call and writes out what was chosen for each
        // person, so a choice that differs between two builds of the same text shows up as a
        // different string.
        string Describe()
        {
            var school = SchoolBuilder.Build(SchoolPlan.Parse(text));
            return string.Join(";", school.rooms["a"].people.Select(p => $"{p.plan.role} {p.position} {p.seat} {p.clothes} {p.face} {p.hair} {p.hairColour} {p.speak}"));
        }
        string first = Describe();
        Assert.Equal(first, Describe());
        // Two empty schools would also be equal, so the count is checked: 5 students and 1 teacher
        // seated plus 1 person standing.
        Assert.Equal(7, first.Split(';').Length);
    }

    [Fact]
    public void ShellWallsHaveTheirDoorsAndWindowsAndASharedWallIsBuiltOnce()
    {
        using var scope = new TableScope();
        var plan = SchoolPlan.Parse(Head + "room a classroom 0 0 8 7\n  door e 2\n  windows n 2\nroom b classroom 8 0 8 7\n");
        var school = SchoolBuilder.Build(plan);
        scope.Host.Step(2);
        // Only the School layer counts and triggers are ignored, so a hit means solid building.
        // BuildAll is not called in this test, which leaves the window openings without glass.
        bool Hits(Vector3 from, Vector3 dir, float dist) => Physics.Raycast(from, dir, dist, 1 << GameLayers.School, QueryTriggerInteraction.Ignore);
        // Through the door between the rooms, not through the wall beside it.
        Assert.False(Hits(new Vector3(6, 1, 2), Vector3.right, 4f));
        Assert.True(Hits(new Vector3(6, 1, 5), Vector3.right, 4f));
        // Through the window opening (its glass comes with the room), not below the sill.
        Assert.False(Hits(new Vector3(1, 1.5f, 5), Vector3.forward, 4f));
        Assert.True(Hits(new Vector3(1, 0.5f, 5), Vector3.forward, 4f));
        // The wall at x = 8 borders both rooms. Looking only beyond z = 2.7 leaves out the part up
        // to the door, so one piece should remain; a second would mean that each room had built
        // its own.
        int shared = school.root.GetComponentsInChildren<Transform>().Count(t => t.name == "Wall"
            && MathF.Abs(t.position.x - 8f) < 0.01f && t.position.z > 2.7f);
        Assert.Equal(1, shared);
    }

    [Fact]
    public void RoomsAreChunksBuiltOnceWithBreakableFurnitureGlassThatLooksLikeGlassAndDebris()
    {
        using var scope = new TableScope();
        GameplayContent.Register();
        var plan = SchoolPlan.Parse(Head + "room a classroom 10 4 8 7\n  place desk 2 2 0\n  place chair 2 1.5 0\n  windows n 2\n  seated student 1 sit1\n"
            + "room b corridor 10 1 8 3\n");
        var school = SchoolBuilder.Build(plan);
        var chunk = Assert.Single(school.chunks); // the empty corridor needs none
        // Build alone makes no breakable objects; they appear with BuildAll.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<ObjectBase>(), o => o.Kind == ObjectBase.ObjectKind.Object);
        school.BuildAll();
        // The second call must change nothing. If it built the chunk again, the counts below would
        // no longer match the school's own.
        school.BuildAll();
        scope.Host.Step(3);
        var objects = EngineObject.FindObjectsOfType<ObjectBase>();
        var things = objects.Where(o => o.Kind == ObjectBase.ObjectKind.Object).ToList();
        Assert.Equal(school.Breakables, things.Count);
        Assert.Equal(things.Count, ObjectsManager.Instance.Count);
        Assert.Single(objects.OfType<NPC>());
        var desk = things.Single(o => o.objectName == "school_desk");
        // Places in the text are relative to the room's corner: room (10, 4) plus desk (2, 2)
        // gives x = 12 and z = 6.
        Assert.Equal(new Vector3(12, 0, 6), desk.transform.position);
        // Rays find it where it stands (the break particles look for the floor with them, the camera for walls).
        Assert.True(Physics.Raycast(new Vector3(12, 2, 6), Vector3.down, out var hit, 3f, 1 << GameLayers.School));
        Assert.Same(desk.gameObject, hit.collider.gameObject);
        Assert.Equal(GameLayers.School, desk.gameObject.layer);
        var debris = desk.breakObject!.GetComponent<BreakObject>()!;
        // A broken desk needs at least two pieces to fall apart, and MaxPieces caps how many
        // bodies one break adds to the physics.
        Assert.InRange(debris.rigids.Length, 2, SchoolCatalogue.MaxPieces);
        Assert.All(debris.rigids, r => Assert.Equal(GameLayers.Debris, r.gameObject.layer));
        var window = things.First(o => o.objectName == "window_glass");
        // Glass has no debris object, unlike the desk; its break shows only as chips in
        // destoryColor.
        Assert.Null(window.breakObject);
        Assert.Contains(window.GetComponentsInChildren<MeshRenderer>(), r => r.sharedMaterial.color.a < 0.5f);
        Assert.True(window.destoryColor.b > window.destoryColor.r); // glass breaks into pale blue chips
        Assert.NotEqual(new Color(0.4f, 0.4f, 0.4f, 1f), desk.destoryColor); // chips take the desk's own colour
    }
}

public class SeatedPeopleTests
{
    [Fact]
    public void PeopleSitOnTheirChairsWithoutBeingPushedOutOfThem()
    {
        using var scope = new TableScope();
        GameplayContent.Register();
        // Desks and chairs share the same 6 × 5 grid spacing, with each chair 0.47 further along x
        // than its desk. The seats are therefore close to the furniture, where a collider in the
        // wrong place would shove people away.
        var plan = SchoolPlan.Parse("object desk school_desk debris\nobject chair school_chair seat\nfloor 0 1F\n"
            + "room a classroom 0 0 9 7\n  grid desk 6 5 2.3 0.9 1.05 1.3 -90\n  grid chair 6 5 2.77 0.9 1.05 1.3 -90\n  seated student 6 sit1\n");
        var school = SchoolBuilder.Build(plan);
        school.BuildAll();
        // Two seconds give the physics time to push a body out of an overlap before the positions
        // are read.
        scope.Host.StepSeconds(2f);
        var people = EngineObject.FindObjectsOfType<NPC>();
        Assert.Equal(6, people.Length);
        var seats = school.rooms["a"].people.Select(p => p.position).ToList();
        Assert.All(people, p =>
        {
            Assert.InRange(p.transform.position.y, -0.05f, 0.1f);
            // Height is left out of the distance, since the feet are checked against the floor
            // just above; sideways, a person may be at most 0.1 from a seat.
            Assert.Contains(seats, s => (new Vector3(s.x, 0, s.z) - new Vector3(p.transform.position.x, 0, p.transform.position.z)).magnitude < 0.1f);
        });
    }
}

public class StairsTests
{
    /// <summary>Walks like the player: a capsule whose horizontal speed is set every physics step, gravity doing the rest.</summary>
    private sealed class Walker : MonoBehaviour
    {
        /// <summary>
        /// Direction on the ground, set by the test for each leg of the climb; a unit vector gives
        /// a speed of 4.
        /// </summary>
        public Vector3 heading;
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // The vertical speed is carried over. Setting it to zero here would cancel gravity at
            // every physics step.
            rb.velocity = new Vector3(heading.x * 4f, rb.velocity.y, heading.z * 4f);
        }
    }

    [Fact]
    public void TheStairsCarryAWalkerUpToTheNextStorey()
    {
        using var scope = new TableScope();
        // The well spans x 0 to 6 and z 3.4 to 10.4 on both floors, open on the south side to a
        // corridor. The walker starts in the corridor at x = 1.5, the middle of the west half.
        var plan = SchoolPlan.Parse("floor 0 1F\nroom s stairs 0 3.4 6 7\n  open s\nroom c corridor 0 0 12 3.4\n"
            + "floor 1 2F\nroom s2 stairs 0 3.4 6 7\n  open s\nroom c2 corridor 0 0 12 3.4\n");
        SchoolBuilder.Build(plan);
        var go = new GameObject("Walker");
        go.transform.position = new Vector3(1.5f, 0.05f, 2f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = 1.6f;
        capsule.radius = 0.3f;
        // Half the height as the centre puts the capsule's bottom at the object's own position, so
        // the y values checked below are the height of the feet.
        capsule.center = new Vector3(0, 0.8f, 0);
        var rb = go.AddComponent<Rigidbody>();
        // Without this the capsule could tip over on a step instead of climbing it.
        rb.freezeRotation = true;
        rb.mass = 60f;
        var walker = go.AddComponent<Walker>();

        // Up the first flight (north, along the west half) to the landing...
        walker.heading = Vector3.forward;
        // StepUntil gives up after 600 steps, so a walker stuck on a step fails here, with its
        // position in the message, rather than running on forever.
        Assert.True(scope.Host.StepUntil(() => go.transform.position.z > 9f, 600), "reaches the landing " + go.transform.position);
        Assert.InRange(go.transform.position.y, 1.4f, 1.8f);
        // ...across it and up the second flight (south, along the east half) to the storey above.
        walker.heading = Vector3.right;
        // 4.5 is the middle of the east half (3 to 6), so the walker is lined up with the second
        // flight before it turns south.
        Assert.True(scope.Host.StepUntil(() => go.transform.position.x > 4.5f, 300), "crosses the landing " + go.transform.position);
        walker.heading = Vector3.back;
        Assert.True(scope.Host.StepUntil(() => go.transform.position.z < 2f, 600), "reaches the floor above " + go.transform.position);
        // At z below 2 the walker has left the well for the upper corridor, so this height shows
        // that it stands on that floor and has not dropped back to the ground.
        Assert.InRange(go.transform.position.y, 3.1f, 3.4f);
    }
}
