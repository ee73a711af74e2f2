using System.Runtime.InteropServices;
using RL = Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// Reads raylib's devices into an <see cref="InputSnapshot"/> once per frame. raylib keeps only the state of each
/// key and button as of the frame, so a quick tap pressed and released during one slow frame would be lost; presses
/// are therefore also taken from event queues: raylib's queue of pressed keys, and for mouse buttons the X server's
/// raw button events (raylib has no queue for those).
/// </summary>
internal static class DesktopInput
{
    private static readonly (RL.KeyboardKey rl, KeyCode key)[] Keys = BuildKeys();
    private static readonly Dictionary<RL.KeyboardKey, KeyCode> KeyOf = Keys.ToDictionary(k => k.rl, k => k.key);
    private static X11ButtonPresses? _buttons;
    private static bool _buttonsTried;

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
        s.pressed.Clear();
        for (int k = R.GetKeyPressed(); k != 0; k = R.GetKeyPressed())
            if (KeyOf.TryGetValue((RL.KeyboardKey)k, out var code)) s.pressed.Add(code);
        if (!_buttonsTried)
        {
            _buttonsTried = true;
            _buttons = X11ButtonPresses.TryOpen();
        }
        // Raw button events are the whole screen's: only those while the pointer is on our focused window count.
        _buttons?.Drain(s.pressed, R.IsWindowFocused() && R.IsCursorOnScreen());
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

/// <summary>
/// Mouse button presses as the X server reports them (XInput 2 raw events on the root window), read once per frame.
/// Another client may not select button presses on a window that raylib already listens to, but raw events are
/// delivered to every client that asks, so each press is counted even when it is released within one frame.
/// Not available without X11 (Wayland, other systems): then only raylib's per-frame state is used.
/// </summary>
internal sealed class X11ButtonPresses
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XIAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask { public int deviceid; public int mask_len; public IntPtr mask; }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(256); // an XEvent (192 bytes) with room to spare

    private X11ButtonPresses(IntPtr display, int opcode) { _display = display; _opcode = opcode; }

    public static X11ButtonPresses? TryOpen()
    {
        // The event layouts read below are those of 64-bit Linux.
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) return null;
            int major = 2, minor = 1;
            if (XIQueryVersion(display, ref major, ref minor) != 0) return null;
            IntPtr bits = Marshal.AllocHGlobal(4);
            Marshal.WriteInt32(bits, 1 << XI_RawButtonPress);
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            XFlush(display);
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Adds the buttons pressed since the last call to <paramref name="pressed"/> (when <paramref name="count"/>).</summary>
    public void Drain(HashSet<KeyCode> pressed, bool count)
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48 (64-bit layout).
            if (Marshal.ReadInt32(_event, 0) != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            try
            {
                if (!count || Marshal.ReadInt32(_event, 36) != XI_RawButtonPress) continue;
                IntPtr raw = Marshal.ReadIntPtr(_event, 48);
                // XIRawEvent: detail (the button: 1 left, 2 middle, 3 right) at 56.
                switch (Marshal.ReadInt32(raw, 56))
                {
                    case 1: pressed.Add(KeyCode.Mouse0); break;
                    case 3: pressed.Add(KeyCode.Mouse1); break;
                    case 2: pressed.Add(KeyCode.Mouse2); break;
                }
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }
    }
}
