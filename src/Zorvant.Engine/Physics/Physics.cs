using Jitter2.LinearMath;

namespace Zorvant.Engine;

/// <summary>The physics queries and settings: ray casts, overlaps, gravity and which layers collide.</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;
    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 1 << 2;

    private static readonly uint[] IgnoreMatrix = new uint[32];
    private static readonly HashSet<(int, int)> IgnoredPairs = new();
    internal static bool AnyIgnoredLayers, AnyIgnoredPairs;

    public static Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>Whether ray casts and overlaps see triggers when the caller does not say.</summary>
    public static bool queriesHitTriggers { get; set; } = true;
    /// <summary>Steps the world every fixed step; turn off to step it with <see cref="Simulate"/>.</summary>
    public static bool autoSimulation { get; set; } = true;
    /// <summary>Spread the step over worker threads (results then may differ from run to run).</summary>
    public static bool multithreaded { get; set; }
    /// <summary>The first query of a frame first brings transforms moved since the last step into the simulation.</summary>
    public static bool autoSyncTransforms { get; set; } = true;
    /// <summary>
    /// Collision calls are handed objects that the engine fills again in later steps, so a busy scene makes no
    /// garbage; turn off to have a new <see cref="Collision"/> for every call (for code that keeps them).
    /// </summary>
    public static bool reuseCollisionCallbacks { get; set; } = true;

    internal static void ResetSettings()
    {
        gravity = new Vector3(0f, -9.81f, 0f);
        queriesHitTriggers = true;
        autoSimulation = true;
        multithreaded = false;
        autoSyncTransforms = true;
        reuseCollisionCallbacks = true;
        Array.Clear(IgnoreMatrix);
        IgnoredPairs.Clear();
        AnyIgnoredLayers = AnyIgnoredPairs = false;
    }

    /// <summary>Steps the world by <paramref name="step"/> seconds now (with automatic stepping off).</summary>
    public static void Simulate(float step) => PhysicsWorld.Simulate(step);

    /// <summary>Pushes transform changes made since the last step into the simulation now.</summary>
    public static void SyncTransforms()
    {
        if (PhysicsWorld.Exists) PhysicsWorld.SyncIn(Time.fixedDeltaTime, forStep: false);
    }

    // ---- layers ------------------------------------------------------------------------------------

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) { Debug.LogError("IgnoreLayerCollision: layers are 0 to 31"); return; }
        if (ignore) { IgnoreMatrix[layer1] |= 1u << layer2; IgnoreMatrix[layer2] |= 1u << layer1; }
        else { IgnoreMatrix[layer1] &= ~(1u << layer2); IgnoreMatrix[layer2] &= ~(1u << layer1); }
        AnyIgnoredLayers = IgnoreMatrix.Any(m => m != 0);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 < 32 && (uint)layer2 < 32 && (IgnoreMatrix[layer1] & (1u << layer2)) != 0;

    /// <summary>Stops (or restarts) contacts and trigger events between two particular colliders.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null) return;
        var k = PairKey(a, b);
        if (ignore) IgnoredPairs.Add(k); else IgnoredPairs.Remove(k);
        AnyIgnoredPairs = IgnoredPairs.Count > 0;
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => IsIgnored(a, b);

    internal static bool IsIgnored(Collider a, Collider b) => AnyIgnoredPairs && IgnoredPairs.Contains(PairKey(a, b));

    private static (int, int) PairKey(Collider a, Collider b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        return x < y ? (x, y) : (y, x);
    }

    // ---- rays --------------------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out _);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => PhysicsWorld.Raycast(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, out _);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => PhysicsWorld.Raycast(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    /// <summary>Every hit along the ray within the distance, nearest first, in a new array (see <see cref="RaycastNonAlloc(Vector3, Vector3, RaycastHit[], float, int, QueryTriggerInteraction)"/>).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld.RaycastNonAlloc(origin, direction, maxDistance, layerMask, queryTriggerInteraction, Span<RaycastHit>.Empty, out int total);
        if (total == 0) return Array.Empty<RaycastHit>();
        var all = new RaycastHit[total];
        PhysicsWorld.LastRayHits(origin, direction, 0, all);
        return all;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Every hit along the ray within the distance, nearest first, into <paramref name="results"/>: when there are
    /// more hits than places, the nearest ones. Returns how many it wrote. Allocates nothing.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.RaycastNonAlloc(origin, direction, maxDistance, layerMask, queryTriggerInteraction, results, out _);
    }

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
        => Raycast(start, end - start, (end - start).magnitude, layerMask, q);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
        => Raycast(start, end - start, out hitInfo, (end - start).magnitude, layerMask, q);

    // ---- overlaps ----------------------------------------------------------------------------------
    // The NonAlloc and Check calls are the base ones and allocate nothing; the others return a new array.

    private static JBoundingBox SphereBox(Vector3 position, float radius)
    {
        var r = new JVector(radius);
        return new JBoundingBox(position.J() - r, position.J() + r);
    }

    private static int Sphere(Vector3 position, float radius, int mask, QueryTriggerInteraction q, Span<Collider> results, out int total, bool firstOnly = false)
        => PhysicsWorld.OverlapNonAlloc(new SphereSupport(MathF.Max(radius, 1E-5f)), position, Quaternion.identity, SphereBox(position, radius), mask, q, results, out total, firstOnly, radius);

    /// <summary>
    /// The colliders touching or inside the sphere, into <paramref name="results"/> (when there are more than
    /// places, the first found). Returns how many it wrote.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f)) return 0;
        return Sphere(position, radius, layerMask, q, results, out _);
    }

    /// <summary>Every collider touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius >= 0f)) return Array.Empty<Collider>();
        return PhysicsWorld.Overlap(new SphereSupport(MathF.Max(radius, 1E-5f)), position, Quaternion.identity, SphereBox(position, radius), layerMask, queryTriggerInteraction, radius);
    }

    /// <summary>Whether any collider touches or lies inside the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius >= 0f)) return false;
        Sphere(position, radius, layerMask, q, Span<Collider>.Empty, out int total, firstOnly: true);
        return total > 0;
    }

    private static BoxSupport BoxQuery(Vector3 center, Vector3 halfExtents, Quaternion orientation, out JBoundingBox box)
    {
        var h = Collider.Abs(halfExtents);
        var world = MeshRenderer.TransformBounds(new Bounds(Vector3.zero, h * 2f), Matrix4x4.TRS(center, orientation, Vector3.one));
        box = new JBoundingBox(world.min.J(), world.max.J());
        return new BoxSupport(h.J());
    }

    /// <summary>
    /// The colliders touching or inside the box (half sizes, turned by <paramref name="orientation"/>), into
    /// <paramref name="results"/> (when there are more than places, the first found). Returns how many it wrote.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var shape = BoxQuery(center, halfExtents, orientation, out var box);
        return PhysicsWorld.OverlapNonAlloc(shape, center, orientation, box, layerMask, q, results, out _);
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results) => OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.identity);

    /// <summary>Every collider touching or inside the box (half sizes, turned by <paramref name="orientation"/>).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        var shape = BoxQuery(center, halfExtents, orientation, out var box);
        return PhysicsWorld.Overlap(shape, center, orientation, box, layerMask, q);
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.identity);

    /// <summary>Whether any collider touches or lies inside the box.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        var shape = BoxQuery(center, halfExtents, orientation, out var box);
        PhysicsWorld.OverlapNonAlloc(shape, center, orientation, box, layerMask, q, Span<Collider>.Empty, out int total, firstOnly: true);
        return total > 0;
    }
}
