/*
 * Generates the basic shapes in code and hands them out as shared meshes or ready-made scene
 * objects. Primitives.Get builds a shape the first time its type is asked for and returns that
 * same Mesh afterwards, while calling a shape method directly makes a new one. The shape methods
 * append to a Builder, whose position, normal and texture lists must stay in step because
 * triangles index all three; Grid and Cap stitch the curved surfaces. PrimitiveFactory.Create
 * wraps a cached mesh in a GameObject with a material and optional colliders.
 */
namespace Zorvant.Engine;

public enum PrimitiveType { Sphere, Capsule, Cylinder, Cube, Plane, Quad }

/// <summary>
/// The shared primitive meshes, all centred on the origin with the usual sizes: a unit cube, a sphere of diameter 1,
/// a cylinder and capsule 2 high and 1 wide, a 10 x 10 plane facing up, and a 1 x 1 quad facing -z.
/// Front faces wind clockwise seen from outside, so that a normal is Cross(b - a, c - a).
/// </summary>
public static class Primitives
{
    private static readonly Dictionary<PrimitiveType, Mesh> Cache = new();

    public static Mesh Get(PrimitiveType type)
    {
        // Held through the build as well, so two threads asking for the same type get one mesh.
        // Callers share it, and editing it alters each object that draws it.
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var m)) return m;
            // ModelLibrary.ScaleFor relies on these sizes: it halves a cylinder's or capsule's
            // height and divides a plane's width and depth by 10. Change them together.
            m = type switch
            {
                PrimitiveType.Cube => Cube(),
                PrimitiveType.Sphere => Sphere(0.5f, 24, 16),
                PrimitiveType.Cylinder => Cylinder(0.5f, 2f, 24),
                PrimitiveType.Capsule => Capsule(0.5f, 2f, 24, 8),
                PrimitiveType.Plane => Plane(10f),
                _ => Quad(),
            };
            m.name = type.ToString();
            m.isStatic = true;
            Cache[type] = m;
            return m;
        }
    }

    private sealed class Builder
    {
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Vector2> uv = new();
        public readonly List<int> t = new();

        /// <summary>Adds a quad from corners in clockwise order seen from its front.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            // One flat normal from the first three corners, so the four must lie in a plane. For
            // Plane(10), b - a is (0, 0, 10) and c - a is (10, 0, 10), giving (0, 100, 0),
            // normalised to up.
            Vector3 nn = Vector3.Cross(b - a, c - a).normalized;
            int i = v.Count;
            v.Add(a); v.Add(b); v.Add(c); v.Add(d);
            n.Add(nn); n.Add(nn); n.Add(nn); n.Add(nn);
            uv.Add(new Vector2(0, 0)); uv.Add(new Vector2(0, 1)); uv.Add(new Vector2(1, 1)); uv.Add(new Vector2(1, 0));
            t.Add(i); t.Add(i + 1); t.Add(i + 2);
            t.Add(i); t.Add(i + 2); t.Add(i + 3);
        }

        public Mesh Build()
        {
            // Assigning vertices also computes the mesh's bounds, so no separate call is needed.
            var m = new Mesh { vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
            return m;
        }
    }

    public static Mesh Cube()
    {
        // Each face adds its own four corners, 24 in total, because a shared corner could hold
        // only one normal and the edges would shade as if rounded.
        var b = new Builder();
        const float h = 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h, y * h, z * h);
        b.Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1)); // front (-z)
        b.Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));     // back (+z)
        b.Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1)); // left (-x)
        b.Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));     // right (+x)
        b.Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));     // top (+y)
        b.Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1)); // bottom (-y)
        return b.Build();
    }

    public static Mesh Quad()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0));
        return b.Build();
    }

    public static Mesh Plane(float size)
    {
        var b = new Builder();
        float h = size / 2f;
        b.Quad(new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h));
        return b.Build();
    }

    public static Mesh Sphere(float r, int segments, int rings)
    {
        var b = new Builder();
        // Both loops include their upper limit. The last column repeats the first one's position
        // with u = 1, so the texture does not run backwards across the seam; 24 segments and 16
        // rings give 25 x 17 = 425 vertices.
        for (int y = 0; y <= rings; y++)
        {
            float v = y / (float)rings;
            float phi = v * MathF.PI;
            for (int x = 0; x <= segments; x++)
            {
                float u = x / (float)segments;
                float th = u * MathF.PI * 2f;
                // Has unit length, so it doubles as the normal before being scaled by r. Row 0 is
                // the bottom pole, since -cos(0) is -1.
                var p = new Vector3(MathF.Sin(phi) * MathF.Cos(th), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.v.Add(p * r);
                b.n.Add(p);
                b.uv.Add(new Vector2(u, v));
            }
        }
        Grid(b, 0, segments, rings);
        return b.Build();
    }

    /// <summary>Indexes a (segments+1) x (rings+1) vertex grid whose rows go upward and columns around.</summary>
    private static void Grid(Builder b, int start, int segments, int rings)
    {
        int row = segments + 1;
        for (int y = 0; y < rings; y++)
            for (int x = 0; x < segments; x++)
            {
                // c is the vertex directly above a. With 24 segments a row is 25 long, so the
                // first cell yields triangles 0, 25, 26 and 0, 26, 1.
                int a = start + y * row + x, c = a + row;
                // Around the y axis with increasing angle from +x toward +z; seen from outside this is clockwise as listed.
                b.t.Add(a); b.t.Add(c); b.t.Add(c + 1);
                b.t.Add(a); b.t.Add(c + 1); b.t.Add(a + 1);
            }
    }

    public static Mesh Cylinder(float r, float height, int segments)
    {
        var b = new Builder();
        float h = height / 2f;
        for (int y = 0; y <= 1; y++)
            for (int x = 0; x <= segments; x++)
            {
                float th = x / (float)segments * MathF.PI * 2f;
                var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                b.v.Add(dir * r + new Vector3(0, y == 0 ? -h : h, 0));
                b.n.Add(dir);
                b.uv.Add(new Vector2(x / (float)segments, y));
            }
        Grid(b, 0, segments, 1);
        // Caps bring their own rim vertices, since their normals point up or down while the side's
        // point outward.
        Cap(b, r, h, segments, true);
        Cap(b, r, -h, segments, false);
        return b.Build();
    }

    private static void Cap(Builder b, float r, float y, int segments, bool top)
    {
        // Taken before anything is added, so rim vertex x sits at centre + 1 + x.
        int centre = b.v.Count;
        var nn = top ? Vector3.up : Vector3.down;
        b.v.Add(new Vector3(0, y, 0)); b.n.Add(nn); b.uv.Add(new Vector2(0.5f, 0.5f));
        for (int x = 0; x <= segments; x++)
        {
            float th = x / (float)segments * MathF.PI * 2f;
            b.v.Add(new Vector3(MathF.Cos(th) * r, y, MathF.Sin(th) * r));
            b.n.Add(nn);
            b.uv.Add(new Vector2(0.5f + MathF.Cos(th) * 0.5f, 0.5f + MathF.Sin(th) * 0.5f));
        }
        for (int x = 0; x < segments; x++)
        {
            int a = centre + 1 + x;
            // Angles run from +x toward +z, which is anticlockwise seen from above, so the top cap
            // swaps the rim pair to face up.
            if (top) { b.t.Add(centre); b.t.Add(a + 1); b.t.Add(a); }
            else { b.t.Add(centre); b.t.Add(a); b.t.Add(a + 1); }
        }
    }

    public static Mesh Capsule(float r, float height, int segments, int capRings)
    {
        var b = new Builder();
        // Half the straight section: 2 / 2 - 0.5 = 0.5 for the shared capsule. A height under 2r
        // clamps to 0 and leaves a sphere of radius r.
        float half = MathF.Max(0f, height / 2f - r);
        int rings = capRings * 2 + 1;
        for (int y = 0; y <= rings; y++)
        {
            // Bottom hemisphere rows 0..capRings, top hemisphere rows capRings+1..rings.
            bool upper = y > capRings;
            // The equator is emitted twice, once per hemisphere. With capRings 8, rows 8 and 9
            // both get k = 8, at heights -0.5 and 0.5, and the band between them is the straight
            // side. capRings must be at least 1, or phi becomes 0 / 0.
            int k = upper ? y - 1 : y;
            float phi = k / (float)(capRings * 2) * MathF.PI;
            float yy = -MathF.Cos(phi), rr = MathF.Sin(phi);
            for (int x = 0; x <= segments; x++)
            {
                float th = x / (float)segments * MathF.PI * 2f;
                var dir = new Vector3(rr * MathF.Cos(th), yy, rr * MathF.Sin(th));
                b.v.Add(dir * r + new Vector3(0, upper ? half : -half, 0));
                b.n.Add(dir);
                // v follows the row number, not the height, so the straight side gets just one
                // row's share of the texture.
                b.uv.Add(new Vector2(x / (float)segments, y / (float)rings));
            }
        }
        Grid(b, 0, segments, rings);
        return b.Build();
    }
}

public static class PrimitiveFactory
{
    /// <summary>Extra components a primitive object gets (the physics module adds its collider here).</summary>
    public static Action<GameObject, PrimitiveType>? AddColliders { get; set; }

    public static GameObject Create(PrimitiveType type, Material? material = null)
    {
        var go = new GameObject(type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Get(type);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material ?? DefaultMaterial;
        // Runs last, so the hook finds the mesh and material already set; with no hook the object
        // simply has no collider.
        AddColliders?.Invoke(go, type);
        return go;
    }

    /// <summary>
    /// Created once and shared by objects made without a material, so recolouring it recolours them
    /// all.
    /// </summary>
    public static Material DefaultMaterial { get; } = new() { name = "Default-Material", color = new Color(0.85f, 0.85f, 0.85f) };
}
