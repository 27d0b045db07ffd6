namespace Hauler.Kits.Analytics;

/// <summary>An event as the store keeps it: what was logged, when, by whom and in which session.</summary>
public sealed record AnalyticsEvent(
    long Id,
    string Name,
    IReadOnlyList<Parameter> Parameters,
    DateTimeOffset Time,
    string? UserId,
    string SessionId);
