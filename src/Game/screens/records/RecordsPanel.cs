using System.Globalization;
using Hauler.Engine.Objects;
using Hauler.Engine.Timing;
using Hauler.Engine.UI;
using Hauler.Game.Gameplay.Results;
using Hauler.Game.Services;
using Hauler.Kits.Backend;

namespace Hauler.Game.Screens.Records;

/// <summary>
/// Level selection's world records: for one level at a time, the ten best times of every player on
/// the game's server, lowest first, and the player's own place. While the answer is on its way a
/// clock shows how long it has been waiting; with the server out of reach one line says so and
/// the rest of the screen works on.
/// </summary>
public sealed class RecordsPanel : Component
{
    public const int Rows = 10;

    private int _request;
    private double _askedAt;

    /// <summary>The panel's root, shown while it is open.</summary>
    public GameObject Root { get; set; } = null!;

    public UiText Title { get; set; } = null!;

    /// <summary>The one line for loading, an empty board and an unreachable server.</summary>
    public UiText Status { get; set; } = null!;

    /// <summary>Each row's place, name and time; rows past the list are hidden.</summary>
    public GameObject[] RowObjects { get; set; } = [];

    public UiText[] Places { get; set; } = [];

    public UiText[] Names { get; set; } = [];

    public UiText[] Times { get; set; } = [];

    /// <summary>The player's own place, under the list.</summary>
    public UiText Own { get; set; } = null!;

    /// <summary>Where a display name is typed, and the line that answers a name set.</summary>
    public NameField NameInput { get; set; } = null!;

    public UiText NameStatus { get; set; } = null!;

    public int Level { get; private set; } = 1;

    public RecordsState State { get; private set; } = RecordsState.Closed;

    /// <summary>The entries on show, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Entries { get; private set; } = [];

    public LeaderboardEntry? OwnEntry { get; private set; }

    public void Open(int level)
    {
        Level = Math.Clamp(level, 1, BestTimeStatistic.Levels);
        Root.SetActive(true);
        Title.Text = string.Create(CultureInfo.InvariantCulture, $"LEVEL {Level} RECORDS");
        Ask();
    }

    /// <summary>The set-name control: the typed name goes to the server, which checks it and answers.</summary>
    public void SetName()
    {
        NameInput.Blur();
        var name = NameInput.Text.Trim();
        if (!NameField.Acceptable(name))
        {
            NameStatus.Text = $"A name is {NameField.MinLength} to {NameField.MaxLength} letters, digits or signs.";
            return;
        }
        var backend = PlayFabManager.Instance?.Backend;
        if (backend is not { IsLoggedIn: true })
        {
            NameStatus.Text = "The server cannot be reached; try again later.";
            return;
        }
        NameStatus.Text = "Setting the name…";
        backend.UpdateUserTitleDisplayName(new UpdateDisplayNameRequest { DisplayName = name }, result =>
        {
            NameStatus.Text = "You drive as " + result.DisplayName + ".";
            NameInput.Clear();
            if (State != RecordsState.Closed) Ask();
        }, error =>
        {
            NameStatus.Text = error.Error switch
            {
                "NameNotAvailable" => "Another driver has that name; try another.",
                "InvalidDisplayName" => $"A name is {NameField.MinLength} to {NameField.MaxLength} letters, digits or signs.",
                _ => "The server cannot be reached; try again later.",
            };
        });
    }

    public void NextLevel() => Open(Level % BestTimeStatistic.Levels + 1);

    public void PreviousLevel() => Open((Level + BestTimeStatistic.Levels - 2) % BestTimeStatistic.Levels + 1);

    public void Close()
    {
        _request++;
        State = RecordsState.Closed;
        Root.SetActive(false);
    }

    protected override void Update()
    {
        if (State != RecordsState.Loading) return;
        var waited = Runtime.Time.Now(Clock.Real) - _askedAt;
        Status.Text = string.Create(CultureInfo.InvariantCulture, $"Loading the records… {waited:0.0} s");
    }

    private void Ask()
    {
        var request = ++_request;
        Entries = [];
        OwnEntry = null;
        ShowRows();
        Own.Text = "";
        var backend = PlayFabManager.Instance?.Backend;
        if (backend is not { IsLoggedIn: true })
        {
            Unreachable();
            return;
        }
        State = RecordsState.Loading;
        _askedAt = Runtime.Time.Now(Clock.Real);
        Update();
        var statistic = BestTimeStatistic.Name(Level);
        backend.GetLeaderboard(new GetLeaderboardRequest { StatisticName = statistic, MaxResultsCount = Rows, Ascending = true }, board =>
        {
            if (request != _request) return;
            Entries = board.Leaderboard ?? [];
            backend.GetPlayerLeaderboardEntry(new GetPlayerLeaderboardEntryRequest { StatisticName = statistic, Ascending = true }, mine =>
            {
                if (request != _request) return;
                OwnEntry = mine.Entry;
                ShowList();
            }, error => Failed(request, error));
        }, error => Failed(request, error));
    }

    private void ShowList()
    {
        State = RecordsState.List;
        ShowRows();
        Status.Text = Entries.Count == 0 ? "No times yet: be the first to set one." : "";
        Own.Text = OwnEntry is { } own
            ? string.Create(CultureInfo.InvariantCulture, $"Your place: {own.Position + 1}  ·  {BestTimeStatistic.Format(own.StatValue)}")
            : "You have no time on this level yet.";
    }

    private void ShowRows()
    {
        for (var i = 0; i < RowObjects.Length; i++)
        {
            var shown = i < Entries.Count;
            RowObjects[i].SetActive(shown);
            if (!shown) continue;
            var e = Entries[i];
            Places[i].Text = (e.Position + 1).ToString(CultureInfo.InvariantCulture);
            Names[i].Text = ShownName(e);
            Times[i].Text = BestTimeStatistic.Format(e.StatValue);
        }
    }

    private void Failed(int request, BackendError error)
    {
        if (request != _request) return;
        Runtime.Log.Warning("The records could not be loaded: " + error.GenerateErrorReport());
        Unreachable();
    }

    private void Unreachable()
    {
        State = RecordsState.Unreachable;
        Entries = [];
        ShowRows();
        Own.Text = "";
        Status.Text = "The records server cannot be reached right now.";
    }

    /// <summary>A player without a display name is "Driver" and the first four digits of the player id.</summary>
    public static string ShownName(LeaderboardEntry entry) =>
        string.IsNullOrWhiteSpace(entry.DisplayName)
            ? "Driver " + (entry.PlayFabId.Length > 4 ? entry.PlayFabId[..4] : entry.PlayFabId)
            : entry.DisplayName!;
}
