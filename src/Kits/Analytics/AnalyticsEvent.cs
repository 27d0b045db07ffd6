namespace Hauler.Kits.Analytics;

/// <summary>
/// An event as the store keeps it: what was logged, when, by whom and in which session, its stable
/// upload id (the same on every upload of it) and whether the analytics service has acknowledged it.
/// </summary>
public sealed record AnalyticsEvent(
    long Id,
    string Name,
    IReadOnlyList<Parameter> Parameters,
    DateTimeOffset Time,
    string? UserId,
    string SessionId,
    string Uid = "",
    bool Sent = false);
