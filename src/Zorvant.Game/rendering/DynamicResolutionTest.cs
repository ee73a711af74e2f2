/*
 * Lets a developer change the render scale by hand and watch its cost. Update moves the wanted
 * scale, m_widthScale and m_heightScale, within its limits and passes it to ScalableBufferManager
 * only when it changed. DetermineResolution then refreshes the frame times, and Show writes
 * everything to the text. The resolution shown is worked out from the manager's own factors, not
 * from the wanted scale.
 */
using System.Globalization;

namespace Zorvant;

/// <summary>
/// A developer panel for the engine's scalable buffers: the first fire button lowers the scale, the second raises
/// it, and the panel shows the scale, the resulting resolution and the latest CPU and GPU frame times.
/// </summary>
public class DynamicResolutionTest : MonoBehaviour
{
    public Text? screenText;
    /// <summary>
    /// Must hold at least kNumFrameTimings entries, since that many are requested into it.
    /// </summary>
    public FrameTiming[] frameTimings = new FrameTiming[3];
    public float maxResolutionWidthScale = 1f;
    public float maxResolutionHeightScale = 1f;
    public float minResolutionWidthScale = 0.5f;
    public float minResolutionHeightScale = 0.5f;
    public float scaleWidthIncrement = 0.1f;
    public float scaleHeightIncrement = 0.1f;
    public float m_widthScale = 1f;
    public float m_heightScale = 1f;
    public uint m_frameCount;
    public double m_gpuFrameTime;
    public double m_cpuFrameTime;
    public const uint kNumFrameTimings = 2;

    protected override void Start()
    {
        // Rounded up to whole pixels: a factor of 0.75 on a width of 1366 gives 1024.5, shown as
        // 1025.
        int w = (int)MathF.Ceiling(ScalableBufferManager.widthScaleFactor * Screen.currentResolution.width);
        int h = (int)MathF.Ceiling(ScalableBufferManager.heightScaleFactor * Screen.currentResolution.height);
        Show(string.Format(CultureInfo.InvariantCulture, "Scale: {0:F3}x{1:F3}\nResolution: {2}x{3}\n", m_widthScale, m_heightScale, w, h));
    }

    protected override void Update()
    {
        // Kept to notice a real change: at the lower limit a press gives 0.5 - 0.1 = 0.4, which is
        // clamped back to 0.5, and the buffers are not resized.
        float oldW = m_widthScale, oldH = m_heightScale;
        if (Input.GetButtonDown("Fire1"))
        {
            m_heightScale = MathF.Max(minResolutionHeightScale, m_heightScale - scaleHeightIncrement);
            m_widthScale = MathF.Max(minResolutionWidthScale, m_widthScale - scaleWidthIncrement);
        }
        if (Input.GetButtonDown("Fire2"))
        {
            m_heightScale = MathF.Min(maxResolutionHeightScale, m_heightScale + scaleHeightIncrement);
            m_widthScale = MathF.Min(maxResolutionWidthScale, m_widthScale + scaleWidthIncrement);
        }
        if (m_widthScale != oldW || m_heightScale != oldH) ScalableBufferManager.ResizeBuffers(m_widthScale, m_heightScale);
        DetermineResolution();
        int w = (int)MathF.Ceiling(ScalableBufferManager.widthScaleFactor * Screen.currentResolution.width);
        int h = (int)MathF.Ceiling(ScalableBufferManager.heightScaleFactor * Screen.currentResolution.height);
        // The invariant culture keeps a point as the decimal sign whatever the device's language.
        Show(string.Format(CultureInfo.InvariantCulture,
            "Scale: {0:F3}x{1:F3}\nResolution: {2}x{3}\nScaleFactor: {4:F3}x{5:F3}\nGPU: {6:F3} CPU: {7:F3}",
            m_widthScale, m_heightScale, w, h, ScalableBufferManager.widthScaleFactor, ScalableBufferManager.heightScaleFactor,
            m_gpuFrameTime, m_cpuFrameTime));
    }

    private void DetermineResolution()
    {
        ++m_frameCount;
        // The first frames have nothing to compare with.
        if (m_frameCount <= kNumFrameTimings) return;
        FrameTimingManager.CaptureFrameTimings();
        uint got = FrameTimingManager.GetLatestTimings(kNumFrameTimings, frameTimings);
        // With too few timings the last measured values stay on the panel instead of falling to
        // zero.
        if (got < kNumFrameTimings)
        {
            Debug.LogFormat("Skipping frame {0}, didn't get enough frame timings.", m_frameCount);
            return;
        }
        // Entry 0 is the most recent frame.
        m_gpuFrameTime = frameTimings[0].gpuFrameTime;
        m_cpuFrameTime = frameTimings[0].cpuFrameTime;
    }

    private void Show(string s)
    {
        if (screenText) screenText!.text = s;
    }
}
