/*
 * Checks what the play scenes' rig has put together once PlayerWorld reports the player ready: the
 * shared player reference, full hit points, the starting weapon, the buttons and the canvas size.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.player;

public class PlayerRigTests
{
    [Fact]
    public void TheRigMakesAReadyPlayerWithItsStartingWeaponAndFullHitPoints()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        Assert.Same(p, Player.Data);
        Assert.Equal(ObjectBase.ObjectKind.Player, p.Kind);
        Assert.Equal((1000f, 1000f), (p.hp, p.hpMax));
        Assert.Equal("school_chair", p.weaponName);
        Assert.NotNull(p.Item);
        Assert.NotNull(p.animator);
        Assert.True(p.weapon!.transform.IsChildOf(p.Item!.transform), "the weapon is in the hand");
        // PlayerWorld collects errors from before the player is built, so this covers the whole
        // start-up.
        Assert.Empty(world.Errors);
        Assert.All(new[] { 0, 1, 3, 4 }, i => Assert.True(p.buttons[i]!.gameObject.activeSelf));
        Assert.False(p.buttons[2]!.gameObject.activeSelf);
        Assert.Equal(new Vector2(1600, 900), PopupManager.CanvasSize);
    }
}
