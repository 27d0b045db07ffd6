// Wins levels in a tight loop until it is killed, through the game's own save: each round r is one
// win as the game stores it, in one batch of writes: the level's best time (Time(r), a new best each
// round), "LevelReached" = r, then the game record (TotalScores = r) through the profile manager;
// then it prints r. A start merges the saved copy first, as a launch does, so rounds carry on.
//
// With "cloud FOLDER SERVICES MACHINE-ID-FILE MEMBER INDEX" it is one launch of the game on its own
// data folder against the services, as the machine of that id: it logs in and merges the cloud copy,
// prints "merged", waits for a line on standard input, unlocks MEMBER[INDEX] (a list of the record),
// saves, waits until the services have answered everything, prints the record and ends.
// Warnings and errors of the game's log go to standard error.
using Hauler.Engine;
using Hauler.Engine.Logging;
using Hauler.Game;
using Hauler.Game.Content;
using Hauler.Game.Core;
using Hauler.Game.Gameplay.Results;
using Hauler.Game.Services;

if (args is ["cloud", var cloudFolder, var services, var machineIdFile, var member, var index])
    return CloudLaunch.Run(cloudFolder, new Uri(services), machineIdFile, member, int.Parse(index, System.Globalization.CultureInfo.InvariantCulture));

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

static class CloudLaunch
{
    public static int Run(string folder, Uri services, string machineIdFile, string member, int index)
    {
        var log = new Log();
        log.Attach(new WarningsToStandardError());
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = folder,
            Log = log,
            ServicesAddress = services,
            MachineIdFiles = [machineIdFile],
            StartProcess = _ => { },
        });
        var record = GameDataContent.Load(HaulerGame.DefaultContentDirectory);
        PlayFabManager? manager = null;
        runtime.Screens.Add("Cloud", r =>
        {
            manager = PlayFabManager.CreateOn(r.CreateObject(nameof(PlayFabManager)), record);
            manager.TitleID = "HAULR";
            manager.Andriod = true;
        });
        runtime.StartFirstScreen("Cloud");
        runtime.Step(1f / 60f);
        if (!Settle(runtime, () => manager!.LoggedInThisRun)) return 1;
        Console.WriteLine("merged");
        Console.ReadLine();
        var flags = (List<bool>)typeof(GameData).GetProperty(member)!.GetValue(record)!;
        flags[index] = true;
        manager!.SendGameData();
        if (!Settle(runtime, () => true)) return 1;
        Console.WriteLine(GameDataJson.Write(record));
        return 0;
    }

    /// <summary>Steps until <paramref name="ready"/> holds and no request is out; false after 30 s.</summary>
    private static bool Settle(Runtime runtime, Func<bool> ready)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!(ready() && runtime.Web.PendingRequests == 0))
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(2);
            runtime.Step(1f / 60f);
        }
        return true;
    }
}
