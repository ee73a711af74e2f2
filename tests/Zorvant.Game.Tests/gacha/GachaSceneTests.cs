using Zorvant.Engine;

namespace Zorvant.Tests.Gacha;

public class GachaSceneTests
{
    [Fact]
    public void Diag()
    {
        using var world = new GachaWorld();
        var scene = world.OpenGacha();
        foreach (var l in world.Flow.Logs) Console.WriteLine("LOG " + l);
        Console.WriteLine("scene " + SceneManager.GetActiveScene().name + " " + (scene == null) + " " + (scene?.gachaButtonText == null) + " " + (scene?.gachaButton == null));
        Assert.Equal("Draw 3/3", scene.gachaButtonText!.text);
        scene.gachaButton!.onClick.Invoke();
        var br = scene.breakRigid!;
        for (int i = 0; i < 200; i++)
        {
            world.Host.Step();
            if (i % 20 == 0) Console.WriteLine($"{i} root {br.transform.position} hibi {br.hibi} kin {br.childs.Count(c => c && c.isKinematic)} f0 {br.childs[0].transform.position}");
        }
    }
}
