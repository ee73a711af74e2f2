namespace Zorvant.Engine;

/// <summary>Facts about the device the game runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>A stable identifier of this machine (lower-case hex).</summary>
    string deviceUniqueIdentifier { get; }
    /// <summary>The GPU can draw many copies of a mesh in one call.</summary>
    bool supportsInstancing { get; }
    bool supportsComputeShaders { get; }
}
