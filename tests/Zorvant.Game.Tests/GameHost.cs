using Zorvant.Engine;

namespace Zorvant.Tests;

/// <summary>A fresh run of the game on the headless host: the engine reset (by the host), then the game's own state.</summary>
public static class GameHost
{
    public static HeadlessHost New(float frameDelta = 1f / 60f)
    {
        var host = new HeadlessHost(frameDelta);
        GameReset.ResetAll();
        return host;
    }

    /// <summary>The engine and the game back to a fresh start without a new host.</summary>
    public static void Reset()
    {
        EngineLoop.Reset();
        GameReset.ResetAll();
    }
}
