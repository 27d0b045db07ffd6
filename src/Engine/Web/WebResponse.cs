using System.Text;

namespace Hauler.Engine.Web;

/// <summary>
/// What became of one request: the server's answer (status and body), or the transport failure
/// that kept it from answering. Never thrown; callers read <see cref="Failure"/> and <see cref="StatusCode"/>.
/// </summary>
public sealed class WebResponse
{
    private string? _text;

    private WebResponse(WebFailure failure, int statusCode, byte[] body, string? contentType, string message)
    {
        Failure = failure;
        StatusCode = statusCode;
        Body = body;
        ContentType = contentType;
        FailureMessage = message;
    }

    /// <summary>Why there is no answer, or <see cref="WebFailure.None"/> when the server answered.</summary>
    public WebFailure Failure { get; }

    /// <summary>The answer's HTTP status; 0 when there is no answer.</summary>
    public int StatusCode { get; }

    /// <summary>The answer's body as received; empty when there is no answer.</summary>
    public byte[] Body { get; }

    /// <summary>The answer's media type (for example "application/json"), when the server named one.</summary>
    public string? ContentType { get; }

    /// <summary>For a transport failure, a short text for the log saying what went wrong; empty otherwise.</summary>
    public string FailureMessage { get; }

    /// <summary>The server answered.</summary>
    public bool Answered => Failure == WebFailure.None;

    /// <summary>The server answered with a 2xx status.</summary>
    public bool IsSuccess => Answered && StatusCode is >= 200 and < 300;

    /// <summary>The body read as UTF-8 text (a byte-order mark is dropped).</summary>
    public string Text => _text ??= new UTF8Encoding(false).GetString(Body).TrimStart('\uFEFF');

    public static WebResponse FromAnswer(int statusCode, byte[] body, string? contentType) =>
        new(WebFailure.None, statusCode, body, contentType, "");

    public static WebResponse FromFailure(WebFailure failure, string message)
    {
        if (failure == WebFailure.None) throw new ArgumentOutOfRangeException(nameof(failure), "A failure needs a reason.");
        return new WebResponse(failure, 0, [], null, message);
    }

    public override string ToString() =>
        Answered ? $"HTTP {StatusCode} ({Body.Length} bytes)" : $"{Failure}: {FailureMessage}";
}
