using System.Collections.Concurrent;
using System.Net;

namespace Hauler.Engine.Web;

/// <summary>
/// The run's one HTTP client, reached as <see cref="Runtime.Web"/>. Game code on the main thread
/// sends with <see cref="Send"/>: the request runs on the thread pool and its <see cref="WebResponse"/>
/// (an answer of any status, or a transport failure: <see cref="WebFailure.ServiceUnavailable"/>,
/// <see cref="WebFailure.RequestTimeout"/>) is handed to the callback on the main thread, during a later
/// <see cref="Runtime.Step"/>, so a frame never waits for the network. <see cref="GetBlocking"/> is the one
/// blocking call, for a start-up fetch that has to finish before the first screen; its time-out bounds
/// the wait. Nothing here throws for a network problem: every outcome arrives as a response.
/// </summary>
/// <remarks>
/// Every request has its own time-out covering the connection, the headers and the whole body.
/// Answers larger than <see cref="MaxAnswerBytes"/> count as <see cref="WebFailure.ServiceUnavailable"/>.
/// Once the runtime is disposed, requests still out are cancelled and their callbacks never run.
/// </remarks>
public sealed class WebAccess : IDisposable
{
    /// <summary>The time-out to use where a caller has no better figure.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Largest answer body taken in; a bigger one is refused rather than filling memory.</summary>
    public const int MaxAnswerBytes = 16 * 1024 * 1024;

    private readonly ConcurrentQueue<Action> _answers = new();
    private readonly CancellationTokenSource _closing = new();
    private int _pending;
    private bool _disposed;

    public WebAccess()
    {
        var handler = new SocketsHttpHandler
        {
            // Keeps pooled connections from outliving a server's address change for long.
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AutomaticDecompression = DecompressionMethods.All,
        };
        Http = new HttpClient(handler, disposeHandler: true)
        {
            // Each request carries its own time-out (see Send); the client-wide one would only get in the way.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
        Http.DefaultRequestHeaders.UserAgent.ParseAdd("Hauler/1.0");
    }

    /// <summary>The underlying client, shared by the whole run; never dispose it.</summary>
    public HttpClient Http { get; }

    /// <summary>Requests sent with <see cref="Send"/> whose callback has not run yet.</summary>
    public int PendingRequests => Volatile.Read(ref _pending);

    /// <summary>
    /// Sends <paramref name="request"/> and calls <paramref name="onAnswer"/> on the main thread, in a
    /// later frame, with the outcome. The call itself returns at once. The request message belongs to
    /// this call from now on (it is disposed when done).
    /// </summary>
    public void Send(HttpRequestMessage request, TimeSpan timeout, Action<WebResponse> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onAnswer);
        ObjectDisposedException.ThrowIf(_disposed, this);
        Interlocked.Increment(ref _pending);
        _ = SendAsync(request, timeout).ContinueWith(done =>
        {
            if (done.IsCompletedSuccessfully) Answer(onAnswer, done.Result);
            else if (done.IsFaulted && !_closing.IsCancellationRequested)
                Answer(onAnswer, WebResponse.FromFailure(WebFailure.ServiceUnavailable, done.Exception!.GetBaseException().Message));
            else Interlocked.Decrement(ref _pending);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>A GET of <paramref name="url"/> answered on the main thread, as <see cref="Send"/>.</summary>
    public void Get(string url, TimeSpan timeout, Action<WebResponse> onAnswer)
    {
        if (!TryMakeRequest(HttpMethod.Get, url, out var request, out var failure))
        {
            Interlocked.Increment(ref _pending);
            Answer(onAnswer, failure);
            return;
        }
        Send(request, timeout, onAnswer);
    }

    /// <summary>
    /// A GET of <paramref name="url"/> that blocks the calling thread until the answer or the time-out;
    /// read the body with <see cref="WebResponse.Text"/>. For start-up only: frames stand still meanwhile.
    /// </summary>
    public WebResponse GetBlocking(string url, TimeSpan timeout)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!TryMakeRequest(HttpMethod.Get, url, out var request, out var failure)) return failure;
        // Run on the pool so that no synchronisation context of the caller can hold the continuation up.
        var outcome = Task.Run(() => SendAsync(request, timeout)).GetAwaiter().GetResult();
        return outcome;
    }

    /// <summary>
    /// Sends on the calling thread's terms and completes with the outcome, on whatever thread it
    /// arrives. Completes cancelled only when the run is ending. For kits that keep their own threads.
    /// </summary>
    public async Task<WebResponse> SendAsync(HttpRequestMessage request, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "A time-out has to be positive.");
        using var _ = request;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
        limit.CancelAfter(timeout);
        try
        {
            using var answer = await Http.SendAsync(request, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            var body = await answer.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            return WebResponse.FromAnswer((int)answer.StatusCode, body, answer.Content.Headers.ContentType?.MediaType);
        }
        catch (OperationCanceledException) when (_closing.IsCancellationRequested)
        {
            throw;
        }
        catch (OperationCanceledException)
        {
            return WebResponse.FromFailure(WebFailure.RequestTimeout,
                $"no answer from {Describe(request)} within {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return WebResponse.FromFailure(WebFailure.ServiceUnavailable, $"{Describe(request)}: {Innermost(e).Message}");
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread during the next frame; callable from any thread.
    /// For work that finished elsewhere (a worker, a completion) and has to touch the game.
    /// </summary>
    public void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!_disposed) _answers.Enqueue(action);
    }

    /// <summary>Runs the callbacks of every answer that has arrived; the runtime calls this once per frame.</summary>
    internal void DeliverAnswers()
    {
        // Only what is queued now: an answer that arrives while callbacks run waits for the next frame.
        for (var count = _answers.Count; count > 0 && _answers.TryDequeue(out var answer); count--)
            answer();
    }

    private void Answer(Action<WebResponse> onAnswer, WebResponse response) =>
        _answers.Enqueue(() =>
        {
            Interlocked.Decrement(ref _pending);
            onAnswer(response);
        });

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _closing.Cancel();
        _answers.Clear();
        Http.Dispose();
        _closing.Dispose();
    }

    private static bool TryMakeRequest(HttpMethod method, string url, out HttpRequestMessage request, out WebResponse failure)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
        {
            request = new HttpRequestMessage(method, uri);
            failure = null!;
            return true;
        }
        request = null!;
        failure = WebResponse.FromFailure(WebFailure.ServiceUnavailable, $"'{url}' is not an http or https address");
        return false;
    }

    private static string Describe(HttpRequestMessage request) =>
        request.RequestUri is { } uri ? uri.GetLeftPart(UriPartial.Path) : "the request";

    private static Exception Innermost(Exception e)
    {
        while (e.InnerException is not null) e = e.InnerException;
        return e;
    }
}
