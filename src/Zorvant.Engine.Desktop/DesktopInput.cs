using RL = Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Zorvant.Engine.Desktop;

/// <summary>Reads raylib's devices into an <see cref="InputSnapshot"/> once per frame.</summary>
internal static class DesktopInput
{
    private static readonly (RL.KeyboardKey rl, KeyCode key)[] Keys = BuildKeys();

    private static (RL.KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(RL.KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) list.Add((RL.KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((RL.KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 10; i++) list.Add((RL.KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        for (int i = 0; i < 12; i++) list.Add((RL.KeyboardKey.F1 + i, KeyCode.F1 + i));
        list.AddRange(new (RL.KeyboardKey, KeyCode)[]
        {
            (RL.KeyboardKey.Space, KeyCode.Space), (RL.KeyboardKey.Enter, KeyCode.Return), (RL.KeyboardKey.Escape, KeyCode.Escape),
            (RL.KeyboardKey.Backspace, KeyCode.Backspace), (RL.KeyboardKey.Tab, KeyCode.Tab), (RL.KeyboardKey.Delete, KeyCode.Delete),
            (RL.KeyboardKey.Insert, KeyCode.Insert), (RL.KeyboardKey.Home, KeyCode.Home), (RL.KeyboardKey.End, KeyCode.End),
            (RL.KeyboardKey.PageUp, KeyCode.PageUp), (RL.KeyboardKey.PageDown, KeyCode.PageDown),
            (RL.KeyboardKey.Up, KeyCode.UpArrow), (RL.KeyboardKey.Down, KeyCode.DownArrow), (RL.KeyboardKey.Left, KeyCode.LeftArrow), (RL.KeyboardKey.Right, KeyCode.RightArrow),
            (RL.KeyboardKey.LeftShift, KeyCode.LeftShift), (RL.KeyboardKey.RightShift, KeyCode.RightShift),
            (RL.KeyboardKey.LeftControl, KeyCode.LeftControl), (RL.KeyboardKey.RightControl, KeyCode.RightControl),
            (RL.KeyboardKey.LeftAlt, KeyCode.LeftAlt), (RL.KeyboardKey.RightAlt, KeyCode.RightAlt),
            (RL.KeyboardKey.CapsLock, KeyCode.CapsLock), (RL.KeyboardKey.ScrollLock, KeyCode.ScrollLock), (RL.KeyboardKey.NumLock, KeyCode.Numlock),
            (RL.KeyboardKey.Pause, KeyCode.Pause),
            (RL.KeyboardKey.Apostrophe, KeyCode.Quote), (RL.KeyboardKey.Comma, KeyCode.Comma), (RL.KeyboardKey.Minus, KeyCode.Minus),
            (RL.KeyboardKey.Period, KeyCode.Period), (RL.KeyboardKey.Slash, KeyCode.Slash), (RL.KeyboardKey.Semicolon, KeyCode.Semicolon),
            (RL.KeyboardKey.Equal, KeyCode.Equals), (RL.KeyboardKey.LeftBracket, KeyCode.LeftBracket), (RL.KeyboardKey.Backslash, KeyCode.Backslash),
            (RL.KeyboardKey.RightBracket, KeyCode.RightBracket), (RL.KeyboardKey.Grave, KeyCode.BackQuote),
            (RL.KeyboardKey.KpDecimal, KeyCode.KeypadPeriod), (RL.KeyboardKey.KpDivide, KeyCode.KeypadDivide), (RL.KeyboardKey.KpMultiply, KeyCode.KeypadMultiply),
            (RL.KeyboardKey.KpSubtract, KeyCode.KeypadMinus), (RL.KeyboardKey.KpAdd, KeyCode.KeypadPlus), (RL.KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (RL.KeyboardKey.KpEqual, KeyCode.KeypadEquals),
        });
        return list.ToArray();
    }

    // Gamepad buttons in the order of KeyCode.JoystickButton0..15.
    private static readonly RL.GamepadButton[] PadButtons =
    {
        RL.GamepadButton.RightFaceDown, RL.GamepadButton.RightFaceRight, RL.GamepadButton.RightFaceLeft, RL.GamepadButton.RightFaceUp,
        RL.GamepadButton.LeftTrigger1, RL.GamepadButton.RightTrigger1, RL.GamepadButton.MiddleLeft, RL.GamepadButton.MiddleRight,
        RL.GamepadButton.LeftThumb, RL.GamepadButton.RightThumb,
        RL.GamepadButton.LeftFaceUp, RL.GamepadButton.LeftFaceDown, RL.GamepadButton.LeftFaceLeft, RL.GamepadButton.LeftFaceRight,
        RL.GamepadButton.LeftTrigger2, RL.GamepadButton.RightTrigger2,
    };

    public static void Read(InputSnapshot s, int screenHeight)
    {
        s.keys.Clear();
        foreach (var (rl, key) in Keys) if (R.IsKeyDown(rl)) s.keys.Add(key);
        var m = R.GetMousePosition();
        s.mousePosition = new Vector2(m.X, screenHeight - m.Y);
        s.mouseButtons[0] = R.IsMouseButtonDown(RL.MouseButton.Left);
        s.mouseButtons[1] = R.IsMouseButtonDown(RL.MouseButton.Right);
        s.mouseButtons[2] = R.IsMouseButtonDown(RL.MouseButton.Middle);
        var wheel = R.GetMouseWheelMoveV();
        s.scroll = new Vector2(wheel.X, wheel.Y);

        var typed = new System.Text.StringBuilder();
        for (int c = R.GetCharPressed(); c != 0; c = R.GetCharPressed()) typed.Append(char.ConvertFromUtf32(c));
        // Text fields read Backspace and Return from the typed text, as component engines report them.
        if (R.IsKeyPressed(RL.KeyboardKey.Backspace) || R.IsKeyPressedRepeat(RL.KeyboardKey.Backspace)) typed.Append('\b');
        if (R.IsKeyPressed(RL.KeyboardKey.Enter) || R.IsKeyPressed(RL.KeyboardKey.KpEnter)) typed.Append('\n');
        s.typed = typed.ToString();

        s.padConnected = R.IsGamepadAvailable(0);
        Array.Clear(s.padAxes);
        if (s.padConnected)
        {
            for (int i = 0; i < PadButtons.Length; i++) if (R.IsGamepadButtonDown(0, PadButtons[i])) s.keys.Add(KeyCode.JoystickButton0 + i);
            s.padAxes[0] = R.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftX);
            s.padAxes[1] = -R.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftY);
            s.padAxes[2] = R.GetGamepadAxisMovement(0, RL.GamepadAxis.RightX);
            s.padAxes[3] = -R.GetGamepadAxisMovement(0, RL.GamepadAxis.RightY);
            // Triggers rest at -1 in raylib; the engine reads 0 (released) to 1 (pressed).
            // (A pad that has not reported its triggers yet reads exactly 0: released too.)
            static float Trigger(float v) => v == 0f ? 0f : Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
            s.padAxes[4] = Trigger(R.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftTrigger));
            s.padAxes[5] = Trigger(R.GetGamepadAxisMovement(0, RL.GamepadAxis.RightTrigger));
        }
    }
}
