using Hauler.Engine;
using Hauler.Engine.Audio;
using Hauler.Engine.Logging;
using Hauler.Engine.UI;
using Hauler.Game.Ads;
using Hauler.Game.Audio;
using Hauler.Game.Content;
using Hauler.Game.Core;

namespace Hauler.Game.Tests.Screens;

/// <summary>
/// The real game, headless in fixed steps, on a fresh data folder, with the links it opens and its
/// log kept. Walks the screens by pressing controls by name, as a script would.
/// </summary>
public sealed class MenuRun : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "hauler-menus-" + Guid.NewGuid().ToString("N"));

    private MenuRun()
    {
        var log = new Log();
        log.Attach(Log);
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = _dataDirectory,
            Log = log,
            StartProcess = start => OpenedLinks.Add(start.ArgumentList.Single()),
        });
        Content = HaulerGame.Install(Runtime);
        Runtime.ScreenChanged += name =>
        {
            ScreensShown.Add(name);
            ScreenBuiltAt = Runtime.Time.RealTime;
        };
    }

    public Runtime Runtime { get; }

    public GameContent Content { get; }

    public GameData GameData => Content.GameData;

    public LogHistory Log { get; } = new();

    /// <summary>Addresses handed to the system's browser, in order.</summary>
    public List<string> OpenedLinks { get; } = new();

    public List<string> ScreensShown { get; } = new();

    public string Screen => Runtime.ActiveScreen;

    /// <summary>Real time at which the screen on show was built.</summary>
    public double ScreenBuiltAt { get; private set; }

    public GameManager Manager => GameManager.instance!;

    public IReadOnlyList<string> AdRequests => MonetizationManager.instance!.Requests;

    public SoundManager Sound => SingletonSounds<SoundManager>.instance!;

    public IReadOnlyList<AudioEvent> Heard => Runtime.Audio.History;

    /// <summary>Started and stepped through the splash to the main menu's first frame.</summary>
    public static MenuRun AtMainMenu(Action<GameData>? beforeStart = null)
    {
        var run = new MenuRun();
        beforeStart?.Invoke(run.GameData);
        run.Runtime.StartFirstScreen(HaulerGame.FirstScreen);
        // The advertising director overwrites every ad setting from its document on the first
        // frame (with no services: all off), so ad settings asked for here are applied after it.
        run.Runtime.Step(Frame);
        beforeStart?.Invoke(run.GameData);
        run.RunUntilScreen("MainMenu", 11f);
        return run;
    }

    /// <summary>From the main menu through the garage and the loading screen to level selection's first frame.</summary>
    public void GoToLevelSelection()
    {
        if (Screen != "MainMenu") GoTo("MainMenu");
        Press("storeButtonFun");
        RunUntilScreen("Store", 1f);
        Press("SelectBtn");
        RunUntilScreen("LevelSelector", 5f);
    }

    /// <summary>Back to the main menu from the garage, level selection or gameplay.</summary>
    public void GoTo(string screen)
    {
        var back = Screen switch
        {
            "Store" => "MainMenu",
            "LevelSelector" => "onMainMenu",
            "GamePlay" => "MainMenuBtn",
            _ => throw new InvalidOperationException($"No way from '{Screen}' to '{screen}'."),
        };
        if (Screen == "GamePlay") back = Missions.LevelPanels.Open(Runtime, () => Step(), back);
        Press(back);
        RunUntilScreen(screen, 1f);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>
    /// Steps until the screen is on show, has had its first frame (its start) and has been laid out
    /// once more, so that controls its start showed can be pressed.
    /// </summary>
    public void RunUntilScreen(string name, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / Frame);
        for (var i = 0; i < frames && Screen != name; i++) Step();
        Assert.True(Screen == name, $"'{name}' did not come within {maxSeconds} s; on show: '{Screen}'.");
        Step(2);
    }

    public UiButton? FindPressable(string name) => Runtime.Ui.FindPressable(name);

    public void Press(string name)
    {
        var button = FindPressable(name);
        Assert.True(button is not null, $"'{name}' is not pressable on '{Screen}'.");
        button!.Click();
    }

    /// <summary>An object of the screen by name, shown or not.</summary>
    public Engine.Objects.GameObject Object(string name) =>
        Runtime.Objects.FirstOrDefault(o => o.IsLive && o.Name == name)
        ?? throw new InvalidOperationException($"No object '{name}' on '{Screen}'.");

    /// <summary>Clip names the effects player sounded since <paramref name="from"/> (an index into <see cref="Heard"/>).</summary>
    public IEnumerable<string?> EffectsSince(int from) =>
        Heard.Skip(from).Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip);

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
