namespace Zorvant.Engine;

/// <summary>
/// Keys, mouse, touches and gamepads as of this frame. The mouse's left button is touch 0, as on a phone.
/// Screen positions have their origin at the bottom left, y up.
/// </summary>
public static class Input
{
    private static readonly InputSnapshot Cur = new();
    private static readonly InputSnapshot Prev = new();
    private static readonly List<Touch> TouchList = new();
    private static Vector2 _mouseDelta;
    private static Vector2 _touchStart;
    private static bool _hasPrevMouse;

    public static bool touchSupported => true;
    public static bool multiTouchEnabled { get; set; } = true;
    public static bool mousePresent => true;
    public static string compositionString => "";
    public static IMECompositionMode imeCompositionMode { get; set; }
    public static Vector2 compositionCursorPos { get; set; }

    /// <summary>
    /// Takes the devices' state for the new frame. A press that was released again before the frame (a quick tap
    /// during a slow frame) counts as held for this one frame, so it is seen once by every reader: GetKeyDown (or
    /// GetMouseButtonDown, a touch that begins) now, GetKeyUp (a touch that ends) next frame.
    /// </summary>
    public static void BeginFrame(InputSnapshot s)
    {
        Prev.CopyFrom(Cur);
        Cur.CopyFrom(s);
        foreach (var k in Cur.pressed)
        {
            if (k >= KeyCode.Mouse0 && k <= KeyCode.Mouse2) Cur.mouseButtons[k - KeyCode.Mouse0] = true;
            else Cur.keys.Add(k);
        }
        _mouseDelta = _hasPrevMouse ? Cur.mousePosition - Prev.mousePosition : Vector2.zero;
        _hasPrevMouse = true;
        BuildTouches();
    }

    private static void BuildTouches()
    {
        TouchList.Clear();
        bool now = Cur.mouseButtons[0], before = Prev.mouseButtons[0];
        if (now || before)
        {
            var t = new Touch
            {
                fingerId = 0,
                position = Cur.mousePosition,
                rawPosition = Cur.mousePosition,
                deltaPosition = now && before ? Cur.mousePosition - Prev.mousePosition : Vector2.zero,
                deltaTime = Time.unscaledDeltaTime,
                tapCount = 1,
                pressure = 1f,
            };
            if (now && !before) { t.phase = TouchPhase.Began; _touchStart = Cur.mousePosition; }
            else if (!now) t.phase = TouchPhase.Ended;
            else t.phase = t.deltaPosition.sqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            TouchList.Add(t);
        }
        TouchList.AddRange(Cur.touches);
    }

    public static bool GetKey(KeyCode k) => k >= KeyCode.Mouse0 && k <= KeyCode.Mouse2 ? Cur.mouseButtons[k - KeyCode.Mouse0] : Cur.keys.Contains(k);
    /// <summary>Pressed this frame; also a key released and pressed again between two frames while it was held.</summary>
    public static bool GetKeyDown(KeyCode k) => GetKey(k) && (!Was(k) || Cur.pressed.Contains(k));
    public static bool GetKeyUp(KeyCode k) => !GetKey(k) && Was(k);
    private static bool Was(KeyCode k) => k >= KeyCode.Mouse0 && k <= KeyCode.Mouse2 ? Prev.mouseButtons[k - KeyCode.Mouse0] : Prev.keys.Contains(k);

    public static bool anyKey => Cur.keys.Count > 0 || Cur.mouseButtons.Any(b => b);
    public static bool anyKeyDown => Cur.pressed.Count > 0 || Cur.keys.Any(k => !Prev.keys.Contains(k)) || Enumerable.Range(0, 3).Any(i => Cur.mouseButtons[i] && !Prev.mouseButtons[i]);

    public static bool GetMouseButton(int b) => b is >= 0 and < 3 && Cur.mouseButtons[b];
    public static bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && Cur.mouseButtons[b] && (!Prev.mouseButtons[b] || Cur.pressed.Contains(KeyCode.Mouse0 + b));
    public static bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && !Cur.mouseButtons[b] && Prev.mouseButtons[b];

    public static Vector3 mousePosition => new(Cur.mousePosition.x, Cur.mousePosition.y, 0f);
    public static Vector2 mouseScrollDelta => Cur.scroll;
    public static Vector2 mouseDelta => _mouseDelta;

    public static int touchCount => TouchList.Count;
    public static Touch GetTouch(int index) => TouchList[index];
    public static Touch[] touches => TouchList.ToArray();

    /// <summary>Characters typed this frame ('\b' for backspace, '\n' for return).</summary>
    public static string inputString => Cur.typed;

    public static bool gamepadConnected => Cur.padConnected;
    /// <summary>A gamepad axis: 0 left x, 1 left y, 2 right x, 3 right y, 4 left trigger, 5 right trigger.</summary>
    public static float GetGamepadAxis(int axis) => axis >= 0 && axis < Cur.padAxes.Length ? Cur.padAxes[axis] : 0f;
    public static string[] GetJoystickNames() => Cur.padConnected ? new[] { "Gamepad" } : Array.Empty<string>();

    private const float DeadZone = 0.2f;
    private static float Dead(float v) => MathF.Abs(v) < DeadZone ? 0f : v;

    public static float GetAxisRaw(string axisName) => axisName switch
    {
        "Horizontal" => Math.Clamp(KeyAxis(KeyCode.D, KeyCode.A) + KeyAxis(KeyCode.RightArrow, KeyCode.LeftArrow)
                                   + KeyAxis(KeyCode.JoystickButton13, KeyCode.JoystickButton12) + Dead(Cur.padAxes[0]), -1f, 1f),
        "Vertical" => Math.Clamp(KeyAxis(KeyCode.W, KeyCode.S) + KeyAxis(KeyCode.UpArrow, KeyCode.DownArrow)
                                 + KeyAxis(KeyCode.JoystickButton10, KeyCode.JoystickButton11) + Dead(Cur.padAxes[1]), -1f, 1f),
        "Mouse X" => _mouseDelta.x * 0.1f,
        "Mouse Y" => _mouseDelta.y * 0.1f,
        "Mouse ScrollWheel" => Cur.scroll.y * 0.1f,
        "RightStick X" => Dead(Cur.padAxes[2]),
        "RightStick Y" => Dead(Cur.padAxes[3]),
        _ => 0f,
    };

    public static float GetAxis(string axisName) => GetAxisRaw(axisName);

    private static float KeyAxis(KeyCode plus, KeyCode minus) => (GetKey(plus) ? 1f : 0f) - (GetKey(minus) ? 1f : 0f);

    private static KeyCode[] ButtonKeys(string name) => name switch
    {
        "Jump" => new[] { KeyCode.Space, KeyCode.JoystickButton0 },
        "Fire1" => new[] { KeyCode.Mouse0, KeyCode.LeftControl },
        "Fire2" => new[] { KeyCode.Mouse1, KeyCode.LeftAlt },
        "Submit" => new[] { KeyCode.Return, KeyCode.KeypadEnter, KeyCode.JoystickButton0 },
        "Cancel" => new[] { KeyCode.Escape, KeyCode.JoystickButton1 },
        _ => Array.Empty<KeyCode>(),
    };

    public static bool GetButton(string name) => ButtonKeys(name).Any(GetKey);
    public static bool GetButtonDown(string name) => ButtonKeys(name).Any(GetKeyDown);
    public static bool GetButtonUp(string name) => ButtonKeys(name).Any(GetKeyUp);

    public static void ResetInputAxes()
    {
        Cur.keys.Clear();
        Cur.pressed.Clear();
        Array.Clear(Cur.mouseButtons);
        Prev.CopyFrom(Cur);
    }

    internal static void Reset()
    {
        Cur.CopyFrom(new InputSnapshot());
        Prev.CopyFrom(new InputSnapshot());
        TouchList.Clear();
        _hasPrevMouse = false;
    }
}

public enum IMECompositionMode { Auto, On, Off }
