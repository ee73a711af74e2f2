/*
 * Checks that the device identifier follows the host's device until a value is assigned, and that
 * assigning null drops that value again; the value is static, so the finally block clears it for
 * later tests.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.Persistence;

public class DeviceIdentifierTests
{
    [Fact]
    public void TheSaveKeysDeviceIsThePlatformsUnlessATestPinsIt()
    {
        using var host = GameHost.New();
        try
        {
            DeviceIdentifier.Value = null!;
            Assert.Equal(MachineIdentity.Value, DeviceIdentifier.Value);
            host.Device.deviceUniqueIdentifier = "c0ffee42";
            Assert.Equal("c0ffee42", DeviceIdentifier.Value);
            DeviceIdentifier.Value = "pinned00";
            Assert.Equal("pinned00", DeviceIdentifier.Value);
        }
        finally { DeviceIdentifier.Value = null!; }
    }
}
