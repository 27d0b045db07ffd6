using Hauler.Engine;
using Hauler.Engine.Logging;
using Hauler.Game.Content;
using Hauler.Game.Core;
using Hauler.Game.Services;

namespace Hauler.Game.Tests.Services;

/// <summary>
/// One launch of the game's services on a real runtime: a data folder (fresh, or one handed over from
/// an earlier launch), the authored game record, and every log line kept.
/// </summary>
public sealed class ServiceRun : IDisposable
{
    public const float Frame = 1f / 60f;

    private bool _ownsFolder = true;

    public ServiceRun()
        : this(Path.Combine(Path.GetTempPath(), "hauler-services-" + Guid.NewGuid().ToString("N")))
    {
    }

    private ServiceRun(string dataDirectory)
    {
        DataDirectory = dataDirectory;
        var log = new Log();
        log.Attach(Lines);
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = DataDirectory, Log = log, StartProcess = _ => { } });
        GameData = GameDataContent.Load(HaulerGame.DefaultContentDirectory);
    }

    public string DataDirectory { get; }

    public Runtime Runtime { get; }

    public GameData GameData { get; }

    public LogHistory Lines { get; } = new();

    public IEnumerable<string> Texts(LogLevel level) => Lines.Lines.Where(l => l.Level == level).Select(l => l.Text);

    /// <summary>A profile manager on its own object, created the way a screen builder creates it.</summary>
    public PlayFabManager AddProfileManager(string objectName = "PlayFabManager")
    {
        using var _ = Runtime.BeginBuild();
        return PlayFabManager.CreateOn(Runtime.CreateObject(objectName), GameData);
    }

    public FireBaseManagerAndroid AddAnalyticsLogger(string objectName = "FireBaseManagerAndroid")
    {
        using var _ = Runtime.BeginBuild();
        return FireBaseManagerAndroid.CreateOn(Runtime.CreateObject(objectName), GameData, "Hauler");
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Ends this launch and starts the next on the same data folder, which the new run then owns.</summary>
    public ServiceRun Relaunch()
    {
        _ownsFolder = false;
        Runtime.Dispose();
        return new ServiceRun(DataDirectory);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (!_ownsFolder) return;
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system to clean; a test must not fail over its scratch folder.
        }
    }
}
