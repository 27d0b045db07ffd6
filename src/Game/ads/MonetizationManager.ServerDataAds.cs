/*
 * Holds the advertising settings as plain nullable texts, with no parsing, defaults or checks of
 * its own. Null means the key was not given, which differs from an empty text, so a reader has to
 * allow for both.
 */
namespace Hauler.Game.Ads;

public sealed partial class MonetizationManager
{
    /// <summary>
    /// The remote advertising document: one text per key, absent until the document gives it.
    /// Network names, switches ("true" turns one on) and the campaign's texts.
    /// </summary>
    public sealed class ServerDataAds
    {
        /// <summary>
        /// Network choices come in pairs, a first and a second priority for each moment in the
        /// game, and for rewarded videos and banners. Nothing here ensures that both halves of a
        /// pair are present or name different networks.
        /// </summary>
        public string? FirstPriorityMainMenuToLevel { get; set; }
        public string? SecondPriorityMainMenuToLevel { get; set; }
        public string? FirstPriorityLevelToLoading { get; set; }
        public string? SecondPriorityLevelToLoading { get; set; }
        public string? FirstPriorityPause { get; set; }
        public string? SecondPriorityPause { get; set; }
        public string? FirstPriorityLevelComplete { get; set; }
        public string? SecondPriorityLevelComplete { get; set; }
        public string? FirstPriorityLevelFail { get; set; }
        public string? SecondPriorityLevelFail { get; set; }
        public string? FirstPriorityGamePlayToMainMenu { get; set; }
        public string? SecondPriorityGamePlayToMainMenu { get; set; }
        public string? FirstPriorityRewarded { get; set; }
        public string? SecondPriorityRewarded { get; set; }
        public string? FirstPriorityBanner { get; set; }
        public string? SecondPriorityBanner { get; set; }
        /// <summary>
        /// Switches are kept as text, not bool, so the reader has to compare the value; a missing
        /// switch is null, not "false".
        /// </summary>
        public string? PlayButtonInstertitial { get; set; }
        public string? LevelButtonInstertitial { get; set; }
        public string? PauseButtonInstertitial { get; set; }
        public string? LevelCompleteInstertitial { get; set; }
        public string? LevelFailInstertitial { get; set; }
        public string? MainMenuInstertitial { get; set; }
        public string? Rewarded { get; set; }
        public string? GamePlayBanner { get; set; }
        public string? OtherBanner { get; set; }
        public string? FirstLoadingScreenNativeAd { get; set; }
        public string? MainMenuScreenNativeAd { get; set; }
        public string? CharacterSelectionScreenNativeAd { get; set; }
        public string? SecondLoadingScreenNativeAd { get; set; }
        public string? PausePanelNativeAd { get; set; }
        public string? LevelCompletePanelNativeAd { get; set; }
        public string? LevelFailPanelNativeAd { get; set; }
        public string? ExitPanelNativeAd { get; set; }
        /// <summary>
        /// The campaign's texts are independent of each other: a name can arrive without a link or
        /// a picture, so each needs its own check before use.
        /// </summary>
        public string? CompaignName { get; set; }
        public string? CompaignURL { get; set; }
        public string? CompaignImgURL { get; set; }
        public string? ShowCompaign { get; set; }
        public string? GPtoMM { get; set; }
    }
}
