using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.player;

public class HudLanguageTests
{
    // The language changes while playing (the L key): the HUD's own labels follow on the next frame, not only when
    // their numbers next change.
    [Fact]
    public void TheHudLabelsFollowAChangeOfLanguageAtOnce()
    {
        using var world = new PlayerWorld();
        Localizer.LangKind = 1;
        world.Host.Step(2);
        Localizer.LangKind = 0;
        world.Host.Step(2);
        var gold = EngineObject.FindObjectOfType<GoldText>()!.label!;
        var stones = EngineObject.FindObjectOfType<PlayerHud>()!.godStoneText!;
        Assert.StartsWith(Localizer.Data.Localize("gold") + ":", gold.text);
        Assert.StartsWith(Localizer.Data.Localize("god_stone") + ":", stones.text);
        Assert.Equal(Localizer.Data.Localize("attack"), world.Player.attackButtonText!.text);
        Assert.NotEqual("Attack", Localizer.Data.Localize("attack"));
    }
}
