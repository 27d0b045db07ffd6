namespace Hauler.Kits.Ads;

/// <summary>One test advertisement: what it says, its picture's address (may be absent), where it leads and how long it plays.</summary>
public sealed record AdCreative(string Title, string? Picture, string? Link, float LengthSeconds);
