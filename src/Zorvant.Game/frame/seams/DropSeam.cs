namespace Zorvant;

/// <summary>
/// What breaking an object tells the parts of the game that come later: the stage editor and the tutorial. Until
/// they are wired in no stage is being edited and no tutorial runs.
/// </summary>
public static class DropSeam
{
    /// <summary>True while the stage editor is open in edit mode: breaking then pays nothing.</summary>
    public static Func<bool> IsStageEdit = No;
    /// <summary>True while the tutorial runs.</summary>
    public static Func<bool> TutorialRunning = No;
    /// <summary>Tells the tutorial its present was broken.</summary>
    public static Action TutorialBreakPresent = Nothing;

    public static void Reset()
    {
        IsStageEdit = No;
        TutorialRunning = No;
        TutorialBreakPresent = Nothing;
    }

    private static bool No() => false;
    private static void Nothing() { }
}
