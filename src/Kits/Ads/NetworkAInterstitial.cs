/*
 * Takes one creative from the run's shared stage and spends it on a single overlay, whose closing
 * raises the event here.
 */
using Hauler.Engine;

namespace Hauler.Kits.Ads;

/// <summary>One interstitial of ad network A: loaded once, shown once.</summary>
public sealed class NetworkAInterstitial
{
    private readonly AdStage _stage;
    private AdCreative? _creative;
    private bool _used;

    public NetworkAInterstitial(Runtime runtime, string adUnit)
    {
        _stage = AdStage.For(runtime);
        AdUnit = adUnit;
    }

    public string AdUnit { get; }

    /// <summary>The player dismissed it.</summary>
    public event EventHandler? Closed;

    public void Load(NetworkARequest request)
    {
        _ = request;
        _stage.Load("a", AdFormat.Interstitial, creative =>
        {
            // A failed load passes null, which leaves an earlier creative in place; an answer
            // arriving after the show is dropped.
            if (creative is not null && !_used) _creative = creative;
        });
    }

    public bool IsLoaded() => _creative is not null && !_used;

    public void Show()
    {
        if (!IsLoaded()) return;
        var shown = _stage.ShowFullScreen("a", _creative!, rewarded: false, new FullScreenAd.Listener
        {
            Closed = _ => Closed?.Invoke(this, EventArgs.Empty),
        });
        // Null means another full-screen advertisement is up, so this one stays loaded and Show
        // can be called again.
        if (shown is not null) _used = true;
    }
}
