namespace Zorvant;

/// <summary>What the crafting screen tells the tutorial; nothing until the tutorial is wired in.</summary>
public static class CraftSeam
{
    /// <summary>Tells the running tutorial that its craft is done (the equip offer after it has closed).</summary>
    public static Action TutorialCraft = Nothing;

    public static void Reset() => TutorialCraft = Nothing;

    private static void Nothing() { }
}
