using System.Reflection;
using System.Runtime.Loader;

namespace Hauler.Game.Gameplay.Runs;

/// <summary>
/// The game's code loaded a second time, into a load context of its own, to play recorded runs in.
/// The game keeps its single instances (the game manager, the level director, the runtime on show) in
/// statics; its own copy keeps a replay from touching a game that runs in this same process (the
/// level the player is in while a ghost's run is worked out, or services started by the game, or a
/// test that plays while its server checks). One copy serves the whole process.
/// </summary>
public static class IsolatedGame
{
    private static readonly string[] GameAssemblies = ["Hauler.Engine", "Hauler.Kits", "Hauler.Game"];
    private static readonly Lazy<Type> Entry = new(Load);

    /// <summary><see cref="RunVerification.Check"/>, in the isolated copy.</summary>
    public static RunVerdict Verify(byte[] file, int level, long claimedMs, string? cloudRecord) =>
        RunVerdict.FromFields((string?[])Call(nameof(RunVerification.CheckToFields), file, level, claimedMs, cloudRecord));

    /// <summary><see cref="GhostTrack.Record"/>, in the isolated copy.</summary>
    public static GhostTrack Track(byte[] file) => GhostTrack.FromNumbers((float[])Call(nameof(GhostTrack.RecordToNumbers), file));

    private static object Call(string method, params object?[] args)
    {
        var type = method == nameof(GhostTrack.RecordToNumbers) ? Entry.Value.Assembly.GetType(typeof(GhostTrack).FullName!, true)! : Entry.Value;
        try
        {
            return type.GetMethod(method, BindingFlags.Public | BindingFlags.Static)!.Invoke(null, args)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private static Type Load()
    {
        var context = new GameContext(Path.GetDirectoryName(typeof(IsolatedGame).Assembly.Location)!);
        var game = context.LoadFromAssemblyName(new AssemblyName("Hauler.Game"));
        return game.GetType(typeof(RunVerification).FullName!, throwOnError: true)!;
    }

    private sealed class GameContext(string folder) : AssemblyLoadContext("replays")
    {
        protected override Assembly? Load(AssemblyName name) =>
            GameAssemblies.Contains(name.Name) ? LoadFromAssemblyPath(Path.Combine(folder, name.Name + ".dll")) : null;
    }
}
