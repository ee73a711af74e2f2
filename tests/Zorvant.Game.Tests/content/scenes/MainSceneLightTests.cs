using Zorvant.Engine;
using Zorvant.Tests.Frame.Scene;

namespace Zorvant.Game.Tests.content.scenes;

public class MainSceneLightTests
{
    /// <summary>The options' shadow switch acts on the school's sun at once, and the stored choice is what the next
    /// visit starts with.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSchoolsSunStartsAsTheStoredChoiceAndTheSwitchTurnsItsShadowsAtOnce(bool stored)
    {
        using var world = new FlowWorld();
        LightSetting.SetFlg(stored);
        world.OpenTitle();
        SceneManagerEx.LoadScene(SceneName.Main);
        Assert.True(world.Host.StepUntil(() => world.ActiveScene == nameof(SceneName.Main), 600));

        var sun = LightSetting.lightSetting?._light;
        Assert.NotNull(sun);
        Assert.Equal(LightType.Directional, sun!.type);
        Assert.Equal(stored ? LightShadows.Hard : LightShadows.None, sun.shadows);
        LightSetting.Change();
        Assert.Equal(stored ? LightShadows.None : LightShadows.Hard, sun.shadows);
        Assert.Equal(!stored, LightSetting.GetFlg());
    }
}
