using Zorvant.Engine;
using Zorvant.Tests.data;
using Zorvant.Tests.gameplay.player;

namespace Zorvant.Tests.Content.School;

/// <summary>The shipped school's stairs carry the player from one storey to the next and back.</summary>
public class SchoolStairsTests
{
    [Fact]
    public void ThePlayerWalksUpBothFlightsToTheNextStoreyAndDownAgain()
    {
        SchoolPlan? plan = null;
        using var world = new PlayerWorld(() =>
        {
            CameraSetting.Auto = false;
            plan = SchoolPlan.LoadShipped();
            new SchoolShell(plan, new GameObject("School").transform).Build();
        });
        var p = world.Player;
        var well = plan!.floors[0].rooms.First(r => r.IsStairs);
        float storey = plan.storey;
        // The first flight climbs north along the west half of the well, the second comes back along the east half.
        Put(p, new Vector3(well.x + well.w * 0.25f, 0.1f, well.z + 0.3f));
        Walk(world, KeyCode.W, 2.5f);
        Assert.InRange(p.transform.position.y, storey / 2 - 0.2f, storey / 2 + 0.3f);
        Walk(world, KeyCode.D, 0.8f);
        Walk(world, KeyCode.S, 2.5f);
        Assert.InRange(p.transform.position.y, storey - 0.2f, storey + 0.3f);
        Assert.True(p.transform.position.z < well.z + SchoolShell.StairStrip + 0.3f, $"on the strip of the floor above: {p.transform.position}");

        // And down the way it came.
        Walk(world, KeyCode.W, 2.5f);
        Walk(world, KeyCode.A, 0.8f);
        Walk(world, KeyCode.S, 2.5f);
        Assert.InRange(p.transform.position.y, -0.1f, 0.3f);
    }

    private static void Put(Player p, Vector3 at)
    {
        p.transform.position = at;
        if (p.rigid != null) { p.rigid.position = at; p.rigid.velocity = Vector3.zero; }
        p.cameraRotate = Vector3.zero;
    }

    // Walking as a player does, with a key held: the player's own update turns it into its walk each frame.
    private static void Walk(PlayerWorld world, KeyCode key, float seconds)
    {
        world.Host.Input.Press(key);
        world.Host.StepSeconds(seconds);
        world.Host.Input.Release(key);
        world.Host.StepSeconds(0.3f);
    }
}
