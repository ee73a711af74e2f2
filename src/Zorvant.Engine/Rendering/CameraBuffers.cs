namespace Zorvant.Engine;

public sealed partial class Camera
{
    private RenderTexture? _bufferTarget;
    private readonly List<(CameraEvent evt, CommandBuffer buffer)> _commandBuffers = new();

    /// <summary>
    /// Draws into the given buffers instead of the screen while the camera still stands for the screen: unlike
    /// <see cref="targetTexture"/>, screen points, rays and the viewport stay in screen pixels, so a scene drawn
    /// small and stretched over the screen answers clicks where the player sees things. The screen's buffers
    /// (<see cref="Display.colorBuffer"/>) switch back to drawing straight on the screen.
    /// </summary>
    public void SetTargetBuffers(RenderBuffer colorBuffer, RenderBuffer depthBuffer) => _bufferTarget = colorBuffer.texture;

    /// <summary>The off-screen picture set by <see cref="SetTargetBuffers"/>; null draws on the screen.</summary>
    public RenderTexture? bufferTarget => _bufferTarget;

    public void AddCommandBuffer(CameraEvent evt, CommandBuffer buffer)
    {
        if (buffer != null) _commandBuffers.Add((evt, buffer));
    }

    public void RemoveCommandBuffer(CameraEvent evt, CommandBuffer buffer)
    {
        for (int i = _commandBuffers.Count - 1; i >= 0; i--)
            if (_commandBuffers[i].evt == evt && ReferenceEquals(_commandBuffers[i].buffer, buffer)) _commandBuffers.RemoveAt(i);
    }

    public void RemoveCommandBuffers(CameraEvent evt) => _commandBuffers.RemoveAll(c => c.evt == evt);

    public int commandBufferCount => _commandBuffers.Count;

    public CommandBuffer[] GetCommandBuffers(CameraEvent evt)
    {
        var list = new List<CommandBuffer>();
        foreach (var (e, b) in _commandBuffers) if (e == evt) list.Add(b);
        return list.ToArray();
    }

    /// <summary>Every attached list with its event, in the order attached (the backend runs them as it draws).</summary>
    public IReadOnlyList<(CameraEvent evt, CommandBuffer buffer)> commandBuffers => _commandBuffers;
}
