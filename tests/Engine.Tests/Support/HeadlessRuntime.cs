using Hauler.Engine.Logging;
using Hauler.Engine.Timing;

namespace Hauler.Engine.Tests.Support;

/// <summary>A runtime on a fresh temp data folder, stepped in fixed frames of 1/60 s; the folder goes on dispose.</summary>
public sealed class HeadlessRuntime : IDisposable
{
    public const float Frame = GameTime.FixedStepSeconds;

    private readonly string _dataDirectory =
        Path.Combine(Path.GetTempPath(), "hauler-engine-" + Guid.NewGuid().ToString("N"));

    public HeadlessRuntime()
    {
        var log = new Log();
        log.Attach(Log);
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = _dataDirectory, Log = log, StartProcess = _ => { } });
    }

    public Runtime Runtime { get; }

    /// <summary>Every line the runtime logged.</summary>
    public LogHistory Log { get; } = new();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Steps until the game clock has advanced by about <paramref name="seconds"/> at time scale 1.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system to clean; a test must not fail over its scratch folder.
        }
    }
}
