namespace Zorvant;

/// <summary>
/// What breaking an object tells the stage editor, which comes later: until it is wired in no stage is being
/// edited.
/// </summary>
public static class DropSeam
{
    /// <summary>True while the stage editor is open in edit mode: breaking then pays nothing.</summary>
    public static Func<bool> IsStageEdit = No;

    public static void Reset()
    {
        IsStageEdit = No;
    }

    private static bool No() => false;
}
