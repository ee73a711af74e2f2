using System.Diagnostics;

namespace Zorvant.Engine;

/// <summary>How long one frame took, in milliseconds.</summary>
public struct FrameTiming
{
    public double cpuFrameTime;
    /// <summary>0 where the backend cannot time the GPU.</summary>
    public double gpuFrameTime;
    public float widthScale, heightScale;
}

/// <summary>
/// Frame timings on request: each <see cref="CaptureFrameTimings"/> records the time since the previous capture
/// (one frame when called once a frame) and the GPU time the backend last reported.
/// </summary>
public static class FrameTimingManager
{
    private const int Capacity = 16;
    private static readonly FrameTiming[] Ring = new FrameTiming[Capacity];
    private static int _count, _next;
    private static long _lastTicks;
    private static double _gpuMs;

    public static void CaptureFrameTimings()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastTicks != 0)
        {
            Ring[_next] = new FrameTiming
            {
                cpuFrameTime = (now - _lastTicks) * 1000.0 / Stopwatch.Frequency,
                gpuFrameTime = _gpuMs,
                widthScale = ScalableBufferManager.widthScaleFactor,
                heightScale = ScalableBufferManager.heightScaleFactor,
            };
            _next = (_next + 1) % Capacity;
            _count = Math.Min(_count + 1, Capacity);
        }
        _lastTicks = now;
    }

    /// <summary>Copies up to <paramref name="numFrames"/> of the newest timings, newest first; returns how many.</summary>
    public static uint GetLatestTimings(uint numFrames, FrameTiming[] timings)
    {
        int n = (int)Math.Min(numFrames, (uint)Math.Min(_count, timings.Length));
        for (int i = 0; i < n; i++) timings[i] = Ring[(_next - 1 - i + Capacity * 2) % Capacity];
        return (uint)n;
    }

    /// <summary>The backend reports the GPU time of the last frame it could time.</summary>
    public static void ReportGpuFrameTime(double milliseconds) => _gpuMs = milliseconds;

    internal static void Reset()
    {
        _count = _next = 0;
        _lastTicks = 0;
        _gpuMs = 0;
    }
}

/// <summary>
/// The share of the screen's width and height that buffers marked as scalable are drawn at. The desktop backend
/// scales the scene through an off-screen picture instead; these factors are kept for whoever reads them.
/// </summary>
public static class ScalableBufferManager
{
    public static float widthScaleFactor { get; private set; } = 1f;
    public static float heightScaleFactor { get; private set; } = 1f;

    public static void ResizeBuffers(float widthScale, float heightScale)
    {
        widthScaleFactor = Math.Clamp(widthScale, 0.05f, 1f);
        heightScaleFactor = Math.Clamp(heightScale, 0.05f, 1f);
    }

    internal static void Reset() => widthScaleFactor = heightScaleFactor = 1f;
}
