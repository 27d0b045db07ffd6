// Wins levels in a tight loop until it is killed, through the game's own save: each round r is one
// win as the game stores it, in one batch of writes: the level's best time (Time(r), a new best each
// round), "LevelReached" = r, then the game record (TotalScores = r) through the profile manager;
// then it prints r. A start merges the saved copy first, as a launch does, so rounds carry on.
// Warnings and errors of the game's log go to standard error.
using Hauler.Engine;
using Hauler.Engine.Logging;
using Hauler.Game;
using Hauler.Game.Content;
using Hauler.Game.Gameplay.Results;
using Hauler.Game.Services;

var log = new Log();
log.Attach(new WarningsToStandardError());
using var runtime = new Runtime(new RuntimeOptions { DataDirectory = args[0], Log = log });
var record = GameDataContent.Load(HaulerGame.DefaultContentDirectory);
runtime.Screens.Add("Saves", r => PlayFabManager.CreateOn(r.CreateObject(nameof(PlayFabManager)), record));
runtime.StartFirstScreen("Saves");
runtime.Step(1f / 60f);
var manager = PlayFabManager.Instance ?? throw new InvalidOperationException("the profile manager did not start");
for (var round = record.TotalScores + 1; ; round++)
{
    using (runtime.Preferences.Batch())
    {
        BestTimes.Record(runtime.Preferences, Math.Min(round, 10), SaverTime.Of(round));
        runtime.Preferences.SetInt("LevelReached", round);
        record.LevelCompleted = Math.Min(round, 10);
        record.TotalScores = round;
        manager.SendGameData();
    }
    Console.WriteLine(round);
}

sealed class WarningsToStandardError : ILogSink
{
    public void Write(in LogLine line)
    {
        if (line.Level != LogLevel.Information) Console.Error.WriteLine($"{line.Level}: {line.Text}");
    }
}

/// <summary>The winning time of round r: lower each round, so every round keeps a new best.</summary>
public static class SaverTime
{
    public static float Of(int round) => 1000f - round * 0.01f;
}
