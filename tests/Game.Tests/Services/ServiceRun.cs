using Hauler.Engine;
using Hauler.Engine.Logging;
using Hauler.Game.Content;
using Hauler.Game.Core;
using Hauler.Game.Services;

namespace Hauler.Game.Tests.Services;

/// <summary>
/// One launch of the game's services on a real runtime: a data folder (fresh, or one handed over from
/// an earlier launch), the authored game record, and every log line kept. With a services address the
/// run talks to that server, as the machine whose id is in <see cref="MachineIdFile"/>.
/// </summary>
public sealed class ServiceRun : IDisposable
{
    public const float Frame = 1f / 60f;

    private bool _ownsFolder = true;

    public ServiceRun(Uri? services = null, string? machineIdFile = null)
        : this(NewDataDirectory(), services, machineIdFile)
    {
    }

    private ServiceRun(string dataDirectory, Uri? services, string? machineIdFile)
    {
        DataDirectory = dataDirectory;
        Services = services;
        MachineIdFile = machineIdFile;
        var log = new Log();
        log.Attach(Lines);
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = DataDirectory,
            Log = log,
            StartProcess = _ => { },
            ServicesAddress = services,
            MachineIdFiles = machineIdFile is null ? [] : [machineIdFile],
        });
        GameData = GameDataContent.Load(HaulerGame.DefaultContentDirectory);
    }

    public string DataDirectory { get; }

    public Uri? Services { get; }

    public string? MachineIdFile { get; }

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

    /// <summary>
    /// Steps frames, letting real time pass, until <paramref name="condition"/> holds; false if it did
    /// not within <paramref name="maxSeconds"/> of real time (answers from a server come in real time).
    /// </summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(2);
            Step();
        }
        return true;
    }

    /// <summary>Steps until nothing sent to the services is still waiting for its answer.</summary>
    public void Settle(double maxSeconds = 20) =>
        Assert.True(StepUntil(() => Runtime.Web.PendingRequests == 0, maxSeconds), "requests to the services were still out");

    /// <summary>
    /// Ends this launch and starts the next on the same machine: on the same data folder (which the new
    /// run then owns), or on a new one as if the player had deleted theirs.
    /// </summary>
    public ServiceRun Relaunch(bool freshDataFolder = false)
    {
        Runtime.Dispose();
        if (freshDataFolder)
        {
            DeleteFolder();
            return new ServiceRun(NewDataDirectory(), Services, MachineIdFile);
        }
        _ownsFolder = false;
        return new ServiceRun(DataDirectory, Services, MachineIdFile);
    }

    private static string NewDataDirectory() => Path.Combine(Path.GetTempPath(), "hauler-services-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownsFolder) DeleteFolder();
    }

    private void DeleteFolder()
    {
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
