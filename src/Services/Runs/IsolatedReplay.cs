using System.Reflection;
using System.Runtime.Loader;
using Hauler.Game.Gameplay.Runs;

namespace Hauler.Services.Runs;

/// <summary>
/// The game's code the verifier replays runs with, loaded a second time into a context of its own.
/// The game keeps its single instances (the game manager, the level director, the runtime on show)
/// in statics; its own copy keeps a replay from touching a game that runs in this same process (the
/// services a game starts for itself, or a test that plays while the server checks).
/// </summary>
internal static class IsolatedReplay
{
    static readonly string[] GameAssemblies = ["Hauler.Engine", "Hauler.Kits", "Hauler.Game"];
    static readonly Lazy<MethodInfo> Check = new(Load);

    public static RunVerdict Verify(byte[] file, int level, long claimedMs, string? cloudRecord)
    {
        var fields = (string?[])Check.Value.Invoke(null, [file, level, claimedMs, cloudRecord])!;
        return RunVerdict.FromFields(fields);
    }

    static MethodInfo Load()
    {
        var context = new GameContext(Path.GetDirectoryName(typeof(RunVerification).Assembly.Location)!);
        var game = context.LoadFromAssemblyName(new AssemblyName("Hauler.Game"));
        var type = game.GetType(typeof(RunVerification).FullName!, throwOnError: true)!;
        return type.GetMethod(nameof(RunVerification.CheckToFields), BindingFlags.Public | BindingFlags.Static)!;
    }

    sealed class GameContext(string folder) : AssemblyLoadContext("replays")
    {
        protected override Assembly? Load(AssemblyName name) =>
            GameAssemblies.Contains(name.Name) ? LoadFromAssemblyPath(Path.Combine(folder, name.Name + ".dll")) : null;
    }
}
