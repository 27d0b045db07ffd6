using System.Text.Json;

namespace Hauler.Services.Http;

/// <summary>A refusal: the status and the stable code name the client keys on, and a message for people.</summary>
internal sealed class ApiException(int status, string error, string message) : Exception(message)
{
    public int Status { get; } = status;
    public string Error { get; } = error;

    public static ApiException InvalidRequest(string message) => new(400, "InvalidRequest", message);
    public static ApiException NotAuthenticated(string message) => new(401, "NotAuthenticated", message);
}

internal static class ApiResponses
{
    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static Task WriteErrorAsync(HttpContext ctx, int status, string error, string message)
    {
        ctx.Response.StatusCode = status;
        return ctx.Response.WriteAsJsonAsync(new { error, message }, Json);
    }
}

/// <summary>
/// Turns every failure into the error body of the wire contract: refusals keep their code, a body over
/// the limit is RequestTooLarge, a broken request is InvalidRequest, and anything else is a
/// ServiceError whose message tells nothing about the inside (the log has the exception's type).
/// </summary>
internal sealed class ErrorMiddleware(RequestDelegate next, ILogger<ErrorMiddleware> log)
{
    public async Task InvokeAsync(HttpContext ctx)
    {
        try
        {
            await next(ctx);
        }
        catch (ApiException e) when (!ctx.Response.HasStarted)
        {
            await ApiResponses.WriteErrorAsync(ctx, e.Status, e.Error, e.Message);
        }
        catch (BadHttpRequestException e) when (!ctx.Response.HasStarted)
        {
            if (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
                await ApiResponses.WriteErrorAsync(ctx, 413, "RequestTooLarge", "The request body is larger than this server accepts.");
            else
                await ApiResponses.WriteErrorAsync(ctx, 400, "InvalidRequest", "The request could not be read.");
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nobody is left to answer.
        }
        catch (Exception e) when (!ctx.Response.HasStarted && Data.StorageFaults.Classify(e) is var fault && fault != Data.StorageFault.None)
        {
            // The operator's problem, not the player's: said once per request in words that tell the
            // three apart, and answered as "try later" so clients keep their data.
            log.LogCritical("{Method} {Endpoint} failed: {Fault}", ctx.Request.Method, EndpointName(ctx), Data.StorageFaults.Describe(fault));
            ctx.Response.Headers.RetryAfter = "30";
            await ApiResponses.WriteErrorAsync(ctx, 503, "StorageUnavailable", "The service cannot store anything just now; try again later.");
        }
        catch (Exception e) when (!ctx.Response.HasStarted)
        {
            // The type and the endpoint only: messages of lower layers may quote stored values.
            log.LogError("{Method} {Endpoint} failed: {Type}", ctx.Request.Method, EndpointName(ctx), e.GetType().FullName);
            await ApiResponses.WriteErrorAsync(ctx, 500, "ServiceError", "The service could not complete the request.");
        }
    }

    internal static string EndpointName(HttpContext ctx) =>
        (ctx.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no endpoint)";
}

/// <summary>One line per request: method, route pattern (never the path itself, which may hold a
/// statistic name but also, in the query, a player id), status and time.</summary>
internal sealed class RequestLogMiddleware(RequestDelegate next, ILogger<RequestLogMiddleware> log)
{
    public async Task InvokeAsync(HttpContext ctx)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            await next(ctx);
        }
        finally
        {
            if (log.IsEnabled(LogLevel.Information))
                log.LogInformation("{Method} {Endpoint} -> {Status} in {Ms:0.0} ms", ctx.Request.Method,
                    ErrorMiddleware.EndpointName(ctx), ctx.Response.StatusCode,
                    System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }
}

/// <summary>The error body, as the OpenAPI document describes it.</summary>
internal sealed record ApiError(string Error, string Message);

internal static class AnswersExtensions
{
    /// <summary>Declares the statuses a route answers besides its typed success, for the OpenAPI document.</summary>
    public static TBuilder Answers<TBuilder>(this TBuilder builder, params int[] statuses) where TBuilder : IEndpointConventionBuilder
    {
        foreach (var status in statuses)
            if (status is < 200 or >= 300)
                builder.WithMetadata(new Microsoft.AspNetCore.Http.ProducesResponseTypeMetadata(status, typeof(ApiError), ["application/json"]));
        return builder;
    }

    /// <summary>Declares a success a handler writes by itself (not a typed result).</summary>
    public static TBuilder AnswersOk<TBuilder>(this TBuilder builder, string contentType) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(new Microsoft.AspNetCore.Http.ProducesResponseTypeMetadata(200, null, [contentType]));
}

/// <summary>
/// A POST whose body is not JSON is refused before anything else looks at it: browsers send form and
/// plain-text bodies cross-origin without asking, and such a request must not even count against a
/// player's or an address's limits.
/// </summary>
internal sealed class JsonOnlyMiddleware(RequestDelegate next)
{
    public Task InvokeAsync(HttpContext ctx)
    {
        var hasBody = ctx.Request.ContentLength > 0 || ctx.Request.Headers.TransferEncoding.Count > 0 || ctx.Request.ContentType is not null;
        // The wire contract speaks JSON only; the console's own pages post forms.
        if (ctx.Request.Path.StartsWithSegments("/v1") && HttpMethods.IsPost(ctx.Request.Method) && hasBody && !ctx.Request.HasJsonContentType())
            return ApiResponses.WriteErrorAsync(ctx, 415, "UnsupportedMediaType", "The request body must be JSON (Content-Type: application/json).");
        return next(ctx);
    }
}
