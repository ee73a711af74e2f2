using System.Net.Http;

namespace Zorvant;

/// <summary>
/// One HTTP exchange that a routine waits for frame by frame. The request runs on the thread pool and its result is
/// handed back to the main thread between frames, so <see cref="isDone"/> and the fields beside it only change there
/// and a slow server never holds up a frame. A request that takes longer than its time-out fails like a network error.
/// </summary>
public sealed class WebRequest
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // Addresses of a long-running game can move (DHCP, a restarted server); connections are renewed now and then.
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        // Each request has its own time-out below.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>True once the answer (or the failure) has reached the main thread.</summary>
    public bool isDone { get; private set; }
    /// <summary>Null on success; otherwise what went wrong (an HTTP status, a network error, the time-out).</summary>
    public string? error { get; private set; }
    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public int responseCode { get; private set; }
    /// <summary>The body of the answer (also of an error status), "" when none came.</summary>
    public string text { get; private set; } = "";

    private WebRequest() { }

    /// <summary>Seconds a request may take: the setting, at least one.</summary>
    public static float TimeoutSeconds => Math.Max(1, GameSettings.GetInt(GameSettings.RequestTimeoutName, GameSettings.RequestTimeoutDefault));

    /// <summary>A POST of the fields, form-encoded in the order given.</summary>
    public static WebRequest Post(string url, IReadOnlyList<KeyValuePair<string, string>> form) =>
        Start(url, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(form) });

    public static WebRequest Get(string url) => Start(url, () => new HttpRequestMessage(HttpMethod.Get, url));

    /// <summary>A request that failed before it was sent (no address, a bad address).</summary>
    public static WebRequest Failed(string why) => new() { isDone = true, error = why };

    private static WebRequest Start(string url, Func<HttpRequestMessage> message)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
            return Failed("no usable server address");
        var request = new WebRequest();
        var timeout = TimeSpan.FromSeconds(TimeoutSeconds);
        _ = Task.Run(async () =>
        {
            string? err = null;
            int code = 0;
            string body = "";
            using var cts = new CancellationTokenSource(timeout);
            try
            {
                using var msg = message();
                using var answer = await Client.SendAsync(msg, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
                code = (int)answer.StatusCode;
                body = await answer.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                if (!answer.IsSuccessStatusCode) err = "HTTP " + code + " " + answer.ReasonPhrase;
            }
            catch (OperationCanceledException)
            {
                err = "no answer within " + timeout.TotalSeconds + " s";
            }
            catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
            {
                err = e.Message;
            }
            MainThread.Post(() =>
            {
                request.error = err;
                request.responseCode = code;
                request.text = body;
                request.isDone = true;
            });
        });
        return request;
    }
}
