using System.Globalization;
using Hauler.Engine.Objects;
using Hauler.Game.Core;

namespace Hauler.Game.Gameplay;

/// <summary>
/// The level countdown. Its object stays inactive until the director starts it, three seconds after
/// play has begun (or a resume starts it earlier); it then counts down from the level's time limit
/// on game time and, when that runs out, ends the level: lost, or in level 10 decided by the robots delivered.
/// </summary>
public sealed class TimeHandler : Component
{
    /// <summary>Level 10 is won at the end of the clock with more robots collected than this.</summary>
    public const int Level10RobotsToBeat = 3;

    private static TimeHandler? _instance;

    /// <summary>The timer of the gameplay screen on show, once it has been started.</summary>
    public static TimeHandler? instance => _instance is { IsLive: true } ? _instance : null;

    /// <summary>Seconds remaining.</summary>
    public float timeLeft { get; set; }

    /// <summary>The countdown is running.</summary>
    public bool check { get; set; } = true;

    /// <summary>Set to 1 when the time has run out.</summary>
    public int live { get; set; }

    // The read-out only changes once a second; the text is rebuilt only then, not every frame.
    private int _shownSeconds = -1;

    protected override void Awake()
    {
        if (instance is null) _instance = this;
    }

    protected override void Start()
    {
        if (GamePlayHandler.instance is not { IsLive: true } director) return;
        timeLeft = director.Entry.maxTime;
        PrepareReadouts(timeLeft);
        Runtime.Log.Info("Time Set = " + timeLeft.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        if (!check) return;
        timeLeft -= Runtime.Time.DeltaTime;
        ShowTime();
        if (timeLeft > 0f) return;
        timeLeft = 0f;
        live = 1;
        check = false;
        RunOut();
    }

    /// <summary>In the last seconds the read-out turns red and beats once a second.</summary>
    public const float WarningSeconds = 10f;

    public static readonly Engine.Rendering.Color WarningColour = Engine.Rendering.Color.FromHex("#FF4D4F");

    private Engine.Rendering.Color? _normalColour;

    private void ShowTime()
    {
        if (UIManager.instance?.TimeText is not { IsLive: true } text) return;
        Warn(text);
        var whole = (int)MathF.Max(0f, timeLeft);
        if (whole == _shownSeconds && text.Text.Length > 0) return;
        _shownSeconds = whole;
        text.Text = Format(timeLeft);
    }

    private void Warn(Engine.UI.UiText text)
    {
        _normalColour ??= text.Color;
        var warning = timeLeft <= WarningSeconds && timeLeft > 0f;
        text.Color = warning ? WarningColour : _normalColour.Value;
        if (text.GetComponent<Engine.UI.UiRect>() is not { } rect) return;
        // A beat at the start of each second: up to a fifth larger, easing back within it.
        var beat = warning ? 1f + 0.2f * MathF.Pow(timeLeft - MathF.Floor(timeLeft), 3f) : 1f;
        rect.Scale = new System.Numerics.Vector2(beat, beat);
    }

    /// <summary>"02:05" for 125.4 s: whole minutes and whole seconds, two digits at least; nothing below 00:00.</summary>
    public static string Format(float seconds)
    {
        var t = MathF.Max(0f, seconds);
        var minutes = (int)MathF.Floor(t / 60f);
        var rest = (int)(t % 60f);
        if (minutes >= CachedMinutes || rest is < 0 or >= 60) return Build(minutes, rest);
        return Readouts[minutes * 60 + rest] ??= Build(minutes, rest);
    }

    // Every read-out of a level's limit is made when the level starts, so the seconds ticking
    // by during play make no new strings.
    private const int CachedMinutes = 100;

    private static readonly string?[] Readouts = new string?[CachedMinutes * 60];

    private static void PrepareReadouts(float limit)
    {
        for (var s = 0; s <= Math.Min(limit, CachedMinutes * 60 - 1); s++) Format(s);
    }

    private static string Build(int minutes, int rest) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}",
            minutes.ToString("00", CultureInfo.InvariantCulture), rest.ToString("00", CultureInfo.InvariantCulture));

    private static void RunOut()
    {
        var hud = UIManager.instance;
        if (hud is null) return;
        var level = GameManager.instance?.level ?? 1;
        if (level == 10 && GamePlayHandler.instance is { IsLive: true } director && director.Level10RobotCount > Level10RobotsToBeat)
            hud.LevelPassed();
        else
            hud.LevelFailed(level == 10 ? UIManager.Level10TimeUpLine : UIManager.TimeUpLine);
    }
}
