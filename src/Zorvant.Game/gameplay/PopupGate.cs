namespace Zorvant;

/// <summary>While any popup is open the world stands still: people stop and nobody takes damage.</summary>
public static class PopupGate
{
    /// <summary>True when the popup canvas holds any popup (the canvas is not made just to ask).</summary>
    public static bool AnyOpen
    {
        get
        {
            var canvas = PopupManager.popupCanvas;
            return canvas && canvas!.childCount > 0;
        }
    }
}
