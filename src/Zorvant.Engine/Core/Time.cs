namespace Zorvant.Engine;

/// <summary>Frame time. Scaled values follow <see cref="timeScale"/>; unscaled and real-time values do not.</summary>
public static class Time
{
    internal static double _time, _unscaledTime, _fixedTime, _realtime;
    internal static float _deltaTime, _unscaledDeltaTime;
    internal static bool _inFixedStep;
    private static float _timeScale = 1f;

    /// <summary>Seconds the last frame took (scaled); inside FixedUpdate the fixed step.</summary>
    public static float deltaTime => _inFixedStep ? fixedDeltaTime : _deltaTime;
    public static float unscaledDeltaTime => _inFixedStep ? fixedUnscaledDeltaTime : _unscaledDeltaTime;
    public static float smoothDeltaTime => deltaTime;
    public static float time => _inFixedStep ? (float)_fixedTime : (float)_time;
    public static double timeAsDouble => _inFixedStep ? _fixedTime : _time;
    public static float unscaledTime => (float)_unscaledTime;
    public static float fixedTime => (float)_fixedTime;
    public static float realtimeSinceStartup => (float)_realtime;
    public static double realtimeSinceStartupAsDouble => _realtime;
    public static float timeSinceLevelLoad => (float)(_time - _levelLoadTime);
    internal static double _levelLoadTime;
    public static int frameCount { get; internal set; }

    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedUnscaledDeltaTime => _timeScale > 0 ? fixedDeltaTime / _timeScale : fixedDeltaTime;
    /// <summary>A frame longer than this counts as this long (scaled time never jumps further).</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Cap on fixed steps in one frame, so a slow frame cannot snowball.</summary>
    public static int maximumFixedStepsPerFrame { get; set; } = 8;

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    public static bool inFixedTimeStep => _inFixedStep;

    internal static void Reset()
    {
        _time = _unscaledTime = _fixedTime = _realtime = _levelLoadTime = 0;
        _deltaTime = _unscaledDeltaTime = 0;
        _inFixedStep = false;
        _timeScale = 1f;
        fixedDeltaTime = 0.02f;
        frameCount = 0;
    }
}
