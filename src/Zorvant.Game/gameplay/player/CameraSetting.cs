namespace Zorvant;

/// <summary>The four camera settings of the player, kept in the save store (1 = on).</summary>
public static class CameraSetting
{
    public const string MoveXKey = "camera_move_x";
    public const string MoveYKey = "camera_move_y";
    public const string SlowKey = "camera_slow";
    public const string AutoKey = "camera_auto";

    /// <summary>Invert the horizontal camera drag.</summary>
    public static bool MoveX { get => PlayerPrefsEx.GetInt(MoveXKey, 0) == 1; set => PlayerPrefsEx.SetInt(MoveXKey, value ? 1 : 0); }
    /// <summary>Invert the vertical camera drag.</summary>
    public static bool MoveY { get => PlayerPrefsEx.GetInt(MoveYKey, 0) == 1; set => PlayerPrefsEx.SetInt(MoveYKey, value ? 1 : 0); }
    /// <summary>Turn at a rate while the stick is held, like a joystick, instead of following the drag.</summary>
    public static bool Slow { get => PlayerPrefsEx.GetInt(SlowKey, 0) == 1; set => PlayerPrefsEx.SetInt(SlowKey, value ? 1 : 0); }
    /// <summary>The camera swings behind the walking direction.</summary>
    public static bool Auto { get => PlayerPrefsEx.GetInt(AutoKey, 1) == 1; set => PlayerPrefsEx.SetInt(AutoKey, value ? 1 : 0); }
}
