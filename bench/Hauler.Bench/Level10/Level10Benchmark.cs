/*
 * Times a driven level in a Level10Session and throws instead of returning figures when the level
 * did not really play. Run shortens the settings with Fit, attaches the logs, applies the
 * variant's switch and lets FrameMeasurement step the session. Two callbacks share local counters:
 * one adds up the truck's distance at each step, the other resets everything once the warm-up is
 * over. The checks then read those counters, and the file log is compared last, after it is
 * closed.
 */
using System.Numerics;
using Hauler.Engine.Logging;

namespace Hauler.Bench.Level10;

/// <summary>
/// One headless frame of level 10 at 1280x720 while the player drives the truck and the three rivals
/// drive their routes, in one of the variants that switch a part off (or the file log on).
/// </summary>
public sealed class Level10Benchmark(Level10Variant variant) : IBenchmark
{
    /// <summary>Game seconds the measurement may use: the level's countdown runs 300 s and a lost level stops the clock.</summary>
    private const int MaxFrames = 270 * 60;

    public string Name => variant switch
    {
        Level10Variant.Full => "level10",
        Level10Variant.FileLog => "level10-file-log",
        Level10Variant.NoRivals => "level10-no-rivals",
        Level10Variant.NoHudLayout => "level10-no-hud-layout",
        _ => throw new ArgumentOutOfRangeException(nameof(variant)),
    };

    public string Description => variant switch
    {
        Level10Variant.Full => "level 10 headless, driving, 3 rivals on their routes, HUD on, log to a line counter",
        Level10Variant.FileLog => "as level10, every log line to a buffered file",
        Level10Variant.NoRivals => "as level10, the rival trucks switched off",
        Level10Variant.NoHudLayout => "as level10, the UI layers' layout left out",
        _ => "",
    };

    public BenchResult Run(BenchSettings settings)
    {
        var fitted = Fit(settings);
        var log = new Log();
        var counter = new LineCounter();
        log.Attach(counter);
        // The counter is attached before the session exists, so lines logged while the level loads
        // are counted too.
        using var session = new Level10Session(log);
        var (filePath, previousPath) = (Path.Combine(session.DataDirectory, "hauler.log"), Path.Combine(session.DataDirectory, "hauler.previous.log"));
        using var file = variant == Level10Variant.FileLog ? new FileLogSink(filePath, () => session.Runtime.Time.RealTime, previousPath) : null;
        if (file is not null) log.Attach(file);
        // The file receives only what is logged after this point: with 40 lines counted here and
        // 1,240 at the end, it must hold 1,200.
        var linesAtFileStart = counter.Lines;
        if (variant == Level10Variant.NoRivals) session.SwitchOffRivals();
        if (variant == Level10Variant.NoHudLayout) session.SwitchOffHudLayout();

        var truck = session.Director.InstantiatedTruck!.Transform;
        // The checks count from the first timed frame: warm-up frames prove nothing about the timed ones.
        var rivals = RivalPositions(session);
        // Adds up the distance of every step, so driving back and forth counts in full.
        var travelled = 0f;
        var last = truck.Position;
        var linesBefore = counter.Lines;
        var result = FrameMeasurement.Measure(Name, Scene(), fitted, () =>
        {
            session.Step();
            var now = truck.Position;
            travelled += Vector3.Distance(now, last);
            last = now;
        }, () =>
        {
            rivals = RivalPositions(session);
            travelled = 0f;
            last = truck.Position;
            linesBefore = counter.Lines;
        });
        // Taken from the fitted settings, which may hold fewer frames than the caller asked for.
        var frames = fitted.Runs * fitted.FramesPerRun;
        var timedLines = counter.Lines - linesBefore;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"  truck travelled {travelled:F0} m; rivals moved {RivalsMoved(session, rivals):F0} m in all; {(double)timedLines / frames:F2} log lines per frame"));
        // Sixty frames count as one game second: 80 m over 600 frames is 8 m/s.
        CheckTheLevelRan(session, travelled / (frames / 60f), rivals);
        // Fit keeps warm-up and timed frames within MaxFrames, so the second term is at least
        // 1,200. Together that makes at most 17,400 frames, or 290 s, still inside the level's 300
        // s countdown.
        if (variant is Level10Variant.Full or Level10Variant.FileLog) Console.WriteLine("  " + SteadyFrameCheck.Run(session, Math.Min(1200, MaxFrames + 1200 - frames - fitted.WarmupFrames)));
        if (file is not null)
        {
            // Closed before it is read, so that lines still held in a buffer reach the file. The
            // expected count is taken afterwards and includes lines from the steady-frame check.
            file.Dispose();
            Console.WriteLine("  " + CheckTheFileGotEveryLine(filePath, previousPath, counter, counter.Lines - linesAtFileStart, timedLines));
        }
        return result;
    }

    /// <summary>A file log that dropped or held back lines would cost less than the real one: every line counted must be in the file.</summary>
    private static string CheckTheFileGotEveryLine(string path, string previousPath, LineCounter counter, int written, int timed)
    {
        if (timed <= 0) throw new InvalidOperationException("No line was logged in the timed frames: the file log had nothing to write.");
        // The previous file comes first, so the joined lines keep the order in which they were
        // logged.
        var inFile = (File.Exists(previousPath) ? File.ReadAllLines(previousPath) : []).Concat(File.ReadAllLines(path)).ToList();
        if (inFile.Count != written)
            throw new InvalidOperationException($"The log file holds {inFile.Count} lines; {written} were logged since it was opened.");
        // Only the end is compared because a stored line may carry a prefix before its text. The
        // checks above ensure there is a last line to look at.
        if (!inFile[^1].EndsWith(counter.LastText, StringComparison.Ordinal))
            throw new InvalidOperationException($"The log file's last line is \"{inFile[^1]}\", not the last line logged (\"{counter.LastText}\").");
        return $"the log file holds all {written} lines logged since it was opened ({timed} in the timed frames), the last one last";
    }

    private string Scene() => variant switch
    {
        Level10Variant.NoRivals => "level 10, no rivals",
        Level10Variant.NoHudLayout => "level 10, no UI layout",
        Level10Variant.FileLog => "level 10, file log",
        _ => "level 10, 3 rivals",
    };

    private static BenchSettings Fit(BenchSettings settings)
    {
        // The default settings become 600 warm-up frames and 21 runs of 742, since 15,600
        // remaining frames divided by 21 round down to 742; that uses 16,182 of the 16,200
        // allowed. The quick settings already fit and stay unchanged.
        var warmup = Math.Min(settings.WarmupFrames, 600);
        var perRun = Math.Min(settings.FramesPerRun, (MaxFrames - warmup) / settings.Runs);
        return settings with { WarmupFrames = warmup, FramesPerRun = perRun };
    }

    /// <summary>
    /// A missing rival gives the zero vector, which keeps the array positions aligned between two
    /// calls and adds no distance if it is missing both times.
    /// </summary>
    private static Vector3[] RivalPositions(Level10Session session) =>
        session.Director.Entry.InstantiatedRivalTruckLevel10.Select(r => r?.Transform.Position ?? Vector3.Zero).ToArray();

    /// <summary>
    /// Straight-line distance from start to now, summed over the rivals, not the length of the
    /// routes they drove.
    /// </summary>
    private static float RivalsMoved(Level10Session session, Vector3[] start)
    {
        var now = RivalPositions(session);
        return now.Zip(start, Vector3.Distance).Sum();
    }

    /// <summary>A level that ended, or a truck that never moved, would measure a different frame.</summary>
    private void CheckTheLevelRan(Level10Session session, float metresPerSecond, Vector3[] rivals)
    {
        if (session.Runtime.ActiveScreen != "GamePlay" || session.Runtime.Time.TimeScale <= 0f)
            throw new InvalidOperationException("Level 10 stopped before the measurement ended.");
        // Also catches skipped timed frames: the distance was reset after the warm-up and stays 0.
        if (metresPerSecond < 0.5f)
            throw new InvalidOperationException($"The truck drove only {metresPerSecond:F1} m/s on average; the frame measured is not a driving one.");
        // The 10 m are for all rivals together, and the variant without rivals is exempt.
        if (variant != Level10Variant.NoRivals && RivalsMoved(session, rivals) < 10f)
            throw new InvalidOperationException("The rivals did not drive.");
    }
}
