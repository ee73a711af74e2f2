/*
 * Checks the LOD component that swaps a group's objects for one substitute when the player is far
 * away. Make builds the group, PlayerAt places the player, and the stepped host lets the
 * component's timed check run before the active states are read. Without a player nothing
 * switches, and a destroyed member ends the switching for good.
 */
using Zorvant.Engine;
using Zorvant.Tests.Localize;

namespace Zorvant.Tests.Rendering;

public class LODTests
{
    /// <summary>
    /// A minimal destructible object; a true isHide tells LOD that the piece has left its group.
    /// </summary>
    private sealed class Breakable : MonoBehaviour, IDestructibleObject
    {
        public bool loose;
        public bool isHide => loose;
    }

    private sealed class Group
    {
        public LOD lod = null!;
        public GameObject substitute = null!;
        public Breakable[] parts = null!;
    }

    private static Group Make()
    {
        var root = new GameObject("Classroom");
        var lod = root.AddComponent<LOD>();
        var refPoint = new GameObject("Point").transform;
        refPoint.SetParent(root.transform, false);
        var other = new GameObject("Point2").transform;
        other.SetParent(root.transform, false);
        // This point is 50 or more units from the player in all cases, and must not make the group
        // count as far while the first point is near.
        other.localPosition = new Vector3(0, 0, 50);
        var substitute = new GameObject("Cheap");
        substitute.transform.SetParent(root.transform, false);
        var parts = new Breakable[3];
        for (int i = 0; i < parts.Length; i++)
        {
            var go = new GameObject("Desk" + i);
            go.transform.SetParent(root.transform, false);
            parts[i] = go.AddComponent<Breakable>();
        }
        parts[2].loose = true;
        lod.point = new[] { refPoint, other };
        lod.parentObject = substitute;
        lod.objs = parts;
        return new Group { lod = lod, substitute = substitute, parts = parts };
    }

    // The one player of the scene, made on first use and moved where the case needs it.
    private static void PlayerAt(Vector3 at)
    {
        var player = Player.Data ?? new GameObject("Player").AddComponent<Player>();
        player.transform.position = at;
    }

    [Theory]
    [InlineData(19.9f, false)]
    [InlineData(20.1f, true)]
    public void BeyondTheDistanceTheSubstituteShowsInsteadOfTheObjects(float x, bool far)
    {
        using var f = new LocalizeFixture();
        var g = Make();
        PlayerAt(new Vector3(x, 0, 0));
        f.Host.Step();
        Assert.False(g.substitute.activeSelf);
        // The limit is kept squared: 20² = 400, against 19.9² = 396.01 and 20.1² = 404.01.
        Assert.Equal(400f, g.lod.ditancePow);

        // The first step leaves the group as placed; a little over a second is enough for the next
        // check.
        f.Host.StepSeconds(1.1f);
        Assert.Equal(far, g.substitute.activeSelf);
        Assert.Equal(!far, g.parts[0].gameObject.activeSelf);
        Assert.Equal(!far, g.parts[1].gameObject.activeSelf);
        Assert.True(g.parts[2].gameObject.activeSelf, "an object taken out of its group is left alone");

        // Coming back shows the objects again.
        PlayerAt(new Vector3(1, 0, 0));
        f.Host.StepSeconds(1.1f);
        Assert.False(g.substitute.activeSelf);
        Assert.True(g.parts[0].gameObject.activeSelf);
    }

    [Fact]
    public void NoPlayerNoCheck()
    {
        using var f = new LocalizeFixture();
        var g = Make();
        f.Host.StepSeconds(2.5f);
        Assert.True(g.parts[0].gameObject.activeSelf);
        Assert.False(g.substitute.activeSelf);
    }

    [Fact]
    public void ADestroyedMemberRemovesTheSwitchAndLeavesEverythingAsItIs()
    {
        using var f = new LocalizeFixture();
        var g = Make();
        PlayerAt(new Vector3(30, 0, 0));
        f.Host.StepSeconds(1.2f);
        Assert.True(g.substitute.activeSelf);

        EngineObject.Destroy(g.parts[1].gameObject);
        PlayerAt(new Vector3(1, 0, 0));
        f.Host.StepSeconds(1.2f);
        // The engine's bool conversion is false for a destroyed component. The player is near
        // again, yet the substitute stays shown, so the switch was removed before it could swap
        // back.
        Assert.False(g.lod);
        Assert.True(g.substitute.activeSelf);
        Assert.False(g.parts[0].gameObject.activeSelf);
    }
}
