using System.Collections.Concurrent;
using System.Globalization;
using Hauler.Services.Data;

namespace Hauler.Services.Http;

/// <summary>
/// Fixed-window request counters: per client address for the logins, per player for every route that
/// needs a ticket. On SQLite (one server per file) they live in memory; on PostgreSQL they live in the
/// database, so several instances behind one address share one budget instead of multiplying it.
/// </summary>
internal sealed class RateLimits(Database db, ServicesOptions options)
{
    readonly ConcurrentDictionary<string, Window> local = new(StringComparer.Ordinal);
    long calls;

    sealed class Window
    {
        public long Start;
        public int Hits;
    }

    /// <summary>Counts one request against <paramref name="key"/>; null when it is within the limit,
    /// otherwise how long until the window ends.</summary>
    public async Task<TimeSpan?> HitAsync(string key, int limit, TimeSpan window, CancellationToken ct)
    {
        var now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var length = Math.Max(1, (long)window.TotalMilliseconds);
        var start = now - now % length;
        long hits;
        if (db.Kind == DatabaseKind.Postgres)
        {
            await using var c = await db.OpenAsync(ct);
            hits = Convert.ToInt64(await Database.ScalarAsync(c, null,
                """
                INSERT INTO rate_windows (key, window_start, hits) VALUES (@k, @w, 1)
                ON CONFLICT (key, window_start) DO UPDATE SET hits = rate_windows.hits + 1
                RETURNING hits
                """, ("@k", key), ("@w", start)), CultureInfo.InvariantCulture);
            if (Interlocked.Increment(ref calls) % 1000 == 0)
                await Database.ExecuteAsync(c, null, "DELETE FROM rate_windows WHERE window_start < @old", ("@old", now - 2 * length - 24 * 3600_000L));
        }
        else
        {
            var w = local.GetOrAdd(key, _ => new Window { Start = start });
            lock (w)
            {
                if (w.Start != start) (w.Start, w.Hits) = (start, 0);
                hits = ++w.Hits;
            }
            if (Interlocked.Increment(ref calls) % 10_000 == 0)
                foreach (var (k, old) in local)
                    if (old.Start < start - length) local.TryRemove(k, out _);
        }
        return hits <= limit ? null : TimeSpan.FromMilliseconds(start + length - now);
    }

    public static void SetRetryAfter(HttpContext ctx, TimeSpan wait) =>
        ctx.Response.Headers.RetryAfter = Math.Max(1, (long)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
}

/// <summary>The endpoint filters that apply the limits.</summary>
internal static class RateLimitFilters
{
    /// <summary>Logins per client address (after a trusted proxy, the address it forwarded).</summary>
    public static TBuilder LimitLoginsPerAddress<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (context, next) =>
        {
            var ctx = context.HttpContext;
            var limits = ctx.RequestServices.GetRequiredService<RateLimits>();
            var options = ctx.RequestServices.GetRequiredService<ServicesOptions>();
            var address = ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";
            if (await limits.HitAsync("login:" + address, options.LoginRateLimit, options.LoginRateWindow, ctx.RequestAborted) is { } wait)
            {
                RateLimits.SetRetryAfter(ctx, wait);
                throw new ApiException(429, "TooManyRequests", "Too many logins from this address; wait a minute and try again.");
            }
            return await next(context);
        });

    /// <summary>Requests per logged-in player.</summary>
    public static TBuilder LimitPerPlayer<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (context, next) =>
        {
            var ctx = context.HttpContext;
            var limits = ctx.RequestServices.GetRequiredService<RateLimits>();
            var options = ctx.RequestServices.GetRequiredService<ServicesOptions>();
            var player = Accounts.TicketUser.PlayerId(ctx.User);
            if (await limits.HitAsync("player:" + player, options.PlayerRateLimit, options.PlayerRateWindow, ctx.RequestAborted) is { } wait)
            {
                RateLimits.SetRetryAfter(ctx, wait);
                throw new ApiException(429, "TooManyRequests", "Too many requests from this player; wait a little and try again.");
            }
            return await next(context);
        });
}
