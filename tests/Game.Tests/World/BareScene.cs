/*
 * Gives a test a runtime of its own on a uniquely named temp folder: the constructor registers the
 * build action as "Scene" and starts it.
 */
using Hauler.Engine;
using Hauler.Engine.Logging;

namespace Hauler.Game.Tests.World;

/// <summary>A runtime showing one screen built by the test, stepped in frames of 1/60 s.</summary>
internal sealed class BareScene : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "hauler-scene-" + Guid.NewGuid().ToString("N"));

    public BareScene(Action<Runtime> build)
    {
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = _data, Log = new Log() });
        Runtime.Screens.Add("Scene", build);
        Runtime.StartFirstScreen("Scene");
    }

    public Runtime Runtime { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(1f / 60f);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        // Deletes only after the runtime is disposed, and only an existing folder, since
        // Directory.Delete throws otherwise.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
