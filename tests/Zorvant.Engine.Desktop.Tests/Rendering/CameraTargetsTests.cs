/*
 * Checks where a camera draws and which part of it, using CameraTargets on cameras created inside
 * a headless host. A null target stands for the screen, and a target texture wins over buffers set
 * earlier.
 */
using Zorvant.Engine;
using Zorvant.Engine.Desktop;

namespace Zorvant.Engine.Desktop.Tests.Rendering;

public class CameraTargetsTests
{
    public CameraTargetsTests() => Debug.ConsoleEnabled = false;

    [Fact]
    public void ACameraDrawsIntoItsTextureElseItsBuffersElseTheScreen()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        Assert.Null(CameraTargets.DrawTarget(cam));
        var small = new RenderTexture(640, 360, 24);
        cam.SetTargetBuffers(small.colorBuffer, small.depthBuffer);
        Assert.Same(small, CameraTargets.DrawTarget(cam));
        var icon = new RenderTexture(200, 200, 32);
        cam.targetTexture = icon;
        Assert.Same(icon, CameraTargets.DrawTarget(cam));
        // With the texture gone the buffers decide again; those of the main display lead back to
        // null.
        cam.targetTexture = null;
        cam.SetTargetBuffers(Display.main.colorBuffer, Display.main.depthBuffer);
        Assert.Null(CameraTargets.DrawTarget(cam));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 640, 360, 0, 0, 640, 360)]
    [InlineData(0.25f, 0f, 0.5f, 1f, 640, 360, 160, 0, 320, 360)]   // a pillarboxed view in a small picture
    [InlineData(0f, 0.1f, 1f, 0.8f, 1280, 720, 0, 72, 1280, 576)]
    public void TheViewportIsTheCamerasShareOfWhatItDrawsInto(float x, float y, float w, float h, int tw, int th, int ex, int ey, int ew, int eh)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.rect = new Rect(x, y, w, h);
        var v = CameraTargets.Viewport(cam, tw, th);
        // For the second row 0.25 × 640 = 160 and 0.5 × 640 = 320. Width and height are truncated
        // by the cast, so a result slightly too small would fail.
        Assert.Equal((ex, ey, ew, eh), ((int)MathF.Round(v.x), (int)MathF.Round(v.y), (int)v.width, (int)v.height));
    }
}
