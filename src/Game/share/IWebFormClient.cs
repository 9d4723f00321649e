namespace CucumberIdle.Game;

/// <summary>
/// What came back from a form post. Either the request failed on the way (<see cref="IsNetworkError"/>,
/// with <see cref="Error"/>), or the server answered with a status and a body. The body is outside
/// input and may carry secrets of the host (a deletion token), so nothing here prints it.
/// </summary>
public sealed class WebReply
{
    private WebReply(bool isNetworkError, string error, int status, string body)
    {
        IsNetworkError = isNetworkError;
        Error = error;
        Status = status;
        Body = body;
    }

    public bool IsNetworkError { get; }
    public string Error { get; }
    public int Status { get; }
    public string Body { get; }
    public bool IsSuccessStatus => Status is >= 200 and < 300;

    public static WebReply Failed(string error) => new(true, error, 0, "");

    public static WebReply Answered(int status, string body) => new(false, "", status, body);

    public override string ToString() => IsNetworkError ? $"failed: {Error}" : $"HTTP {Status}";
}

/// <summary>Posts URL-encoded forms off the frame thread; the task never faults, a failure comes back as a reply.</summary>
public interface IWebFormClient
{
    Task<WebReply> PostFormAsync(string address, IReadOnlyList<KeyValuePair<string, string>> fields,
        IReadOnlyList<KeyValuePair<string, string>> headers);
}
