/*
 * Checks the physics of the engine from outside: collider shapes, ray and overlap queries, trigger
 * and collision calls, body movement, sleep, interpolation and force modes. Each test opens a
 * HeadlessHost with a chosen frame length, builds a scene from primitives, advances time by
 * stepping and then reads transforms, bodies or call logs. ContactLog turns callbacks into short
 * strings, so expected sequences can be compared as lists. Box and Kinematic build the usual
 * objects: a collider alone is scenery, and adding a Rigidbody makes it a moving body. The host is
 * opened before objects are created or global physics settings are changed, and its using
 * declaration closes it when the test ends.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Physics;

using Physics = Zorvant.Engine.Physics;

/// <summary>Writes down the trigger and collision calls it gets, with the other side's name.</summary>
public sealed class ContactLog : MonoBehaviour
{
    /// <summary>
    /// Calls in the order they arrived. Tests compare whole sequences, so a call added here for
    /// another purpose would break them.
    /// </summary>
    public readonly List<string> Calls = new();
    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.name);
    /// <summary>
    /// Stay comes again and again while the overlap lasts, so a repeat of the last entry is
    /// dropped. With two colliders inside at once the entries can alternate, and then nothing is
    /// dropped.
    /// </summary>
    protected internal override void OnTriggerStay(Collider other) { if (Calls.Count == 0 || Calls[^1] != "stay " + other.name) Calls.Add("stay " + other.name); }
    protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.name);
    protected internal override void OnCollisionEnter(Collision c) => Calls.Add("hit " + c.collider.name);
    protected internal override void OnCollisionExit(Collision c) => Calls.Add("part " + c.collider.name);
}

public class PhysicsTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the console is switched off before each
    /// one starts.
    /// </summary>
    public PhysicsTests() => Debug.ConsoleEnabled = false;

    /// <summary>
    /// The position is the centre and the size goes into the scale, so a box of size 1 at z = 5 has
    /// its front face at 4.5; many expected numbers below rest on this. No Rigidbody is added, so
    /// the box is scenery until a caller adds one. TriggerPathTests builds its scenes with this
    /// method too.
    /// </summary>
    internal static GameObject Box(string name, Vector3 pos, Vector3 size, bool trigger = false)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.position = pos;
        go.transform.localScale = size;
        go.GetComponent<BoxCollider>()!.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Gives the object a body that gravity and contacts do not move; tests place it through its
    /// transform or MovePosition. It still counts as a body for triggers, which plain scenery does
    /// not.
    /// </summary>
    private static Rigidbody Kinematic(GameObject go)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        return rb;
    }

    /// <summary>
    /// Each row holds the scenario name, the calls the volume must log and the calls the mover must
    /// log. The name picks the branch in the test below, so a new row needs a branch there as well.
    /// </summary>
    public static TheoryData<string, string[], string[]> TriggerCases => new()
    {
        // A kinematic body moved into a static trigger volume and left there.
        { "into", new[] { "enter mover", "stay mover" }, new[] { "enter volume", "stay volume" } },
        // Passing through and out the other side.
        { "through", new[] { "enter mover", "stay mover", "exit mover" }, new[] { "enter volume", "stay volume", "exit volume" } },
        // Inside, then moved back out.
        { "out", new[] { "enter mover", "stay mover", "exit mover" }, new[] { "enter volume", "stay volume", "exit volume" } },
        // The trigger is a child of a moving body: the body's object hears it as well as the child.
        { "child", new[] { "enter hand" }, new[] { "enter volume" } },
        // A collider switched off inside says it left; one switched off outside never enters.
        { "disabled", new[] { "enter mover", "stay mover", "exit mover" }, new[] { "enter volume", "stay volume", "exit volume" } },
        { "disabled-outside", Array.Empty<string>(), Array.Empty<string>() },
        // Switched off and on again within a frame: it leaves and comes in again (a weapon's next swing).
        { "reenabled", new[] { "enter mover", "stay mover", "exit mover", "enter mover", "stay mover" }, new[] { "enter volume", "stay volume", "exit volume", "enter volume", "stay volume" } },
    };

    [Theory, MemberData(nameof(TriggerCases))]
    public void TriggersReportEnterStayAndExitToBothSides(string scenario, string[] volumeHears, string[] moverHears)
    {
        using var host = new HeadlessHost(0.02f);
        // Spans -1 to 1 on each axis. The mover, half a unit wide at x = -5, starts well clear of
        // it.
        var volume = Box("volume", Vector3.zero, Vector3.one * 2, trigger: true);
        var volumeLog = volume.AddComponent<ContactLog>();
        GameObject mover;
        ContactLog moverLog, bodyLog = null!;
        if (scenario == "child")
        {
            // The body's object has no collider of its own, so whatever its log hears must come
            // through the child's collider.
            var body = new GameObject("player");
            body.transform.position = new Vector3(-5, 0, 0);
            Kinematic(body);
            bodyLog = body.AddComponent<ContactLog>();
            mover = Box("hand", new Vector3(-5, 0, 0), Vector3.one * 0.5f, trigger: true);
            // Keeping the world position gives the hand a local position of zero, so moving the
            // body to the origin brings the hand there too. Otherwise its -5 would become a local
            // offset and it would stop short of the volume.
            mover.transform.SetParent(body.transform, true);
            moverLog = mover.AddComponent<ContactLog>();
            host.Step(2);
            body.transform.position = Vector3.zero;
            host.Step(1);
            // Just the first call is compared in this branch; later stays are left out. An empty
            // log still fails, because Take(1) then yields nothing to match the expected entry.
            Assert.Equal(volumeHears, volumeLog.Calls.Take(1));
            Assert.Equal(moverHears, moverLog.Calls.Take(1));
            Assert.Equal(moverHears, bodyLog.Calls.Take(1));
            return;
        }
        mover = Box("mover", new Vector3(-5, 0, 0), Vector3.one * 0.5f);
        Kinematic(mover);
        moverLog = mover.AddComponent<ContactLog>();
        var col = mover.GetComponent<BoxCollider>()!;
        // Two steps outside, followed by the empty check, show that later calls come from the
        // scenario and not from setting up the scene.
        host.Step(2);
        Assert.Empty(volumeLog.Calls);
        switch (scenario)
        {
            case "into":
                mover.transform.position = Vector3.zero;
                host.Step(5);
                break;
            case "through":
            case "out":
                mover.transform.position = Vector3.zero;
                host.Step(3);
                // Both cases are jumps from the centre to a place outside, to +5 or back to -5.
                // The exit has to come from the overlap ending, whichever side the mover leaves
                // by.
                mover.transform.position = new Vector3(scenario == "through" ? 5 : -5, 0, 0);
                host.Step(3);
                break;
            case "disabled":
                mover.transform.position = Vector3.zero;
                host.Step(3);
                col.enabled = false;
                host.Step(3);
                break;
            // The collider goes off before the move, so at no step does an enabled collider
            // overlap the volume.
            case "disabled-outside":
                col.enabled = false;
                mover.transform.position = Vector3.zero;
                host.Step(3);
                break;
            case "reenabled":
                mover.transform.position = Vector3.zero;
                host.Step(3);
                // No step runs between these two lines. Comparing the enabled state from one step
                // to the next would show no change, yet an exit and a second enter are expected,
                // so the switch itself has to be noticed.
                col.enabled = false;
                col.enabled = true;
                host.Step(2);
                break;
        }
        Assert.Equal(volumeHears, Compact(volumeLog.Calls));
        Assert.Equal(moverHears, Compact(moverLog.Calls));
    }

    /// <summary>Runs of "stay" collapse to one, so cases read as a story.</summary>
    private static List<string> Compact(List<string> calls)
    {
        var r = new List<string>();
        // Drops an entry only when it equals the one before and is a stay. "enter a, enter a, stay
        // a, stay a" becomes "enter a, enter a, stay a", so a doubled enter or exit still fails
        // the test.
        foreach (var c in calls) if (r.Count == 0 || r[^1] != c || !c.StartsWith("stay")) r.Add(c);
        return r;
    }

    [Fact]
    public void StaticSceneryDoesNotTriggerScenery()
    {
        using var host = new HeadlessHost(0.02f);
        // The wall added below lies wholly inside this volume, but neither object has a Rigidbody,
        // so the overlap must stay silent.
        var volume = Box("volume", Vector3.zero, Vector3.one * 2, trigger: true);
        var log = volume.AddComponent<ContactLog>();
        Box("wall", Vector3.zero, Vector3.one);
        host.Step(3);
        Assert.Empty(log.Calls);
    }

    /// <summary>
    /// Each row holds the ray length, the layer mask and the name of the collider hit, where null
    /// means no hit.
    /// </summary>
    public static TheoryData<float, int, string?> RayCases => new()
    {
        { 100f, Physics.DefaultRaycastLayers, "near" },
        { 4f, Physics.DefaultRaycastLayers, null },         // the nearest box starts 4.5 away
        { 100f, ~(1 << 8), "far" },                         // the near box's layer is masked out
        { 100f, 1 << 9, null },                             // nothing on that layer
    };

    [Theory, MemberData(nameof(RayCases))]
    public void RaysHitTheNearestColliderWithinDistanceAndMask(float distance, int mask, string? expected)
    {
        using var host = new HeadlessHost(0.02f);
        var near = Box("near", new Vector3(0, 0, 5), Vector3.one);
        near.layer = 8;
        Box("far", new Vector3(0, 0, 10), Vector3.one);
        // Lies on the ray's line but behind its start, so a query that accepted negative distances
        // would be caught.
        Box("behind", new Vector3(0, 0, -5), Vector3.one);
        // No step has run since the boxes were made, so the query itself must pick up new
        // colliders and their poses.
        bool hit = Physics.Raycast(Vector3.zero, Vector3.forward, out var info, distance, mask);
        Assert.Equal(expected != null, hit);
        // Without a hit there is no collider to look at, so the checks on the hit details are
        // skipped.
        if (expected == null) return;
        Assert.Equal(expected, info.collider.name);
        // The front faces are half a unit before the centres: 5 - 0.5 and 10 - 0.5. As the ray
        // leaves the origin along +z, the hit point's z is the same number.
        Assert.Equal(expected == "near" ? 4.5f : 9.5f, info.distance, 3);
        Assert.Equal(new Vector3(0, 0, info.distance), info.point);
        Assert.Equal(Vector3.back, info.normal);
        Assert.Same(info.collider.transform, info.transform);
    }

    /// <summary>
    /// The ray runs at y = 0.1 towards a centre at z = 5. For the sphere of radius 0.5 that gives 5
    /// - sqrt(0.25 - 0.01) = 4.5101. The capsule's side is straight at that height, so it stays at
    /// 4.5.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, 45f, 4.2929f)]   // a turned box shows its edge: 5 - sqrt(0.5)
    [InlineData(PrimitiveType.Cube, 0f, 4.5f)]
    [InlineData(PrimitiveType.Sphere, 0f, 4.5101f)] // the ray passes 0.1 above the centre
    [InlineData(PrimitiveType.Capsule, 0f, 4.5f)]
    public void RaysMeetEachShapeOnItsSurface(PrimitiveType type, float yaw, float expected)
    {
        using var host = new HeadlessHost(0.02f);
        var go = GameObject.CreatePrimitive(type);
        go.transform.position = new Vector3(0, 0, 5);
        go.transform.rotation = Quaternion.Euler(0, yaw, 0);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0.1f, 0), Vector3.forward), out var hit, 50f));
        Assert.Equal(expected, hit.distance, 3);
        // The bound is loose for the turned cube: a face at 45 degrees has a normal with z of
        // about -0.707, not -1.
        Assert.True(hit.normal.z < -0.5f, "normal " + hit.normal);
        // From inside, the shape is not hit.
        Assert.False(Physics.Raycast(new Vector3(0, 0, 5), Vector3.forward, 50f));
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirstAndOverlapSphereFindsTouching()
    {
        using var host = new HeadlessHost(0.02f);
        Box("a", new Vector3(0, 0, 5), Vector3.one);
        Box("b", new Vector3(0, 0, 10), Vector3.one);
        Box("t", new Vector3(0, 0, 7), Vector3.one, trigger: true);
        // The trigger "t" lies between the two boxes and is left out here by the Ignore setting;
        // the call without that setting counts it and finds three. The names are compared
        // unsorted, so this checks the order by distance as well.
        var all = Physics.RaycastAll(new Ray(Vector3.zero, Vector3.forward), 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(new[] { "a", "b" }, all.Select(h => h.collider.name));
        Assert.Equal(3, Physics.RaycastAll(Vector3.zero, Vector3.forward).Length);

        // The sphere reaches from z = 5.4 to 6.6, just past the back of "a" at 5.5 and the front
        // of "t" at 6.5, while "b" starts at 9.5. Names are sorted because no order is asked of
        // this query.
        var found = Physics.OverlapSphere(new Vector3(0, 0, 6), 0.6f).Select(c => c.name).OrderBy(n => n);
        Assert.Equal(new[] { "a", "t" }, found);
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 3, 6), 0.6f));
    }

    [Fact]
    public void FiftyBoxesComeToRestOnTheFloorWithoutSinking()
    {
        using var host = new HeadlessHost(0.02f);
        var (boxes, _) = DropBoxes(seed: 7);
        // The highest box starts at 1 + 49 * 0.3 = 15.7, so the time has to cover its fall as well
        // as the settling of the pile.
        host.StepSeconds(6f);
        float maxSpeed = boxes.Max(b => b.velocity.magnitude);
        Assert.True(maxSpeed < 0.05f, "still moving: " + maxSpeed + " " + string.Join(",", boxes.Select(b => b.transform.position.y.ToString("F2"))));
        // Half a box high above the floor at least (a little give for contact slop).
        Assert.All(boxes, b => Assert.True(b.transform.position.y > 0.25f - 0.03f, b.name + " sank to " + b.transform.position.y));
        var before = boxes.Select(b => b.transform.position).ToArray();
        host.StepSeconds(1f);
        // A stricter test than the speed limit: at 0.05 units per second a box could creep 0.05 in
        // this second, ten times what is allowed here.
        var drift = boxes.Select((b, i) => (b.transform.position - before[i]).magnitude).Max();
        Assert.True(drift < 0.005f, "jitter: " + drift);
    }

    [Fact]
    public void TheSameSeedGivesTheSameResult()
    {
        // Each run has its own host, closed on return, so the second run starts from a new scene
        // and must reach the same positions from the seed alone.
        Vector3[] Run()
        {
            using var host = new HeadlessHost(0.02f);
            var (boxes, _) = DropBoxes(seed: 11);
            host.StepSeconds(2f);
            return boxes.Select(b => b.transform.position).ToArray();
        }
        var a = Run();
        var b = Run();
        // Comparing the components as tuples of floats demands exactly equal values, with no
        // tolerance.
        Assert.Equal(a.Select(v => (v.x, v.y, v.z)), b.Select(v => (v.x, v.y, v.z)));
    }

    private static (List<Rigidbody> boxes, GameObject floor) DropBoxes(int seed)
    {
        // Positions and angles come from the engine's shared Random, so seeding must precede the
        // loop. Each box draws x, z and then two angles; a draw added or reordered changes the
        // scene for the same seed.
        Random.InitState(seed);
        var floor = GameObject.CreatePrimitive(PrimitiveType.Plane);
        floor.transform.localScale = new Vector3(6, 1, 6);
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 50; i++)
        {
            // Boxes are 0.5 high but only 0.3 apart in height, so neighbours whose x and z fall
            // close together can overlap at the start and must be pushed apart.
            var go = Box("box" + i, new Vector3(Random.Range(-4f, 4f), 1f + i * 0.3f, Random.Range(-4f, 4f)), Vector3.one * 0.5f);
            go.transform.rotation = Quaternion.Euler(Random.Range(0f, 360f), Random.Range(0f, 360f), 0);
            boxes.Add(go.AddComponent<Rigidbody>());
        }
        return (boxes, floor);
    }

    [Fact]
    public void BodiesFallKnockEachOtherAndReportCollisions()
    {
        using var host = new HeadlessHost(0.02f);
        // Centred at -0.5 with height 1, the floor has its top at y = 0, so a unit crate at rest
        // has its centre at 0.5.
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = Box("crate", new Vector3(0, 2, 0), Vector3.one);
        var rb = crate.AddComponent<Rigidbody>();
        var log = crate.AddComponent<ContactLog>();
        host.StepSeconds(1.5f);
        Assert.Equal(0.5f, crate.transform.position.y, 1);
        Assert.Contains("hit floor", log.Calls);
        // An impulse sends it sliding; friction stops it again.
        rb.AddForce(new Vector3(5, 0, 0), ForceMode.VelocityChange);
        // Two steps of 0.02 s at 5 units per second cover 0.2 at most; asking for 0.1 leaves room
        // for friction.
        host.Step(2);
        Assert.True(crate.transform.position.x > 0.1f);
        // Moving the transform teleports the body.
        crate.transform.position = new Vector3(0, 5, 0);
        // One step after the move the body may have fallen a little from 5, but a position near
        // the floor would mean the transform's move was lost.
        host.Step(1);
        Assert.InRange(rb.position.y, 4.8f, 5f);
        Assert.Contains("part floor", log.Calls);
    }

    [Fact]
    public void ColliderShapesAnswerBoundsAndClosestPoints()
    {
        using var host = new HeadlessHost(0.02f);
        var box = Box("b", new Vector3(1, 0, 0), new Vector3(2, 2, 2));
        var c = box.GetComponent<BoxCollider>()!;
        // The box spans x from 0 to 2, so a point at x = 5 lands on the face at 2. The next check
        // takes a point inside, which is returned unchanged.
        Assert.Equal(new Vector3(2, 0, 0), c.ClosestPoint(new Vector3(5, 0, 0)));
        Assert.Equal(new Vector3(1, 0.5f, 0), c.ClosestPoint(new Vector3(1, 0.5f, 0)));
        Assert.Equal(new Vector3(0, -1, -1), c.bounds.min);
        var s = GameObject.CreatePrimitive(PrimitiveType.Sphere).GetComponent<SphereCollider>()!;
        Assert.Equal(new Vector3(0, 0.5f, 0), s.ClosestPoint(new Vector3(0, 3, 0)));
        var cap = GameObject.CreatePrimitive(PrimitiveType.Capsule).GetComponent<CapsuleCollider>()!;
        // On the straight side the height of 0.2 is kept and x is cut to the radius of 0.5. The
        // point above the capsule lands on its tip at y = 1.
        Near(new Vector3(0.5f, 0.2f, 0), cap.ClosestPoint(new Vector3(4, 0.2f, 0)));
        Near(new Vector3(0, 1f, 0), cap.ClosestPoint(new Vector3(0, 4, 0)));
        var hull = new GameObject("hull");
        // The MeshCollider is given no mesh directly, so the answer of 10 - 0.5 = 9.5 depends on
        // it finding the one in this MeshFilter.
        hull.AddComponent<MeshFilter>().sharedMesh = Primitives.Get(PrimitiveType.Cube);
        hull.transform.position = new Vector3(0, 0, 10);
        var mc = hull.AddComponent<MeshCollider>();
        var p = mc.ClosestPoint(new Vector3(0, 0, 5));
        Assert.Equal(9.5f, p.z, 2);
    }

    /// <summary>
    /// Compares by distance, for results that may differ in the last digits of a float.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True((expected - actual).magnitude < 1E-4f, $"{expected} != {actual}");

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        using var host = new HeadlessHost(0.02f);
        // Only the pair 8 and 9 is ignored. The solid box keeps its default layer and lands on the
        // same floor, which shows that the floor still works for others.
        Physics.IgnoreLayerCollision(8, 9);
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        floor.layer = 9;
        var ghost = Box("ghost", new Vector3(0, 1, 0), Vector3.one);
        ghost.layer = 8;
        ghost.AddComponent<Rigidbody>();
        var solid = Box("solid", new Vector3(3, 1, 0), Vector3.one);
        solid.AddComponent<Rigidbody>();
        host.StepSeconds(1f);
        // The floor reaches from y = -1 to 0, so a centre below -1 means the ghost has gone
        // through and not merely sunk in.
        Assert.True(ghost.transform.position.y < -1f);
        Assert.Equal(0.5f, solid.transform.position.y, 1);
    }

    [Fact]
    public void AddingABodyLaterMakesSceneryMoveAndRemovingItStopsIt()
    {
        using var host = new HeadlessHost(0.02f);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var desk = Box("desk", new Vector3(0, 3, 0), Vector3.one);
        host.Step(10);
        Assert.Equal(3f, desk.transform.position.y, 3);
        var rb = desk.AddComponent<Rigidbody>();
        // The desk's underside starts 2.5 above the floor and the fall is short, so it is still in
        // the air when its body is removed. Its stop is then due to the removal and not to
        // landing.
        host.StepSeconds(0.3f);
        Assert.True(desk.transform.position.y < 3f);
        EngineObject.Destroy(rb);
        // The height is read after two more steps, so movement around the removal does not count
        // against the comparison that follows.
        host.Step(2);
        float y = desk.transform.position.y;
        host.Step(10);
        Assert.Equal(y, desk.transform.position.y, 4);
        // The collider must outlive the body: if it had gone too, this ray would reach the floor
        // instead.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), Vector3.down, out var hit));
        Assert.Equal("desk", hit.collider.name);
    }

    [Fact]
    public void KinematicBodiesPushSleepersAwakeAndAreNotPushedBack()
    {
        using var host = new HeadlessHost(0.02f);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.one);
        var rb = crate.AddComponent<Rigidbody>();
        host.StepSeconds(3f);
        Assert.True(rb.IsSleeping());
        // The ram's front is at -1.5 and the crate's side at -0.5, so it travels one unit before
        // touching. Its underside is at 0.1, clear of the floor.
        var ram = Box("ram", new Vector3(-2, 0.5f, 0), new Vector3(1, 0.8f, 2));
        var k = Kinematic(ram);
        for (int i = 0; i < 60; i++)
        {
            // Moves 0.04 per 0.02 s step, or 2 units per second, and ends at -2 + 59 * 0.04 =
            // 0.36. The front is then at 0.86, which puts a pushed crate's centre near 1.36, well
            // beyond the 0.6 asked for.
            k.MovePosition(new Vector3(-2 + i * 0.04f, 0.5f, 0));
            host.Step();
        }
        Assert.False(rb.IsSleeping());
        Assert.True(crate.transform.position.x > 0.6f, "not pushed: " + crate.transform.position);
        // The ram must be exactly where it was sent, so the crate's weight and friction have not
        // held it back.
        Assert.Equal(-2 + 59 * 0.04f, ram.transform.position.x, 3);
        // The ram is taken away first, so that contact with it cannot wake the crate while sleep
        // and waking by force are checked.
        ram.transform.position = new Vector3(-8, 0.5f, 0);
        host.Step(2);
        rb.Sleep();
        host.Step();
        Assert.True(rb.IsSleeping());
        rb.AddForce(Vector3.up * 5f, ForceMode.VelocityChange);
        host.Step();
        Assert.False(rb.IsSleeping());
    }

    [Fact]
    public void InterpolatedBodiesAreDrawnBetweenTheirLastTwoSteps()
    {
        using var host = new HeadlessHost(0.01f); // two frames per physics step
        Physics.gravity = Vector3.zero;
        var go = Box("ball", Vector3.zero, Vector3.one);
        var rb = go.AddComponent<Rigidbody>();
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.velocity = new Vector3(10, 0, 0);
        // Three frames are 0.03 s, one and a half physics steps, which leaves the drawn pose
        // halfway. An even number of frames would leave no half step to see.
        host.Step(3);
        // Each step moves it 0.2; halfway to the next step the drawn position is halfway between the last two.
        float physics = rb.position.x;
        float drawn = go.transform.position.x;
        Assert.True(drawn < physics, $"drawn {drawn} physics {physics}");
        Assert.Equal(physics - 0.1f, drawn, 2);
    }

    /// <summary>Walks its body along +z every frame, turning a child as a character turns its model, and (like a
    /// character carrying over an animation's root motion) adding a movement to its transform that is mostly zero.</summary>
    public sealed class FrameWalker : MonoBehaviour
    {
        public Transform? model;
        public bool addsZero;
        protected override void Update()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Keeps the vertical speed the simulation has given the body and replaces the other
            // two parts.
            rb.velocity = new Vector3(0, rb.velocity.y, 4f);
            // Switching between 0 and 1 degree makes the child's transform change each frame while
            // the body's own transform is left alone.
            if (model != null) model.rotation = Quaternion.Euler(0, Time.frameCount % 2 == 0 ? 0f : 1f, 0);
            // Reads the drawn position and writes it back. With interpolation that position trails
            // the physics one, so treating this write as a teleport would pull the body back each
            // frame and cost it distance.
            if (addsZero) transform.position += Vector3.zero;
            // A query after the frame's moves, as a follow camera casts its rays.
            Physics.Raycast(transform.position + Vector3.up * 5f, Vector3.down, 1f);
        }
    }

    [Theory]
    [InlineData(RigidbodyInterpolation.None, false, false)]
    [InlineData(RigidbodyInterpolation.None, false, true)]
    [InlineData(RigidbodyInterpolation.Interpolate, false, false)]
    [InlineData(RigidbodyInterpolation.Interpolate, true, true)]
    [InlineData(RigidbodyInterpolation.Extrapolate, true, true)]
    public void ABodyWhoseSpeedIsSetEveryFrameCoversItsDistanceWhateverItsInterpolation(RigidbodyInterpolation mode, bool turnsAChild, bool addsZero)
    {
        using var host = new HeadlessHost(1f / 60f); // frames shorter than the 0.02 s physics step
        Physics.gravity = Vector3.zero;
        var go = new GameObject("walker");
        go.AddComponent<CapsuleCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.interpolation = mode;
        var walker = go.AddComponent<FrameWalker>();
        walker.addsZero = addsZero;
        if (turnsAChild) { walker.model = new GameObject("model").transform; walker.model.SetParent(go.transform, false); }
        // A few frames pass before measuring, so the start-up of the body and its interpolation is
        // not part of the distance.
        host.Step(6);
        float start = rb.position.z;
        // Sixty frames of 1/60 s make one second, so a speed of 4 should cover about 4 units. One
        // physics step is 0.08 units, and the ranges allow for steps falling on either side of the
        // frame limits.
        host.Step(60);
        Assert.InRange(rb.position.z - start, 3.8f, 4.2f);
        // Measured from the physics start, the drawn position may trail by about a step when
        // interpolated, hence the lower bound here.
        Assert.InRange(go.transform.position.z - start, 3.6f, 4.2f);
    }

    [Fact]
    public void PuttingAnInterpolatedBodyBackWhereItWasDrawnAfterATeleportStillMovesIt()
    {
        using var host = new HeadlessHost(1f / 60f);
        Physics.gravity = Vector3.zero;
        var go = new GameObject("b");
        go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.velocity = new Vector3(1, 0, 0);
        host.Step(10);
        var drawn = go.transform.position;
        go.transform.position = new Vector3(0, 50, 0);
        // Hands the jump to y = 50 to the body before the transform goes back. Without this call
        // the two writes would cancel out and the case would not arise.
        Physics.SyncTransforms();
        go.transform.position = drawn; // back to the pose the simulation wrote: a move all the same
        rb.velocity = Vector3.zero;
        host.Step(2);
        // If the second move were dismissed because the pose matches the last one the simulation
        // wrote, the body would still be at y = 50. Gravity and velocity are zero, so nothing else
        // changes its height.
        Assert.Equal(drawn.y, rb.position.y, 2);
    }

    [Fact]
    public void ForceModesChangeVelocityAsTheirNamesSay()
    {
        using var host = new HeadlessHost(0.02f);
        Physics.gravity = Vector3.zero;
        // The bodies stand 5 apart in x and are pushed along z, so they do not touch. A mass of 2
        // separates the modes that divide by mass from those that do not.
        Rigidbody Make(float x)
        {
            var go = Box("b" + x, new Vector3(x, 0, 0), Vector3.one);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 2f;
            return rb;
        }
        var impulse = Make(0); var change = Make(5); var force = Make(10); var accel = Make(15);
        impulse.AddForce(new Vector3(0, 0, 4), ForceMode.Impulse);
        change.AddForce(new Vector3(0, 0, 4), ForceMode.VelocityChange);
        // Fifty steps of 0.02 s make one second. Force and acceleration act over a step and are
        // added anew before each one, while the impulse and the velocity change above are given
        // once.
        for (int i = 0; i < 50; i++)
        {
            force.AddForce(new Vector3(0, 0, 4));
            accel.AddForce(new Vector3(0, 0, 4), ForceMode.Acceleration);
            Physics.Simulate(0.02f);
        }
        Assert.Equal(2f, impulse.velocity.z, 1);  // 4 / mass 2
        Assert.Equal(4f, change.velocity.z, 1);
        Assert.Equal(2f, force.velocity.z, 1);    // 4 N on 2 kg for 1 s
        Assert.Equal(4f, accel.velocity.z, 1);    // 4 m/s² for 1 s
    }
}
