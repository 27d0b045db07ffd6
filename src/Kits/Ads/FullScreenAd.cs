using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.UI;

namespace Hauler.Kits.Ads;

/// <summary>
/// An interstitial or rewarded video as a modal overlay over the whole window: while it is up the
/// game beneath takes no input. An interstitial can be closed at once. A rewarded video counts its
/// length down on real time; until then only its skip control (which forfeits the reward) can end
/// it, after that it has earned its reward and offers its close control.
/// </summary>
public sealed class FullScreenAd : Component
{
    public const string CloseName = "AdCloseButton";
    public const string SkipName = "AdSkipButton";
    public const string VisitName = "AdVisitButton";
    public const int SortOrder = 1000;

    /// <summary>What the network hears of the player's doings with its advertisement.</summary>
    public sealed class Listener
    {
        public Action? Opened { get; init; }

        public Action? Earned { get; init; }

        public Action? LeftApplication { get; init; }

        /// <summary>The overlay is gone; the argument says whether the reward was earned first.</summary>
        public Action<bool>? Closed { get; init; }
    }

    private AdStage _stage = null!;
    private AdCreative _creative = null!;
    private Listener _listener = null!;
    private UiText _countdown = null!;
    private UiButton _close = null!;
    private UiButton? _skip;
    private int _shownSecond = -1;
    private bool _closed;

    public bool Rewarded { get; private set; }

    /// <summary>Heard once, when the overlay has been taken down (after the network has heard it).</summary>
    public event Action? Gone;

    /// <summary>Up on screen: not yet closed or skipped.</summary>
    public bool IsUp => !_closed;

    public bool Earned { get; private set; }

    /// <summary>Real seconds the overlay has been up.</summary>
    public double Elapsed { get; private set; }

    public float Length => _creative.LengthSeconds;

    public string Title => _creative.Title;

    internal static FullScreenAd Create(AdStage stage, string network, AdCreative creative, bool rewarded, Listener listener)
    {
        var layer = AdLook.Layer(stage.GameObject, rewarded ? "TestRewardedVideo" : "TestInterstitial", SortOrder, modal: true);
        AdLook.Fill(AdLook.Rect(layer, "AdBackdrop", Vector2.Zero, Vector2.One, UiRect.Middle, Vector2.Zero, Vector2.Zero), AdLook.Backdrop);
        var card = AdLook.Centered(layer, "AdCard", Vector2.Zero, new Vector2(760, 520));
        var cardImage = AdLook.Fill(card, AdLook.Card, UiShape.RoundedRectangle);
        cardImage.CornerRadius = 24f;
        cardImage.Outline = AdLook.CardRim;
        AdLook.Mark(card, "AdTestMark", new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(360, 34));
        var kind = rewarded ? "rewarded video" : "interstitial";
        AdLook.Label(AdLook.Centered(card, "AdNetwork", new Vector2(0, -190), new Vector2(700, 30)),
            $"Test ad network {network.ToUpperInvariant()} · {kind} · nothing here is real", 20f, AdLook.CardRim);
        // Two lines of the title at most, cut with an ellipsis past that: it comes from the operator.
        AdLook.Label(AdLook.Centered(card, "AdTitle", new Vector2(0, -128), new Vector2(700, 90)), creative.Title, 38f, Hauler.Engine.Rendering.Color.White, bold: true);
        var picture = AdLook.Centered(card, "AdPicture", new Vector2(0, 12), new Vector2(420, 180));
        var pictureImage = AdLook.Fill(picture, AdLook.CardRim.WithAlpha(0.25f), UiShape.RoundedRectangle);
        pictureImage.Icon = UiIcon.Video;
        if (stage.PictureOf(creative) is { } texture)
        {
            // Whole, at its own proportions, inside the rounded frame.
            pictureImage.Texture = texture;
            pictureImage.PreserveAspect = true;
            pictureImage.Icon = UiIcon.None;
        }
        var countdown = AdLook.Label(AdLook.Centered(card, "AdCountdown", new Vector2(0, 135), new Vector2(700, 40)), "", 28f, AdLook.Badge, bold: true);

        var ad = layer.AddComponent<FullScreenAd>();
        ad._stage = stage;
        ad._creative = creative;
        ad._listener = listener;
        ad.Rewarded = rewarded;
        ad._countdown = countdown;
        if (!string.IsNullOrWhiteSpace(creative.Link))
            AdLook.Button(card, VisitName, "Visit", new Vector2(rewarded ? -190 : -120, 205), new Vector2(200, 56), AdLook.Action, ad.Visit);
        ad._close = AdLook.Button(card, CloseName, "Close", new Vector2(rewarded ? 190 : 120, 205), new Vector2(200, 56), AdLook.QuietButton, ad.Close);
        if (rewarded)
        {
            ad._close.GameObject.SetActive(false);
            ad._skip = AdLook.Button(card, SkipName, "Skip (no reward)", new Vector2(190, 205), new Vector2(260, 56), AdLook.QuietButton, ad.Close);
        }
        ad.ShowCountdown();
        listener.Opened?.Invoke();
        return ad;
    }

    protected override void Update()
    {
        if (_closed) return;
        Elapsed += Runtime.Time.UnscaledDeltaTime;
        if (Rewarded && !Earned && Elapsed + 1e-6 >= Length) Earn();
        ShowCountdown();
    }

    private void Earn()
    {
        Earned = true;
        _skip?.GameObject.SetActive(false);
        _close.GameObject.SetActive(true);
        _listener.Earned?.Invoke();
    }

    private void ShowCountdown()
    {
        if (!Rewarded)
        {
            _countdown.Text = "";
            return;
        }
        if (Earned)
        {
            if (_shownSecond == 0) return;
            _shownSecond = 0;
            _countdown.Text = "Reward earned - you can close this now";
            return;
        }
        var left = (int)Math.Ceiling(Length - Elapsed);
        if (left == _shownSecond) return;
        _shownSecond = left;
        _countdown.Text = $"Reward in {left} s";
    }

    private void Visit()
    {
        if (_stage.OpenLink(_creative.Link)) _listener.LeftApplication?.Invoke();
    }

    /// <summary>Takes the overlay down (the close or skip control).</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Runtime.Destroy(GameObject);
        _listener.Closed?.Invoke(Earned);
        Gone?.Invoke();
        Gone = null;
    }
}
