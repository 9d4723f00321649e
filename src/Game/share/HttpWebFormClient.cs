/*
 * Sends a URL-encoded form by POST and turns the outcome into a WebReply: status and body if the
 * server answered, an error text if not. One HttpClient serves every post until Dispose, while
 * each post starts its own timer.
 */
using System.Net.Http.Headers;

namespace CucumberIdle.Game;

/// <summary>Form posts over HTTP with a time limit, so a host that never answers cannot keep a post waiting.</summary>
public sealed class HttpWebFormClient : IWebFormClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(20);
    // An upload reply is a few hundred bytes; anything far larger is not one.
    private const int MaxReplyBytes = 256 * 1024;

    private readonly HttpClient http;
    private readonly TimeSpan limit;

    public HttpWebFormClient(TimeSpan? timeLimit = null)
    {
        limit = timeLimit ?? DefaultTimeLimit;
        http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false })
        {
            // The client's own timeout is off, so the token made in PostFormAsync is the one clock
            // and its filter can recognise an expired limit.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
    }

    public async Task<WebReply> PostFormAsync(string address, IReadOnlyList<KeyValuePair<string, string>> fields,
        IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new FormUrlEncodedContent(fields) };
            // A name that cannot stand on a request, such as Content-Type, is skipped here rather
            // than thrown on.
            foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/xml"));
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            // Error statuses land here too, and so do redirects, which are not followed: a 302 is
            // an answer with IsSuccessStatus false.
            return WebReply.Answered((int)response.StatusCode, body);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return WebReply.Failed($"No answer within {limit.TotalSeconds:0.#} s.");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException or NotSupportedException)
        {
            // A body over MaxReplyBytes ends here as an HttpRequestException.
            return WebReply.Failed(e.Message);
        }
    }

    public void Dispose() => http.Dispose();
}
