namespace Zorvant;

/// <summary>
/// The mission manager as the scene flow calls it. Until it is wired in, making it loads the mission table it
/// reads, so the title's data load still prepares every table.
/// </summary>
public static class MissionSeam
{
    /// <summary>Makes the mission manager if it does not exist yet.</summary>
    public static Action Touch = TouchTable;
    /// <summary>Counts one watched video for the missions.</summary>
    public static Action AdsVideoFinish = Nothing;

    public static void Reset()
    {
        Touch = TouchTable;
        AdsVideoFinish = Nothing;
    }

    private static void TouchTable() => _ = MissionDataManager.Instance;
    private static void Nothing() { }
}
