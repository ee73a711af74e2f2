/*
 * Checks how InstancedRenderer.IsSupport is answered and how long the answer is kept. Support
 * needs both a device with instancing and a nonzero option; a missing option counts as allowed.
 * The answer survives a change of the option until an InstancedModelManager or InstancingCheck
 * starts, and RemoveInstance reaches the renderer only while the answer is yes.
 */
using PlayerPrefsNormals;
using Zorvant.Engine;
using Zorvant.Tests.Localize;

namespace Zorvant.Tests.Rendering;

public class InstancedRendererTests
{
    [Theory]
    [InlineData(true, null, true)]   // the option's default allows it
    [InlineData(true, 1, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]    // a device that cannot draw batches never uses them
    [InlineData(false, null, false)]
    [InlineData(false, 0, false)]
    public void TheDeviceAndTheOptionDecide(bool device, int? option, bool expected)
    {
        using var f = new LocalizeFixture();
        f.Host.Device.supportsInstancing = device;
        if (option is { } o) PlayerPrefsNormal.SetInt(PlayerSetting.NonSupportComputeShadersKey, o);
        Assert.Equal(expected, InstancedRenderer.IsSupport);
    }

    [Fact]
    public void TheOptionTakesEffectWhenTheNextScenesManagerStarts()
    {
        using var f = new LocalizeFixture();
        f.Host.Device.supportsInstancing = true;
        // This is the renderer's own list, not a copy, so the later asserts see what
        // RemoveInstance added.
        var removed = f.Host.Renderer.Released;
        Assert.True(InstancedRenderer.IsSupport);

        // Despite its name, the setting allows instancing when true, so false is what turns it
        // off.
        PlayerSetting.NonSupportComputeShaders = false;
        Assert.True(InstancedRenderer.IsSupport);          // the kept answer until the test runs again
        var desk = new GameObject("desk");
        InstancedRenderer.RemoveInstance(desk);
        Assert.Equal(new[] { desk }, removed);

        new GameObject("Models").AddComponent<InstancedModelManager>();
        f.Host.Step();
        Assert.False(InstancedRenderer.IsSupport);
        InstancedRenderer.RemoveInstance(new GameObject("chair"));
        Assert.Single(removed);                              // no copy to take out: nothing is asked of the renderer

        PlayerSetting.NonSupportComputeShaders = true;
        new GameObject("Check").AddComponent<InstancingCheck>();
        f.Host.Step();
        Assert.True(InstancedRenderer.IsSupport);
    }
}
