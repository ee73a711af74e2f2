/*
 * Provides two loopback servers for the client's tests, one that answers over HTTP and one that
 * accepts connections and stays silent. LoopbackServer accepts requests in Loop and hands each to
 * Serve on its own task, which records it, waits on Hold if that is set, and then sends what
 * Answer returns. Tests change Answer and Hold from their own thread while requests run, so a
 * change touches only requests that haven't reached that step. Both servers listen from their
 * constructor until Dispose.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zorvant.Tests.Online;

/// <summary>
/// A small HTTP server on 127.0.0.1 for the client's tests: it answers each request with what <see cref="Answer"/>
/// says and keeps what came (path, query, form fields in order).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Path, string Query, List<KeyValuePair<string, string>> Form)
    {
        /// <summary>
        /// The value comes back URL-decoded, or null when the query lacks the name.
        /// </summary>
        public string? Q(string name) => System.Web.HttpUtility.ParseQueryString(Query)[name];
        /// <summary>
        /// When no field matches, FirstOrDefault gives an empty pair whose Value is null.
        /// </summary>
        public string? F(string name) => Form.FirstOrDefault(f => f.Key == name).Value;
    }

    private readonly HttpListener _listener = new();
    public readonly string Base;
    /// <summary>
    /// Serve adds to this on pool threads while the test reads it, hence the concurrent queue.
    /// </summary>
    public readonly ConcurrentQueue<Request> Received = new();
    /// <summary>The answer (status, body) to a request; "ok" by default.</summary>
    public Func<Request, (int status, string body)> Answer = _ => (200, "ok");
    /// <summary>When set, answers wait until it is signalled.</summary>
    public ManualResetEventSlim? Hold;

    public LoopbackServer()
    {
        // HttpListener needs a concrete port in its prefix, so one is looked up first.
        int port = FreePort();
        Base = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Base);
        _listener.Start();
        _ = Task.Run(Loop);
    }

    /// <summary>
    /// Binds port 0 so that the system picks a port, reads the number and lets it go. Nothing
    /// listens there on return, which also makes it an address for a server that is offline.
    /// </summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public Request[] Of(string path) => Received.Where(r => r.Path == path).ToArray();

    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw; that is the normal end of the
            // loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // A separate task per request keeps one that waits on Hold from blocking the next.
            _ = Task.Run(() => Serve(ctx));
        }
    }

    private void Serve(HttpListenerContext ctx)
    {
        try
        {
            string body;
            using (var r = new StreamReader(ctx.Request.InputStream, Encoding.UTF8)) body = r.ReadToEnd();
            var form = new List<KeyValuePair<string, string>>();
            foreach (var pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                // Only the first "=" splits, so "a=b=c" gives "a" and "b=c"; a pair without one
                // gets an empty value.
                int eq = pair.IndexOf('=');
                string k = WebUtility.UrlDecode(eq < 0 ? pair : pair[..eq]);
                string v = eq < 0 ? "" : WebUtility.UrlDecode(pair[(eq + 1)..]);
                form.Add(new(k, v));
            }
            var req = new Request(ctx.Request.HttpMethod, Uri.UnescapeDataString(ctx.Request.Url!.AbsolutePath).TrimStart('/'), ctx.Request.Url.Query.TrimStart('?'), form);
            // Recorded before the wait and the answer, so a test can see that a request has come
            // while its answer is still held back.
            Received.Enqueue(req);
            // The limit frees the thread even when no one signals.
            Hold?.Wait(TimeSpan.FromSeconds(30));
            var (status, text) = Answer(req);
            var bytes = Encoding.UTF8.GetBytes(text);
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = "text/plain; charset=utf-8";
            ctx.Response.OutputStream.Write(bytes);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException) { }
    }

    public void Dispose()
    {
        // Releases answers still waiting before the listener closes.
        Hold?.Set();
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
    }
}

/// <summary>A port that takes connections and never says a word.</summary>
public sealed class SilentServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Keeps the accepted clients referenced and open, so the other side sees a live connection and
    /// not a closed one.
    /// </summary>
    private readonly List<TcpClient> _held = new();
    public readonly string Base;

    public SilentServer()
    {
        _listener.Start();
        Base = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var c = await _listener.AcceptTcpClientAsync();
                    // The accept loop and Dispose run on different threads, so both lock the list.
                    lock (_held) _held.Add(c);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException) { }
        });
    }

    public void Dispose()
    {
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
