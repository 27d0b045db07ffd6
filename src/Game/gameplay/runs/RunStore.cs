using System.Globalization;
using Hauler.Engine;

namespace Hauler.Game.Gameplay.Runs;

/// <summary>
/// The runs kept in the data folder's runs/ folder: level-N.hrun, the best won run of each level,
/// and last.hrun, the last attempt whatever its end. Each file is written whole beside its place and
/// then moved there, so a crash never leaves half a run.
/// </summary>
public static class RunStore
{
    public const string Folder = "runs";
    public const string LastAttempt = "last.hrun";

    public static string BestFile(int level) => "level-" + level.ToString(CultureInfo.InvariantCulture) + ".hrun";

    public static string PathOf(Runtime runtime, string file) => Path.Combine(runtime.DataDirectory, Folder, file);

    /// <summary>Keeps an ended attempt as the last one.</summary>
    public static void KeepAttempt(Runtime runtime, RunRecording run) => Write(runtime, LastAttempt, RunFile.Write(run));

    /// <summary>Keeps a won run as its level's best.</summary>
    public static void KeepBest(Runtime runtime, RunRecording run) => Write(runtime, BestFile(run.Level), RunFile.Write(run));

    /// <summary>The level's best run as its file, or null when there is none (or it is no longer this game's).</summary>
    public static byte[]? BestBytes(Runtime runtime, int level)
    {
        var path = PathOf(runtime, BestFile(level));
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            RunFile.Read(bytes, ContentVersion.Current);
            return bytes;
        }
        catch (RunFileException e)
        {
            runtime.Log.Warning($"The kept run of level {level} is not used: {e.Message}.");
            return null;
        }
        catch (IOException e)
        {
            runtime.Log.Warning($"The kept run of level {level} cannot be read: {e.Message}");
            return null;
        }
    }

    private static void Write(Runtime runtime, string file, byte[] bytes)
    {
        var path = PathOf(runtime, file);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".new";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk costs the kept run, never the game.
            runtime.Log.Warning($"Run not kept in {file}: {e.Message}");
        }
    }
}
