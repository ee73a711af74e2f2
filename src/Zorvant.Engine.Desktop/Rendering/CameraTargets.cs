using RL = Raylib_cs;
using R = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// Where a camera draws and what runs after it: its target texture, the off-screen buffers it was given with
/// <see cref="Camera.SetTargetBuffers"/> (a scene drawn small and copied up to the screen), or the screen; then the
/// command lists attached to run after everything, which copy pictures between those targets.
/// </summary>
public static class CameraTargets
{
    internal static void Install() => RenderTexture.SetReleaseHandler(GpuCache.ReleaseTarget);

    /// <summary>The picture the camera draws into; null for the screen.</summary>
    public static RenderTexture? DrawTarget(Camera cam) => cam.targetTexture ?? cam.bufferTarget;

    /// <summary>The camera's part of what it draws into, in that target's pixels (origin bottom left).</summary>
    public static Rect Viewport(Camera cam, int targetW, int targetH)
    {
        var r = cam.rect;
        return new Rect(targetW * r.x, targetH * r.y, Math.Max(1, (int)(targetW * r.width)), Math.Max(1, (int)(targetH * r.height)));
    }

    /// <summary>Runs the camera's after-everything command lists. Called once the camera's own drawing is finished.</summary>
    internal static void RunAfter(Camera cam)
    {
        if (cam.commandBufferCount == 0) return;
        var current = DrawTarget(cam);
        var lists = cam.commandBuffers;
        for (int i = 0; i < lists.Count; i++)
        {
            if (lists[i].evt != CameraEvent.AfterEverything) continue;
            var commands = lists[i].buffer.commands;
            for (int k = 0; k < commands.Count; k++)
            {
                var c = commands[k];
                switch (c.kind)
                {
                    case RenderCommandKind.SetRenderTarget:
                        current = Resolve(c.destination, cam, current);
                        break;
                    case RenderCommandKind.Blit:
                        if (c.source.texture is { } src) Blit(src, Resolve(c.destination, cam, current));
                        break;
                }
            }
        }
    }

    private static RenderTexture? Resolve(RenderTargetIdentifier id, Camera cam, RenderTexture? current)
    {
        if (id.texture is RenderTexture rt) return rt;
        return id.builtin switch
        {
            BuiltinRenderTextureType.BackBuffer => null,
            BuiltinRenderTextureType.CameraTarget => DrawTarget(cam),
            _ => current,
        };
    }

    /// <summary>Copies a picture over the whole of a target (null: the screen), replacing what was there.</summary>
    private static void Blit(Texture source, RenderTexture? dest)
    {
        if (ReferenceEquals(source, dest)) return;
        // Onto the screen, a picture drawn off-screen is smoothed on the way (at its own size, then stretched):
        // multisampling does not reach it there.
        RL.Texture2D smoothed = default;
        bool smooth = dest == null && QualitySettings.antiAliasing > 0 && EdgeSmoothing.Smooth(source, out smoothed);
        if (dest != null) R.BeginTextureMode(GpuCache.GetTarget(dest));
        int w = dest?.width ?? R.GetRenderWidth(), h = dest?.height ?? R.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        // A copy, not a layer: the picture's own alpha must not let the old contents through.
        Rlgl.DisableColorBlend();
        if (smooth)
            R.DrawTexturePro(smoothed, new RL.Rectangle(0, 0, smoothed.Width, -smoothed.Height), new RL.Rectangle(0, 0, w, h),
                System.Numerics.Vector2.Zero, 0f, RL.Color.White);
        else GpuCache.DrawTexture(source, new Rect(0, 0, source.width, source.height), new RL.Rectangle(0, 0, w, h), Color.white);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (dest != null) R.EndTextureMode();
    }
}
