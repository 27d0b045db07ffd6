using System.Globalization;
using Hauler.Engine.Logging;
using Hauler.Game.Core;
using Hauler.Game.Garage;
using Hauler.Game.Services;

namespace Hauler.Game.Gameplay.Runs;

/// <summary>What the check of one run came to: verified with its time, or refused with a reason in a few words and the detail.</summary>
public sealed record RunVerdict(bool Verified, string? Reason, string Detail, int? TimeMs, string? ContentVersion, int? Truck)
{
    public const string WrongVersion = "wrong version";
    public const string DidNotWin = "did not win";
    public const string OtherTime = "other time";
    public const string LockedTruck = "locked truck";
    public const string DamagedFile = "damaged file";

    /// <summary>The verdict as plain texts, to cross from one copy of the game's code to another.</summary>
    public string?[] ToFields() =>
        [Verified ? "1" : "0", Reason, Detail, TimeMs?.ToString(CultureInfo.InvariantCulture), ContentVersion, Truck?.ToString(CultureInfo.InvariantCulture)];

    public static RunVerdict FromFields(string?[] f) =>
        new(f[0] == "1", f[1], f[2] ?? "", f[3] is { } t ? int.Parse(t, CultureInfo.InvariantCulture) : null,
            f[4], f[5] is { } k ? int.Parse(k, CultureInfo.InvariantCulture) : null);
}

/// <summary>
/// Checks a sent run: the file must be one this build can replay (format and content version), of
/// the level it was sent for, driven with a truck and options the player's cloud record has open,
/// and its replay, headless, must win the level at the claimed time to the millisecond.
/// </summary>
public static class RunVerification
{
    public static RunVerdict Check(byte[] file, int level, long claimedMs, string? cloudRecord)
    {
        RunRecording run;
        try
        {
            run = RunFile.Read(file, ContentVersion.Current);
        }
        catch (RunFileException e)
        {
            var reason = e.Problem is RunFileProblem.Version or RunFileProblem.Content ? RunVerdict.WrongVersion : RunVerdict.DamagedFile;
            var detail = e.Problem == RunFileProblem.Content
                ? $"This server verifies runs of version {ContentVersion.Current} only: {e.Message}."
                : e.Message + ".";
            return new RunVerdict(false, reason, detail, null, null, null);
        }
        if (run.Level != level)
            return new RunVerdict(false, RunVerdict.DamagedFile, $"The run is of level {run.Level}, sent for level {level}.", null, run.ContentVersion, run.Truck);

        var record = new GameData();
        if (cloudRecord is not null && GameDataJson.TryRead(cloudRecord, out var read, out _)) record = read;
        if (TruckUnlocks.Locked(record, run.Truck, run.Engine, run.Brake, run.Paint, run.Rim) is { } locked)
            return new RunVerdict(false, RunVerdict.LockedTruck, $"In the player's record {locked}.", null, run.ContentVersion, run.Truck);

        var replay = RunReplay.Play(run, new Log());
        if (replay.Outcome != RunOutcome.Won)
            return new RunVerdict(false, RunVerdict.DidNotWin, $"The replay ended {replay.Outcome.ToString().ToLowerInvariant()} after {replay.Steps} steps.", null, run.ContentVersion, run.Truck);
        if (replay.TimeMs != claimedMs)
            return new RunVerdict(false, RunVerdict.OtherTime, $"The replay won in {replay.TimeMs} ms, the claim was {claimedMs} ms.", replay.TimeMs, run.ContentVersion, run.Truck);
        return new RunVerdict(true, null, $"Won in {replay.TimeMs} ms over {replay.Steps} steps.", replay.TimeMs, run.ContentVersion, run.Truck);
    }

    /// <summary><see cref="Check"/> with its answer as plain texts (<see cref="RunVerdict.ToFields"/>), for a caller holding another copy of this code.</summary>
    public static string?[] CheckToFields(byte[] file, int level, long claimedMs, string? cloudRecord) =>
        Check(file, level, claimedMs, cloudRecord).ToFields();
}
