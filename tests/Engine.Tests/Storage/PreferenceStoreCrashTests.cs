using System.Diagnostics;
using Hauler.Engine.Logging;
using Hauler.Engine.Storage;
using Xunit.Abstractions;

namespace Hauler.Engine.Tests.Storage;

/// <summary>
/// Kills a process that writes preferences in a tight loop (tests/PrefsWriter) at random moments and
/// checks what it left behind. The writer writes, each round r: "k" = a long text carrying r, its
/// length and a checksum; then "a0".."a4" = r; then "f" = r; then prints r.
/// </summary>
public sealed class PreferenceStoreCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 24;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly TempDirectory _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AKilledWriterLeavesEveryKeyWithOneWholeValue()
    {
        var seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var random = new Random(seed);
        var reported = -1;
        for (var run = 0; run < Kills; run++)
        {
            // One run in four is killed while it may still be starting up or opening the store.
            var waitForFirstRound = run % 4 != 0;
            var delay = TimeSpan.FromMilliseconds(random.Next(0, waitForFirstRound ? 100 : 300));
            var last = RunAndKill(waitForFirstRound, delay);
            reported = Math.Max(reported, last);
            output.WriteLine($"run {run}: killed {delay.TotalMilliseconds} ms after {(waitForFirstRound ? "its first round" : "its start")}, last round it reported: {last}");

            var log = new Log();
            var lines = new LogHistory();
            log.Attach(lines);
            using var store = PreferenceStore.Open(_folder.Path, log);
            // A kill before the first page was written leaves an empty file, which is said in an information line.
            Assert.DoesNotContain(lines.Lines, l => l.Level != LogLevel.Information);
            CheckEveryValueIsWhole(store, reported);
        }
        Assert.True(reported > 0, "the writer never finished a round");
    }

    /// <summary>Returns the last round the writer said it had finished, or -1.</summary>
    private int RunAndKill(bool waitForFirstRound, TimeSpan delay)
    {
        var startInfo = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        startInfo.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll"));
        startInfo.ArgumentList.Add(_folder.Path);

        var last = -1;
        using var firstRound = new ManualResetEventSlim();
        using var writer = new Process { StartInfo = startInfo };
        writer.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, out var round))
            {
                Volatile.Write(ref last, round);
                firstRound.Set();
            }
        };
        writer.Start();
        writer.BeginOutputReadLine();
        var errors = writer.StandardError.ReadToEndAsync();

        if (waitForFirstRound && !firstRound.Wait(StartLimit))
        {
            writer.Kill();
            Assert.Fail($"the writer did not start: {errors.Result}");
        }
        Thread.Sleep(delay);
        writer.Kill();
        writer.WaitForExit();
        Assert.Equal("", errors.Result);
        return Volatile.Read(ref last);
    }

    private static void CheckEveryValueIsWhole(PreferenceStore store, int reported)
    {
        var text = store.GetString("k", defaultValue: "none");
        if (text == "none")
        {
            Assert.Equal(-1, reported);
            Assert.False(store.HasKey("a0"));
            return;
        }
        var round = ParseWholeText(text);
        var followers = Enumerable.Range(0, 5).Select(i => store.GetInt($"a{i}", -1)).Append(FloatRound(store));

        // In write order, each key holds this round or, past the cut, the round before.
        var inWriteOrder = followers.Prepend(round).ToList();
        for (var i = 1; i < inWriteOrder.Count; i++)
            Assert.InRange(inWriteOrder[i], round - 1, inWriteOrder[i - 1]);
        // Whatever the writer reported as done had returned from every Set, so it must be there.
        Assert.True(inWriteOrder[^1] >= reported, $"round {reported} was reported but the store holds {string.Join(",", inWriteOrder)}");
    }

    private static int FloatRound(PreferenceStore store)
    {
        var value = store.GetFloat("f", -1f);
        Assert.Equal(value, MathF.Round(value));
        return (int)value;
    }

    /// <summary>"round:length:checksum:payload"; fails unless length and checksum match the payload.</summary>
    private static int ParseWholeText(string text)
    {
        var parts = text.Split(':', 4);
        Assert.Equal(4, parts.Length);
        Assert.Equal(int.Parse(parts[1]), parts[3].Length);
        Assert.Equal(parts[2], Checksum(parts[3]).ToString("x8"));
        return int.Parse(parts[0]);
    }

    private static uint Checksum(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
            hash = (hash ^ c) * 16777619u;
        return hash;
    }
}
