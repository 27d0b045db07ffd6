using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.Timing;
using Hauler.Engine.UI;

namespace Hauler.Kits.Ads;

/// <summary>
/// A banner strip (or the big banner) as a layer above the game: it holds its spot and size from its
/// creation, appears once its advertisement has loaded and it is not hidden, and takes clicks only on
/// itself. A failed load tries again later, as banners do, so a host that comes back fills it.
/// </summary>
public sealed class BannerAd : Component
{
    public const int SortOrder = 900;
    public const float RetrySeconds = 30f;

    private AdStage _stage = null!;
    private string _network = "";
    private AdFormat _format;
    private GameObject _strip = null!;
    private UiText _title = null!;
    private AdCreative? _creative;
    private bool _loading;

    /// <summary>Where the banner sits; fixed when it was made.</summary>
    public BannerSpot Spot { get; private set; }

    /// <summary>Its size in reference pixels (a 1280x720 window).</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Asked to be on screen (it shows once it also has an advertisement).</summary>
    public bool Wanted { get; private set; } = true;

    public bool Loaded => _creative is not null;

    /// <summary>Drawn now: loaded and wanted.</summary>
    public bool Visible => _strip.ActiveSelf;

    public string VisitName { get; private set; } = "";

    internal static BannerAd Create(AdStage stage, string network, AdFormat format, BannerSpot spot, Vector2 size, string visitName)
    {
        var layer = AdLook.Layer(stage.GameObject, $"Test{(format == AdFormat.BigBanner ? "BigBanner" : "Banner")} {network}", SortOrder + (format == AdFormat.BigBanner ? 10 : 0), modal: false);
        var anchor = Anchor(spot);
        var strip = AdLook.Rect(layer, "AdBannerStrip", anchor, anchor, anchor, Vector2.Zero, size);
        var fill = AdLook.Fill(strip, AdLook.Card, UiShape.RoundedRectangle);
        fill.CornerRadius = 6f;
        fill.Outline = AdLook.CardRim;
        fill.OutlineWidth = 2f;
        var big = format == AdFormat.BigBanner;
        var markSize = big ? new Vector2(size.X - 24, 26) : new Vector2(MathF.Min(110, size.X * 0.2f), MathF.Min(30, size.Y - 10));
        var markAnchor = big ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f);
        AdLook.Mark(strip, "AdBannerMark", markAnchor, big ? new Vector2(0, 10) : new Vector2(10, 0), markSize, big ? AdLook.TestMark : "TEST AD");
        var titleObj = big
            ? AdLook.Centered(strip, "AdBannerTitle", new Vector2(0, -10), new Vector2(size.X - 30, size.Y * 0.45f))
            : AdLook.Centered(strip, "AdBannerTitle", new Vector2(-20, 0), new Vector2(size.X * 0.5f, size.Y - 8));
        var title = AdLook.Label(titleObj, "", big ? 26f : MathF.Min(24f, size.Y * 0.45f), Color.White, bold: true);
        var banner = layer.AddComponent<BannerAd>();
        var buttonSize = big ? new Vector2(150, 44) : new Vector2(120, MathF.Max(24, size.Y - 14));
        var buttonOffset = big ? new Vector2(0, size.Y * 0.5f - 36) : new Vector2(size.X * 0.5f - buttonSize.X * 0.5f - 10, 0);
        AdLook.Button(strip, visitName, "Visit", buttonOffset, buttonSize, AdLook.Action, banner.Visit);
        strip.SetActive(false);
        banner._stage = stage;
        banner._network = network;
        banner._format = format;
        banner._strip = strip;
        banner._title = title;
        banner.Spot = spot;
        banner.Size = size;
        banner.VisitName = visitName;
        return banner;
    }

    /// <summary>Loads the banner's advertisement (unless one is loaded or loading).</summary>
    public void Load()
    {
        if (_creative is not null || _loading) return;
        _loading = true;
        _stage.Load(_network, _format, creative =>
        {
            _loading = false;
            if (!IsLive) return;
            if (creative is null)
            {
                Invoke(Load, RetrySeconds, Clock.Real);
                return;
            }
            Use(creative);
        });
    }

    /// <summary>Shows <paramref name="creative"/> in the strip (a network that loaded it itself hands it over).</summary>
    internal void Use(AdCreative creative)
    {
        _creative = creative;
        _title.Text = creative.Title;
        Refresh();
    }

    public void Show()
    {
        Wanted = true;
        Refresh();
    }

    public void Hide()
    {
        Wanted = false;
        Refresh();
    }

    private void Refresh() => _strip.SetActive(Wanted && _creative is not null);

    private void Visit() => _stage.OpenLink(_creative?.Link);

    private static Vector2 Anchor(BannerSpot spot) => spot switch
    {
        BannerSpot.Top => new Vector2(0.5f, 0f),
        BannerSpot.TopLeft => UiRect.TopLeft,
        BannerSpot.TopRight => UiRect.TopRight,
        BannerSpot.BottomLeft => UiRect.BottomLeft,
        BannerSpot.BottomRight => UiRect.BottomRight,
        _ => new Vector2(0.5f, 1f),
    };
}
