using System.Diagnostics;
using Hauler.Engine.Logging;

namespace Hauler.Engine;

public sealed class RuntimeOptions
{
    /// <summary>The player's data folder; nothing is written outside it.</summary>
    public required string DataDirectory { get; init; }

    public Log Log { get; init; } = new();

    /// <summary>How links outside the game are started; replaced in tests so nothing opens.</summary>
    public Action<ProcessStartInfo>? StartProcess { get; init; }

    /// <summary>
    /// Where the game's online services answer; null (the default, and what tests get unless they ask)
    /// means the services are off and the game makes no requests to them.
    /// </summary>
    public Uri? ServicesAddress { get; init; }

    /// <summary>Files that may hold the machine's id; null for the platform's own (tests name their own machine).</summary>
    public IReadOnlyList<string>? MachineIdFiles { get; init; }

    /// <summary>Frames an asynchronous screen load takes before it replaces the screen.</summary>
    public int AsyncLoadFrames { get; init; } = 3;
}
