using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zorvant.Engine;

/// <summary>The convex hull of a mesh (taken from the object's mesh filter when no mesh is given).</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    /// <summary>Only convex hulls collide; the flag is kept for the game's settings.</summary>
    public bool convex = true;

    public Mesh? sharedMesh { get => _mesh ?? GetComponent<MeshFilter>()?.sharedMesh; set { _mesh = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => Vector3.zero;

    internal override RigidBodyShape CreateShape(Vector3 absScale)
    {
        var m = sharedMesh;
        var verts = m != null ? m.Vertices : ReadOnlySpan<Vector3>.Empty;
        if (verts.Length < 4)
            return new ColliderBoxShape(this, Vector3.Scale(m != null ? m.bounds.size : Vector3.one, absScale).J());
        // Large meshes are thinned to a hull sample: contact tests only need the outline.
        var pts = new JVector[verts.Length];
        for (int i = 0; i < verts.Length; i++) pts[i] = Vector3.Scale(verts[i], absScale).J();
        try
        {
            if (pts.Length > 300) pts = ShapeHelper.SampleHull((ReadOnlySpan<JVector>)pts, 3).ToArray();
            return new ColliderHullShape(this, pts);
        }
        catch (ArgumentException)
        {
            // A flat mesh has no volume: fall back to its (thickened) bounds.
            var b = m!.bounds;
            Vector3 s = Vector3.Scale(b.size, absScale);
            return new ColliderBoxShape(this, new JVector(MathF.Max(s.x, 1E-3f), MathF.Max(s.y, 1E-3f), MathF.Max(s.z, 1E-3f)));
        }
    }

    public override Bounds bounds
    {
        get
        {
            var m = sharedMesh;
            return m != null ? MeshRenderer.TransformBounds(m.bounds, transform.localToWorldMatrix) : new Bounds(transform.position, Vector3.zero);
        }
    }

    public override Vector3 ClosestPoint(Vector3 position) => PhysicsWorld.ClosestPointByDistance(this, position) ?? bounds.ClosestPoint(position);
}
