namespace Zorvant.Engine;

public enum FullScreenMode { ExclusiveFullScreen, FullScreenWindow, MaximizedWindow, Windowed }

public struct Resolution
{
    public int width, height;
    public int refreshRate;
    public override readonly string ToString() => $"{width} x {height} @ {refreshRate}Hz";
}

/// <summary>The window's drawable size in pixels. The host keeps it current; the game may ask for a new size.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;
    public static float dpi { get; set; } = 96f;
    public static bool fullScreen { get => _fullScreen; set { _fullScreen = value; fullScreenRequested?.Invoke(value); } }
    private static bool _fullScreen;
    public static FullScreenMode fullScreenMode { get; set; } = FullScreenMode.Windowed;
    public static int sleepTimeout { get; set; }
    public static Rect safeArea => new(0, 0, width, height);
    public static Resolution currentResolution => new() { width = width, height = height, refreshRate = 60 };

    /// <summary>The host listens and resizes its window.</summary>
    public static event Action<int, int, bool>? resolutionRequested;
    public static event Action<bool>? fullScreenRequested;

    public static void SetResolution(int w, int h, bool full)
    {
        resolutionRequested?.Invoke(w, h, full);
    }

    /// <summary>The host reports the real size.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    internal static void SetFullScreenState(bool full) => _fullScreen = full;
}
