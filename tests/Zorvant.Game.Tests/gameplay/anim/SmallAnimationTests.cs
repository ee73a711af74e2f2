/*
 * Checks small visual behaviours: picking a sprite-sheet tile from the time, a sliding accent,
 * removal of roll and constant rotation. The sprite-sheet test calls pure static functions, while
 * the others add components to a HeadlessHost and count its steps, so their expected values depend
 * on the exact number of steps.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.anim;

public class SmallAnimationTests
{
    [Theory]
    [InlineData(0f, 0, 0f, 0.75f)]
    [InlineData(0.55f, 5, 0.25f, 0.5f)]   // 5.5 frames in: the second tile of the second row
    [InlineData(1.55f, 15, 0.75f, 0f)]    // the last tile
    [InlineData(1.65f, 0, 0f, 0.75f)]     // and round again
    public void TheSpriteSheetRunsLeftToRightTopRowFirst(float time, int frame, float u, float v)
    {
        // The frame is the whole part of time × rate, wrapped at 16 tiles: 1.65 × 10 gives 16,
        // which becomes 0. Texture v grows upwards, so frame 5, in column 1 of row 1, has offset
        // (0.25, 0.5).
        Assert.Equal(frame, anm_tex_01.Frame(time, 10f, 4, 4));
        var offset = anm_tex_01.Offset(frame, 4, 4);
        Assert.Equal(u, offset.x, 4);
        Assert.Equal(v, offset.y, 4);
    }

    [Fact]
    public void AnAccentSlidesRestsAndJumpsBack()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Arrow");
        var accent = go.AddComponent<Accent>();
        accent.moveTime = 10;
        accent.stopTime = 5;
        accent.x = 0.1f;
        host.Step(1); // starts, and takes its first step
        // Ten moving steps of 0.1 reach 1. Four resting steps keep it there, and the fifth brings
        // it back to 0.
        host.Step(9);
        Assert.Equal(1f, go.transform.localPosition.x, 3);
        host.Step(4);
        Assert.Equal(1f, go.transform.localPosition.x, 3);
        host.Step(1);
        Assert.Equal(0f, go.transform.localPosition.x, 3);
    }

    [Fact]
    public void NoRoolTakesTheRollOutAndUIRotateTurnsAtItsRate()
    {
        using var host = new HeadlessHost(0.1f);
        var level = new GameObject("Level");
        level.AddComponent<NoRool>();
        level.transform.eulerAngles = new Vector3(10f, 20f, 30f);
        var spinner = new GameObject("Spinner").AddComponent<UIRotate>();
        spinner.move = new Vector3(0f, 0f, 90f);
        // Ten steps of 0.1 s make one second, so 90 degrees per second turns the spinner by 90.
        host.Step(10);
        Assert.Equal(0f, level.transform.eulerAngles.z, 3);
        Assert.Equal(20f, level.transform.eulerAngles.y, 3);
        Assert.Equal(90f, spinner.transform.eulerAngles.z, 1);
    }
}
