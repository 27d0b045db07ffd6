using System.Security.Cryptography;
using System.Text;

namespace Hauler.Game.Gameplay.Runs;

/// <summary>
/// Names the game a run was played on: the simulation's revision and a digest of the level file.
/// A run replays to the same result only on the same levels and the same simulation, so a recording
/// of another version is refused rather than replayed.
/// </summary>
public static class ContentVersion
{
    /// <summary>
    /// Goes up with every change to the code that moves a truck, a worker or a rival differently
    /// (physics, controls, mission rules): recordings made before it no longer replay the same.
    /// </summary>
    public const int SimulationRevision = 1;

    private static readonly Lazy<string> CurrentVersion = new(() => Of(File.ReadAllText(Path.Combine(HaulerGame.DefaultContentDirectory, "Levels.json"))));

    /// <summary>This build's version, for example "1-3fa04c9e".</summary>
    public static string Current => CurrentVersion.Value;

    public static string Of(string levelsJson)
    {
        var text = levelsJson.Replace("\r\n", "\n", StringComparison.Ordinal);
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(text));
        return $"{SimulationRevision}-{Convert.ToHexStringLower(digest.AsSpan(0, 4))}";
    }
}
