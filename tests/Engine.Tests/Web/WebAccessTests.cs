/*
 * Drives WebAccess over real loopback HTTP inside a headless runtime whose frames advance only
 * when a test steps them. A request goes out from the test's thread, and its callback runs on that
 * same thread within a later Step. A test therefore sends, calls StepUntil with a condition the
 * callback fulfils, and then reads the response it captured. Failures arrive as a WebFailure in
 * the response, not as exceptions. GetBlocking needs no frames and returns its response directly.
 */
using System.Net.Http.Headers;
using System.Text;
using Hauler.Engine.Tests.Support;
using Hauler.Engine.Web;

namespace Hauler.Engine.Tests.Web;

public sealed class WebAccessTests : IDisposable
{
    /// <summary>
    /// Longer than the 10 s given to requests awaited through StepUntil, so their own time-out is
    /// reported first, and shorter than the 30 s of the request still out when the run ends.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each starts with a runtime
    /// of its own and no pending requests.
    /// </summary>
    private readonly HeadlessRuntime _game = new();

    public void Dispose() => _game.Dispose();

    private WebAccess Web => _game.Runtime.Web;

    /// <summary>Steps frames (letting real time pass) until the callback has run; how many frames that took.</summary>
    private int StepUntil(Func<bool> done)
    {
        // The condition is read before the first step, so an answer already delivered gives 0. The
        // short sleep gives the network real time, since stepping alone would race through frames.
        var frames = 0;
        var until = DateTime.UtcNow + Patience;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "the answer never reached the main thread");
            Thread.Sleep(2);
            _game.Step();
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(200, "text/plain", "hello")]
    [InlineData(404, "application/json", "{\"error\":\"NotFound\",\"message\":\"nothing here\"}")]
    [InlineData(500, "text/plain", "")]
    public void Any_answer_reaches_its_callback_on_the_main_thread_during_a_frame(int status, string type, string body)
    {
        using var server = new LoopbackServer(status, body, type);
        WebResponse? got = null;
        var thread = -1;

        Web.Get(server.Address + "/v1/thing", TimeSpan.FromSeconds(10), r => { got = r; thread = Environment.CurrentManagedThreadId; });
        // Time for the answer to come in while no frame is stepped: the callback must still not
        // have run, and the request counts as pending until it has.
        Thread.Sleep(50);
        Assert.Null(got);
        Assert.Equal(1, Web.PendingRequests);
        StepUntil(() => got is not null);

        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(WebFailure.None, got!.Failure);
        Assert.Equal(status, got.StatusCode);
        // A 404 or 500 is an answer, with Failure None and its body kept; only IsSuccess tells it
        // from the 200.
        Assert.Equal(status == 200, got.IsSuccess);
        Assert.Equal(body, got.Text);
        Assert.Equal(type, got.ContentType);
        Assert.Equal(0, Web.PendingRequests);
        Assert.Equal("/v1/thing", Assert.Single(server.Requests).Path);
    }

    [Fact]
    public void A_request_goes_out_with_its_method_headers_and_body()
    {
        using var server = new LoopbackServer(200, "{}", "application/json");
        var request = new HttpRequestMessage(HttpMethod.Post, server.Address + "/v1/player/data")
        {
            Content = new StringContent("{\"data\":{\"GameData\":\"é\"}}", Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", "ticket");
        WebResponse? got = null;

        Web.Send(request, TimeSpan.FromSeconds(10), r => got = r);
        StepUntil(() => got is not null);

        var sent = Assert.Single(server.Requests);
        Assert.Equal("POST", sent.Method);
        Assert.Equal("Bearer ticket", sent.Headers["authorization"]);
        Assert.StartsWith("application/json", sent.Headers["content-type"]);
        Assert.Equal("{\"data\":{\"GameData\":\"é\"}}", sent.Body);
    }

    [Theory]
    [InlineData("closed port")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    public void No_server_or_no_usable_address_answers_service_unavailable_through_the_callback(string where)
    {
        // "closed port" is a label, swapped here for an address on a port nobody listens on; the
        // other cases are used as they stand.
        var url = where == "closed port" ? $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/v1/health" : where;
        WebResponse? got = null;

        Web.Get(url, TimeSpan.FromSeconds(10), r => got = r);
        StepUntil(() => got is not null);

        Assert.Equal(WebFailure.ServiceUnavailable, got!.Failure);
        Assert.False(got.Answered);
        Assert.Equal(0, got.StatusCode);
        Assert.NotEmpty(got.FailureMessage);
        Assert.Equal(WebFailure.ServiceUnavailable, Web.GetBlocking(url, TimeSpan.FromSeconds(10)).Failure);
    }

    [Theory]
    [InlineData("work handed to the main thread")]
    [InlineData("a request refused before it goes out")]
    public void What_a_callback_queues_while_answers_are_delivered_waits_for_the_next_frame(string queued)
    {
        var ran = new List<string>();
        Web.RunOnMainThread(() =>
        {
            ran.Add("first");
            // A request refused before it goes out has its answer ready at once, so it could slip
            // into the same delivery. Step one must give only "first", step two both.
            if (queued == "work handed to the main thread") Web.RunOnMainThread(() => ran.Add("second"));
            else Web.Get("not an address", TimeSpan.FromSeconds(10), _ => ran.Add("second"));
        });

        _game.Step();
        Assert.Equal(["first"], ran);
        _game.Step();
        Assert.Equal(["first", "second"], ran);
    }

    [Fact]
    public void A_server_that_accepts_and_never_answers_times_out_while_the_frames_run_on()
    {
        using var server = new LoopbackServer(silent: true);
        WebResponse? got = null;

        Web.Get(server.Address + "/v1/login/device", TimeSpan.FromMilliseconds(300), r => got = r);
        var frames = StepUntil(() => got is not null);

        // With at least 2 ms slept per frame, up to about 150 frames fit into the 300 ms time-out;
        // a request that blocked the frame would leave just one.
        Assert.True(frames > 1, "frames should have gone on while the request was out");
        Assert.Equal(WebFailure.RequestTimeout, got!.Failure);
        Assert.Contains("/v1/login/device", got.FailureMessage);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void The_blocking_get_returns_the_text_or_gives_up_at_its_time_out()
    {
        // The body opens with a byte order mark that the expected text lacks, so the reading side
        // has to drop it or a JSON parser would meet it first.
        using var answering = new LoopbackServer(200, "\uFEFF{\"MainMenuToLevel\":\"Admob\"}", "application/json");
        using var silent = new LoopbackServer(silent: true);

        var text = Web.GetBlocking(answering.Address + "/v1/ads/config", TimeSpan.FromSeconds(10));
        var nothing = Web.GetBlocking(silent.Address + "/v1/ads/config", TimeSpan.FromMilliseconds(300));

        Assert.True(text.IsSuccess);
        Assert.Equal("{\"MainMenuToLevel\":\"Admob\"}", text.Text);
        Assert.Equal(WebFailure.RequestTimeout, nothing.Failure);
    }

    [Fact]
    public void Requests_still_out_when_the_run_ends_never_call_back()
    {
        using var server = new LoopbackServer(silent: true);
        var called = false;
        Web.Get(server.Address + "/slow", TimeSpan.FromSeconds(30), _ => called = true);
        // Waits until the server holds the request, so that the run ends with it truly under way
        // and not still unsent.
        Assert.True(SpinWait.SpinUntil(() => server.Requests.Count == 1, Patience));

        // The class's own Dispose follows after the test, so the harness has to bear being
        // disposed once its runtime is gone.
        _game.Runtime.Dispose();
        Thread.Sleep(100);

        Assert.False(called);
        Assert.Throws<ObjectDisposedException>(() => Web.Get(server.Address + "/late", TimeSpan.FromSeconds(1), _ => called = true));
    }
}
