namespace Zorvant;

/// <summary>A destructible object as the drawing helpers see it: the distance switch and the icon tool.</summary>
public interface IDestructibleObject
{
    GameObject gameObject { get; }
    /// <summary>Taken out of its group at start; the distance switch leaves such objects alone.</summary>
    bool isHide { get; }
}
