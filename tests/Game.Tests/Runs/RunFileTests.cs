/*
 * Builds an artificial recording with Busy, writes it with RunFile.Write and hands the bytes to
 * RunFile.Read: first untouched, to check size and contents, then spoilt in one way per case, to
 * check which RunFileProblem comes back. Busy draws from a fixed seed, so equal arguments give
 * equal steps on every call. Flipped and WithFormat spoil a copy of a good file, while Bomb
 * assembles one by hand from the mark, the format byte and a compressed body.
 */
using System.IO.Compression;
using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Game.Gameplay.Runs;

namespace Hauler.Game.Tests.Runs;

/// <summary>The run file: small for a long, busy run, read back exactly, and refused with its reason when it cannot be used.</summary>
public sealed class RunFileTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Five_busy_minutes_fit_in_64_KiB_and_read_back_step_for_step()
    {
        // At 60 steps a second this is 18,000 steps, so the limit of 65,536 bytes leaves about 3.6
        // bytes for a step.
        var run = Busy(5 * 60 * 60);
        var file = RunFile.Write(run);
        output.WriteLine($"Five busy minutes: {run.Steps.Count} steps in {file.Length} bytes.");
        Assert.True(file.Length <= 64 * 1024, $"five minutes take {file.Length} bytes");

        var read = RunFile.Read(file, ContentVersion.Current);
        Assert.Equal(run.Steps, read.Steps);
        Assert.Equal(run.Presses, read.Presses);
        Assert.Equal(run.Windows, read.Windows);
        Assert.Equal((run.Level, run.Truck, run.Engine, run.Paint, run.Outcome, run.TimeMs), (read.Level, read.Truck, read.Engine, read.Paint, read.Outcome, read.TimeMs));
    }

    public static TheoryData<string, RunFileProblem> Spoilt => new()
    {
        { "not a run", RunFileProblem.Damaged },
        { "cut short", RunFileProblem.Damaged },
        { "a byte flipped inside", RunFileProblem.Damaged },
        { "a later format", RunFileProblem.Version },
        { "another content version", RunFileProblem.Content },
        { "level 11", RunFileProblem.Level },
        { "larger than any run", RunFileProblem.TooLarge },
        { "unpacks without end", RunFileProblem.TooLarge },
    };

    [Theory, MemberData(nameof(Spoilt))]
    public void A_file_that_cannot_be_replayed_is_refused_with_its_reason(string spoilt, RunFileProblem problem)
    {
        var good = RunFile.Write(Busy(600));
        // The last row, "unpacks without end", is reached through the default arm, so a misspelt
        // row would get the bomb too. The oversized file is all zeros and lacks the HRUN mark, so
        // expecting TooLarge for it also requires its length to count before its contents.
        var file = spoilt switch
        {
            "not a run" => "PNG\r\n"u8.ToArray(),
            "cut short" => good[..(good.Length / 2)],
            "a byte flipped inside" => Flipped(good, good.Length / 2),
            "a later format" => WithFormat(good, RunFile.Format + 1),
            "another content version" => RunFile.Write(Busy(600, content: "0-00000000")),
            "level 11" => RunFile.Write(Busy(600, level: 11)),
            "larger than any run" => new byte[RunFile.MaxFileBytes + 1],
            _ => Bomb(),
        };
        var refused = Assert.Throws<RunFileException>(() => RunFile.Read(file, ContentVersion.Current));
        Assert.Equal(problem, refused.Problem);
        Assert.False(string.IsNullOrWhiteSpace(refused.Message));
    }

    /// <summary>
    /// A busy player: keys that change every few steps, a stick steering all the time, the pointer
    /// down and dragging the view a third of the time, a press now and then, the window resized once.
    /// </summary>
    public static RunRecording Busy(int steps, string? content = null, int level = 3)
    {
        var run = new RunRecording { ContentVersion = content ?? ContentVersion.Current, Level = level, Truck = 2, Engine = "Engine Button 2", Brake = "Brake Button 1", Paint = "Paint Button 3", Rim = "Rim Button 4", CameraView = "Follow", Outcome = RunOutcome.Won, TimeMs = 123_456 };
        run.Windows.Add((0, new Vector2(1280, 720)));
        run.Windows.Add((steps / 2, new Vector2(1920, 1080)));
        var random = new Random(7);
        var pointer = new Vector2(640, 360);
        for (var i = 0; i < steps; i++)
        {
            // A drag cycle lasts 90 steps: the pointer is down on steps 0 to 29, pressed on 0 and
            // released on 30, the first step with it up.
            var dragging = i % 90 < 30;
            // Next leaves out its upper bound, so each axis moves by -12 to 12 quarters, at most 3
            // pixels. Quarters are exact in a float, so PointerDelta carries no rounding error.
            var moved = dragging ? pointer + new Vector2(random.Next(-12, 13), random.Next(-12, 13)) / 4f : pointer;
            // Keys hold for 7 steps and the pattern repeats after 35: step 8 gives 8 / 7 % 5 = 1,
            // which is W with A. The stick is rounded to whole parts of 1/32767, values a signed
            // 16-bit number can count.
            run.Steps.Add(new StepInput
            {
                Keys = (uint)((i / 7 % 5) switch { 0 => 1 << (int)Key.W, 1 => (1 << (int)Key.W) | (1 << (int)Key.A), 2 => 1 << (int)Key.S, 3 => 0, _ => 1 << (int)Key.D }),
                Pointer = moved,
                PointerDelta = moved - pointer,
                PointerDown = dragging,
                PointerPressed = i % 90 == 0,
                PointerReleased = i % 90 == 30,
                GamepadConnected = true,
                GamepadStick = new Vector2(MathF.Round(MathF.Sin(i * 0.05f) * 32767f) / 32767f, 0),
            });
            pointer = moved;
            if (i % 500 == 0) run.Presses.Add((i, "EnterBtn"));
        }
        return run;
    }

    private static byte[] Flipped(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        // XOR with a mask that is not zero changes the byte whatever it held, so the copy surely
        // differs from the good file.
        copy[at] ^= 0x5A;
        return copy;
    }

    private static byte[] WithFormat(byte[] file, int format)
    {
        var copy = (byte[])file.Clone();
        // The format follows the four letters of the HRUN mark, as Bomb lays it out, and takes one
        // byte, so a number above 255 would wrap.
        copy[4] = (byte)format;
        return copy;
    }

    private static byte[] Bomb()
    {
        var file = new MemoryStream();
        file.Write("HRUN"u8);
        file.WriteByte(RunFile.Format);
        // The compressor writes its last block when disposed, so this scope must end before the
        // bytes are taken. Deflate shrinks zeros about a thousandfold, which turns 64 MiB into a
        // file of some 64 KiB.
        using (var z = new ZLibStream(file, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(new byte[64 * 1024 * 1024]);
        return file.ToArray();
    }
}
