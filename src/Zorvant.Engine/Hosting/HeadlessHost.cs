namespace Zorvant.Engine;

/// <summary>
/// Runs the engine without a window: every frame is exactly <see cref="FrameDelta"/> seconds of game and real time,
/// and input comes from a script. Everything a frame does before the GPU (culling, lights, the UI draw list, text
/// layout) runs through <see cref="Renderer"/>. Tests and benchmarks use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public float FrameDelta { get; set; }
    public ScriptedInput Input { get; } = new();
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    /// <summary>Draws nothing, but prepares every frame's drawing as a window would.</summary>
    public NullRenderer Renderer { get; } = new();
    /// <summary>The device facts the game sees (settable by tests).</summary>
    public HeadlessDevice Device { get; } = new();
    /// <summary>The notifications the game asked for.</summary>
    public HeadlessNotifications Notifications { get; } = new();

    /// <param name="frameDelta">Seconds per frame; 1/60 by default.</param>
    /// <param name="reset">Start from an empty engine (no objects, time zero).</param>
    public HeadlessHost(float frameDelta = 1f / 60f, bool reset = true, bool keepSceneRegistrations = false)
    {
        FrameDelta = frameDelta;
        if (reset)
        {
            EngineLoop.Reset(keepSceneRegistrations);
            Zorvant.Engine.Input.Reset();
        }
        MainThread.BindToCurrentThread();
        Screen.SetSize(ScreenWidth, ScreenHeight);
        EngineLoop.FrameRenderer = Renderer;
        PlatformServices.Device = Device;
        PlatformServices.Notifications = Notifications;
        NativeLayer.Install();
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Zorvant.Engine.Input.BeginFrame(Input.NextFrame());
            EngineLoop.Frame(FrameDelta, FrameDelta);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameDelta - 1E-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose() { }
}

/// <summary>Input for the headless host: what is held now, plus one-frame taps and typed text.</summary>
public sealed class ScriptedInput
{
    private readonly InputSnapshot _state = new();
    private readonly HashSet<KeyCode> _tapped = new();
    private readonly HashSet<KeyCode> _pressedBetween = new();
    private readonly List<KeyCode> _releaseNext = new();
    private string _typed = "";
    private Vector2 _scroll;
    private readonly InputSnapshot _out = new();

    public void Press(KeyCode k) => _state.keys.Add(k);
    public void Release(KeyCode k) => _state.keys.Remove(k);
    /// <summary>Holds the key for exactly one frame.</summary>
    public void Tap(KeyCode k) => _tapped.Add(k);
    /// <summary>Presses and releases the key (or mouse button, Mouse0..2) before the next frame: only the devices' event queue saw it.</summary>
    public void PressAndReleaseBeforeNextFrame(KeyCode k) => _pressedBetween.Add(k);
    public void Type(string text) => _typed += text;
    public void Scroll(float y) => _scroll.y += y;

    public Vector2 MousePosition { get => _state.mousePosition; set => _state.mousePosition = value; }
    public void MouseDown(Vector2 pos, int button = 0) { _state.mousePosition = pos; _state.mouseButtons[button] = true; }
    public void MouseUp(Vector2 pos, int button = 0) { _state.mousePosition = pos; _state.mouseButtons[button] = false; }
    public void MoveMouse(Vector2 pos) => _state.mousePosition = pos;

    public void SetGamepad(bool connected) => _state.padConnected = connected;
    public void SetAxis(int axis, float value) => _state.padAxes[axis] = value;

    internal InputSnapshot NextFrame()
    {
        foreach (var k in _releaseNext) _state.keys.Remove(k);
        _releaseNext.Clear();
        _out.CopyFrom(_state);
        foreach (var k in _tapped) { _out.keys.Add(k); }
        _tapped.Clear();
        _out.pressed.UnionWith(_pressedBetween);
        _pressedBetween.Clear();
        _out.typed = _typed;
        _out.scroll = _scroll;
        _typed = "";
        _scroll = Vector2.zero;
        return _out;
    }
}
