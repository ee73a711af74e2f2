/*
 * Builds a modal message box from NativeUi pieces on its own canvas and tracks the open one in
 * Current. Show replaces any open alert, and both the OK button and the cancel key lead to Close,
 * which destroys the canvas root and this component with it.
 */
namespace Zorvant.Engine;

/// <summary>The desktop's native message box: a title, a text and an OK button over the game.</summary>
public sealed class NativeAlert : MonoBehaviour
{
    public static NativeAlert? Current { get; private set; }
    public string title { get; private set; } = "";
    public string message { get; private set; } = "";
    private GameObject? _root;

    public static NativeAlert Show(string title, string message)
    {
        // Closing the old box first keeps at most one alert tracked and on screen.
        if (Current) Current!.Close();
        var rt = NativeUi.Canvas("NativeAlert", out var root);
        var alert = root.AddComponent<NativeAlert>();
        alert._root = root;
        alert.title = title ?? "";
        alert.message = message ?? "";
        var panel = NativeUi.Box("Box", rt, 560, 260);
        NativeUi.Panel(panel, Color.Hex("#F2F2F2"), 14);
        NativeUi.Label(NativeUi.Box("Title", panel, 520, 50, 0, 85), alert.title, 28, Color.Hex("#202020"), FontStyle.Bold);
        var body = NativeUi.Label(NativeUi.Box("Message", panel, 520, 90, 0, 15), alert.message, 22, Color.Hex("#303030"));
        body.horizontalOverflow = HorizontalWrapMode.Wrap;
        var ok = NativeUi.Button(panel, "OkButton", "OK", Color.Hex("#3478F6"), Color.white, 200, 56, 0, -85, out _);
        ok.onClick.AddListener(alert.Close);
        ok.gameObject.AddComponent<NativeCancel>().onCancel = alert.Close;
        NativeUi.Select(ok);
        Current = alert;
        return alert;
    }

    public void Close()
    {
        if (Current == this) Current = null;
        if (_root) Destroy(_root!);
    }

    protected override void OnDestroy()
    {
        // Covers destruction that did not go through Close. The comparison keeps an old alert,
        // destroyed after its replacement opened, from clearing the newer one.
        if (Current == this) Current = null;
    }
}
