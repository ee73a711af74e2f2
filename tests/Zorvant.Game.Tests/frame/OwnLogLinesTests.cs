using Zorvant.Engine;
using Zorvant.Tests.Frame.Scene;

namespace Zorvant.Tests.Frame;

/// <summary>Log lines that are the game's own (not texts other tools look for) are written in English.</summary>
public class OwnLogLinesTests
{
    [Fact]
    public void ASceneThisBuildDoesNotHaveIsLoggedInEnglish()
    {
        using var world = new FlowWorld();
        world.OpenTitle();
        using var log = Debug.Capture();
        SceneManagerEx.LoadScene(SceneName.ShareStage);
        Assert.Equal(new[] { "There is no scene called \"ShareStage\" in this build" }, log.Of(LogType.Error));
    }
}
