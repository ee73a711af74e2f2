/*
 * Checks how touches, mouse, keys and gamepad become the two sticks and the button presses that
 * move the player and the camera. Some tests hand Touch values straight to
 * InputManager.ProcessTouch, while others set the host's simulated input and step frames so that
 * it is read as in play. Results are taken from InputManager's stick state, from the player or
 * from the open popups. Each test builds its own PlayerWorld, and simulated input needs at least
 * one frame before it shows.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.player;

public class InputTests
{
    private static Touch T(int finger, TouchPhase phase, float x, float y) => new() { fingerId = finger, phase = phase, position = new Vector2(x, y) };

    [Fact]
    public void ATouchIsMeasuredFromTheCanvasCentreInCanvasUnits()
    {
        using var world = new PlayerWorld();
        var im = InputManager.Instance;
        var size = im.Canvas!.rect.size;
        // The screen is 1280 by 720, so its centre is (640, 360). The point lies 320 and 180
        // pixels from it, a quarter of the width and of the height, and must come out as a quarter
        // of the canvas size.
        var pos = im.CanvasPosition(new Vector2(960, 540));
        Assert.Equal((960f - 640f) / 1280f * size.x, pos.x, 3);
        Assert.Equal((540f - 360f) / 720f * size.y, pos.y, 3);
    }

    [Theory]
    [InlineData(200f, true)]   // left half: the walking stick
    [InlineData(1000f, false)] // right half: the camera stick
    public void ASecondFingerOnTheSameHalfTakesThatStickOver(float x, bool left)
    {
        using var world = new PlayerWorld();
        var im = InputManager.Instance;
        // These local functions read the live state of whichever stick the row is about, so the
        // same steps check both halves.
        bool Held() => left ? im.touchLeftFlg : im.touchRightFlg;
        Vector2 Move() => left ? im.touchLeftMovePos : im.touchRightMovePos;
        int Id() => left ? im.leftID : im.rightID;

        im.ProcessTouch(T(3, TouchPhase.Began, x, 300));
        im.ProcessTouch(T(3, TouchPhase.Moved, x + 64, 300));
        Assert.True(Held());
        Assert.Equal(3, Id());
        // The stick's movement is the finger's distance from where it began: 64 of 1280 pixels is
        // 5 % of the canvas width.
        Assert.Equal(64f / 1280f * im.Canvas!.rect.width, Move().x, 3);

        im.ProcessTouch(T(5, TouchPhase.Began, x + 20, 200));
        Assert.Equal(5, Id());
        // The new finger measures from its own starting point, so the movement of the first one
        // must not carry over.
        Assert.Equal(Vector2.zero, Move());
        // The first finger no longer moves or releases the stick.
        im.ProcessTouch(T(3, TouchPhase.Moved, x + 100, 100));
        Assert.Equal(Vector2.zero, Move());
        im.ProcessTouch(T(3, TouchPhase.Ended, x + 100, 100));
        Assert.True(Held());
        im.ProcessTouch(T(5, TouchPhase.Ended, x + 20, 200));
        Assert.False(Held());
        // An id of -1 means that no finger holds the stick.
        Assert.Equal(-1, Id());
    }

    [Fact]
    public void ATouchThatStartsOnAButtonMovesNothing()
    {
        using var world = new PlayerWorld();
        var im = InputManager.Instance;
        var jump = world.Player.buttons[0]!;
        var corners = new Vector3[4];
        ((RectTransform)jump.transform).GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite each other, so their average is the middle of
        // the button.
        var centre = (corners[0] + corners[2]) / 2f;
        im.ProcessTouch(T(1, TouchPhase.Began, centre.x, centre.y));
        // The finger slides 200 pixels off the button. What counts is where the touch began, so
        // neither stick may start even then.
        im.ProcessTouch(T(1, TouchPhase.Moved, centre.x - 200, centre.y));
        Assert.False(im.touchLeftFlg || im.touchRightFlg);
        Assert.Equal(-1, im.rightID);
    }

    [Fact]
    public void DraggingWithTheMouseOnTheLeftHalfWalksAndTheStickGraphicFollows()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        var input = world.Host.Input;
        input.MouseDown(new Vector2(300, 300));
        // This frame registers the press at its starting point; without it the drag would have no
        // origin to be measured from.
        world.Host.Step();
        input.MoveMouse(new Vector2(300, 420));
        world.Host.Step(10);
        var view = EngineObject.FindObjectsOfType<InputStickView>().Single(v => v.isLeft);
        Assert.True(view.stickBase!.gameObject.activeSelf);
        // The drag goes straight up by 120 pixels, and the knob stops at its reach in that
        // direction instead of following all the way.
        Assert.Equal(new Vector2(0, InputStickView.KnobReach), view.knob!.anchoredPosition);
        Assert.True(p.rigid!.velocity.sqrMagnitude > 10f, "walking");
        input.MouseUp(new Vector2(300, 420));
        world.Host.Step(2);
        Assert.False(view.stickBase.gameObject.activeSelf);
        Assert.False(InputManager.Instance.LeftHeld);
    }

    [Theory]
    [InlineData(KeyCode.W, 0f, 1f)]
    [InlineData(KeyCode.S, 0f, -1f)]
    [InlineData(KeyCode.A, -1f, 0f)]
    [InlineData(KeyCode.RightArrow, 1f, 0f)]
    public void WalkingKeysPushTheWalkingStick(KeyCode key, float x, float y)
    {
        using var world = new PlayerWorld();
        world.Host.Input.Press(key);
        world.Host.Step();
        var im = InputManager.Instance;
        Assert.True(im.LeftHeld);
        Assert.Equal(new Vector2(x, y) * InputManager.KeyStickLength, im.LeftStick);
        world.Host.Input.Release(key);
        world.Host.Step();
        Assert.False(im.LeftHeld);
    }

    [Fact]
    public void TheGamepadsLeftStickWalksAndItsRightStickTurnsTheCamera()
    {
        // The automatic camera is switched off before the world starts, so the change in yaw can
        // be put down to the stick.
        using var world = new PlayerWorld(() => CameraSetting.Auto = false);
        var input = world.Host.Input;
        input.SetGamepad(true);
        input.SetAxis(1, 0.9f);
        input.SetAxis(2, -1f);
        float yaw = world.Player.cameraRotate.y;
        world.Host.StepSeconds(0.5f);
        var im = InputManager.Instance;
        // An axis at 0.9 already gives the full stick length and not nine tenths of it, just as a
        // walking key does.
        Assert.Equal(new Vector2(0, InputManager.KeyStickLength), im.LeftStick);
        Assert.True(im.RightHeld);
        // Half a second at 90 degrees a second is 45 degrees, negative because the stick is pushed
        // to the left.
        Assert.InRange(world.Player.cameraRotate.y - yaw, -50f, -40f);
        input.SetAxis(1, 0.1f); // inside the dead zone
        input.SetAxis(2, 0f);
        world.Host.Step();
        Assert.False(im.LeftHeld || im.RightHeld);
    }

    [Fact]
    public void CameraKeysTurnTheCameraNinetyDegreesASecond()
    {
        using var world = new PlayerWorld(() => CameraSetting.Auto = false);
        var p = world.Player;
        float yaw = p.cameraRotate.y;
        world.Host.Input.Press(KeyCode.E);
        world.Host.StepSeconds(1f);
        Assert.InRange(p.cameraRotate.y - yaw, 85f, 95f);
        world.Host.Input.Release(KeyCode.E);
        // The release has to be read first. The yaw is then taken and must stay exactly the same
        // for ten frames, so the camera does not drift on.
        world.Host.Step(2);
        Assert.False(InputManager.Instance.RightHeld);
        float after = p.cameraRotate.y;
        world.Host.Step(10);
        Assert.Equal(after, p.cameraRotate.y);
    }

    [Theory]
    [InlineData(KeyCode.J, 0)]
    [InlineData(KeyCode.JoystickButton2, 0)]
    [InlineData(KeyCode.K, 1)]
    [InlineData(KeyCode.JoystickButton3, 1)]
    public void AttackKeysPressTheAttackButtons(KeyCode key, int kind)
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        world.Host.Input.Tap(key);
        world.Host.Step();
        Assert.Equal(kind, p.attackKind);
        // By the end of the frame the request may still be waiting or may already have become a
        // swing, so either is accepted.
        Assert.True(p.attackFlg || p.isAttack);
    }

    [Fact]
    public void HoldingTheAttackKeyKeepsSwingingOneSwingAfterAnother()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        world.Host.Input.Press(KeyCode.J);
        int swings = 0;
        bool was = false;
        for (int i = 0; i < 120; i++)
        {
            world.Host.Step();
            // Counts a swing when isAttack turns from false to true, which relies on at least one
            // frame of rest between two swings. Over 120 frames, 2 s, starts at about 0, 0.6, 1.2
            // and 1.8 s give at most four.
            if (p.isAttack && !was) swings++;
            was = p.isAttack;
        }
        world.Host.Input.Release(KeyCode.J);
        // Longer than one swing, so the swing in progress at the release can finish and no other
        // may follow.
        world.Host.StepSeconds(1.5f);
        Assert.InRange(swings, 3, 4); // one every 0.6 s and a frame or two
        Assert.False(p.isAttack);
    }

    [Fact]
    public void SpaceJumpsAndEscOpensTheMenuWhichEscClosesAgain()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        world.Host.Input.Tap(KeyCode.Space);
        world.Host.Step(2);
        Assert.Equal(1, p.jumpCnt);
        Assert.True(p.rigid!.velocity.y > 5f);

        world.Host.Input.Tap(KeyCode.Escape);
        world.Host.Step();
        Assert.IsType<MenuPopup>(PopupManager.popupBaseList.Single());
        world.Host.StepSeconds(0.5f);
        world.Host.Input.Tap(KeyCode.Escape);
        // The popup may take some frames to leave the list, so up to two seconds are allowed.
        Assert.True(world.Host.StepUntil(() => PopupManager.popupBaseList.Count == 0, 120));
    }
}
