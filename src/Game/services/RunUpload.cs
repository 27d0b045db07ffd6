using System.Globalization;
using Hauler.Engine;
using Hauler.Game.Gameplay.Runs;
using Hauler.Kits.Backend;

namespace Hauler.Game.Services;

/// <summary>
/// A level's best run to the game's server, while logged in, with the time it claims: the server plays
/// it again and only then puts the time on the records. The kept best goes up after every win until
/// the server has taken it (preference "RunSent{level}" holds the time it took), so a best set while
/// the server was away reaches it later. The answer, and later asks, say how the check went.
/// </summary>
public static class RunUpload
{
    public const string SentKeyPrefix = "RunSent";

    public static string SentKey(int level) => SentKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The newest state of a sent run per level, as this run of the game last heard it.</summary>
    public static Dictionary<int, RunStatusResult> Latest { get; } = new();

    public static void SendBest(Runtime runtime, int level)
    {
        if (PlayFabManager.Instance?.Backend is not { IsLoggedIn: true } backend) return;
        if (RunStore.BestBytes(runtime, level) is not { } bytes) return;
        var run = RunFile.Read(bytes, ContentVersion.Current);
        if (runtime.Preferences.GetInt(SentKey(level)) == run.TimeMs) return;
        backend.SendRun(level, run.TimeMs, bytes, status =>
        {
            runtime.Preferences.SetInt(SentKey(level), run.TimeMs);
            Latest[level] = status;
            runtime.Log.Info($"Run of level {level} sent for checking ({run.TimeMs} ms).");
        }, error =>
        {
            // A slower run than the verified best is one the server already has a better answer to.
            if (error.Error == "NotBetter") runtime.Preferences.SetInt(SentKey(level), run.TimeMs);
            runtime.Log.Warning($"Run of level {level} not sent: {error.GenerateErrorReport()}");
        });
    }
}
