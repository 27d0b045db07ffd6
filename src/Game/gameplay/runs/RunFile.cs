/*
 * Turns a RunRecording into bytes and back. Write lays the whole run out as a plain binary body in
 * memory, then puts the magic and format byte in front of its compressed form. Read goes the other
 * way: it checks size, magic and format on the raw bytes, unpacks through Inflate, then parses the
 * body in the exact order Write used. Both walk the steps from the same empty StepInput and carry
 * the previous step along, so a change to field order, flag bits or rounding on one side must be
 * made on the other. A refusal leaves Read as a RunFileException whose problem tells the kinds
 * apart.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Hauler.Engine.Input;
using Hauler.Engine.Timing;

namespace Hauler.Game.Gameplay.Runs;

/// <summary>
/// The run file: "HRUN", a format byte, then a zlib stream. Inside, the set-up (content version,
/// level, truck and options, view), the outcome and time, and one record a step that holds only what
/// changed since the step before (keys as one bit each, the pointer in quarter pixels, gamepad axes
/// in 1/32767), so a five-minute run of held keys is a few kilobytes. Reading checks every field and
/// refuses a file that is too large, of another format or content version, or damaged, saying which.
/// </summary>
public static class RunFile
{
    /// <summary>
    /// Read accepts only this value, so a changed body layout needs a new number; otherwise older
    /// files would be parsed by the wrong rules.
    /// </summary>
    public const byte Format = 1;

    /// <summary>The longest attempt kept: half an hour of steps, pauses included.</summary>
    public const int MaxSteps = 30 * 60 * 60;

    /// <summary>No run of a level comes near this many bytes on disk or on the wire.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>
    /// Limits the unpacked size, since a small compressed file can expand enormously. At MaxSteps
    /// (108,000) it leaves about 38 bytes a step on average.
    /// </summary>
    private const int MaxBodyBytes = 4 * 1024 * 1024;
    private const int MaxPresses = 10_000;
    private const int MaxText = 64;
    private static readonly byte[] Magic = "HRUN"u8.ToArray();
    /// <summary>
    /// BinaryWriter puts the low byte first, so in the body these four bytes appear as "!DNE".
    /// </summary>
    private const uint EndMark = 0x454E4421; // "END!"

    /// <summary>
    /// One bit for each group of fields that may follow a step's flags byte. The groups are written
    /// in a fixed order that is not the order of these bits: an absent group takes its value from
    /// the step before.
    /// </summary>
    private const byte KeysChanged = 1, PointerMoved = 2, ButtonsChanged = 4, GamepadChanged = 8, WindowChanged = 16, DeltaGiven = 32;
    private const byte KnownFlags = KeysChanged | PointerMoved | ButtonsChanged | GamepadChanged | WindowChanged | DeltaGiven;

    public static byte[] Write(RunRecording run)
    {
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            // Content version goes first so that Read can refuse another version before it
            // interprets anything that version might have laid out or numbered differently.
            w.Write(run.ContentVersion);
            w.Write((byte)run.Level);
            w.Write((byte)run.Truck);
            w.Write(run.Engine);
            w.Write(run.Brake);
            w.Write(run.Paint);
            w.Write(run.Rim);
            w.Write(run.CameraView);
            w.Write((byte)run.Outcome);
            w.Write(run.TimeMs);
            w.Write(run.EndPosition.X);
            w.Write(run.EndPosition.Y);
            w.Write(run.EndPosition.Z);
            w.Write(run.Steps.Count);
            // The first step is compared with an empty input, and Read starts from the same one;
            // different starting values would shift what the first step decodes to.
            var before = new StepInput();
            var window = -1;
            var size = Vector2.Zero;
            for (var i = 0; i < run.Steps.Count; i++)
            {
                var step = run.Steps[i];
                var at = run.WindowAt(i);
                byte flags = 0;
                if (step.Keys != before.Keys) flags |= KeysChanged;
                if (step.Pointer != before.Pointer) flags |= PointerMoved;
                if (Buttons(step) != Buttons(before)) flags |= ButtonsChanged;
                if (Pad(step) != Pad(before)) flags |= GamepadChanged;
                // Only the sign of window matters: it is negative until a size has been written,
                // so the first step carries one whatever it is. Read insists on that.
                if (window < 0 || at != size) flags |= WindowChanged;
                // The movement normally equals the difference of the two pointers and is left out.
                // Going from 10 to 12.5 with a delta of 2.5 costs nothing; any other delta is
                // stored as two full floats.
                if (step.PointerDelta != step.Pointer - before.Pointer) flags |= DeltaGiven;
                w.Write(flags);
                if ((flags & KeysChanged) != 0) w.Write(step.Keys);
                if ((flags & PointerMoved) != 0)
                {
                    // Both positions are rounded before they are subtracted, so rounding errors do
                    // not add up over a run. From 100 to 99.75 is 400 to 399 quarters, a change of
                    // -1, which ZigZag makes 1 and which fits one byte.
                    w.Write7BitEncodedInt(ZigZag(Quarters(step.Pointer.X) - Quarters(before.Pointer.X)));
                    w.Write7BitEncodedInt(ZigZag(Quarters(step.Pointer.Y) - Quarters(before.Pointer.Y)));
                }
                if ((flags & ButtonsChanged) != 0) w.Write(Buttons(step));
                if ((flags & GamepadChanged) != 0)
                {
                    // A stick moves one axis a little at a time: which axes changed, and by how much.
                    var now = Axes(step);
                    var was = Axes(before);
                    byte mask = 0;
                    for (var a = 0; a < now.Length; a++)
                        if (now[a] != was[a]) mask |= (byte)(1 << a);
                    // The mask comes before the changes because Read needs it to know how many
                    // numbers follow and which axis each belongs to.
                    w.Write(mask);
                    for (var a = 0; a < now.Length; a++)
                        if ((mask & (1 << a)) != 0) w.Write7BitEncodedInt(ZigZag(AxisSteps(now[a]) - AxisSteps(was[a])));
                }
                if ((flags & WindowChanged) != 0)
                {
                    w.Write((ushort)at.X);
                    w.Write((ushort)at.Y);
                    window = i;
                    size = at;
                }
                if ((flags & DeltaGiven) != 0)
                {
                    w.Write(step.PointerDelta.X);
                    w.Write(step.PointerDelta.Y);
                }
                before = step;
            }
            // A press holds the number of steps recorded before it, so it may equal the step count
            // when it came after the last step.
            w.Write(run.Presses.Count);
            foreach (var (step, name) in run.Presses)
            {
                w.Write(step);
                w.Write(name);
            }
            w.Write(EndMark);
        }

        var file = new MemoryStream();
        file.Write(Magic);
        file.WriteByte(Format);
        // GetBuffer returns the backing array with its spare capacity, hence the explicit length.
        // The zlib stream has to be closed before ToArray, because closing writes its last block
        // and checksum; leaveOpen keeps the file stream usable after that.
        using (var z = new ZLibStream(file, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(body.GetBuffer(), 0, (int)body.Length);
        return file.ToArray();
    }

    /// <summary>Reads a run file, refusing it with <see cref="RunFileException"/> when it cannot be replayed here.</summary>
    /// <param name="expectedContent">The content version the run must have been played on; null takes any (to show what it is).</param>
    public static RunRecording Read(ReadOnlySpan<byte> file, string? expectedContent)
    {
        if (file.Length > MaxFileBytes)
            throw new RunFileException(RunFileProblem.TooLarge, $"the run file has {file.Length} bytes, more than the {MaxFileBytes} a run can have");
        // Requiring five bytes here is what lets the next check index the format byte.
        if (file.Length < Magic.Length + 1 || !file[..Magic.Length].SequenceEqual(Magic))
            throw new RunFileException(RunFileProblem.Damaged, "this is not a run file");
        if (file[Magic.Length] != Format)
            throw new RunFileException(RunFileProblem.Version, $"the run file is of format {file[Magic.Length]}, this game reads format {Format}");
        var body = Inflate(file[(Magic.Length + 1)..]);
        try
        {
            using var r = new BinaryReader(new MemoryStream(body, writable: false), Encoding.UTF8);
            var content = Text(r);
            // Checked ahead of the level and truck, so a run from another version is reported as
            // that and not as naming a level that does not exist.
            if (expectedContent is not null && content != expectedContent)
                throw new RunFileException(RunFileProblem.Content, $"the run was played on version {content}, this game is {expectedContent}");
            var level = r.ReadByte();
            var truck = r.ReadByte();
            var engine = Text(r);
            var brake = Text(r);
            var paint = Text(r);
            var rim = Text(r);
            var view = Text(r);
            if (level is < 1 or > 10 || truck > 4)
                throw new RunFileException(RunFileProblem.Level, $"the run names level {level} and truck {truck}, which this game does not have");
            var run = new RunRecording
            {
                ContentVersion = content, Level = level, Truck = truck, Engine = engine, Brake = brake, Paint = paint, Rim = rim, CameraView = view,
            };
            var outcome = r.ReadByte();
            if (!Enum.IsDefined((RunOutcome)outcome)) throw Damaged("its outcome is unknown");
            run.Outcome = (RunOutcome)outcome;
            run.TimeMs = r.ReadInt32();
            // Only a won run carries a time, the same rule RunRecorder.Finish applies when it
            // stores 0 for other outcomes.
            if (run.TimeMs < 0 || (run.Outcome != RunOutcome.Won && run.TimeMs != 0)) throw Damaged("its time does not fit its outcome");
            run.EndPosition = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            if (!float.IsFinite(run.EndPosition.X) || !float.IsFinite(run.EndPosition.Y) || !float.IsFinite(run.EndPosition.Z)) throw Damaged("its end is nowhere");
            var count = r.ReadInt32();
            if (count is < 0 or > MaxSteps) throw new RunFileException(RunFileProblem.TooLarge, $"the run has {count} steps, more than {MaxSteps}");
            var before = new StepInput();
            var size = Vector2.Zero;
            for (var i = 0; i < count; i++)
            {
                var flags = r.ReadByte();
                if ((flags & ~KnownFlags) != 0) throw Damaged($"step {i + 1} is unreadable");
                // Without a size at step 0, WindowAt would fall back to the reference size and the
                // replay could place the pointer in a different window.
                if (i == 0 && (flags & WindowChanged) == 0) throw Damaged("it has no window size");
                var keys = (flags & KeysChanged) != 0 ? r.ReadUInt32() : before.Keys;
                if (keys >> (int)Key.Count != 0) throw Damaged($"step {i + 1} has a key this game does not have");
                var pointer = before.Pointer;
                // The two numbers are read X first, then Y, which holds because C# evaluates
                // arguments from left to right.
                if ((flags & PointerMoved) != 0)
                    pointer = new Vector2(
                        (Quarters(before.Pointer.X) + UnZigZag(r.Read7BitEncodedInt())) / InputState.PointerSteps,
                        (Quarters(before.Pointer.Y) + UnZigZag(r.Read7BitEncodedInt())) / InputState.PointerSteps);
                var buttons = (flags & ButtonsChanged) != 0 ? r.ReadByte() : Buttons(before);
                // Buttons uses five bits, so a value of 32 or more cannot have come from Write.
                if (buttons >> 5 != 0) throw Damaged($"step {i + 1} is unreadable");
                // Axes builds a new array, so the changes below leave the step before untouched,
                // and axes not in the mask keep their old value.
                var axes = Axes(before);
                if ((flags & GamepadChanged) != 0)
                {
                    var mask = r.ReadByte();
                    if (mask >> axes.Length != 0) throw Damaged($"step {i + 1} is unreadable");
                    for (var a = 0; a < axes.Length; a++)
                    {
                        if ((mask & (1 << a)) == 0) continue;
                        // The change is added in whole axis steps, not floats, so the range check
                        // is exact and a long series of small changes does not drift.
                        var value = AxisSteps(axes[a]) + UnZigZag(r.Read7BitEncodedInt());
                        if (value is < -(int)InputState.AxisSteps or > (int)InputState.AxisSteps) throw Damaged($"step {i + 1} has a stick past its end");
                        axes[a] = value / InputState.AxisSteps;
                    }
                }
                if ((flags & WindowChanged) != 0)
                {
                    size = new Vector2(r.ReadUInt16(), r.ReadUInt16());
                    if (size.X < 1 || size.Y < 1) throw Damaged($"step {i + 1} has an empty window");
                    run.Windows.Add((i, size));
                }
                var delta = pointer - before.Pointer;
                if ((flags & DeltaGiven) != 0)
                {
                    delta = new Vector2(r.ReadSingle(), r.ReadSingle());
                    if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y)) throw Damaged($"step {i + 1} is unreadable");
                }
                var step = new StepInput
                {
                    Keys = keys,
                    Pointer = pointer,
                    PointerDelta = delta,
                    PointerDown = (buttons & 1) != 0,
                    PointerPressed = (buttons & 2) != 0,
                    PointerReleased = (buttons & 4) != 0,
                    Blocked = (buttons & 8) != 0,
                    GamepadConnected = (buttons & 16) != 0,
                    GamepadStick = new Vector2(axes[0], axes[1]),
                    GamepadLook = new Vector2(axes[2], axes[3]),
                    GamepadThrottle = axes[4],
                    GamepadBrake = axes[5],
                };
                run.Steps.Add(step);
                before = step;
            }
            var presses = r.ReadInt32();
            if (presses is < 0 or > MaxPresses) throw Damaged("its list of presses is unreadable");
            var last = 0;
            for (var i = 0; i < presses; i++)
            {
                var at = r.ReadInt32();
                // Equal steps are allowed, as several controls can be pressed between two steps.
                // Falling numbers are not: RunReplay moves through the list with one index and
                // waits for an exact match, so one press out of order would block those after it.
                if (at < last || at > count) throw Damaged("its presses are out of order");
                run.Presses.Add((at, Text(r)));
                last = at;
            }
            // Checking the position as well as the mark refuses a body with extra bytes after its
            // end.
            if (r.ReadUInt32() != EndMark || r.BaseStream.Position != r.BaseStream.Length) throw Damaged("it does not end where it should");
            return run;
        }
        catch (EndOfStreamException)
        {
            // Every read above may run out of data, so the one catch covers them. RunFileException
            // derives directly from Exception and passes both catches with its own reason.
            throw Damaged("it is cut short");
        }
        catch (FormatException)
        {
            // BinaryReader raises this for a 7-bit encoded number that runs too long, which is how
            // a string's length is stored.
            throw Damaged("a text in it is unreadable");
        }
    }

    private static RunFileException Damaged(string why) => new(RunFileProblem.Damaged, "the run file is damaged: " + why);

    private static byte[] Inflate(ReadOnlySpan<byte> compressed)
    {
        try
        {
            using var z = new ZLibStream(new MemoryStream(compressed.ToArray(), writable: false), CompressionMode.Decompress);
            var output = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int read;
            // Read may return less than a full buffer, and only 0 means the end. The size is
            // tested after each piece, so at most 16 KB past the limit is held before the file is
            // refused.
            while ((read = z.Read(buffer)) > 0)
            {
                output.Write(buffer, 0, read);
                if (output.Length > MaxBodyBytes)
                    throw new RunFileException(RunFileProblem.TooLarge, $"the run file unpacks to more than {MaxBodyBytes} bytes");
            }
            return output.ToArray();
        }
        catch (InvalidDataException)
        {
            throw Damaged("its packed data is broken");
        }
    }

    private static string Text(BinaryReader r)
    {
        var text = r.ReadString();
        // The length counts UTF-16 units after decoding. Empty text passes, and it has to:
        // RunRecorder stores empty options when there is no store to ask.
        if (text.Length > MaxText || text.Any(char.IsControl)) throw Damaged("a name in it is not a name");
        return text;
    }

    /// <summary>
    /// Read takes these bits apart by hand when it builds a step, so a new bit needs a matching
    /// line there and a wider check on the unused bits.
    /// </summary>
    private static byte Buttons(in StepInput s) => (byte)((s.PointerDown ? 1 : 0) | (s.PointerPressed ? 2 : 0) | (s.PointerReleased ? 4 : 0)
        | (s.Blocked ? 8 : 0) | (s.GamepadConnected ? 16 : 0));

    /// <summary>
    /// Used only to notice a change. It must cover the same values as Axes, or a change in a value
    /// missing here would not be written.
    /// </summary>
    private static (Vector2, Vector2, float, float) Pad(in StepInput s) => (s.GamepadStick, s.GamepadLook, s.GamepadThrottle, s.GamepadBrake);

    /// <summary>
    /// The position in this array is both the mask bit and the index Read uses to rebuild the
    /// sticks, throttle and brake, so the order is part of the format.
    /// </summary>
    private static float[] Axes(in StepInput s) => [s.GamepadStick.X, s.GamepadStick.Y, s.GamepadLook.X, s.GamepadLook.Y, s.GamepadThrottle, s.GamepadBrake];

    /// <summary>
    /// Rounds to the nearest step, with halves going to the even one: 0.5 is 16383.5 steps and
    /// becomes 16384.
    /// </summary>
    private static int AxisSteps(float v) => (int)MathF.Round(v * InputState.AxisSteps);

    private static int Quarters(float v) => (int)MathF.Round(v * InputState.PointerSteps);

    /// <summary>
    /// Folds the sign into the lowest bit so small changes either way stay short: 0, -1, 1, -2
    /// become 0, 1, 2, 3. Anything from -64 to 63 then takes one byte, where a plain negative
    /// number would take five.
    /// </summary>
    private static int ZigZag(int v) => (v << 1) ^ (v >> 31);

    /// <summary>
    /// The unsigned shift keeps the top bit from being copied down as a sign. For 3, the shift
    /// gives 1, the low bit gives -1, and 1 ^ -1 is -2.
    /// </summary>
    private static int UnZigZag(int v) => (int)((uint)v >> 1) ^ -(v & 1);

    /// <summary>Seconds of game time in a number of steps.</summary>
    public static double Seconds(int steps) => steps * (double)GameTime.FixedStepSeconds;
}
