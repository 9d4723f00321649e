/*
 * Receives uploads over real HTTP, so tests can check a request as it was sent and choose the
 * reply. The constructor starts the listener and runs Serve in the background; Serve hands each
 * connection to its own Answer task, so a request kept waiting does not hold up the next. Status,
 * Body and NeverAnswer are read when a request is answered, so set them before the upload begins.
 * Dispose cancels the token that both loops of waiting depend on.
 */
using System.Collections.Specialized;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Web;

namespace CucumberIdle.Game.Tests.Share;

/// <summary>
/// A real HTTP server on 127.0.0.1 and a free port, standing in for the image host: it records
/// each request and answers as told (a status and body, or never).
/// </summary>
internal sealed class LocalImageHost : IDisposable
{
    public sealed record Request(string Method, string Path, string? Authorization, string ContentType, NameValueCollection Form);

    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    private readonly List<Request> requests = new();

    public LocalImageHost()
    {
        Port = FreePort();
        BaseAddress = $"http://127.0.0.1:{Port}";
        listener.Prefixes.Add(BaseAddress + "/");
        listener.Start();
        loop = Task.Run(Serve);
    }

    public int Port { get; }
    public string BaseAddress { get; }
    public int Status { get; set; } = 200;
    public string Body { get; set; } = Reply("https://i.img.test/AbCd123.jpg");
    /// <summary>Keep every request waiting until the server stops.</summary>
    public bool NeverAnswer { get; set; }

    /// <summary>
    /// Answer adds from thread-pool threads, so callers get a copy made under the lock and can
    /// enumerate it while more requests arrive.
    /// </summary>
    public List<Request> Requests
    {
        get { lock (requests) return requests.ToList(); }
    }

    /// <summary>The host's XML reply with the link and a deletion token, as the real one carries.</summary>
    public static string Reply(string link) =>
        $"<?xml version=\"1.0\" encoding=\"utf-8\"?><data type=\"array\" success=\"1\" status=\"200\"><id>AbCd123</id>" +
        $"<deletehash>SECRET-DELETE-TOKEN</deletehash><link>{SecurityElement(link)}</link></data>";

    /// <summary>
    /// Escaping keeps a link such as "a&amp;text=spam" well-formed XML, so the reader gets back
    /// exactly the link given.
    /// </summary>
    private static string SecurityElement(string s) => System.Security.SecurityElement.Escape(s);

    /// <summary>A port nothing listens on (it was free a moment ago).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose; the chosen number can be read only after Start.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                // GetContextAsync takes no token, so WaitAsync is what lets Dispose end the wait.
                context = await listener.GetContextAsync().WaitAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var request = context.Request;
        string body;
        using (var reader = new StreamReader(request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
        // Recording comes before any reply, so a client that has its answer, or is still waiting
        // for one, is already listed.
        lock (requests)
            requests.Add(new Request(request.HttpMethod, request.Url!.AbsolutePath, request.Headers["AUTHORIZATION"],
                request.ContentType ?? "", HttpUtility.ParseQueryString(body)));
        if (NeverAnswer)
        {
            // The connection stays open until Dispose cancels the token, then is dropped without a
            // reply.
            try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (OperationCanceledException) { }
            context.Response.Abort();
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(Body);
        context.Response.StatusCode = Status;
        context.Response.ContentType = "text/xml";
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
