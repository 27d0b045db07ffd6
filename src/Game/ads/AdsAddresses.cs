using Hauler.Engine;
using Hauler.Game.Content;

namespace Hauler.Game.Ads;

/// <summary>Where the advertising document comes from in this run.</summary>
public static class AdsAddresses
{
    public const string DocumentPath = "v1/ads/config";

    /// <summary>The address the command line gave, else the services host's document, else empty (no request).</summary>
    public static string DocumentUrl(Runtime runtime, GameContent content)
    {
        if (content.AdsDocumentAddress is { } chosen) return chosen.Trim();
        return runtime.ServicesAddress is { } services ? new Uri(services, DocumentPath).AbsoluteUri : "";
    }
}
