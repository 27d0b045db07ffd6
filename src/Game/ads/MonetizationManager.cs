using System.Collections;
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Timing;
using Hauler.Engine.UI;
using Hauler.Engine.Web;
using Hauler.Game.Core;
using Hauler.Game.Garage;
using Hauler.Game.Screens;

namespace Hauler.Game.Ads;

/// <summary>
/// The one advertising director every screen asks for ads. It is placed on the first screen and
/// lives for the whole run; a copy brought by a later screen destroys itself. Requests never return
/// a result or wait: each takes effect at once or not at all. As it starts it adds the three network
/// adapters and asks for the remote advertising document; a second later, before anything reads the
/// ad settings, it reads the document into the game record and fetches the cross-promotion picture.
/// Every request is also noted in <see cref="Requests"/>.
/// </summary>
public sealed partial class MonetizationManager : Component
{
    /// <summary>
    /// The value held in AdPlacement selects the pair of network names that
    /// PriorityInterstitialCheck reads, so a new placement needs a case there and two names in the
    /// game record.
    /// </summary>
    public enum WhichAdPlacementCall
    {
        MainMenuToLevel = 0,
        LevelToLoading = 1,
        Pause = 2,
        LevelComplete = 3,
        LevelFail = 4,
        GamePlayToMainMenu = 5,
    }

    public enum BannerAdPos
    {
        BOTTOM = 0,
        TOP = 1,
    }

    public enum BigBannerAdPos
    {
        TOPLEFT = 0,
        TOPRIGHT = 1,
        BOTTOMLEFT = 2,
        BOTTOMRIGHT = 3,
    }

    /// <summary>
    /// How long the start-up waits for the advertising document, counted from when it was asked for;
    /// what is left of it when the document is read, the first screen stands still.
    /// </summary>
    public static readonly TimeSpan DocumentTimeout = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Game seconds from the start to reading the document. The services may still be starting when
    /// the first frame is drawn (the game can start its own), so the first frame never waits for
    /// them; nothing reads the ad settings this early, and in a fixed-step run the document always
    /// lands in the same frame.
    /// </summary>
    public const float DocumentReadDelay = 1f;

    /// <summary>How long the campaign picture may take to arrive.</summary>
    public static readonly TimeSpan PictureTimeout = TimeSpan.FromSeconds(10);

    private static MonetizationManager? _instance;
    private readonly List<string> _requests = new();
    private Task<DocumentAnswer>? _document;

    /// <summary>The registered director; reads as null once its object is gone (a finished run).</summary>
    public static MonetizationManager? instance => _instance is { IsLive: true } ? _instance : null;

    // ----- settings, filled with the screen's content -----

    /// <summary>Address of the advertising document; empty fetches nothing.</summary>
    public string url { get; set; } = "";

    /// <summary>The game record; set with the screen's content.</summary>
    public GameData Gdata { get; set; } = null!;

    public string UnityId { get; set; } = "";

    public string AdmobInterstitialId { get; set; } = "";

    public string AdmobRewardedId { get; set; } = "";

    public string AdmobBannerId { get; set; } = "";

    /// <summary>
    /// Start copies this to the adapters through BannerPosition. After a later change, call
    /// BannerPosition and then LoadBanner, because the Unity network receives the position only in
    /// that second step.
    /// </summary>
    public BannerAdPos BannerAdPosition { get; set; }

    public string BigBannerAdId { get; set; } = "";

    public int BigBannerWidth { get; set; } = 300;

    public int BigBannerHeight { get; set; } = 250;

    public BigBannerAdPos BigBannerAdPosition { get; set; }

    // ----- working state -----

    public int countInterstitialPriority { get; set; }

    /// <summary>
    /// Place in the rewarded walk: 0 tries the first name, 1 the second, and a higher count ends
    /// the walk and goes back to 0.
    /// </summary>
    public int countRewardedPriority { get; set; }

    /// <summary>
    /// The network name being tried, set by PrioritySetting and matched by SwitchInterstitial.
    /// </summary>
    public string? Interstitialpriorirty { get; set; }

    public string? Rewardedpriorirty { get; set; }

    /// <summary>
    /// True while the cross-promotion has the next turn on the way from main menu to level; false
    /// once it has been shown and the interstitial is due.
    /// </summary>
    public bool chk { get; set; } = true;

    /// <summary>
    /// Null until Start has run, like the other two adapters, so a request that reaches an adapter
    /// must come later than that.
    /// </summary>
    public AdmobMonetization AdmobV { get; private set; } = null!;

    public UnityMonetization UnityV { get; private set; } = null!;

    public BigBannerAd NA { get; private set; } = null!;

    /// <summary>
    /// Set this before calling PriorityInterstitialCheck and leave it alone during the walk, since
    /// the second attempt reads it again.
    /// </summary>
    public WhichAdPlacementCall AdPlacement { get; set; }

    /// <summary>Every request received, in order, as "Name()" or "Name(true|false)".</summary>
    public IReadOnlyList<string> Requests => _requests;

    protected override void Awake()
    {
        Runtime.KeepAcrossScreens(GameObject);
        // A director left from a finished run reads as null here, so the new one takes its place;
        // only a live director makes this copy remove itself.
        if (instance is not null)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        _instance = this;
    }

    protected override void Start()
    {
        // A copy from a later screen is on its way out.
        if (instance != this) return;
        AdmobV = AddComponent<AdmobMonetization>();
        UnityV = AddComponent<UnityMonetization>();
        NA = AddComponent<BigBannerAd>();
        AdmobV.AdmobInterstitialAd = AdmobInterstitialId;
        AdmobV.AdmobRewardedAd = AdmobRewardedId;
        AdmobV.AdmobBannerAd = AdmobBannerId;
        UnityV.UnityGameId = UnityId;
        NA.BigBannerAdId = BigBannerAdId;
        NA.width = BigBannerWidth;
        NA.height = BigBannerHeight;
        BannerPosition();
        BigBannerPosition();
        if (string.IsNullOrWhiteSpace(url))
        {
            // No document to ask for: the record takes its absence at once.
            ReadDocument();
            return;
        }
        _document = FetchText(url);
        Invoke(() =>
        {
            if (ReadDocument()) DownloadImage();
        }, DocumentReadDelay);
    }

    /// <summary>Reads the document into the record; false when it was no document.</summary>
    private bool ReadDocument()
    {
        try
        {
            GdataInititalizationFromServer();
            return true;
        }
        catch (FormatException e)
        {
            // A document that is not one ends the start-up here: the record keeps what it had and
            // the campaign picture is not fetched.
            Runtime.Log.Error($"The advertising document from {url} cannot be read: {e.Message}");
            return false;
        }
    }

    public void BannerPosition()
    {
        // Any value other than BOTTOM becomes TOP, so both adapters receive the same one of the
        // two known positions.
        var position = BannerAdPosition == BannerAdPos.BOTTOM ? BannerAdPos.BOTTOM : BannerAdPos.TOP;
        AdmobV.BannerAdPosition = position;
        UnityV.BannerAdPosition = position;
    }

    /// <summary>
    /// A number outside the enum ends up as BOTTOMRIGHT, so the adapter receives one of the four
    /// named corners.
    /// </summary>
    public void BigBannerPosition() => NA.BigBannerAdPosition = BigBannerAdPosition switch
    {
        BigBannerAdPos.TOPLEFT => BigBannerAdPos.TOPLEFT,
        BigBannerAdPos.TOPRIGHT => BigBannerAdPos.TOPRIGHT,
        BigBannerAdPos.BOTTOMLEFT => BigBannerAdPos.BOTTOMLEFT,
        _ => BigBannerAdPos.BOTTOMRIGHT,
    };

    // ----- remote configuration -----

    /// <summary>Reads the advertising document at <see cref="url"/> into the game record, all 38 values.</summary>
    public void GdataInititalizationFromServer()
    {
        // The answer to the request made at the start, when there is one; else it is asked for now.
        var asked = _document;
        _document = null;
        var data = asked is null ? _download_serialized_json_data<ServerDataAds>(url) : Parse<ServerDataAds>(Answered(asked.GetAwaiter().GetResult()));
        Gdata.FirstPriorityMainMenuToLevel = data.FirstPriorityMainMenuToLevel;
        Gdata.SecondPriorityMainMenuToLevel = data.SecondPriorityMainMenuToLevel;
        Gdata.FirstPriorityLevelToLoading = data.FirstPriorityLevelToLoading;
        Gdata.SecondPriorityLevelToLoading = data.SecondPriorityLevelToLoading;
        Gdata.FirstPriorityPause = data.FirstPriorityPause;
        Gdata.SecondPriorityPause = data.SecondPriorityPause;
        Gdata.FirstPriorityLevelComplete = data.FirstPriorityLevelComplete;
        Gdata.SecondPriorityLevelComplete = data.SecondPriorityLevelComplete;
        Gdata.FirstPriorityLevelFail = data.FirstPriorityLevelFail;
        Gdata.SecondPriorityLevelFail = data.SecondPriorityLevelFail;
        Gdata.FirstPriorityGamePlayToMainMenu = data.FirstPriorityGamePlayToMainMenu;
        Gdata.SecondPriorityGamePlayToMainMenu = data.SecondPriorityGamePlayToMainMenu;
        Gdata.FirstPriorityRewarded = data.FirstPriorityRewarded;
        Gdata.SecondPriorityRewarded = data.SecondPriorityRewarded;
        Gdata.FirstPriorityBanner = data.FirstPriorityBanner;
        Gdata.SecondPriorityBanner = data.SecondPriorityBanner;

        Gdata.PlayButtonInstertial = On(data.PlayButtonInstertitial);
        Gdata.LevelButtonInstertitial = On(data.LevelButtonInstertitial);
        Gdata.PauseButtonInstertial = On(data.PauseButtonInstertitial);
        Gdata.LevelCompleteInstertial = On(data.LevelCompleteInstertitial);
        Gdata.LevelFailInstertial = On(data.LevelFailInstertitial);
        Gdata.MenuButtonInstertial = On(data.MainMenuInstertitial);
        Gdata.RewardedVideoServer = On(data.Rewarded);
        Gdata.GamePlayBanner = On(data.GamePlayBanner);
        Gdata.OtherBanner = On(data.OtherBanner);
        Gdata.FirstLoadingScreenNativeAd = On(data.FirstLoadingScreenNativeAd);
        Gdata.MainMenuScreenNativeAd = On(data.MainMenuScreenNativeAd);
        Gdata.CharacterSelectionScreenNativeAd = On(data.CharacterSelectionScreenNativeAd);
        Gdata.SecondLoadingScreenNativeAd = On(data.SecondLoadingScreenNativeAd);
        Gdata.PausePanelNativeAd = On(data.PausePanelNativeAd);
        Gdata.LevelCompletePanelNativeAd = On(data.LevelCompletePanelNativeAd);
        Gdata.LevelFailPanelNativeAd = On(data.LevelFailPanelNativeAd);
        Gdata.ExitPanelNativeAd = On(data.ExitPanelNativeAd);

        Gdata.CompaignName = data.CompaignName;
        Gdata.CompaignURL = data.CompaignURL;
        Gdata.CompaignImgUrl = data.CompaignImgURL;

        Gdata.ShowCompaign = On(data.ShowCompaign);
        Gdata.GPtoMM = On(data.GPtoMM);
    }

    /// <summary>
    /// The match is exact. A JSON true arrives as the text "true" and counts as on, while "True",
    /// "1" and an absent value all count as off.
    /// </summary>
    private static bool On(string? value) => value == "true";

    /// <summary>
    /// Fetches <paramref name="url"/> (blocking, for at most <see cref="DocumentTimeout"/>) and reads
    /// it into a new record. A failed request, an error status or an empty body give a record with
    /// every property absent; a body that is not a fitting JSON object throws <see cref="FormatException"/>.
    /// </summary>
    public static T _download_serialized_json_data<T>(string url) where T : new()
    {
        var text = "";
        if (!string.IsNullOrWhiteSpace(url) && Engine.Runtime.Current is { } runtime)
        {
            var answer = runtime.Web.GetBlocking(url, DocumentTimeout);
            if (answer.IsSuccess) text = answer.Text;
            else if (answer.Failure == WebFailure.RequestTimeout)
                runtime.Log.Warning($"The advertising document did not come from {url} within {DocumentTimeout.TotalSeconds:0} s: no advertisements this run.");
            else
                runtime.Log.Info($"The advertising document could not be read from {url} ({(answer.Answered ? $"HTTP {answer.StatusCode}" : answer.FailureMessage)}): no advertisements this run.");
        }
        return Parse<T>(text);
    }

    private static T Parse<T>(string text) where T : new() => string.IsNullOrEmpty(text) ? new T() : TextRecordJson.Parse<T>(text);

    /// <summary>The body of a GET answered with success (else empty); whether it ran out of time, or what else went wrong.</summary>
    private readonly record struct DocumentAnswer(string Text, bool TimedOut, string? Problem);

    /// <summary>A GET of <paramref name="url"/> on the thread pool; what it found is told on the main thread.</summary>
    private Task<DocumentAnswer> FetchText(string url)
    {
        var web = Runtime.Web;
        return Task.Run(() =>
        {
            try
            {
                var answer = web.GetBlocking(url, DocumentTimeout);
                if (answer.IsSuccess) return new DocumentAnswer(answer.Text, false, null);
                return new DocumentAnswer("", answer.Failure == WebFailure.RequestTimeout,
                    answer.Answered ? $"HTTP {answer.StatusCode}" : answer.FailureMessage);
            }
            catch (ObjectDisposedException)
            {
                return new DocumentAnswer("", false, null); // the run ended first
            }
        });
    }

    private string Answered(DocumentAnswer answer)
    {
        if (answer.TimedOut)
            Runtime.Log.Warning($"The advertising document did not come from {url} within {DocumentTimeout.TotalSeconds:0} s: no advertisements this run.");
        else if (answer.Problem is { } problem)
            Runtime.Log.Info($"The advertising document could not be read from {url} ({problem}): no advertisements this run.");
        return answer.Text;
    }

    // ----- loads -----

    public void LoadInterstitialMediation()
    {
        Note(nameof(LoadInterstitialMediation));
        // Only Admob is told to load here; the Unity adapter is simply asked whether it is ready
        // when its turn comes.
        AdmobV.LoadInterstitialAdmob();
    }

    public void LoadRewardedVideoMediation()
    {
        Note(nameof(LoadRewardedVideoMediation));
        AdmobV.LoadRewardedVideoAdmob();
    }

    public void LoadBanner()
    {
        Note(nameof(LoadBanner));
        AdmobV.AssignBannerPoitions();
        UnityV.SetBannerPosition();
    }

    public void LoadBigBanner()
    {
        Note(nameof(LoadBigBanner));
        NA.AssignBigBannerPoitions();
    }

    // ----- interstitial placements -----

    public void ShowInterstitialMainMenuToLevel()
    {
        Note(nameof(ShowInterstitialMainMenuToLevel));
        // With the campaign and PlayButtonInstertial both on, requests alternate: the first shows
        // the promotion and clears chk, the second tries an interstitial and sets chk again, and
        // the third shows the promotion.
        if (Gdata.ShowCompaign && chk)
        {
            chk = false;
            ShowCrossPromo();
            return;
        }
        if (!Gdata.PlayButtonInstertial) return;
        AdPlacement = WhichAdPlacementCall.MainMenuToLevel;
        chk = true;
        PriorityInterstitialCheck();
    }

    public void ShowInterstitialLevelToLoading()
    {
        Note(nameof(ShowInterstitialLevelToLoading));
        if (Gdata.LevelButtonInstertitial) Placement(WhichAdPlacementCall.LevelToLoading);
    }

    public void ShowInterstitialMediationPauseBtn()
    {
        Note(nameof(ShowInterstitialMediationPauseBtn));
        if (Gdata.PauseButtonInstertial) Placement(WhichAdPlacementCall.Pause);
    }

    public void ShowInterstitialMediationLevelComplete()
    {
        Note(nameof(ShowInterstitialMediationLevelComplete));
        if (Gdata.LevelCompleteInstertial) Placement(WhichAdPlacementCall.LevelComplete);
    }

    public void ShowInterstitialMediationLevelFail()
    {
        Note(nameof(ShowInterstitialMediationLevelFail));
        if (Gdata.LevelFailInstertial) Placement(WhichAdPlacementCall.LevelFail);
    }

    public void ShowInterstitialMediationGamePlayToMainMenu()
    {
        Note(nameof(ShowInterstitialMediationGamePlayToMainMenu));
        // This switch is tested first and chk plays no part, so while it is on this placement
        // shows the promotion each time and MenuButtonInstertial is not looked at.
        if (Gdata.GPtoMM)
        {
            ShowCrossPromo();
            return;
        }
        if (Gdata.MenuButtonInstertial) Placement(WhichAdPlacementCall.GamePlayToMainMenu);
    }

    /// <summary>
    /// Callers test their own switch first. The placement is stored, not passed along, so that
    /// SwitchInterstitial can ask again for the same pair of names.
    /// </summary>
    private void Placement(WhichAdPlacementCall placement)
    {
        AdPlacement = placement;
        PriorityInterstitialCheck();
    }

    public void PriorityInterstitialCheck()
    {
        switch (AdPlacement)
        {
            case WhichAdPlacementCall.MainMenuToLevel:
                PrioritySetting(Gdata.FirstPriorityMainMenuToLevel, Gdata.SecondPriorityMainMenuToLevel);
                break;
            case WhichAdPlacementCall.LevelToLoading:
                PrioritySetting(Gdata.FirstPriorityLevelToLoading, Gdata.SecondPriorityLevelToLoading);
                break;
            case WhichAdPlacementCall.Pause:
                PrioritySetting(Gdata.FirstPriorityPause, Gdata.SecondPriorityPause);
                break;
            case WhichAdPlacementCall.LevelComplete:
                PrioritySetting(Gdata.FirstPriorityLevelComplete, Gdata.SecondPriorityLevelComplete);
                break;
            case WhichAdPlacementCall.LevelFail:
                PrioritySetting(Gdata.FirstPriorityLevelFail, Gdata.SecondPriorityLevelFail);
                break;
            case WhichAdPlacementCall.GamePlayToMainMenu:
                PrioritySetting(Gdata.FirstPriorityGamePlayToMainMenu, Gdata.SecondPriorityGamePlayToMainMenu);
                break;
        }
    }

    /// <summary>
    /// Picks the name for this attempt and tries it. Take "Admob" then "Unity" with the count at 0
    /// and neither loaded: the first call tries Admob and leaves 1, the second tries Unity and
    /// leaves 2, and the third resets to 0 and shows nothing.
    /// </summary>
    public void PrioritySetting(string? FirstPriority, string? SecondPriority)
    {
        var n = countInterstitialPriority;
        // The count moves on before the attempt, because a failed attempt comes back into this
        // method and must find the next name.
        countInterstitialPriority = n + 1;
        if (n == 0) Interstitialpriorirty = FirstPriority;
        else if (n == 1) Interstitialpriorirty = SecondPriority;
        else
        {
            countInterstitialPriority = 0;
            return;
        }
        SwitchInterstitial();
    }

    /// <summary>
    /// Only a known network with nothing loaded hands the turn on, through the call at the end.
    /// Names are case-sensitive, so "admob" matches no network.
    /// </summary>
    public void SwitchInterstitial()
    {
        switch (Interstitialpriorirty)
        {
            case null:
                return;
            case "Admob":
                if (AdmobV.AdmobInterstitialLoaded())
                {
                    // Cleared on success so that the next request starts from the first name
                    // again.
                    countInterstitialPriority = 0;
                    AdmobV.ShowInterstitialAdmob();
                    return;
                }
                break;
            case "Unity":
                if (UnityV.UnityInterstitialLoaded())
                {
                    countInterstitialPriority = 0;
                    UnityV.ShowInterstitialUnity();
                    return;
                }
                break;
            default:
                return;
        }
        PriorityInterstitialCheck();
    }

    // ----- rewarded video -----

    public void ShowRewardedVideoMediation()
    {
        Note(nameof(ShowRewardedVideoMediation));
        var state = RewardedVideoState;
        if (Gdata.RewardedVideoServer) PriorityRewarded();
        if (Kits.Ads.AdStage.For(Runtime).Showing is null) VideoNotice.Say(this, state == VideoState.Loading ? VideoLoadingText : VideosUnavailableText);
    }

    public enum VideoState
    {
        Ready,
        Loading,
        Unavailable,
    }

    public const string VideosUnavailableText = "Videos are not available right now";
    public const string VideoLoadingText = "The video is still loading, try again in a moment";

    /// <summary>
    /// Whether a video button can show a video now: one is loaded on either network, one is on its
    /// way, or there is none to be had (videos off in the document, the services off or out of reach).
    /// Looking does not start a load.
    /// </summary>
    public VideoState RewardedVideoState
    {
        get
        {
            if (!Gdata.RewardedVideoServer || Kits.Ads.AdStage.For(Runtime).Inventory is null || AdmobV is null) return VideoState.Unavailable;
            if (AdmobV.AdmobRewardedReady || UnityV.UnityRewardedLoaded()) return VideoState.Ready;
            return AdmobV.AdmobRewardedLoading || UnityV.UnityRewardedLoading ? VideoState.Loading : VideoState.Unavailable;
        }
    }

    /// <summary>
    /// Same walk as for interstitials, but there is a single rewarded pair, so the names come
    /// straight from the record and no placement is needed.
    /// </summary>
    public void PriorityRewarded()
    {
        var n = countRewardedPriority;
        countRewardedPriority = n + 1;
        if (n == 0) Rewardedpriorirty = Gdata.FirstPriorityRewarded;
        else if (n == 1) Rewardedpriorirty = Gdata.SecondPriorityRewarded;
        else
        {
            countRewardedPriority = 0;
            return;
        }
        SwitchRewarded();
    }

    /// <summary>
    /// When the named network is not ready this calls PriorityRewarded again, which moves to the
    /// second name or, after that, resets the count and stops.
    /// </summary>
    public void SwitchRewarded()
    {
        switch (Rewardedpriorirty)
        {
            case null:
                return;
            case "Admob":
                if (AdmobV.AdmobRewardedLoaded())
                {
                    countRewardedPriority = 0;
                    AdmobV.ShowRewardedVideoAdmob();
                    return;
                }
                break;
            case "Unity":
                if (UnityV.UnityRewardedLoaded())
                {
                    countRewardedPriority = 0;
                    UnityV.ShowRewardedVideoUnity();
                    return;
                }
                break;
            default:
                return;
        }
        PriorityRewarded();
    }

    /// <summary>A network reports a rewarded video watched to the end: the screen on show gets the reward.</summary>
    public void RewardedVideoComplete()
    {
        Note(nameof(RewardedVideoComplete));
        switch (Runtime.ActiveScreen)
        {
            case "Store":
                if (TruckControlInStore.instance is not { } store) return;
                if (store.TruckVideoPurchase == 1) store.TruckWatchButton();
                else store.WatchVideoButton();
                break;
            case "LevelSelector":
                // The level it opens starts once the video's card is closed, not behind the card.
                AfterTheVideo(() => LevelSelectorManager.instance?.OnSuccessfullyWatchVideo());
                break;
        }
    }

    /// <summary>Runs <paramref name="reward"/> now, or when the video still on show is closed.</summary>
    private void AfterTheVideo(Action reward)
    {
        if (Kits.Ads.AdStage.For(Runtime).Showing is { } video) video.Gone += reward;
        else reward();
    }

    // ----- banners -----

    public void ShowBanner(bool BannerCheck)
    {
        Note(nameof(ShowBanner), BannerCheck);
        // Only the first name is used; there is no move to the second when that network has no
        // banner ready.
        if (BannerCheck) PriorityBanner(Gdata.FirstPriorityBanner);
        else HideBanner();
    }

    /// <summary>
    /// Null or any other name shows nothing.
    /// </summary>
    public void PriorityBanner(string? priority)
    {
        if (priority == "Admob") AdmobV.ShowBanner();
        else if (priority == "Unity") UnityV.ShowBanner();
    }

    public void DestroyBanner()
    {
        Note(nameof(DestroyBanner));
        HideBanner();
    }

    /// <summary>
    /// Finds the network by the same record value that ShowBanner used, so that value must stay the
    /// same while a banner is up. It notes nothing itself, which keeps one entry per request.
    /// </summary>
    private void HideBanner()
    {
        if (Gdata.FirstPriorityBanner == "Admob") AdmobV.DestroyBanner();
        else if (Gdata.FirstPriorityBanner == "Unity") UnityV.DestoryBanner();
    }

    public void ShowBigBanner(bool GdataCheck)
    {
        Note(nameof(ShowBigBanner), GdataCheck);
        // The argument alone decides; the record is not read here, so the caller has to pass the
        // switch that applies to its screen.
        if (GdataCheck) NA.ShowBigBannerAd();
        else NA.HideBigBannerAd();
    }

    public void HideBigBanner()
    {
        Note(nameof(HideBigBanner));
        NA.HideBigBannerAd();
    }

    /// <summary>
    /// Callers do this before testing any switch, so a request that ends up showing nothing is
    /// still listed.
    /// </summary>
    private void Note(string request) => _requests.Add(request + "()");

    /// <summary>
    /// The words are written out because bool formats as "True" and "False", while the list
    /// promises lower case.
    /// </summary>
    private void Note(string request, bool argument) => _requests.Add($"{request}({(argument ? "true" : "false")})");
}
