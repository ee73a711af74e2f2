/*
 * Checks the ray, overlap and check queries of Physics against small scenes whose answers can be
 * worked out by hand. Most tests place unit cubes with Box or Row, query at once without stepping
 * the host, and compare names, counts and distances. Others cover full or missing buffers,
 * allocation, a collider whose shape cannot be made, and colliders moved, resized or disabled
 * around a query. The placement tests at the end do the last of these for a box scaled after it
 * was added.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Physics;

using Physics = Zorvant.Engine.Physics;

/// <summary>A shape the physics library refuses, as a broken mesh or a bad size would be.</summary>
public sealed class UnbuildableCollider : Collider
{
    public override Bounds bounds => new(transform.position, Vector3.one);
    public override Vector3 ClosestPoint(Vector3 position) => position;
    internal override Vector3 LocalCenter => Vector3.zero;
    /// <summary>
    /// The other members give usable answers, so building the shape is the one step that fails.
    /// </summary>
    internal override Jitter2.Collision.Shapes.RigidBodyShape CreateShape(Vector3 absScale) => throw new ArgumentException("no volume");
}

public class PhysicsQueryTests
{
    public PhysicsQueryTests() => Debug.ConsoleEnabled = false;

    /// <summary>
    /// The cube has an edge of 1, so its faces lie 0.5 from pos; the expected distances below rest
    /// on that.
    /// </summary>
    private static GameObject Box(string name, Vector3 pos, bool trigger = false, int layer = 0)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.position = pos;
        go.layer = layer;
        go.GetComponent<BoxCollider>()!.isTrigger = trigger;
        return go;
    }

    /// <summary>Along +z from the origin: "a" (layer 8) at 5, trigger "t" at 7, "b" at 10; "off" to the side.</summary>
    private static void Row()
    {
        Box("a", new Vector3(0, 0, 5), layer: 8);
        Box("t", new Vector3(0, 0, 7), trigger: true);
        Box("b", new Vector3(0, 0, 10));
        Box("off", new Vector3(5, 0, 5));
    }

    /// <summary>
    /// Columns are buffer size, layer mask, trigger handling and expected names, nearest first. The
    /// mask ~(1 &lt;&lt; 8) drops "a" by its layer and Ignore drops the trigger "t", leaving "b";
    /// layer 9 holds nothing.
    /// </summary>
    public static TheoryData<int, int, QueryTriggerInteraction, string[]> RayBufferCases => new()
    {
        { 8, Physics.AllLayers, QueryTriggerInteraction.Collide, new[] { "a", "t", "b" } },
        // Too small a buffer keeps the nearest hits.
        { 2, Physics.AllLayers, QueryTriggerInteraction.Collide, new[] { "a", "t" } },
        { 1, Physics.AllLayers, QueryTriggerInteraction.Collide, new[] { "a" } },
        { 0, Physics.AllLayers, QueryTriggerInteraction.Collide, Array.Empty<string>() },
        { 8, Physics.AllLayers, QueryTriggerInteraction.Ignore, new[] { "a", "b" } },
        { 8, ~(1 << 8), QueryTriggerInteraction.Ignore, new[] { "b" } },
        { 8, 1 << 9, QueryTriggerInteraction.Collide, Array.Empty<string>() },
    };

    [Theory, MemberData(nameof(RayBufferCases))]
    public void RaycastNonAllocWritesTheNearestHitsThatFit(int size, int mask, QueryTriggerInteraction q, string[] expected)
    {
        using var host = new HeadlessHost(0.02f);
        Row();
        var buffer = new RaycastHit[size];
        int n = Physics.RaycastNonAlloc(new Ray(Vector3.zero, Vector3.forward), buffer, 100f, mask, q);
        Assert.Equal(expected, buffer.Take(n).Select(h => h.collider.name));
        // The slot after the last hit must stay unwritten.
        if (n < buffer.Length) Assert.Null(buffer[n].collider);
        // Each distance is to the near face, half a unit before the centre: 5 - 0.5 = 4.5.
        var distance = new Dictionary<string, float> { ["a"] = 4.5f, ["t"] = 6.5f, ["b"] = 9.5f };
        Assert.Equal(expected.Select(name => distance[name]), buffer.Take(n).Select(h => MathF.Round(h.distance, 3)));
        // The allocating call agrees with a buffer large enough for all.
        if (size == 8) Assert.Equal(expected, Physics.RaycastAll(Vector3.zero, Vector3.forward, 100f, mask, q).Select(h => h.collider.name));
    }

    /// <summary>
    /// The sphere at z = 6 with radius 0.6 spans 5.4 to 6.6, just past the faces of "a" at 5.5 and
    /// "t" at 6.5. The box spans z 4.5 to 10.5; turned by 90 degrees about y it spans x -0.5 to 5.5
    /// at z = 5. Names are null where the buffer is too small for all hits, since only the count is
    /// checked then.
    /// </summary>
    public static TheoryData<string, int, int, QueryTriggerInteraction, int, string[]> OverlapCases => new()
    {
        // A sphere between "a" and "t" touches both; one far off touches nothing.
        { "sphere", 8, Physics.AllLayers, QueryTriggerInteraction.Collide, 2, new[] { "a", "t" } },
        { "sphere", 8, Physics.AllLayers, QueryTriggerInteraction.Ignore, 1, new[] { "a" } },
        { "sphere", 8, 1 << 8, QueryTriggerInteraction.Collide, 1, new[] { "a" } },
        { "sphere", 1, Physics.AllLayers, QueryTriggerInteraction.Collide, 1, null! },
        { "far", 8, Physics.AllLayers, QueryTriggerInteraction.Collide, 0, Array.Empty<string>() },
        // A long box along z reaches "a", "t" and "b"; turned across, it reaches "a" and "off" instead.
        { "box", 8, Physics.AllLayers, QueryTriggerInteraction.Collide, 3, new[] { "a", "b", "t" } },
        { "box", 2, Physics.AllLayers, QueryTriggerInteraction.Collide, 2, null! },
        { "box-turned", 8, Physics.AllLayers, QueryTriggerInteraction.Collide, 2, new[] { "a", "off" } },
    };

    [Theory, MemberData(nameof(OverlapCases))]
    public void OverlapNonAllocCountsExactlyWithinMasksAndBuffer(string query, int size, int mask, QueryTriggerInteraction q, int count, string[]? names)
    {
        using var host = new HeadlessHost(0.02f);
        Row();
        var results = new Collider[size];
        int n = query switch
        {
            "sphere" => Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 6), 0.6f, results, mask, q),
            "far" => Physics.OverlapSphereNonAlloc(new Vector3(0, 30, 6), 0.6f, results, mask, q),
            "box" => Physics.OverlapBoxNonAlloc(new Vector3(0, 0, 7.5f), new Vector3(0.1f, 0.1f, 3f), results, Quaternion.identity, mask, q),
            _ => Physics.OverlapBoxNonAlloc(new Vector3(2.5f, 0, 5), new Vector3(0.1f, 0.1f, 3f), results, Quaternion.Euler(0, 90, 0), mask, q),
        };
        Assert.Equal(count, n);
        Assert.All(results.Skip(n), c => Assert.Null(c));
        // Whatever fits is a real hit, each collider once.
        Assert.Equal(n, results.Take(n).Distinct().Count());
        // Overlap results are sorted before comparing, so the test does not depend on the order in
        // which they are found.
        if (names != null) Assert.Equal(names, results.Take(n).Select(c => c.name).OrderBy(x => x, StringComparer.Ordinal));
        // The check calls get the same volumes and filters, so they must say yes exactly when the
        // overlap found something.
        bool any = query switch
        {
            "sphere" => Physics.CheckSphere(new Vector3(0, 0, 6), 0.6f, mask, q),
            "far" => Physics.CheckSphere(new Vector3(0, 30, 6), 0.6f, mask, q),
            "box" => Physics.CheckBox(new Vector3(0, 0, 7.5f), new Vector3(0.1f, 0.1f, 3f), Quaternion.identity, mask, q),
            _ => Physics.CheckBox(new Vector3(2.5f, 0, 5), new Vector3(0.1f, 0.1f, 3f), Quaternion.Euler(0, 90, 0), mask, q),
        };
        Assert.Equal(count > 0, any);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 45f, 1.35f, true)]     // the turned box's edge reaches sqrt(0.5) = 0.707 towards the sphere
    [InlineData(PrimitiveType.Cube, 45f, 1.45f, false)]
    [InlineData(PrimitiveType.Cube, 0f, 1.2f, false)]      // unturned, its face is at 0.5
    [InlineData(PrimitiveType.Cube, 0f, 1.05f, true)]
    [InlineData(PrimitiveType.Sphere, 0f, 1.1f, true)]    // scaled by 1.1, its radius is 0.55: they meet at 1.15
    [InlineData(PrimitiveType.Sphere, 0f, 1.2f, false)]
    [InlineData(PrimitiveType.Capsule, 0f, 1.05f, true)]
    [InlineData(PrimitiveType.Capsule, 0f, 1.2f, false)]
    public void SpheresMeetShapesAtTheirSurface(PrimitiveType type, float yaw, float distance, bool touches)
    {
        using var host = new HeadlessHost(0.02f);
        var go = GameObject.CreatePrimitive(type);
        go.transform.rotation = Quaternion.Euler(0, yaw, 0);
        go.transform.localScale = Vector3.one * 1.1f;
        // Distance from the centre to the surface along x, at scale 1.1. A turned cube gives 0.55
        // * 1.414 = 0.778, so with the sphere's radius of 0.6 they meet at 1.378: 1.35 touches and
        // 1.45 misses. The other shapes give 0.55 and meet at 1.15.
        float surface = type == PrimitiveType.Cube ? 1.1f / 2f * (yaw == 45f ? MathF.Sqrt(2f) : 1f) : 0.55f;
        // Checks the table row against the arithmetic before asking the engine.
        Assert.Equal(touches, distance - 0.6f <= surface);
        // Room for two, so a collider reported twice would show up as a wrong count.
        var found = new Collider[2];
        Assert.Equal(touches ? 1 : 0, Physics.OverlapSphereNonAlloc(new Vector3(distance, 0, 0), 0.6f, found));
        Assert.Equal(touches, Physics.CheckSphere(new Vector3(distance, 0, 0), 0.6f));
    }

    [Fact]
    public void TheNonAllocatingCallsAllocateNothing()
    {
        using var host = new HeadlessHost(0.02f);
        // 400 tiles with their tops at y = 0 give the queries far more candidates than the
        // four-slot buffers can hold.
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
                Box("tile", new Vector3(x, -0.5f, z));
        Row();
        var hits = new RaycastHit[4];
        var found = new Collider[4];
        int Run()
        {
            int total = 0;
            for (int i = 0; i < 50; i++)
            {
                // x runs over 0 to 19 and z over 0 to 16, so the points stay above the tiles and
                // the downward ray has one to hit.
                var p = new Vector3(i % 20, 3f, i / 3);
                total += Physics.RaycastNonAlloc(new Ray(p, Vector3.down), hits, 10f);
                total += Physics.RaycastNonAlloc(Vector3.zero, Vector3.forward, hits, 100f);
                total += Physics.OverlapSphereNonAlloc(p - new Vector3(0, 3f, 0), 1.2f, found);
                total += Physics.OverlapBoxNonAlloc(p, Vector3.one * 4f, found, Quaternion.Euler(0, 30, 0));
                total += Physics.CheckSphere(p, 4f) ? 1 : 0;
                total += Physics.CheckBox(p, Vector3.one, Quaternion.identity) ? 1 : 0;
            }
            return total;
        }
        int warm = Run(); // grows the query's own lists once
        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int again = Run();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Equal totals show that the measured run did the same work as the warming one.
        Assert.Equal(warm, again);
        Assert.True(warm > 200, "the queries found too little to show anything: " + warm);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AColliderThatCannotBeBuiltIsLoggedAndTheOthersMadeWithItStillCount()
    {
        using var host = new HeadlessHost(0.02f);
        using var log = Debug.Capture();
        Box("before", new Vector3(0, 0, 3));
        // Stands between the two good boxes in order of creation, so a failure that stopped the
        // rest from being built would lose "after".
        new GameObject("broken").AddComponent<UnbuildableCollider>();
        Box("after", new Vector3(0, 0, -3));
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out var hit, 10f));
        Assert.Equal("before", hit.collider.name);
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.back, out hit, 10f));
        Assert.Equal("after", hit.collider.name);
        // The failure must be reported as a logged exception while the queries themselves return
        // normally.
        Assert.Contains(log.Of(LogType.Exception), m => m.Contains("no volume"));
        // Stepping must also get past the collider that has no shape.
        host.Step(2);
    }

    [Fact]
    public void NonAllocCallsRefuseAMissingBuffer()
    {
        using var host = new HeadlessHost(0.02f);
        Row();
        // An empty buffer is allowed and gives no hits, as the zero-size case above shows, but
        // null throws.
        Assert.Throws<ArgumentNullException>(() => Physics.RaycastNonAlloc(Vector3.zero, Vector3.forward, null!));
        Assert.Throws<ArgumentNullException>(() => Physics.OverlapSphereNonAlloc(Vector3.zero, 1f, null!));
        Assert.Throws<ArgumentNullException>(() => Physics.OverlapBoxNonAlloc(Vector3.zero, Vector3.one, null!));
    }

    [Fact]
    public void CollidersAreSeenAtOnceWhereTheyWereMovedToAndNotAtAllWhenSwitchedOffFirst()
    {
        using var host = new HeadlessHost(0.02f);
        // Made at the origin and moved within the same frame, as a scene builder does.
        var moved = Box("moved", Vector3.zero);
        moved.transform.position = new Vector3(0, 0, 5);
        // Starts at z = -1, in front of the place where the box was made. Had it been left at the
        // origin, the hit would come at 0.5; at its new place the near face is at 4.5, which gives
        // 5.5.
        Assert.True(Physics.Raycast(Vector3.zero + Vector3.back, Vector3.forward, out var hit, 100f));
        Assert.Equal("moved", hit.collider.name);
        Assert.Equal(5.5f, hit.distance, 3);
        Assert.False(Physics.CheckSphere(Vector3.zero, 0.2f));
        // Switched on and off again before anything looked: never there.
        var gone = Box("gone", new Vector3(0, 0, 2));
        // This box would stand in front of "moved", so the ray reaching "moved" proves it is
        // absent.
        gone.GetComponent<BoxCollider>()!.enabled = false;
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward, out hit, 100f));
        Assert.Equal("moved", hit.collider.name);
        // A body added to an object whose collider is not built yet takes the collider as its shape.
        var crate = Box("crate", new Vector3(3, 4, 0));
        var rb = crate.AddComponent<Rigidbody>();
        // The link between body and collider must exist already, before any step.
        Assert.Same(rb, crate.GetComponent<BoxCollider>()!.attachedRigidbody);
        Box("floor", new Vector3(3, -0.5f, 0)).transform.localScale = new Vector3(4, 1, 4);
        host.StepSeconds(2f);
        // The floor's top is at 0, so the unit crate comes to rest with its centre at 0.5.
        Assert.Equal(0.5f, crate.transform.position.y, 1);
    }
}

/// <summary>
/// Covers a collider added before its object is placed, scaled and sized. The same end position is
/// reached with and without queries and steps on the way, so both a first build and a later update
/// must give the same answers.
/// </summary>
public class ColliderPlacementTests
{
    public ColliderPlacementTests() => Debug.ConsoleEnabled = false;

    // A wall given its collider first and placed, scaled and sized afterwards, as scene builders do, answers
    // where it ends up: once before any query, and again after it is moved and resized between queries.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACollidersLaterPlacementScaleAndSizeAreWhereRaysFindIt(bool queryInBetween)
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("wall");
        var box = wall.AddComponent<BoxCollider>();
        // The query and step make the engine take in the unit box at the origin, which this ray
        // misses. The later changes must then update a collider already in use.
        if (queryInBetween) { host.Step(); Assert.False(Physics.Raycast(new Vector3(6, 1, 5), Vector3.right, out _, 20f)); }
        wall.transform.position = new Vector3(10, 1.5f, 5);
        wall.transform.localScale = new Vector3(0.2f, 3, 4.4f);
        if (queryInBetween) host.Step();
        // Size and scale multiply: 4.4 * 1.5 / 2 = 3.3 either side of z = 5, from 1.7 to 8.3. The
        // ray at 7.9 hits only because of the new size, as scale alone would end at 7.2, and the
        // ray at 8.6 misses.
        box.size = new Vector3(1, 1, 1.5f);
        Assert.True(Physics.Raycast(new Vector3(6, 1, 5), Vector3.right, out var hit, 20f));
        // The wall is 0.2 thick around x = 10, so its near face is at 9.9.
        Assert.Equal(9.9f, hit.point.x, 2);
        Assert.True(Physics.Raycast(new Vector3(6, 1, 7.9f), Vector3.right, out _, 20f), "the size reaches 3.3 m either side");
        Assert.False(Physics.Raycast(new Vector3(6, 1, 8.6f), Vector3.right, out _, 20f));
    }
}
