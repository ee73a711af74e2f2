using Zorvant.Engine;

namespace Zorvant.Tests.gameplay.effects;

public class DestroyParticleTests
{
    private static void Slab(Vector3 centre, Vector3 size)
    {
        var s = PrimitiveFactory.Create(PrimitiveType.Cube, ModelLibrary.MaterialFor(Color.gray));
        s.transform.position = centre;
        s.transform.localScale = size;
    }

    [Fact]
    public void BreakParticlesTakeTheObjectsColourAndSizeAndLandOnTheLowestFloorAround()
    {
        using var play = new PlayScope();
        // A step: the object stands on the upper level, the lower level is within a metre to the side.
        Slab(new Vector3(-5, -0.5f, 0), new Vector3(10, 1, 10));   // top at 0
        Slab(new Vector3(5.8f, -1.5f, 0), new Vector3(10, 1, 10)); // top at −1, from x = 0.8
        var ob = play.Make("box", new Vector3(0, 0, 0));
        ob.transform.localScale = new Vector3(2f, 0.1f, 1f);
        ob.destoryColor = new Color(0.2f, 0.6f, 0.9f);
        play.Host.Step(2);

        HpBarManager.Instance.ParticleRun(ob);
        var dp = HpBarManager.Instance.destoryParticle.Single(d => d.gameObject.activeSelf);
        Assert.Equal(-1f, dp.floor!.position.y, 3);
        Assert.Equal(Vector3.zero, dp.startPos);
        var main = dp.particle!.main;
        Assert.Equal(new Color(0.2f, 0.6f, 0.9f), main.startColor.colorMin);
        Assert.Equal(dp.initMaxSize * 2f, main.startSize.constantMax, 4); // the largest scale component
        Assert.True(dp.particle.isPlaying);

        // Nothing under it at all: the floor is out of the way.
        Assert.Equal(9999f, dp.FloorHeight(new Vector3(100, 0, 100)));

        play.Host.StepSeconds(4f);
        Assert.False(dp.gameObject.activeSelf); // back in the pool
    }

    [Fact]
    public void ThePoolHandsOutTheOldestWhenAllAreBusy()
    {
        using var play = new PlayScope();
        var obs = Enumerable.Range(0, 11).Select(i => play.Make("box", new Vector3(i, 0, 0))).ToArray();
        play.Host.Step(2);
        for (int i = 0; i < 10; i++) HpBarManager.Instance.ParticleRun(obs[i]);
        var ids = HpBarManager.Instance.particleID.ToArray();
        int oldest = Array.IndexOf(ids, ids.Min());
        HpBarManager.Instance.ParticleRun(obs[10]);
        Assert.Equal(ids.Max() + 1, HpBarManager.Instance.particleID[oldest]);
        Assert.Equal(10f, HpBarManager.Instance.destoryParticle[oldest].startPos.x);
    }
}
