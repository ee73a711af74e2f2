namespace Zorvant.Engine;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// A view of the world. Looks along its transform's +z. Screen points are pixels with the origin at the bottom left;
/// viewport points are 0..1 across the camera's rectangle; z is the distance in front of the camera.
/// </summary>
public sealed partial class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    /// <summary>The part of the screen drawn into, 0..1.</summary>
    public Rect rect = new(0, 0, 1, 1);
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);
    public RenderTexture? targetTexture;
    public int cullingMask = -1;
    public bool useOcclusionCulling = true;

    internal override void EngineEnable() => RenderRegistry.Add(this);
    internal override void EngineDisable() => RenderRegistry.Remove(this);
    internal override void EngineDestroy() => RenderRegistry.Remove(this);

    /// <summary>The enabled camera tagged "MainCamera" (the first one).</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in RenderRegistry.Cameras)
                if (c && c.isActiveAndEnabled && c.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    public static Camera[] allCameras => RenderRegistry.Cameras.Where(c => c && c.isActiveAndEnabled).ToArray();
    public static int allCamerasCount => allCameras.Length;

    public int pixelWidth => Math.Max(1, (int)((targetTexture?.width ?? Screen.width) * rect.width));
    public int pixelHeight => Math.Max(1, (int)((targetTexture?.height ?? Screen.height) * rect.height));
    public Rect pixelRect => new((targetTexture?.width ?? Screen.width) * rect.x, (targetTexture?.height ?? Screen.height) * rect.y, pixelWidth, pixelHeight);
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>World to camera space, camera looking along +z (left-handed).</summary>
    public Matrix4x4 worldToCameraMatrix => Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one).inverse;

    public Matrix4x4 projectionMatrix
    {
        get
        {
            if (!orthographic) return Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);
            float h = orthographicSize, w = h * aspect;
            return Matrix4x4.Ortho(-w, w, -h, h, nearClipPlane, farClipPlane);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 p)
    {
        Vector3 c = worldToCameraMatrix.MultiplyPoint3x4(p);
        Vector4 clip = projectionMatrix * new Vector4(c.x, c.y, c.z, 1f);
        float w = MathF.Abs(clip.w) < 1E-8f ? 1E-8f : clip.w;
        return new Vector3((clip.x / w + 1f) * 0.5f, (clip.y / w + 1f) * 0.5f, c.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 p)
    {
        Vector3 v = WorldToViewportPoint(p);
        var pr = pixelRect;
        return new Vector3(pr.x + v.x * pr.width, pr.y + v.y * pr.height, v.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        Vector3 local;
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspect;
            local = new Vector3((v.x * 2f - 1f) * w, (v.y * 2f - 1f) * h, v.z);
        }
        else
        {
            float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            local = new Vector3((v.x * 2f - 1f) * t * aspect * v.z, (v.y * 2f - 1f) * t * v.z, v.z);
        }
        return transform.position + transform.rotation * local;
    }

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        var pr = pixelRect;
        return new Vector3((s.x - pr.x) / pr.width, (s.y - pr.y) / pr.height, s.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var pr = pixelRect;
        return new Vector3(pr.x + v.x * pr.width, pr.y + v.y * pr.height, v.z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    public Ray ViewportPointToRay(Vector3 v)
    {
        if (orthographic)
        {
            Vector3 o = ViewportToWorldPoint(new Vector3(v.x, v.y, nearClipPlane));
            return new Ray(o, transform.forward);
        }
        Vector3 far = ViewportToWorldPoint(new Vector3(v.x, v.y, 1f));
        return new Ray(transform.position, far - transform.position);
    }

    public Ray ScreenPointToRay(Vector3 s) => ViewportPointToRay(ScreenToViewportPoint(s));

    /// <summary>The six frustum planes (normals pointing inward) for culling.</summary>
    public Plane[] CalculateFrustumPlanes()
    {
        var planes = new Plane[6];
        FrustumPlanes(planes);
        return planes;
    }

    public void FrustumPlanes(Span<Plane> planes) => PlanesOf(projectionMatrix * worldToCameraMatrix, planes);

    /// <summary>The six planes (normals pointing inward) of the box a projection-times-view matrix sees, world space.</summary>
    public static void PlanesOf(in Matrix4x4 m, Span<Plane> planes)
    {
        // Planes from the combined matrix (Gribb and Hartmann), world space.
        Plane P(float a, float b, float c, float d)
        {
            var n = new Vector3(a, b, c);
            float len = n.magnitude;
            return new Plane { normal = n / len, distance = d / len };
        }
        planes[0] = P(m.m30 + m.m00, m.m31 + m.m01, m.m32 + m.m02, m.m33 + m.m03);
        planes[1] = P(m.m30 - m.m00, m.m31 - m.m01, m.m32 - m.m02, m.m33 - m.m03);
        planes[2] = P(m.m30 + m.m10, m.m31 + m.m11, m.m32 + m.m12, m.m33 + m.m13);
        planes[3] = P(m.m30 - m.m10, m.m31 - m.m11, m.m32 - m.m12, m.m33 - m.m13);
        planes[4] = P(m.m30 + m.m20, m.m31 + m.m21, m.m32 + m.m22, m.m33 + m.m23);
        planes[5] = P(m.m30 - m.m20, m.m31 - m.m21, m.m32 - m.m22, m.m33 - m.m23);
    }

    /// <summary>True when the box is at least partly inside the planes.</summary>
    public static bool TestPlanesAABB(ReadOnlySpan<Plane> planes, Bounds b)
    {
        foreach (var p in planes)
        {
            Vector3 n = p.normal;
            Vector3 far = new(n.x >= 0 ? b.max.x : b.min.x, n.y >= 0 ? b.max.y : b.min.y, n.z >= 0 ? b.max.z : b.min.z);
            if (Vector3.Dot(n, far) + p.distance < 0f) return false;
        }
        return true;
    }

    /// <summary>Where a box lies against the planes: wholly outside, crossed by one of them, or wholly inside.</summary>
    internal static PlaneSide ClassifyAABB(ReadOnlySpan<Plane> planes, Bounds b)
    {
        var side = PlaneSide.Inside;
        Vector3 mn = b.min, mx = b.max;
        foreach (var p in planes)
        {
            Vector3 n = p.normal;
            Vector3 far = new(n.x >= 0 ? mx.x : mn.x, n.y >= 0 ? mx.y : mn.y, n.z >= 0 ? mx.z : mn.z);
            if (Vector3.Dot(n, far) + p.distance < 0f) return PlaneSide.Outside;
            Vector3 near = new(n.x >= 0 ? mn.x : mx.x, n.y >= 0 ? mn.y : mx.y, n.z >= 0 ? mn.z : mx.z);
            if (Vector3.Dot(n, near) + p.distance < 0f) side = PlaneSide.Crossing;
        }
        return side;
    }

    /// <summary>Draws this camera now into its target, through the host's renderer.</summary>
    public void Render() => EngineLoop.FrameRenderer.RenderCamera(this);
}

internal enum PlaneSide { Outside, Crossing, Inside }
