namespace Hauler.Services.OperatorConsole;

/// <summary>The console's own settings: <c>Console:Enabled</c>, <c>Console:LockoutAttempts</c> and
/// <c>Console:LockoutTime</c>.</summary>
public sealed record ConsoleOptions
{
    /// <summary>Serve the console under /console. A server that only answers the game can leave it off.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Failed sign-ins in a row after which an operator's account is locked.</summary>
    public int LockoutAttempts { get; init; } = 5;

    /// <summary>How long a locked account stays locked.</summary>
    public TimeSpan LockoutTime { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>How long a console session lasts without a request.</summary>
    public TimeSpan SessionIdle { get; init; } = TimeSpan.FromHours(8);

    public static ConsoleOptions FromConfiguration(IConfiguration config)
    {
        var defaults = new ConsoleOptions();
        var enabled = config["Console:Enabled"];
        var attempts = config["Console:LockoutAttempts"];
        var time = config["Console:LockoutTime"];
        return defaults with
        {
            Enabled = string.IsNullOrWhiteSpace(enabled) ? defaults.Enabled
                : bool.TryParse(enabled, out var on) ? on
                : throw new InvalidOperationException($"The setting Console:Enabled must be true or false (got '{enabled}')."),
            LockoutAttempts = string.IsNullOrWhiteSpace(attempts) ? defaults.LockoutAttempts
                : int.TryParse(attempts, System.Globalization.CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 100 ? n
                : throw new InvalidOperationException($"The setting Console:LockoutAttempts must be a whole number from 1 to 100 (got '{attempts}')."),
            LockoutTime = string.IsNullOrWhiteSpace(time) ? defaults.LockoutTime
                : TimeSpan.TryParse(time, System.Globalization.CultureInfo.InvariantCulture, out var t) && t > TimeSpan.Zero && t <= TimeSpan.FromDays(30) ? t
                : throw new InvalidOperationException($"The setting Console:LockoutTime must be a time span from 00:00:01 to 30.00:00:00 (got '{time}')."),
        };
    }
}
