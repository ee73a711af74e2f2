namespace Zorvant;

/// <summary>
/// What breaking an object tells the parts of the game that come later: the mission counter and the stage editor.
/// Until they are wired in nothing is counted and no stage is being edited.
/// </summary>
public static class DropSeam
{
    /// <summary>Counts one broken object (by its table name) for the missions.</summary>
    public static Action<string> BreakItem = NoBreak;
    /// <summary>True while the stage editor is open in edit mode: breaking then pays nothing.</summary>
    public static Func<bool> IsStageEdit = No;

    public static void Reset()
    {
        BreakItem = NoBreak;
        IsStageEdit = No;
    }

    private static void NoBreak(string _) { }
    private static bool No() => false;
}
