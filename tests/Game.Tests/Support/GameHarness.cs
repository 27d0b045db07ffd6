using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Objects;
using Hauler.Engine.Logging;
using Hauler.Engine.UI;
using Hauler.Game.Ads;
using Hauler.Game.Content;
using Hauler.Game.Core;

namespace Hauler.Game.Tests.Support;

/// <summary>
/// The real game, headless, in fixed steps of 1/60 s on a fresh data folder: install, (optionally
/// adjust content or add screens), start the first screen, step and press controls by name.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string _dataDirectory;
    private readonly bool _ownsDataDirectory;

    /// <summary>
    /// Installs the game; call <see cref="Start"/> (or use <see cref="Started"/>) to show the first screen.
    /// Given a data folder, the game keeps its preferences there and leaves it in place (a later
    /// harness on the same folder is the next launch); otherwise it gets a scratch folder of its own.
    /// </summary>
    /// <param name="startProcess">Hears the links the game opens; by default nothing opens.</param>
    /// <param name="services">The game's services to log in to, as the machine whose id is in <paramref name="machineIdFile"/>; none by default.</param>
    public GameHarness(string? contentDirectory = null, Action<System.Diagnostics.ProcessStartInfo>? startProcess = null, string? dataDirectory = null,
        Uri? services = null, string? machineIdFile = null)
    {
        _ownsDataDirectory = dataDirectory is null;
        _dataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "hauler-game-" + Guid.NewGuid().ToString("N"));
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = _dataDirectory, Log = Log, StartProcess = startProcess ?? (_ => { }),
            ServicesAddress = services, MachineIdFiles = machineIdFile is null ? null : [machineIdFile],
        });
        Content = HaulerGame.Install(Runtime, contentDirectory);
        Runtime.ScreenChanged += ScreensShown.Add;
    }

    public static GameHarness Started(string? dataDirectory = null, Uri? services = null, string? machineIdFile = null)
    {
        var game = new GameHarness(dataDirectory: dataDirectory, services: services, machineIdFile: machineIdFile);
        game.Start();
        return game;
    }

    public Log Log { get; } = new();

    public Runtime Runtime { get; }

    public GameContent Content { get; }

    public GameData GameData => Content.GameData;

    public string Screen => Runtime.ActiveScreen;

    /// <summary>Every screen built so far, in order, the first screen included.</summary>
    public List<string> ScreensShown { get; } = new();

    public GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("No game manager is registered.");

    public MonetizationManager Ads => MonetizationManager.instance ?? throw new InvalidOperationException("No ad director is registered.");

    /// <summary>Real seconds stepped since the start.</summary>
    public double RealTime => Runtime.Time.RealTime;

    public void Start() => Runtime.StartFirstScreen(HaulerGame.FirstScreen);

    /// <summary>
    /// When set, each <see cref="Step"/> is one drawn frame of this many seconds, as a window at that
    /// rate: it runs the whole simulation steps the frame makes up (none, one or several).
    /// </summary>
    public float? FrameSeconds { get; set; }

    private readonly Hauler.Engine.Timing.StepClock _clock = new();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (FrameSeconds is not { } seconds)
            {
                Runtime.Step(Frame);
                continue;
            }
            for (var s = _clock.StepsFor(seconds); s > 0; s--) Runtime.Step(Frame);
        }
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/> of real time.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds * 60f));

    /// <summary>Steps until <paramref name="condition"/> holds (checked after each frame); false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps until the named screen is on show and has had its first frame.</summary>
    public void RunUntilScreen(string name, float maxSeconds = 30f)
    {
        Assert.True(RunUntil(() => Screen == name, maxSeconds), $"'{name}' did not come within {maxSeconds} s; on show: '{Screen}'.");
        Step();
    }

    /// <summary>The named control if it can be pressed as the screen was drawn at the last frame.</summary>
    public UiButton? FindPressable(string name) => Runtime.Ui.FindPressable(name);

    /// <summary>Presses a control by name as a script would; fails the test when it is not pressable now.</summary>
    public void Press(string name)
    {
        var button = FindPressable(name);
        Assert.True(button is not null, $"'{name}' is not pressable on '{Screen}'. Pressable: {string.Join(", ", PressableNames())}.");
        button!.Click();
    }

    /// <summary>Where an object was drawn at the last frame (window pixels of a 1280x720 window).</summary>
    public UiBox BoxOf(GameObject obj) =>
        Runtime.Ui.Nodes.FirstOrDefault(n => n.GameObject == obj) is { GameObject: not null } node
            ? node.Box
            : throw new InvalidOperationException($"'{obj.Name}' was not drawn at the last frame.");

    /// <summary>Touches the screen at <paramref name="point"/> for one frame and lifts, as a player's tap.</summary>
    public void Tap(Vector2 point)
    {
        Runtime.Input.SetPointer(point, down: true);
        Step();
        Runtime.Input.SetPointer(point, down: false);
        Step();
    }

    public IEnumerable<string> PressableNames() =>
        Runtime.Ui.Nodes.Where(n => n.Button is { CanBePressed: true }).Select(n => n.GameObject.Name);

    public T Find<T>() where T : class =>
        Runtime.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{Screen}'.");

    public void Dispose()
    {
        Runtime.Dispose();
        if (!_ownsDataDirectory) return;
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
