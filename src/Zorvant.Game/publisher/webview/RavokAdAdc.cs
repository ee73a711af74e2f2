using System.Net.Http.Headers;
using com.tarvel.kestrix.webview;
using Zorvant.Engine;

namespace com.tarvel.kestrix;

/// <summary>
/// The ad configuration requests: the pacing and the promotion list for this app, and the promotion images. Every
/// request is a GET with caching off; its answer reaches the caller on the main thread.
/// </summary>
public static class RavokAdAdc
{
    /// <summary>A base address for the ad configuration given at start-up; without one the game's own address settings
    /// say where the configuration is (its "ads_config_url", else "ads/" on the game server).</summary>
    public static string? ServerBase { get; set; }

    /// <summary>The configuration endpoint without its query; empty when there is none.</summary>
    public static string ConfigEndpoint => ServerBase is { Length: > 0 } b ? b.TrimEnd('/') + "/ads/" : Zorvant.OnlineAddresses.AdsConfigUrl;

    public static readonly TimeSpan JsonTimeout = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan TextureTimeout = TimeSpan.FromSeconds(10);

    internal static void ResetStatics() => ServerBase = null;

    public static bool HasServer => Uri.TryCreate(ConfigEndpoint, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp);

    public static string PlatformWord => Application.platform == RuntimePlatform.IPhonePlayer ? "ios" : "android";

    /// <summary>The configuration address: "/ads/?p=..&amp;b=..&amp;f=json&amp;c=..", values escaped.</summary>
    public static string ConfigUrl(string packageName, string channelName) =>
        ConfigEndpoint + string.Format("?p={0}&b={1}&f=json&c={2}",
            Uri.EscapeDataString(PlatformWord), Uri.EscapeDataString(packageName ?? ""), Uri.EscapeDataString(channelName ?? ""));

    public static void FetchRavokAdcInfo(string packageName, string channelName, Action<SimpleWebview.WebAdInfo> onSuccess, Action<string> onFail)
    {
        if (!HasServer)
        {
            onFail("no ad configuration address");
            return;
        }
        HTTPReqJson(ConfigUrl(packageName, channelName), text => onSuccess(RavokAdMsgParser.ParseJson(text)), onFail);
    }

    public static void HTTPReqJson(string uri, Action<string> onSuccess, Action<string> onFail) =>
        Get(uri, JsonTimeout, body =>
        {
            string text = CleanBody(System.Text.Encoding.UTF8.GetString(body));
            if (text.StartsWith('{') && text.EndsWith('}')) onSuccess(text);
            else onFail("not a valid json");
        }, onFail);

    /// <summary>The body without the trailing line breaks, blanks, ";" and "," some servers add.</summary>
    public static string CleanBody(string body) => body.TrimStart('\uFEFF').TrimEnd('\r', '\n', ' ', ';', ',');

    public static void HTTPFetchTexture(GameObject parent, string url, Action<GameObject, Texture2D> onSuccess, Action<string> onFail) =>
        Get(url, TextureTimeout, body =>
        {
            var tex = new Texture2D(2, 2);
            if (tex.LoadImage(body)) onSuccess(parent, tex);
            else onFail("not an image");
        }, onFail);

    private static void Get(string uri, TimeSpan timeout, Action<byte[]> onBody, Action<string> onFail)
    {
        if (!Uri.TryCreate(uri, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
        {
            onFail("Request Finished with Error! not a web address: " + uri + "\nNo Exception");
            return;
        }
        _ = Task.Run(async () =>
        {
            bool connected = false;
            using var handler = new SocketsHttpHandler { ConnectTimeout = timeout, UseCookies = false };
            using var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
            using var cts = new CancellationTokenSource(timeout);
            try
            {
                using var req = new HttpRequestMessage(HttpMethod.Get, u);
                req.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true, NoStore = true };
                using var resp = await client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                connected = true;
                byte[] body = await resp.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
                if (resp.IsSuccessStatusCode) MainThread.Post(() => onBody(body));
                else
                {
                    // An error page is no configuration: the caller hears of it instead of waiting for ever.
                    string msg = "Request Finished with status " + (int)resp.StatusCode;
                    MainThread.Post(() => { Debug.LogWarning(msg); onFail(msg); });
                }
            }
            catch (Exception e) when (e is OperationCanceledException || (e is HttpRequestException h && h.InnerException is TimeoutException))
            {
                string msg = connected ? "Processing the request Timed Out!" : "Connection Timed Out!";
                MainThread.Post(() => { Debug.LogError(msg); onFail(msg); });
            }
            catch (Exception e)
            {
                string msg = "Request Finished with Error! " + e.Message + "\n" + (e.StackTrace ?? "No Exception");
                MainThread.Post(() => { Debug.LogError(msg); onFail(msg); });
            }
        });
    }
}
