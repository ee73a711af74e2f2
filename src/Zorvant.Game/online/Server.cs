using System.Collections;

namespace Zorvant;

/// <summary>
/// The one client of the game server. A request runs as a routine on its own runner that survives scene changes;
/// with <c>isPop</c> the screen is covered by the loading popup while it runs and a failure shows the "net_faied"
/// dialog. The callback runs only on success: callers never see failures, their callback simply does not run.
/// </summary>
public static class Server
{
    /// <summary>The game server's address, ending in "/"; every endpoint path is appended to it unchanged.</summary>
    public static string baseURL => OnlineAddresses.Base;

    private static readonly IReadOnlyList<KeyValuePair<string, string>> NoFields = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>POST to the base address + <paramref name="url"/> with an empty form.</summary>
    public static void Connect(string url, Action<string>? onComplete, bool isPop) => Connect(url, NoFields, onComplete, isPop);

    /// <summary>POST to the base address + <paramref name="url"/> with the fields form-encoded in their order.</summary>
    public static void Connect(string url, IReadOnlyList<KeyValuePair<string, string>> param, Action<string>? onComplete, bool isPop) =>
        Run(ConnectIE(url, param, onComplete, isPop));

    /// <summary>
    /// As <see cref="Connect(string, IReadOnlyList{KeyValuePair{string, string}}, Action{string}?, bool)"/>, for a request
    /// that carries a secret in its address (a typed password): nothing of it reaches the log.
    /// </summary>
    public static void ConnectSecret(string url, Action<string>? onComplete, bool isPop) =>
        Run(ConnectIE(url, NoFields, onComplete, isPop, secret: true));

    /// <summary>Builds a form from name and value pairs, in order.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Form(params (string name, string value)[] fields) =>
        fields.Select(f => new KeyValuePair<string, string>(f.name, f.value)).ToArray();

    /// <summary>Starts a routine on a runner of its own that outlives the scene that asked for it.</summary>
    internal static void Run(IEnumerator routine, string name = "Server")
    {
        // Asked for while a template is being built, the runner still belongs to the running game.
        var runner = Templates.Outside(() =>
        {
            var go = new GameObject(name);
            EngineObject.DontDestroyOnLoad(go);
            return go.AddComponent<CoroutineRunnner>();
        });
        runner.start(routine);
    }

    public static IEnumerator ConnectIE(string url, IReadOnlyList<KeyValuePair<string, string>> param, Action<string>? onComplete, bool isPop, bool secret = false)
    {
        LoadingPopup? popup = null;
        if (isPop)
        {
            popup = PopupManager.Create<LoadingPopup>();
            if (popup)
            {
                bool opened = false;
                popup!.onOpen += () => opened = true;
                while (!opened && popup) yield return null;
            }
        }
        bool withPopup = popup is not null;

        // The built-in server may still be starting; it gets the request's own time-out to come up.
        float waited = 0f;
        while (OnlineAddresses.Pending && waited < WebRequest.TimeoutSeconds)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        string address = baseURL;
        var request = address.Length == 0 ? WebRequest.Failed("no game server address is set") : WebRequest.Post(address + url, param);
        while (!request.isDone) yield return null;

        if (withPopup)
        {
            if (!popup)
            {
                Debug.Log("通信中止");
                yield break;
            }
            popup!.Close();
        }

        if (request.error != null)
        {
            if (isPop) ShowNetFailed();
            // What the player typed is not written down.
            Debug.LogWarning(secret ? "Server: " + request.error : "Server: " + PathOf(url) + ": " + request.error);
            yield break;
        }
        onComplete?.Invoke(request.text);
    }

    /// <summary>The "net_faied" message in a small dialog.</summary>
    public static void ShowNetFailed()
    {
        var dialog = PopupManager.Create<PopupBase>("MiniDialog");
        if (dialog && dialog!.Body) dialog.Body.text = Localizer.Data.Localize("net_faied");
    }

    /// <summary>
    /// Fetches a file of the public cloud-drive share by its id (the share's address is a setting) and gives its text
    /// on success; a failure is only logged.
    /// </summary>
    public static void GetDrive(string fileId, Action<string> onComplete)
    {
        string root = GameSettings.GetString(GameSettings.CloudDriveBaseName, "").Trim();
        Run(GetIE(root.Length == 0 ? "" : root + Uri.EscapeDataString(fileId), onComplete, "cloud drive"));
    }

    internal static IEnumerator GetIE(string url, Action<string> onComplete, string what)
    {
        var request = url.Length == 0 ? WebRequest.Failed("no address is set") : WebRequest.Get(url);
        while (!request.isDone) yield return null;
        if (request.error != null)
        {
            Debug.LogWarning(what + ": " + request.error);
            yield break;
        }
        onComplete(request.text);
    }

    /// <summary>The endpoint without its parameters, for the log.</summary>
    private static string PathOf(string url)
    {
        int q = url.IndexOf('?');
        return q < 0 ? url : url[..q];
    }

    /// <summary>"name=value" with the value percent-encoded, for a query.</summary>
    public static string Query(string name, string value) => name + "=" + Uri.EscapeDataString(value ?? "");
}
