namespace Zorvant;

/// <summary>
/// The gamepad layer: <see cref="Input(Action{InputData})"/> hands the frame's pad state to the caller when a pad is
/// connected, and does nothing otherwise (as on a phone).
/// </summary>
public class SwitchInput
{
    private static SwitchInput? instance;
    public static SwitchInput Instance => instance ??= new SwitchInput();

    /// <summary>How far a stick must lean before it counts as a direction press.</summary>
    public const float joy_kan = 0.6f;

    private readonly InputData _data = new();
    private int _frame = -1;

    internal static void ResetStatics() => instance = null;

    public void Input(Action<InputData> callback)
    {
        if (!Engine.Input.gamepadConnected) return;
        if (_frame != Time.frameCount)
        {
            _frame = Time.frameCount;
            Read(_data);
        }
        callback(_data);
    }

    private static void Read(InputData d)
    {
        d.Clear();
        var left = new Vector2(Engine.Input.GetGamepadAxis(0), Engine.Input.GetGamepadAxis(1));
        var right = new Vector2(Engine.Input.GetGamepadAxis(2), Engine.Input.GetGamepadAxis(3));
        Button(d, InputData.Kind.Down, KeyCode.JoystickButton11);
        Button(d, InputData.Kind.Right, KeyCode.JoystickButton13);
        Button(d, InputData.Kind.Up, KeyCode.JoystickButton10);
        Button(d, InputData.Kind.A, KeyCode.JoystickButton0);
        Button(d, InputData.Kind.B, KeyCode.JoystickButton1);
        Button(d, InputData.Kind.X, KeyCode.JoystickButton2);
        Button(d, InputData.Kind.Y, KeyCode.JoystickButton3);
        Button(d, InputData.Kind.Plus, KeyCode.JoystickButton7);
        d.Add(InputData.Kind.StickL, left.magnitude >= joy_kan, false, left);
        d.Add(InputData.Kind.StickR, right.magnitude >= joy_kan, false, right);
    }

    private static void Button(InputData d, InputData.Kind kind, KeyCode key)
        => d.Add(kind, Engine.Input.GetKey(key), Engine.Input.GetKeyDown(key));
}
