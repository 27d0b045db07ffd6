namespace Hauler.Game.Core;

/// <summary>
/// The one record of game state that every screen shares by reference: progress, counters, garage
/// unlocks, the player's name and the advertising settings of the remote configuration.
/// The members are declared in the order in which the saved JSON text lists them, so a general JSON
/// writer produces the stored layout; <see cref="name"/> and <see cref="hideFlags"/> come last, as the
/// two properties every stored content record carries.
/// </summary>
public sealed class GameData
{
    // ----- progress and profile -----

    public int Coins { get; set; }

    public int TotalScores { get; set; }

    /// <summary>Highest level won, 0 to 10.</summary>
    public int LevelCompleted { get; set; }

    public int TrucksUnlocked { get; set; }

    /// <summary>Truck last confirmed in the garage.</summary>
    public int counter1 { get; set; }

    // ----- garage unlocks, one flag per garage truck (0 to 4) -----

    public List<bool> Trucks { get; set; } = new();

    public List<bool> EngineWatchVideo { get; set; } = new();

    public List<bool> BrakesWatchVideo { get; set; } = new();

    public List<bool> PaintWatchVideo { get; set; } = new();

    public List<bool> RimWatchVideo { get; set; } = new();

    // ----- player name -----

    public string? PlayerName { get; set; }

    public bool SetPlayerName { get; set; }

    // ----- network tried first and second per placement ("Admob" or "Unity") -----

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

    public string? FirstPriorityBanner { get; set; }

    public string? SecondPriorityBanner { get; set; }

    public string? FirstPriorityRewarded { get; set; }

    public string? SecondPriorityRewarded { get; set; }

    // ----- advertising switches -----

    public bool PlayButtonInstertial { get; set; }

    public bool LevelButtonInstertitial { get; set; }

    public bool LevelCompleteInstertial { get; set; }

    public bool LevelFailInstertial { get; set; }

    public bool PauseButtonInstertial { get; set; }

    public bool MenuButtonInstertial { get; set; }

    public bool GamePlayBanner { get; set; }

    public bool OtherBanner { get; set; }

    public bool RewardedVideoServer { get; set; }

    public bool FirstLoadingScreenNativeAd { get; set; }

    public bool MainMenuScreenNativeAd { get; set; }

    public bool CharacterSelectionScreenNativeAd { get; set; }

    public bool SecondLoadingScreenNativeAd { get; set; }

    public bool PausePanelNativeAd { get; set; }

    public bool LevelCompletePanelNativeAd { get; set; }

    public bool LevelFailPanelNativeAd { get; set; }

    public bool ExitPanelNativeAd { get; set; }

    // ----- cross-promotion -----

    public string? CompaignName { get; set; }

    public string? CompaignURL { get; set; }

    public string? CompaignImgUrl { get; set; }

    public bool ShowCompaign { get; set; }

    public bool GPtoMM { get; set; }

    // ----- the stored record's own two properties (not game state; the load merge ignores them) -----

    /// <summary>Name under which the record is stored with the game's content.</summary>
    public string name { get; set; } = "GameData";

    /// <summary>Visibility flags of the stored record; always 0 here.</summary>
    public int hideFlags { get; set; }
}
