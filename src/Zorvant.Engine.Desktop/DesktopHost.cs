using System.Diagnostics;
using RL = Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Zorvant.Engine.Desktop;

/// <summary>How the desktop window starts.</summary>
public sealed class DesktopHostOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    public string Title { get; set; } = "Zorvant";
    /// <summary>Save the frame here once about a second of frames has been drawn.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Leave the loop after this many seconds (0: run until closed).</summary>
    public double QuitAfterSeconds { get; set; }
    /// <summary>Called once the window and GPU are ready, before the first frame (load the first scene here).</summary>
    public Action? OnReady { get; set; }
}

/// <summary>
/// The real game loop in a raylib window: devices into the engine's input, one engine frame, drawing, screenshots,
/// full screen, focus and pause messages, and an orderly quit (quit messages, then stored settings saved).
/// </summary>
public sealed class DesktopHost
{
    private readonly DesktopHostOptions _options;
    private readonly InputSnapshot _snapshot = new();
    private bool _quit;
    private bool _focused = true, _minimised;

    public DesktopHost(DesktopHostOptions options) => _options = options;

    /// <summary>Average frame figures of the run (seconds).</summary>
    public double AverageFrameSeconds { get; private set; }
    public int FramesDrawn { get; private set; }
    /// <summary>Seconds the loop ran (frames drawn per second = FramesDrawn / SecondsRun).</summary>
    public double SecondsRun { get; private set; }

    /// <summary>True when a display is there to open a window on.</summary>
    public static bool HasDisplay()
        => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window and runs until it is closed or the game quits. Returns the process exit status.</summary>
    public int Run()
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("Zorvant needs a display: no DISPLAY is set (run it under X11, or through run.sh which starts Xvfb).");
            return 1;
        }
        R.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        NativeHeap.KeepFreedMemory();
        // Multisampling where the GPU offers it, for what is drawn straight to the screen.
        var flags = RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.VSyncHint;
        if (QualitySettings.antiAliasing > 0) flags |= RL.ConfigFlags.Msaa4xHint;
        R.SetConfigFlags(flags);
        R.InitWindow(Math.Max(320, _options.Width), Math.Max(240, _options.Height), _options.Title);
        if (!R.IsWindowReady())
        {
            Console.Error.WriteLine("Zorvant could not open its window (no usable OpenGL 3.3 display).");
            return 1;
        }
        try
        {
            R.SetExitKey(RL.KeyboardKey.Null); // Esc belongs to the game (menus, popups)
            R.SetWindowMinSize(320, 240);
            ApplyFrameRate();
            if (_options.FullScreen) ToggleFullScreen();
            RaylibAudioDevice.TryInstall(); // silent (one log line) without a sound device
            DesktopRenderer.Initialize();
            MainThread.BindToCurrentThread();
            PlatformServices.Device = new DesktopDevice();
            PlatformServices.Notifications = new DesktopNotifications();
            NativeLayer.Install();
            Screen.SetSize(R.GetScreenWidth(), R.GetScreenHeight());
            Screen.fullScreenRequested += OnFullScreenRequested;
            Screen.resolutionRequested += OnResolutionRequested;
            Application.quitRequested += OnQuitRequested;
            _options.OnReady?.Invoke();
            EngineLoop.FrameRenderer = DesktopRenderer.Frame;
            Loop();
            EngineLoop.SendApplicationQuit();
            EnginePrefs.SaveIfDirty();
            return 0;
        }
        finally
        {
            Screen.fullScreenRequested -= OnFullScreenRequested;
            Screen.resolutionRequested -= OnResolutionRequested;
            Application.quitRequested -= OnQuitRequested;
            TextRenderer.Unload();
            RaylibAudioDevice.Shutdown();
            R.CloseWindow();
        }
    }

    private void Loop()
    {
        var clock = Stopwatch.StartNew();
        double drawnTime = 0, sum = 0;
        bool shotTaken = _options.ScreenshotPath == null;
        int lastTargetRate = Application.targetFrameRate;
        while (!_quit)
        {
            if (R.WindowShouldClose()) break;
            if (_options.QuitAfterSeconds > 0 && clock.Elapsed.TotalSeconds >= _options.QuitAfterSeconds) break;
            float dt = R.GetFrameTime();
            if (Application.targetFrameRate != lastTargetRate) { lastTargetRate = Application.targetFrameRate; ApplyFrameRate(); }

            if (R.IsKeyPressed(RL.KeyboardKey.F11)) ToggleFullScreen();
            bool wantShot = R.IsKeyPressed(RL.KeyboardKey.F12);
            TrackWindowState();
            Screen.SetSize(R.GetScreenWidth(), R.GetScreenHeight());
            DesktopInput.Read(_snapshot, Screen.height);
            Input.BeginFrame(_snapshot);

            R.BeginDrawing();
            var t0 = clock.Elapsed.TotalSeconds;
            EngineLoop.Frame(dt);
            sum += clock.Elapsed.TotalSeconds - t0;
            FramesDrawn++;
            drawnTime += dt;
            if (wantShot) SaveShot(Path.Combine(Application.persistentDataPath, "screenshots", $"zorvant-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
            if (!shotTaken && drawnTime >= 1.0 && FramesDrawn >= 20)
            {
                shotTaken = true;
                SaveShot(_options.ScreenshotPath!);
            }
            var beforeSwap = DateTime.UtcNow.AddSeconds(-1);
            R.EndDrawing();
            if (wantShot) RemoveRaylibShot(beforeSwap);
        }
        AverageFrameSeconds = FramesDrawn > 0 ? sum / FramesDrawn : 0;
        SecondsRun = clock.Elapsed.TotalSeconds;
    }

    /// <summary>raylib saves its own copy on F12 into the working folder ("screenshot000.png"); ours is in the data folder,
    /// so the copy it has just written is removed.</summary>
    private static void RemoveRaylibShot(DateTime since)
    {
        try
        {
            foreach (var f in Directory.GetFiles(Environment.CurrentDirectory, "screenshot???.png"))
                if (File.GetLastWriteTimeUtc(f) >= since) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void SaveShot(string path)
    {
        if (DesktopRenderer.SaveScreenshot(path)) Debug.Log("Screenshot saved: " + path);
        else Debug.LogWarning("Screenshot could not be saved: " + path);
    }

    private void TrackWindowState()
    {
        bool focused = R.IsWindowFocused();
        if (focused != _focused) { _focused = focused; EngineLoop.SendApplicationFocus(focused); }
        bool minimised = R.IsWindowMinimized();
        if (minimised != _minimised) { _minimised = minimised; EngineLoop.SendApplicationPause(minimised); }
    }

    private static void ApplyFrameRate()
    {
        int rate = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        R.SetTargetFPS(rate);
    }

    private void ToggleFullScreen()
    {
        R.ToggleBorderlessWindowed();
        Screen.SetFullScreenState(R.IsWindowState(RL.ConfigFlags.BorderlessWindowMode));
    }

    private void OnFullScreenRequested(bool full)
    {
        if (full != R.IsWindowState(RL.ConfigFlags.BorderlessWindowMode)) ToggleFullScreen();
    }

    private void OnResolutionRequested(int w, int h, bool full)
    {
        OnFullScreenRequested(full);
        if (!full && w > 0 && h > 0) R.SetWindowSize(w, h);
    }

    private void OnQuitRequested() => _quit = true;
}
