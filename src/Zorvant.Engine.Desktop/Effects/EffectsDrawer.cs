using System.Runtime.CompilerServices;
using RL = Raylib_cs;
using R = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// Draws particles, lines and outline highlights inside each camera's 3D pass. Particles are small cubes or
/// camera-facing quads shaded by the sun; lines are camera-facing ribbons; an outline is the object's meshes drawn
/// a little larger from behind in the outline colour, so only a rim shows around the object.
/// </summary>
internal static unsafe class EffectsDrawer
{
    private static RL.Material _flat;
    private static bool _ready;

    [ModuleInitializer]
    internal static void Hook() => DesktopRenderer.DrawWorldExtras += Draw;

    private static void Draw(Camera cam)
    {
        if (!_ready)
        {
            _flat = R.LoadMaterialDefault();
            _ready = true;
        }
        var sun = SunDirection();
        DrawOutlines(cam);
        DrawParticles(cam, sun);
        DrawLines(cam);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The sun of the camera being drawn, as the engine chose it for the lit meshes.</summary>
    private static Vector3 SunDirection() => DesktopRenderer.CurrentView?.sunDirection ?? new Vector3(0.3f, -1f, 0.4f).normalized;

    private static bool Visible(Camera cam, GameObject go) => go.activeInHierarchy && (cam.cullingMask & (1 << go.layer)) != 0;

    // ---- particles -------------------------------------------------------------------------------

    private static void DrawParticles(Camera cam, Vector3 sun)
    {
        var systems = ParticleRegistry.Systems;
        if (systems.Count == 0) return;
        var ct = cam.transform;
        Vector3 right = ct.right, up = ct.up, toCam = -ct.forward;
        float facing = MathF.Max(0f, Vector3.Dot(toCam, -sun));
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!ps || ps.particleCount == 0 || !Visible(cam, ps.gameObject)) continue;
            var parts = ps.particles;
            bool cubes = ps.renderMode == ParticleSystemRenderMode.Cube;
            if (!cubes) Rlgl.Begin(RL.DrawMode.Quads);
            for (int i = 0; i < parts.Length; i++)
            {
                ps.Evaluate(parts[i], out var pos, out var size, out var color);
                if (color.a <= 0.004f || size.x <= 0f) continue;
                if (cubes)
                {
                    // Chips: the top catches the sun, so lighten by how much the sun shines down.
                    var c = ps.lit ? Shade(color, 0.55f + 0.45f * MathF.Max(0f, -sun.y)) : color;
                    R.DrawCubeV(DesktopRenderer.ToRaylib(pos), new System.Numerics.Vector3(size.x, size.y, size.z), GpuCache.ToRl(c));
                }
                else
                {
                    var c = ps.lit ? Shade(color, 0.6f + 0.4f * facing) : color;
                    Quad(pos, right * (size.x * 0.5f), up * (size.y * 0.5f), c);
                }
            }
            if (!cubes) Rlgl.End();
        }
    }

    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    private static void Quad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, Color c)
    {
        var rc = GpuCache.ToRl(c);
        Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
        // Raylib space mirrors z, which flips the winding: list the corners the other way round.
        V(centre - halfRight - halfUp);
        V(centre - halfRight + halfUp);
        V(centre + halfRight + halfUp);
        V(centre + halfRight - halfUp);
    }

    private static void V(Vector3 p)
    {
        var r = DesktopRenderer.ToRaylib(p);
        Rlgl.Vertex3f(r.X, r.Y, r.Z);
    }

    // ---- lines -----------------------------------------------------------------------------------------

    private static void DrawLines(Camera cam)
    {
        var lines = EffectRegistry.Lines;
        if (lines.Count == 0) return;
        var camPos = cam.transform.position;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(RL.DrawMode.Quads);
        foreach (var line in lines)
        {
            if (!line || !line.enabled || line.positionCount < 2 || !Visible(cam, line.gameObject)) continue;
            int n = line.positionCount;
            int segments = line.loop ? n : n - 1;
            for (int i = 0; i < segments; i++)
            {
                Vector3 a = line.WorldPoint(i), b = line.WorldPoint((i + 1) % n);
                var (ca, wa) = line.At(i / (float)segments);
                var (cb, wb) = line.At((i + 1) / (float)segments);
                Vector3 dir = b - a;
                if (dir.sqrMagnitude < 1E-10f) continue;
                // The ribbon turns its face to the camera around the segment.
                Vector3 side = Vector3.Cross(dir, (a + b) * 0.5f - camPos).normalized;
                var rca = GpuCache.ToRl(ca); var rcb = GpuCache.ToRl(cb);
                Rlgl.Color4ub(rca.R, rca.G, rca.B, rca.A); V(a - side * (wa * 0.5f)); V(a + side * (wa * 0.5f));
                Rlgl.Color4ub(rcb.R, rcb.G, rcb.B, rcb.A); V(b + side * (wb * 0.5f)); V(b - side * (wb * 0.5f));
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- outlines ---------------------------------------------------------------------------------------

    private static void DrawOutlines(Camera cam)
    {
        var outlines = EffectRegistry.Outlines;
        if (outlines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // Only the back faces of the grown shell are drawn: they show as a rim where the object does not cover them.
        Rlgl.SetCullFace(0);
        foreach (var o in outlines)
        {
            if (!o || !o.isActiveAndEnabled || !Visible(cam, o.gameObject)) continue;
            _flat.Maps[(int)RL.MaterialMapIndex.Albedo].Color = GpuCache.ToRl(o.outlineColor);
            foreach (var r in o.Targets())
            {
                var mesh = r.mesh!;
                if (!GpuCache.TryGetMesh(mesh, out var gpu)) continue;
                var m = r.transform.localToWorldMatrix;
                // Grow about the mesh's centre by the outline width in world units.
                var b = mesh.bounds;
                var ws = Vector3.Scale(b.size, r.transform.lossyScale);
                Vector3 grow = new(Grow(ws.x, o.outlineWidth), Grow(ws.y, o.outlineWidth), Grow(ws.z, o.outlineWidth));
                var shell = m * Matrix4x4.Translate(b.center) * Matrix4x4.Scale(grow) * Matrix4x4.Translate(-b.center);
                R.DrawMesh(gpu, _flat, DesktopRenderer.ToRaylib(shell));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
    }

    private static float Grow(float size, float width) => MathF.Abs(size) > 1E-5f ? 1f + 2f * width / MathF.Abs(size) : 1f;
}
