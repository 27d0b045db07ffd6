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
    private UiLayer _layer = null!;
    private GameObject _strip = null!;
    private UiText _title = null!;
    private AdCreative? _creative;
    private bool _loading;
    private readonly RetryBackOff _backOff = new(RetrySeconds);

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
        var big = format == AdFormat.BigBanner;
        var layer = AdLook.Layer(stage.GameObject, $"Test{(big ? "BigBanner" : "Banner")} {network}", SortOrder + (big ? 10 : 0), modal: false);
        var anchor = Anchor(spot);
        // A strip as wide as the reference window spans the window at any shape, edge to edge.
        var strip = !big && size.X >= NetworkASize.FullWidth
            ? AdLook.Rect(layer, "AdBannerStrip", new Vector2(0f, anchor.Y), new Vector2(1f, anchor.Y), anchor, Vector2.Zero, new Vector2(0f, size.Y))
            : AdLook.Rect(layer, "AdBannerStrip", anchor, anchor, anchor, Vector2.Zero, size);
        var fill = AdLook.Fill(strip, AdLook.Card, UiShape.RoundedRectangle);
        fill.CornerRadius = 6f;
        fill.Outline = AdLook.CardRim;
        fill.OutlineWidth = 2f;
        var banner = layer.AddComponent<BannerAd>();
        UiText title;
        if (big)
        {
            AdLook.Mark(strip, "AdBannerMark", new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(size.X - 24, 26));
            title = AdLook.Label(AdLook.Centered(strip, "AdBannerTitle", new Vector2(0, -10), new Vector2(size.X - 30, size.Y * 0.45f)), "", 26f, Color.White, bold: true);
            AdLook.Button(strip, visitName, "Visit", new Vector2(0, size.Y * 0.5f - 36), new Vector2(150, 44), AdLook.Action, banner.Visit);
        }
        else
        {
            var markSize = new Vector2(MathF.Min(110, size.X * 0.2f), MathF.Min(30, size.Y - 10));
            AdLook.Mark(strip, "AdBannerMark", new Vector2(0f, 0.5f), new Vector2(10, 0), markSize, "TEST AD");
            var buttonSize = new Vector2(120, MathF.Max(24, size.Y - 14));
            // The title takes the room between the mark and the control, shortened to fit it.
            var side = MathF.Max(markSize.X, buttonSize.X) + 24;
            var titleObj = AdLook.Rect(strip, "AdBannerTitle", Vector2.Zero, Vector2.One, UiRect.Middle, Vector2.Zero, new Vector2(-2 * side, -8));
            title = AdLook.Label(titleObj, "", MathF.Min(24f, size.Y * 0.45f), Color.White, bold: true);
            title.Wrap = false;
            var right = new Vector2(1f, 0.5f);
            AdLook.Dress(AdLook.Rect(strip, visitName, right, right, right, new Vector2(-10, 0), buttonSize), "Visit", AdLook.Action, banner.Visit);
        }
        strip.SetActive(false);
        banner._stage = stage;
        banner._network = network;
        banner._format = format;
        banner._layer = layer.GetComponent<UiLayer>()!;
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
                Invoke(Load, _backOff.Next(), Clock.Real);
                return;
            }
            _backOff.Succeeded();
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

    /// <summary>
    /// A strip on show keeps its band of the window, so the screen beneath is laid out clear of it
    /// and no control of the game ever sits under the advertisement.
    /// </summary>
    private void Refresh()
    {
        var shown = Wanted && _creative is not null;
        _strip.SetActive(shown);
        var band = shown && _format == AdFormat.Banner ? Size.Y : 0f;
        _layer.ReservedTop = Spot == BannerSpot.Top ? band : 0f;
        _layer.ReservedBottom = Spot == BannerSpot.Bottom ? band : 0f;
    }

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
