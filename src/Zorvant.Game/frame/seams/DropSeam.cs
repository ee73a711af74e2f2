namespace Zorvant;

/// <summary>
/// What breaking an object tells the parts of the game that come later: the tutorial. Until it is wired in no
/// tutorial runs.
/// </summary>
public static class DropSeam
{
    /// <summary>True while the tutorial runs.</summary>
    public static Func<bool> TutorialRunning = No;
    /// <summary>Tells the tutorial its present was broken.</summary>
    public static Action TutorialBreakPresent = Nothing;

    public static void Reset()
    {
        TutorialRunning = No;
        TutorialBreakPresent = Nothing;
    }

    private static bool No() => false;
    private static void Nothing() { }
}
