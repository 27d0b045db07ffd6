using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Hauler.Engine.Web;

namespace Hauler.Kits.Backend;

/// <summary>
/// The game back-end's client over HTTP/JSON (the wire contract in docs/services-api.md). Each
/// operation takes a request, a success and a failure callback, returns at once, and calls exactly
/// one of the two later, on the main thread (through the engine's <see cref="WebAccess"/>), within
/// <see cref="Timeout"/>. Refusals carry the server's error code name and message; transport failures
/// are named <see cref="BackendError.ServiceUnavailable"/> or <see cref="BackendError.RequestTimeout"/>.
/// A successful login keeps the session ticket that the other operations send; calls made without
/// one fail with "NotAuthenticated" without going out. When the server refuses a ticket (expired),
/// the client logs in again the way it last did and sends the call once more; a login the server's
/// rate limit refuses (429) is tried again after 1, 2, 4 and 8 s. An answer that lacks a member the
/// call expects is "InvalidResponse", never an empty result.
/// </summary>
public sealed class BackendClient
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Used only to write request bodies. The web defaults leave dictionary keys as they are, so
    /// user-data keys and event parameter names go out with their own casing, and null values are
    /// written, not dropped. Answers are read by hand with exact, case-sensitive property names.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly WebAccess _web;
    private readonly Uri _base;
    private string? _ticket;
    // How the last successful login was made, to make it again when the server forgets the ticket.
    private (string Path, object Body)? _lastLogin;
    private readonly List<(Action Retry, Action GiveUp)> _waitingForLogin = new();

    /// <summary>The waits before each new try of a login refused by the rate limit.</summary>
    public IReadOnlyList<TimeSpan> LoginRetryDelays { get; set; } =
        [TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(4), TimeSpan.FromSeconds(8)];

    /// <summary>Logins sent again after the rate limit refused them.</summary>
    public int LoginRetries { get; private set; }

    /// <summary>Logins made again during the run after the server refused the ticket.</summary>
    public int Relogins { get; private set; }

    /// <param name="web">The run's web access.</param>
    /// <param name="baseAddress">Where the services answer, for example http://127.0.0.1:5080/.</param>
    public BackendClient(WebAccess web, Uri baseAddress)
    {
        _web = web ?? throw new ArgumentNullException(nameof(web));
        ArgumentNullException.ThrowIfNull(baseAddress);
        _base = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
    }

    /// <summary>How long any one call may take before it fails with <see cref="BackendError.RequestTimeout"/>.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    public Uri BaseAddress => _base;

    /// <summary>A login of this client has succeeded, so calls carry a session ticket.</summary>
    public bool IsLoggedIn => _ticket is not null;

    /// <summary>The player id of the last successful login.</summary>
    public string? PlayFabId { get; private set; }

    /// <summary>Calls sent and not yet answered.</summary>
    public int CallsInFlight { get; private set; }

    public void LoginWithCustomID(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Login("v1/login/custom-id", new { titleId = request.TitleId, customId = request.CustomId, createAccount = request.CreateAccount },
            onSuccess, onFailure);

    public void LoginWithAndroidDeviceID(LoginWithDeviceIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Login("v1/login/device", new
        {
            titleId = request.TitleId,
            deviceId = request.DeviceId,
            deviceName = request.DeviceName,
            os = request.OS,
            createAccount = request.CreateAccount,
        }, onSuccess, onFailure);

    public void LoginWithGameCenter(LoginWithPlatformRequest request, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Login("v1/login/platform", new { titleId = request.TitleId, playerId = request.PlayerId, proof = request.Proof, createAccount = request.CreateAccount },
            onSuccess, onFailure);

    /// <summary>
    /// The result carries the name from the server's answer, not the one requested, so show that
    /// one.
    /// </summary>
    public void UpdateUserTitleDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult> onSuccess, Action<BackendError> onFailure) =>
        Call(HttpMethod.Post, "v1/player/display-name", new { displayName = request.DisplayName }, onSuccess, onFailure,
            static root => new UpdateDisplayNameResult(Text(root, "displayName")));

    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> onSuccess, Action<BackendError> onFailure) =>
        Call(HttpMethod.Post, "v1/player/data", new { data = request.Data, expectedVersion = request.ExpectedVersion }, onSuccess, onFailure,
            static root => new UpdateUserDataResult(Number(root, "dataVersion")));

    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> onSuccess, Action<BackendError> onFailure)
    {
        // A null id becomes an empty "playerId=", which asks for the logged-in player. Escaping
        // keeps an id such as "a&b" one value, sent as "a%26b".
        var path = "v1/player/data?playerId=" + Uri.EscapeDataString(request.PlayFabId ?? "");
        Call(HttpMethod.Get, path, null, onSuccess, onFailure, root => ReadUserData(root, request));
    }

    /// <summary>
    /// The statistics are enumerated while Send serializes the body, before this method returns, so
    /// the request may be reused afterwards. Nothing is read from the answer, but it must still be
    /// a JSON object for the call to succeed.
    /// </summary>
    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onSuccess, Action<BackendError> onFailure) =>
        Call(HttpMethod.Post, "v1/player/statistics",
            new { statistics = request.Statistics.Select(static s => new { name = s.StatisticName, value = s.Value, aggregation = s.Aggregation }) },
            onSuccess, onFailure, static _ => new UpdatePlayerStatisticsResult());

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onFailure)
    {
        // "Best Time" from position 0, 100 entries, ascending, gives
        // v1/leaderboards/Best%20Time?start=0&max=100&order=asc. The invariant culture keeps the
        // numbers in the same form on every device; their ranges are not checked here.
        var path = string.Create(CultureInfo.InvariantCulture,
            $"v1/leaderboards/{Uri.EscapeDataString(request.StatisticName)}?start={request.StartPosition}&max={request.MaxResultsCount}&order={(request.Ascending ? "asc" : "desc")}");
        Call(HttpMethod.Get, path, null, onSuccess, onFailure, ReadLeaderboard);
    }

    /// <summary>The logged-in player's own entry of a leaderboard, in the same order as the board; null when they have no value yet.</summary>
    public void GetPlayerLeaderboardEntry(GetPlayerLeaderboardEntryRequest request, Action<GetPlayerLeaderboardEntryResult> onSuccess, Action<BackendError> onFailure)
    {
        // The order must match the one used for the board itself, because the returned position
        // counts in that order.
        var path = string.Create(CultureInfo.InvariantCulture,
            $"v1/leaderboards/{Uri.EscapeDataString(request.StatisticName)}/me?order={(request.Ascending ? "asc" : "desc")}");
        Call(HttpMethod.Get, path, null, onSuccess, onFailure, ReadOwnEntry);
    }

    /// <summary>Uploads a batch of at most 100 analytics events; the answer counts the new ones and the repeats.</summary>
    public void UploadAnalyticsEvents(IReadOnlyList<UploadEvent> events, Action<AnalyticsUploadResult> onSuccess, Action<BackendError> onFailure)
    {
        // Times go out in UTC, cut to milliseconds: 12:30:00.1239 at +02:00 becomes 10:30:00.123Z.
        // Parameter keys must be unique within an event, since ToDictionary throws on a repeat;
        // that happens during serialization, so the exception reaches the caller and nothing is
        // sent.
        var body = new
        {
            events = events.Select(static e => new
            {
                id = e.Id,
                name = e.Name,
                time = e.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
                parameters = e.Parameters.ToDictionary(static p => p.Key, static p => p.Value, StringComparer.Ordinal),
            }),
        };
        Call(HttpMethod.Post, "v1/analytics/events", body, onSuccess, onFailure,
            static root => new AnalyticsUploadResult((int)Number(root, "accepted"), (int)Number(root, "duplicates")));
    }

    /// <summary>Sends a won run (its file) with the time it claims; the server answers at once that it is being checked.</summary>
    public void SendRun(int level, int timeMs, byte[] run, Action<RunStatusResult> onSuccess, Action<BackendError> onFailure) =>
        Call(HttpMethod.Post, "v1/runs", new { level, timeMs, run = Convert.ToBase64String(run) }, onSuccess, onFailure,
            root => new RunStatusResult((long)Number(root, "runId"), level, timeMs, Text(root, "status"), null));

    /// <summary>How the player's newest run of the level fared: "checking", "verified", or "refused" with its reason.</summary>
    public void GetRunStatus(int level, Action<RunStatusResult> onSuccess, Action<BackendError> onFailure) =>
        Call(HttpMethod.Get, string.Create(CultureInfo.InvariantCulture, $"v1/runs/mine/{level}"), null, onSuccess, onFailure,
            static root => new RunStatusResult((long)Number(root, "runId"), (int)Number(root, "level"), (int)Number(root, "timeMs"),
                Text(root, "status"), root.TryGetProperty("reason", out var r) && r.ValueKind == JsonValueKind.String ? r.GetString() : null));

    /// <summary>A player's verified best run of a level, as its file, to race as a ghost or watch.</summary>
    public void GetBestRun(int level, string playerId, Action<BestRunResult> onSuccess, Action<BackendError> onFailure) =>
        Call(HttpMethod.Get, string.Create(CultureInfo.InvariantCulture, $"v1/runs/best/{level}/{Uri.EscapeDataString(playerId)}"), null, onSuccess, onFailure,
            static root => new BestRunResult(Text(root, "playerId"), (int)Number(root, "level"), (int)Number(root, "timeMs"), Convert.FromBase64String(Text(root, "run"))));
    /// <summary>
    /// Revokes this client's session ticket on the server and forgets it. For the end of a run: it
    /// waits for the answer on the calling thread, at most <paramref name="wait"/>, and is done
    /// either way; true when the server confirmed it.
    /// </summary>
    public bool LogOut(TimeSpan wait)
    {
        if (_ticket is null) return false;
        var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_base, "v1/logout"));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _ticket);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        _ticket = null;
        PlayFabId = null;
        try
        {
            var sending = Task.Run(() => _web.SendAsync(request, wait));
            return sending.Wait(wait + TimeSpan.FromMilliseconds(250)) && sending.Result.IsSuccess;
        }
        catch (Exception e) when (e is AggregateException or ObjectDisposedException)
        {
            return false;
        }
    }

    private void Login(string path, object body, Action<LoginResult> onSuccess, Action<BackendError> onFailure) =>
        Login(path, body, onSuccess, onFailure, attempt: 0);

    private void Login(string path, object body, Action<LoginResult> onSuccess, Action<BackendError> onFailure, int attempt) =>
        Send(HttpMethod.Post, path, body, authenticated: false, error =>
        {
            if (error.HttpCode == 429 && attempt < LoginRetryDelays.Count)
            {
                // The rate limit counts logins per address over a short window: wait it out, a little longer each time.
                LoginRetries++;
                Task.Delay(LoginRetryDelays[attempt]).ContinueWith(
                    _ => _web.RunOnMainThread(() => Login(path, body, onSuccess, onFailure, attempt + 1)), TaskScheduler.Default);
                return;
            }
            onFailure(error);
        }, root =>
        {
            var ticket = Text(root, "sessionTicket");
            var result = new LoginResult(Flag(root, "newlyCreated"), Text(root, "playerId"), Time(root, "expiresAt"));
            if (ticket.Length == 0) throw new InvalidDataException("the login answer has no session ticket");
            _ticket = ticket;
            _lastLogin = (path, body);
            PlayFabId = result.PlayFabId;
            return () => onSuccess(result);
        });

    private void Call<T>(HttpMethod method, string path, object? body, Action<T> onSuccess, Action<BackendError> onFailure, Func<JsonElement, T> read) =>
        Call(method, path, body, onSuccess, onFailure, read, mayLogInAgain: true);

    private void Call<T>(HttpMethod method, string path, object? body, Action<T> onSuccess, Action<BackendError> onFailure, Func<JsonElement, T> read, bool mayLogInAgain)
    {
        if (_ticket is null)
        {
            // Answered like a server refusal, and as late as one, so callers see one way of failing.
            var error = new BackendError(BackendError.NotAuthenticated, "No player is logged in.", 0);
            _web.RunOnMainThread(() => onFailure(error));
            return;
        }
        var sentWith = _ticket;
        Send(method, path, body, authenticated: true, error =>
        {
            if (mayLogInAgain && error is { Error: BackendError.NotAuthenticated, HttpCode: 401 } && _lastLogin is { } login)
            {
                LogInAgain(login, sentWith, () => Call(method, path, body, onSuccess, onFailure, read, mayLogInAgain: false), () => onFailure(error));
                return;
            }
            onFailure(error);
        }, root =>
        {
            var result = read(root);
            return () => onSuccess(result);
        });
    }

    /// <summary>
    /// A new ticket for a refused one, then <paramref name="retry"/>. Calls refused while that login is
    /// on its way wait for it; a call whose ticket was already replaced is simply sent again.
    /// </summary>
    private void LogInAgain((string Path, object Body) login, string refusedTicket, Action retry, Action giveUp)
    {
        if (_ticket != refusedTicket)
        {
            retry();
            return;
        }
        var first = _waitingForLogin.Count == 0;
        _waitingForLogin.Add((retry, giveUp));
        if (!first) return;
        Relogins++;
        Login(login.Path, login.Body, _ => Release(succeeded: true), _ => Release(succeeded: false));
    }

    private void Release(bool succeeded)
    {
        var waiting = _waitingForLogin.ToArray();
        _waitingForLogin.Clear();
        foreach (var (retry, giveUp) in waiting)
            (succeeded ? retry : giveUp)();
    }

    /// <summary>
    /// Common path of all requests. onAnswer must take what it needs from the JSON and return an
    /// action that calls the caller; it must not call the caller itself, or exceptions from the
    /// callback would be taken for a bad answer.
    /// </summary>
    private void Send(HttpMethod method, string path, object? body, bool authenticated, Action<BackendError> onFailure, Func<JsonElement, Action> onAnswer)
    {
        var request = new HttpRequestMessage(method, new Uri(_base, path));
        // Serialization comes before the count goes up, so a body that cannot be written throws to
        // the caller without leaving a call counted as open.
        if (body is not null)
            request.Content = new StringContent(JsonSerializer.Serialize(body, Json), Encoding.UTF8, "application/json");
        // The ticket is fixed in the header here; a later login does not change requests already
        // under way.
        if (authenticated) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _ticket);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        CallsInFlight++;
        _web.Send(request, Timeout, response =>
        {
            // Lowered before any callback, so a callback sees the count without its own call, and
            // an exception thrown by it cannot leave the count too high.
            CallsInFlight--;
            if (ToError(response) is { } error)
            {
                onFailure(error);
                return;
            }
            Action deliver;
            try
            {
                // The document is disposed when the try block ends, so results must hold strings
                // and numbers, not JsonElement values that point into it.
                using var document = JsonDocument.Parse(response.Body);
                // The readers call TryGetProperty on the root without checking its kind, and rely
                // on this test.
                if (document.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the answer is not a JSON object");
                deliver = onAnswer(document.RootElement);
            }
            catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException)
            {
                // Covers broken JSON, the readers' own refusals, a property looked up on a
                // non-object, and unparsable numbers or dates. Other exceptions pass through.
                onFailure(new BackendError(BackendError.InvalidResponse, $"The answer could not be read: {e.Message}", response.StatusCode));
                return;
            }
            // Outside the try on purpose: if onSuccess threw an InvalidOperationException in
            // there, it would be caught and onFailure called as well, breaking the rule of one
            // callback per call.
            deliver();
        });
    }

    /// <summary>
    /// Returns null only for a successful answer. Transport failures are tested first and get code
    /// 0, which keeps the status out of the error report.
    /// </summary>
    private static BackendError? ToError(WebResponse response)
    {
        if (response.Failure == WebFailure.RequestTimeout)
            return new BackendError(BackendError.RequestTimeout, $"The services did not answer in time ({response.FailureMessage}).", 0);
        if (response.Failure != WebFailure.None)
            return new BackendError(BackendError.ServiceUnavailable, $"The services cannot be reached ({response.FailureMessage}).", 0);
        if (response.IsSuccess) return null;
        try
        {
            using var document = JsonDocument.Parse(response.Body);
            var root = document.RootElement;
            // Needs a non-empty "error" text; "message" may be absent. Status 409 with
            // {"error":"NameTaken"} gives NameTaken with an empty message, while 502 with an HTML
            // page, or {} as the body, falls through to ServiceError.
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("error", out var code) && code.ValueKind == JsonValueKind.String && code.GetString() is { Length: > 0 } name)
            {
                var message = root.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString()! : "";
                return new BackendError(name, message, response.StatusCode);
            }
        }
        catch (JsonException)
        {
            // Not the contract's error body: named by its status below.
        }
        return new BackendError(BackendError.ServiceError, $"The services refused the call with HTTP {response.StatusCode}.", response.StatusCode);
    }

    private static GetUserDataResult ReadUserData(JsonElement root, GetUserDataRequest request)
    {
        // Both members are always in the answer; one without them is no answer to go by, and above all
        // not "no data", which would let a fresh record overwrite the cloud copy.
        var version = Number(root, "dataVersion");
        if (!root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("\"data\" is missing or not an object");
        var entries = new List<KeyValuePair<string, UserDataRecord>>();
        foreach (var entry in data.EnumerateObject())
        {
            var value = Text(entry.Value, "value");
            var updated = entry.Value.TryGetProperty("lastUpdated", out _) ? Time(entry.Value, "lastUpdated") : default;
            entries.Add(new(entry.Name, new UserDataRecord(value, updated)));
        }
        return new GetUserDataResult(entries, version, request);
    }

    /// <summary>"entry": null (no value for the statistic yet) or the player's entry.</summary>
    private static GetPlayerLeaderboardEntryResult ReadOwnEntry(JsonElement root) =>
        !root.TryGetProperty("entry", out var e) ? throw new InvalidDataException("\"entry\" is missing")
        : e.ValueKind == JsonValueKind.Null ? new GetPlayerLeaderboardEntryResult(null)
        : new GetPlayerLeaderboardEntryResult(e.ValueKind == JsonValueKind.Object ? ReadEntry(e) : throw new InvalidDataException("\"entry\" is not an object"));

    /// <summary>
    /// Position, player id and value are required; display name and origin are optional and fall
    /// back to null and Unknown.
    /// </summary>
    private static LeaderboardEntry ReadEntry(JsonElement e)
    {
        var name = e.TryGetProperty("displayName", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        // Names match by exact case, so "device" or an origin this enum does not know becomes
        // Unknown instead of failing the board.
        var origin = e.TryGetProperty("origination", out var o) && o.ValueKind == JsonValueKind.String
            && Enum.TryParse<AccountOrigin>(o.GetString(), ignoreCase: false, out var parsed) ? parsed : AccountOrigin.Unknown;
        return new LeaderboardEntry((int)Number(e, "position"), Text(e, "playerId"), name, (int)Number(e, "value"), origin);
    }

    private static GetLeaderboardResult ReadLeaderboard(JsonElement root)
    {
        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("\"entries\" is missing or not a list");
        var entries = new List<LeaderboardEntry>(list.GetArrayLength());
        foreach (var e in list.EnumerateArray()) entries.Add(ReadEntry(e));
        return new GetLeaderboardResult(entries);
    }

    /// <summary>
    /// Accepts an empty string; a caller that needs content must check for it, as Login does. A
    /// JSON null counts as missing.
    /// </summary>
    private static string Text(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw new InvalidDataException($"\"{name}\" is missing or not a text");

    /// <summary>
    /// Refuses fractions such as 3.5, numbers in quotes and values beyond 64 bits.
    /// </summary>
    private static long Number(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n)
            ? n
            : throw new InvalidDataException($"\"{name}\" is missing or not a whole number");

    /// <summary>
    /// A missing flag is an error, not false. The caller must pass an object, since its kind is not
    /// tested here.
    /// </summary>
    private static bool Flag(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? v.GetBoolean()
            : throw new InvalidDataException($"\"{name}\" is missing or not true/false");

    /// <summary>
    /// A time without an offset is taken as UTC, so 10:00 means 10:00 +00:00 whatever the device's
    /// zone; a stated offset is kept. Bad text throws FormatException, which Send reports as
    /// InvalidResponse.
    /// </summary>
    private static DateTimeOffset Time(JsonElement obj, string name) =>
        DateTimeOffset.Parse(Text(obj, name), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
}
