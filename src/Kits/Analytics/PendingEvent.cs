namespace Hauler.Kits.Analytics;

/// <summary>An event stamped when it was logged, on its way into the store.</summary>
internal sealed record PendingEvent(
    string Name,
    IReadOnlyList<Parameter> Parameters,
    DateTimeOffset Time,
    string? UserId,
    string SessionId);
