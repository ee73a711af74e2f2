namespace Zorvant;

/// <summary>The viewport that shows a fixed picture aspect in the middle of the screen, with bars where it does not fill.</summary>
public static class ScreenFit
{
    /// <summary>
    /// For a picture <paramref name="t"/> = height / width on a screen <paramref name="r"/> = height / width:
    /// side bars when the screen is wider (t &gt; r), bars above and below otherwise.
    /// </summary>
    public static Rect Viewport(float t, float r)
    {
        if (t > r) return new Rect((1f - r / t) / 2f, 0f, r / t, 1f);
        return new Rect(0f, (1f - t / r) / 2f, 1f, t / r);
    }
}
