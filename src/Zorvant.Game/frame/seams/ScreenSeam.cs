namespace Zorvant;

/// <summary>
/// Screens the title menu opens that belong to other parts of the game. Each takes the action to run when the
/// screen closes; one that is not in this build yet is null, and its button is shown greyed out.
/// </summary>
public static class ScreenSeam
{
    public static Action<Action>? OpenFashionList;

    public static void Reset()
    {
        OpenFashionList = null;
    }
}
