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
