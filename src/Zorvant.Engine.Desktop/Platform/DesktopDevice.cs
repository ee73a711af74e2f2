namespace Zorvant.Engine.Desktop;

/// <summary>The desktop machine: its own identifier, and a GPU (OpenGL 3.3) that draws instanced copies.</summary>
public sealed class DesktopDevice : IDeviceInfo
{
    public string deviceUniqueIdentifier => MachineIdentity.Value;
    public bool supportsInstancing => true;
    public bool supportsComputeShaders => true;
}
