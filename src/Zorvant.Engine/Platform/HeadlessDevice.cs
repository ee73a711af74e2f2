namespace Zorvant.Engine;

/// <summary>The device as the headless host reports it: the real machine's identifier and no GPU to draw copies with.
/// Tests may change the facts.</summary>
public sealed class HeadlessDevice : IDeviceInfo
{
    private string? _id;
    public string deviceUniqueIdentifier { get => _id ?? MachineIdentity.Value; set => _id = value; }
    public bool supportsInstancing { get; set; }
    public bool supportsComputeShaders { get; set; } = true;
}
