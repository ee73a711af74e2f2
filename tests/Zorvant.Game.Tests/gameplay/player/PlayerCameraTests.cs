/*
 * Checks where PlayerCamera puts the camera and when the player's body is hidden. The first test
 * calls Place directly with a head point and a wanted point, and the others let frames run and
 * look at the real camera. Walls are plain box colliders, and a frame must pass before they count.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.player;

public class PlayerCameraTests
{
    [Theory]
    [InlineData("none", 3f)]
    [InlineData("wall", 2f - PlayerCamera.WallMargin)]
    [InlineData("trigger", 3f)]
    [InlineData("moving body", 3f)]
    [InlineData("close wall", PlayerCamera.MinDistance)] // the wall's face is nearer than the margin
    public void TheCameraStopsInFrontOfAWallBetweenTheHeadAndItsAnchor(string between, float distance)
    {
        using var world = new PlayerWorld();
        var pivot = new Vector3(0, 20, 0);
        var wanted = new Vector3(0, 20, -3);
        if (between != "none")
        {
            var wall = new GameObject("Wall").AddComponent<BoxCollider>();
            wall.size = new Vector3(4, 4, 0.2f);
            // The wall is 0.2 thick, so its near face is 2 from the head, or 0.2 for the close
            // wall.
            wall.transform.position = new Vector3(0, 20, between == "close wall" ? -0.3f : -2.1f);
            if (between == "trigger") wall.isTrigger = true;
            if (between == "moving body") wall.gameObject.AddComponent<Rigidbody>().useGravity = false;
        }
        world.Host.Step(); // the physics world learns the new colliders
        var cam = world.Player.virtualCamera!;
        var at = cam.Place(pivot, wanted);
        Assert.Equal(distance, Vector3.Distance(pivot, at), 2);
        // The camera may come nearer but must stay on the line from the head to the wanted point.
        Assert.Equal(0f, Vector3.Angle(at - pivot, wanted - pivot), 1);
    }

    [Fact]
    public void ACameraPressedUpToTheHeadStopsDrawingThePlayersBody()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        var renderers = p.HumanParent!.GetComponentsInChildren<Renderer>(true);
        Assert.NotEmpty(renderers);
        var wall = new GameObject("Wall").AddComponent<BoxCollider>();
        wall.size = new Vector3(6, 6, 0.2f);
        // Puts the wall's near face 0.4 behind the head and turns it with the head, so it squarely
        // blocks the camera's line.
        wall.transform.position = p.headPos!.position - p.headPos.forward * 0.5f;
        wall.transform.rotation = p.headPos.rotation;
        world.Host.Step(2);
        Assert.True(p.cameraNowDistance < PlayerCamera.HideBodyDistance);
        Assert.All(renderers, r => Assert.False(r.enabled));
        EngineObject.Destroy(wall.gameObject);
        world.Host.Step(2);
        Assert.All(renderers, r => Assert.True(r.enabled));
    }

    [Fact]
    public void TheMainCameraLooksAtTheHeadFromItsAnchor()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        var cam = Camera.main!;
        world.Host.Step();
        var toHead = p.headPos!.position - cam.transform.position;
        Assert.Equal(0f, Vector3.Angle(cam.transform.forward, toHead), 1);
        // With nothing in between, the camera keeps the anchor's full distance from the head.
        Assert.Equal(Vector3.Distance(p.cameraPos!.position, p.headPos.position), toHead.magnitude, 2);
    }
}
