/*
 * Checks how the player turns input into movement: walking, the camera, jumping, landing and the
 * return after a fall. Most tests call CharaInput directly, with the walking stick first and the
 * camera drag second, where null means that stick is not held. They then read the body, velocity
 * or camera angles in the same frame. Only the automatic camera and the fall need the host to
 * step. Camera settings are changed in the PlayerWorld callback, which runs before the player is
 * built.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.player;

public class PlayerMovementTests
{
    [Theory]
    [InlineData(0f, 50f, 0f)]     // pushed up: walks away from the camera
    [InlineData(0f, 400f, 0f)]    // how far it is pushed does not matter
    [InlineData(50f, 0f, 90f)]    // right
    [InlineData(0f, -50f, 180f)]  // towards the camera
    [InlineData(-50f, 0f, 270f)]  // left
    [InlineData(30f, 30f, 45f)]
    public void TheBodyFacesTheStickDirectionTurnedByTheCameraYawAndWalksAtFour(float x, float y, float offset)
    {
        // The automatic camera is off, so the yaw of 30 set below stays put while the body turns.
        using var world = new PlayerWorld(() => CameraSetting.Auto = false);
        var p = world.Player;
        p.cameraRotate.y = 30f;
        p.CharaInput(new Vector2(x, y), null);
        float yaw = p.Body.eulerAngles.y;
        // The stick's angle is added to the camera's yaw: right is 90, so the body faces 120.
        // DeltaAngle makes 300 and -60 count as the same heading.
        Assert.Equal(0f, Mathf.DeltaAngle(30f + offset, yaw), 2);
        var v = p.rigid!.velocity;
        Assert.Equal(4f, new Vector2(v.x, v.z).magnitude, 3);
        Assert.Equal(0f, Vector3.Angle(new Vector3(v.x, 0, v.z), p.Body.forward), 1);

        // Letting go of the stick stops the walk in the same call, without any gliding.
        p.CharaInput(null, null);
        Assert.Equal(Vector2.zero, new Vector2(p.rigid.velocity.x, p.rigid.velocity.z));
    }

    [Fact]
    public void WalkingWithTheAutomaticCameraSwingsItBehindTheBodyButNotWhenWalkingAtIt()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        p.cameraRotate = new Vector3(10f, 0f, 0f);
        // Walking to the right: the camera follows round at up to 40° a second.
        for (int i = 0; i < 60; i++) { p.CharaInput(new Vector2(1, 0), null); world.Host.Step(); }
        // Sixty frames of 1/60 s make one second, so the yaw should be near 40.
        Assert.InRange(p.cameraRotate.y, 30f, 50f);
        // Walking straight at the camera (more than 140° off) leaves the yaw alone.
        p.CharaInput(new Vector2(0, -1), null); // the body turns round towards the camera
        // Read only after the body has turned, so a swing during the turning call does not count
        // against the test.
        float before = p.cameraRotate.y;
        p.CharaInput(new Vector2(0, -1), null);
        Assert.Equal(before, p.cameraRotate.y);
    }

    [Theory]
    [InlineData(false, false, 20f, -10f)]
    [InlineData(true, false, -20f, -10f)]
    [InlineData(false, true, 20f, 10f)]
    public void DraggingTheCameraStickTurnsByAFifthOfTheDragAndInvertsAsSet(bool invertX, bool invertY, float yaw, float pitch)
    {
        using var world = new PlayerWorld(() =>
        {
            CameraSetting.MoveX = invertX;
            CameraSetting.MoveY = invertY;
        });
        var p = world.Player;
        p.cameraRotate = Vector3.zero;
        p.CharaInput(null, null); // the drag starts from here
        p.CharaInput(null, new Vector2(100f, 50f));
        // A drag of 100 across gives 20 degrees of yaw and 50 up gives 10 of pitch. Without
        // inversion an upward drag lowers the pitch, hence -10.
        Assert.Equal(yaw, p.cameraRotate.y, 3);
        Assert.Equal(pitch, p.cameraRotate.x, 3);
        // Pitch stays within −80 … 30.
        p.CharaInput(null, new Vector2(0f, -5000f));
        // A drag of some 5000 is worth about 1000 degrees, so the pitch ends on a limit: 30
        // normally, -80 when inverted.
        Assert.Equal(invertY ? -80f : 30f, p.cameraRotate.x, 3);
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("propeller_cap", 2)]  // jump_cnt/2
    [InlineData("spring_helmet", 3)]  // jump_cnt/3
    public void JumpsBeforeLandingAreLimitedByTheJumpEnchantment(string helmet, int allowed)
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        if (helmet.Length > 0) Assert.True(p.Equip(helmet));
        int jumps = 0;
        for (int i = 0; i < 5; i++)
        {
            // Clearing the speed means that JumpSpeed found afterwards comes from this press. No
            // frame is stepped inside the loop, so no landing can reset the count.
            p.rigid!.velocity = Vector3.zero;
            p.jumpButton = true;
            p.CharaInput(null, null);
            // The press is used up even when the jump is refused, so it can't fire later on
            // landing.
            Assert.False(p.jumpButton);
            if (p.rigid.velocity.y == Player.JumpSpeed) jumps++;
        }
        Assert.Equal(allowed, jumps);
        Assert.Equal(allowed, p.jumpCnt);
    }

    [Theory]
    [InlineData("Untagged", 0)]
    [InlineData("area", 2)]
    public void LandingResetsTheJumpCountExceptOnAnArea(string tag, int after)
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        p.jumpCnt = 2;
        var ground = new GameObject("Ground") { tag = tag }.AddComponent<BoxCollider>();
        p.rigid!.velocity = Vector3.zero;
        // The floor trigger's handler is called by hand, which tests the tag rule without relying
        // on physics contacts.
        p.onEventFloor!.onTriggerEnter!(ground);
        Assert.Equal(after, p.jumpCnt);
    }

    [Fact]
    public void FallingOutOfTheLevelPutsThePlayerBackAtTheOrigin()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        p.transform.position = new Vector3(3, -150, 2);
        world.Host.Step();
        Assert.Equal(Vector3.zero, p.transform.position);
    }
}
