namespace Zorvant;

/// <summary>Covers the screen while a request runs; it has no behaviour of its own and no way to close it by hand.</summary>
public class LoadingPopup : PopupBase
{
    public static PopupBase Template()
    {
        var p = UiStyle.PopupRoot<LoadingPopup>(nameof(LoadingPopup), out var root);
        var frame = UiStyle.Frame(root, 420, 150, out var inner);
        p.FrameImage = frame;
        p.Body = UiStyle.BodyIn(inner, 0, 0);
        PopupCaption.On(p.Body, "net_connecting");
        p.touchBlocker = UiStyle.TouchBlocker(root);
        return p;
    }
}
