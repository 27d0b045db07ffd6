using System.Text.Json;
using Hauler.Engine.Web;

namespace Hauler.Kits.Ads;

/// <summary>
/// The services host's test inventory: <c>GET /v1/ads/inventory/{network}/{format}</c>, answered on
/// the main thread. A host that is down, slow or answers nonsense gives no advertisement.
/// </summary>
public sealed class HttpAdInventory(WebAccess web, Uri servicesAddress) : IAdInventory
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>Longest load delay or play length taken from the host; more is cut to this.</summary>
    public const float MaxSeconds = 60f;

    public Uri ServicesAddress { get; } = servicesAddress;

    public void Request(string network, AdFormat format, Action<AdFill> done)
    {
        var url = new Uri(ServicesAddress, $"v1/ads/inventory/{Uri.EscapeDataString(network)}/{AdStage.WireName(format)}").AbsoluteUri;
        web.Get(url, Timeout, answer => done(Read(answer)));
    }

    /// <summary>The fill an answer of the inventory stands for.</summary>
    public static AdFill Read(WebResponse answer)
    {
        if (!answer.Answered) return AdFill.Failed(answer.FailureMessage);
        if (!answer.IsSuccess) return AdFill.Failed($"the host answered HTTP {answer.StatusCode}");
        try
        {
            using var document = JsonDocument.Parse(answer.Text);
            var root = document.RootElement;
            var delay = Seconds(root, "loadDelaySeconds", 0f);
            if (!root.TryGetProperty("creative", out var creative) || creative.ValueKind != JsonValueKind.Object)
                return new AdFill(null, delay);
            var title = Text(creative, "title");
            if (string.IsNullOrWhiteSpace(title)) return AdFill.Failed("the creative has no title");
            return new AdFill(new AdCreative(title, Text(creative, "picture"), Text(creative, "link"), Seconds(creative, "lengthSeconds", 5f)), delay);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return AdFill.Failed($"the answer is not an inventory answer ({e.Message})");
        }
    }

    private static string? Text(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float Seconds(JsonElement obj, string name, float fallback)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var s) || !float.IsFinite(s))
            return fallback;
        return Math.Clamp(s, 0f, MaxSeconds);
    }
}
