namespace Hauler.Kits.Ads;

/// <summary>How a shown advertisement of ad network B ended.</summary>
public enum NetworkBShowResult
{
    Failed,
    Skipped,
    Finished,
}
