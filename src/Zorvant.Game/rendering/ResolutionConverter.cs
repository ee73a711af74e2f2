namespace Zorvant;

/// <summary>
/// Draws its camera's scene into an off-screen picture smaller than the screen, by the rendering quality factor,
/// and copies that picture up onto the screen after everything else the camera draws. Fewer pixels to shade keeps
/// the frame rate up; the quality slider trades sharpness for speed.
/// </summary>
public class ResolutionConverter : MonoBehaviour
{
    /// <summary>The last converter created: the one the quality slider updates.</summary>
    public static ResolutionConverter? instance;
    /// <summary>The screen size seen the first time a size was computed; later resizes keep the target size.</summary>
    public static Vector2Int initScreenSize;

    public Camera? m_Camera;
    public RenderTexture? m_FrameBuffer;
    public CommandBuffer? m_CommandBuffer;

    public const string BlitName = "blit to Back buffer";

    public static void ResetStatics()
    {
        instance = null;
        initScreenSize = default;
    }

    /// <summary>The share of the screen's width and height the scene is drawn at.</summary>
    public virtual float GetSize() => PlayerSetting.RenderingQuality;

    protected override void Awake()
    {
        instance = this;
        m_Camera = GetComponent<Camera>();
        Apply();
    }

    /// <summary>Makes the off-screen picture again for the current setting and re-attaches the copy to the screen.</summary>
    public void Apply()
    {
        if (m_Camera == null)
        {
            Debug.LogWarning("ResolutionConverter: no camera on " + name + "; the scene is drawn at full size");
            return;
        }
        if (initScreenSize.x == 0) initScreenSize = new Vector2Int(Screen.width, Screen.height);
        var size = PictureSize(Screen.width, Screen.height, initScreenSize, GetSize());

        QualitySettings.shadowResolution = ShadowMapSize(GetSize());
        ReleaseFrameBuffer();
        m_FrameBuffer = new RenderTexture(size.x, size.y, 24) { name = "ResolutionConverter" };
        m_FrameBuffer.Create();
        m_Camera.SetTargetBuffers(m_FrameBuffer.colorBuffer, m_FrameBuffer.depthBuffer);

        if (m_CommandBuffer != null) m_Camera.RemoveCommandBuffer(CameraEvent.AfterEverything, m_CommandBuffer);
        m_CommandBuffer = new CommandBuffer { name = BlitName };
        m_CommandBuffer.SetRenderTarget(BuiltinRenderTextureType.BackBuffer);
        m_CommandBuffer.Blit(m_FrameBuffer, BuiltinRenderTextureType.CurrentActive);
        m_Camera.AddCommandBuffer(CameraEvent.AfterEverything, m_CommandBuffer);
    }

    /// <summary>Side of the sun's shadow map for a quality factor: 2048 texels from 0.85, 1024 from 0.45, else 512.</summary>
    public static int ShadowMapSize(float quality) => quality >= 0.85f ? 2048 : quality >= 0.45f ? 1024 : 512;

    /// <summary>The off-screen picture's size for a screen, the first screen size seen and a quality factor.</summary>
    public static Vector2Int PictureSize(int screenWidth, int screenHeight, Vector2Int firstScreen, float scale)
    {
        // A factor of 0 or below (a damaged save) would make an empty picture.
        if (!(scale > 0f)) scale = 0.01f;
        int targetW = Math.Max(1, (int)(scale * firstScreen.x));
        int targetH = Math.Max(1, (int)(scale * firstScreen.y));
        return FitScreenAspect(screenWidth, screenHeight, targetW, targetH);
    }

    /// <summary>
    /// The largest size of the screen's aspect within (maxWidth, maxHeight) along the screen's long side; the screen's
    /// own size when it already fits.
    /// </summary>
    public static Vector2Int FitScreenAspect(int width, int height, int maxWidth, int maxHeight)
    {
        if (width <= maxWidth && height <= maxHeight) return new Vector2Int(width, height);
        if (width > height)
        {
            int w = Math.Min(width, maxWidth);
            int h = (int)Math.Round((double)height / width * w, MidpointRounding.ToEven);
            return new Vector2Int(w, h);
        }
        else
        {
            int h = Math.Min(height, maxHeight);
            int w = (int)Math.Round((double)width / height * h, MidpointRounding.ToEven);
            return new Vector2Int(w, h);
        }
    }

    protected override void OnDestroy()
    {
        if (m_Camera)
        {
            if (m_CommandBuffer != null) m_Camera!.RemoveCommandBuffer(CameraEvent.AfterEverything, m_CommandBuffer);
            m_Camera!.SetTargetBuffers(Display.main.colorBuffer, Display.main.depthBuffer);
        }
        ReleaseFrameBuffer();
        if (instance == this) instance = null;
    }

    private void ReleaseFrameBuffer()
    {
        if (m_FrameBuffer == null) return;
        m_FrameBuffer.Release();
        Destroy(m_FrameBuffer);
        m_FrameBuffer = null;
    }
}
