using Hauler.Engine.Logging;
using Hauler.Game.Services;
using Hauler.Game.Tests.Services;

namespace Hauler.Game.Tests.Online;

/// <summary>The desktop build's profile manager settings on a run, and what its log said.</summary>
public static class Profiles
{
    public static PlayFabManager DesktopProfile(this ServiceRun run, bool pc = false, bool android = true, bool ios = false)
    {
        var manager = run.AddProfileManager();
        manager.TitleID = "HAULR";
        manager.CustomID = "HaulerPlayer01";
        manager.PC = pc;
        manager.Andriod = android;
        manager.iOS = ios;
        return manager;
    }

    /// <summary>Steps the manager's start and waits for every answer of the services.</summary>
    public static void StartAndSettle(this ServiceRun run)
    {
        run.Step();
        run.Settle();
    }

    public static List<string> Said(this ServiceRun run) =>
        run.Lines.Lines.Where(l => l.Level != LogLevel.Error).Select(l => l.Text).ToList();

    /// <summary>The lines that are not the saved record itself (which every save writes).</summary>
    public static List<string> SaidBesidesRecords(this ServiceRun run) =>
        run.Said().Where(t => !t.StartsWith("{\"Coins\"", StringComparison.Ordinal)).ToList();

    /// <summary>Checks that <paramref name="expected"/> come in this order among the lines (others may come between).</summary>
    public static void InOrder(IReadOnlyList<string> lines, params string[] expected)
    {
        var at = 0;
        foreach (var line in lines)
            if (at < expected.Length && line == expected[at]) at++;
        Assert.True(at == expected.Length,
            $"missing or out of order: \"{(at < expected.Length ? expected[at] : "")}\"\nlines:\n{string.Join("\n", lines)}");
    }
}
