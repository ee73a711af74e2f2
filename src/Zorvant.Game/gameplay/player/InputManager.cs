namespace Zorvant;

/// <summary>
/// The player's twin sticks. A finger that goes down on the left half of the input canvas walks, one on the right
/// half turns the camera; positions are canvas units from the canvas centre. On the desktop the mouse is touch 0,
/// and the keyboard and a gamepad drive the same two sticks: WASD/arrows or the left pad stick walk, the right
/// mouse button dragged, Q/E/R/F or the right pad stick turn the camera.
/// </summary>
public partial class InputManager : SceneSingleton<InputManager>
{
    public RectTransform? inputCanvas;

    public int leftID = -1;
    public bool touchLeftFlg;
    public Vector2 touchLeftStartPos, touchLeftMovePos;
    public int rightID = -1;
    public bool touchRightFlg;
    public Vector2 touchRightStartPos, touchRightMovePos;

    /// <summary>How far (canvas units) the keys or the left pad stick push the walking stick.</summary>
    public const float KeyStickLength = 100f;
    /// <summary>How fast (canvas units per second) IJKL or the right pad stick drag the camera stick; 450 turns 90° a second.</summary>
    public const float KeyTurnSpeed = 450f;

    private Vector2 _keyLeft, _keyRight;
    private bool _keyRightHeld, _mouseRightHeld;
    private Vector2 _mouseRightStart, _mouseRightMove;

    /// <summary>The rectangle of the input canvas; nothing is read while it is missing.</summary>
    public RectTransform? Canvas => inputCanvas ? inputCanvas : null;

    public void SetInputCanvas(RectTransform rt) => inputCanvas = rt;

    /// <summary>The walking stick is held by a finger, the keys or the pad.</summary>
    public bool LeftHeld => touchLeftFlg || _keyLeft != Vector2.zero;
    /// <summary>The walking stick's offset: the finger's drag, else the keys' or pad's push.</summary>
    public Vector2 LeftStick => touchLeftFlg ? touchLeftMovePos : _keyLeft;
    public bool RightHeld => touchRightFlg || _mouseRightHeld || _keyRightHeld;
    public Vector2 RightStick => touchRightFlg ? touchRightMovePos : _mouseRightHeld ? _mouseRightMove : _keyRight;

    protected override void Update()
    {
        var canvas = Canvas;
        if (canvas == null) return;
        for (int i = 0; i < Input.touchCount; i++) ProcessTouch(Input.GetTouch(i));
        ReadDesktop();
    }

    /// <summary>A touch's position on the input canvas, relative to its centre.</summary>
    public Vector2 CanvasPosition(Vector2 screen)
    {
        var size = Canvas != null ? Canvas.rect.size : new Vector2(Screen.width, Screen.height);
        float w = Screen.width, h = Screen.height;
        return new Vector2((screen.x - MathF.Floor(w / 2f)) / w * size.x, (screen.y - MathF.Floor(h / 2f)) / h * size.y);
    }

    /// <summary>One touch of this frame; a later finger on the same half takes that half's stick over.</summary>
    public void ProcessTouch(Touch t)
    {
        if (Canvas == null) return;
        var pos = CanvasPosition(t.position);
        switch (t.phase)
        {
            case TouchPhase.Began:
                // A touch that lands on a button or any other control is that control's, not a stick's.
                if (UIRegistry.Raycast(t.position).gameObject != null) return;
                if (pos.x < 0f)
                {
                    leftID = t.fingerId;
                    touchLeftFlg = true;
                    touchLeftStartPos = pos;
                    touchLeftMovePos = Vector2.zero;
                }
                else
                {
                    rightID = t.fingerId;
                    touchRightFlg = true;
                    touchRightStartPos = pos;
                    touchRightMovePos = Vector2.zero;
                }
                break;
            case TouchPhase.Moved:
                if (t.fingerId == rightID) touchRightMovePos = pos - touchRightStartPos;
                else if (t.fingerId == leftID) touchLeftMovePos = pos - touchLeftStartPos;
                break;
            case TouchPhase.Ended:
                if (t.fingerId == rightID) { rightID = -1; touchRightFlg = false; }
                else if (t.fingerId == leftID) { leftID = -1; touchLeftFlg = false; }
                break;
        }
    }

    private void ReadDesktop()
    {
        _padLeft = _padRight = Vector2.zero;
        var walk = new Vector2(Axis(KeyCode.D, KeyCode.A) + Axis(KeyCode.RightArrow, KeyCode.LeftArrow),
                               Axis(KeyCode.W, KeyCode.S) + Axis(KeyCode.UpArrow, KeyCode.DownArrow));
        // J and K are the attack keys, so the keyboard turns the camera with Q/E (left, right) and R/F (up, down).
        var turn = new Vector2(Axis(KeyCode.E, KeyCode.Q), Axis(KeyCode.R, KeyCode.F));
        SwitchInput.Instance.Input(_readPad ??= ReadPad);
        walk += _padLeft;
        turn += _padRight;
        _keyLeft = walk.sqrMagnitude > 0f ? walk.normalized * KeyStickLength : Vector2.zero;

        if (turn.sqrMagnitude > 0f)
        {
            if (!_keyRightHeld) _keyRight = Vector2.zero;
            _keyRightHeld = true;
            _keyRight += Vector2.ClampMagnitude(turn, 1f) * KeyTurnSpeed * Time.deltaTime;
        }
        else
        {
            _keyRightHeld = false;
            _keyRight = Vector2.zero;
        }

        var mouse = CanvasPosition(Input.mousePosition);
        if (Input.GetMouseButtonDown(1)) { _mouseRightHeld = true; _mouseRightStart = mouse; _mouseRightMove = Vector2.zero; }
        else if (_mouseRightHeld && Input.GetMouseButton(1)) _mouseRightMove = mouse - _mouseRightStart;
        else _mouseRightHeld = false;
    }

    private Action<InputData>? _readPad;
    private Vector2 _padLeft, _padRight;

    // The pad's sticks, past a small dead zone; zero when no pad is connected (then this is not called).
    private void ReadPad(InputData pad)
    {
        var l = pad.GetStick(InputData.Kind.StickL);
        var r = pad.GetStick(InputData.Kind.StickR);
        _padLeft = l.sqrMagnitude > 0.04f ? l : Vector2.zero;
        _padRight = r.sqrMagnitude > 0.04f ? r : Vector2.zero;
    }

    private static float Axis(KeyCode plus, KeyCode minus) => (Input.GetKey(plus) ? 1f : 0f) - (Input.GetKey(minus) ? 1f : 0f);

    /// <summary>Lets go of every stick (a new scene, a popup taking the screen).</summary>
    public void ReleaseAll()
    {
        leftID = rightID = -1;
        touchLeftFlg = touchRightFlg = false;
        _keyLeft = _keyRight = Vector2.zero;
        _keyRightHeld = _mouseRightHeld = false;
    }
}
