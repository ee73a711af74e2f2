namespace Zorvant.Engine;

public enum LightType { Spot, Directional, Point }
public enum LightShadows { None, Hard, Soft }

/// <summary>A light. Directional lights shine along their transform's +z.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public float spotAngle = 30f;
    public LightShadows shadows = LightShadows.None;
    public float shadowStrength = 1f;
    public int cullingMask = -1;

    internal override void EngineEnable() => RenderRegistry.Add(this);
    internal override void EngineDisable() => RenderRegistry.Remove(this);
    internal override void EngineDestroy() => RenderRegistry.Remove(this);
}

public enum FogMode { Linear = 1, Exponential, ExponentialSquared }

/// <summary>Scene-wide drawing settings.</summary>
public static class RenderSettings
{
    public static Color ambientLight { get; set; } = new(0.35f, 0.36f, 0.40f, 1f);
    public static bool fog { get; set; }
    public static FogMode fogMode { get; set; } = FogMode.Linear;
    public static Color fogColor { get; set; } = new(0.7f, 0.75f, 0.8f, 1f);
    public static float fogDensity { get; set; } = 0.01f;
    public static float fogStartDistance { get; set; } = 30f;
    public static float fogEndDistance { get; set; } = 120f;
    /// <summary>Sky gradient drawn behind everything by cameras that clear to the sky.</summary>
    public static Color skyTopColor { get; set; } = new(0.38f, 0.60f, 0.90f, 1f);
    public static Color skyHorizonColor { get; set; } = new(0.80f, 0.88f, 0.96f, 1f);
    /// <summary>Draw repeated meshes (same mesh, same opaque material) in instanced batches where the GPU can. Off: one
    /// draw call per renderer. The quality layer switches it; the picture is the same either way.</summary>
    public static bool instancing { get; set; }
    /// <summary>Soft darkening on floors under furniture and people (a depth map looking straight down).</summary>
    public static bool contactShadows { get; set; } = true;
    /// <summary>Scales the lit colour before its highlights are eased towards white.</summary>
    public static float exposure { get; set; } = 1f;
}

/// <summary>Drawing quality switches (shadows, detail).</summary>
public static class QualitySettings
{
    public static int vSyncCount { get; set; } = 1;
    public static ShadowQuality shadows { get; set; } = ShadowQuality.HardOnly;
    public static float lodBias { get; set; } = 1f;
    /// <summary>Edge smoothing: 0 off; above 0 the window asks for that many samples a pixel where the GPU offers
    /// them, and a picture drawn off-screen (the reduced-resolution scene) is smoothed as it is copied to the screen.</summary>
    public static int antiAliasing { get; set; } = 4;
    public static float shadowDistance { get; set; } = 40f;
    /// <summary>Side of the sun's shadow map in texels (the rendering quality sets it).</summary>
    public static int shadowResolution { get; set; } = 1024;
    public static int GetQualityLevel() => _level;
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true) => _level = level;
    private static int _level = 2;
}

public enum ShadowQuality { Disable, HardOnly, All }
