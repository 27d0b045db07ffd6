using System.Buffers.Binary;
using StbImageSharp;

namespace Hauler.Engine.UI;

/// <summary>
/// Checks pictures that arrive from outside (downloads) before anything draws them: only PNG and
/// JPEG, within a size limit, whole by the structure of their header and segments, and decoding
/// all the way through. The decoding runs on a worker thread of its own under a time limit, so a
/// picture that would take the decoder for ever never holds a frame; the host draws the pixels
/// decoded here and never decodes a downloaded picture itself.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Largest encoded picture accepted.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    /// <summary>Largest width or height accepted, in pixels.</summary>
    public const int MaxSide = 4096;

    /// <summary>How long one picture may take to decode before it is refused.</summary>
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Decodes on a worker thread. The task always completes within <paramref name="timeLimit"/>
    /// (with a refusal when the decoder has not finished by then); it never faults.
    /// </summary>
    public static Task<PictureDecoding> DecodeInBackground(string name, byte[] bytes, TimeSpan? timeLimit = null) =>
        DecodeInBackground(name, bytes, timeLimit ?? DefaultTimeLimit, Decode);

    /// <summary>As above, with the decoding step given (tests hand in one that never ends).</summary>
    internal static Task<PictureDecoding> DecodeInBackground(string name, byte[] bytes, TimeSpan timeLimit, Func<string, byte[], PictureDecoding> decode)
    {
        var done = new TaskCompletionSource<PictureDecoding>(TaskCreationOptions.RunContinuationsAsynchronously);
        // A thread of its own rather than the pool's: a decoder that never returns must not take a
        // pool thread for the rest of the run, and as a background thread it does not keep the game alive.
        var worker = new Thread(() =>
        {
            try
            {
                done.TrySetResult(decode(name, bytes));
            }
            catch (Exception e)
            {
                done.TrySetResult(PictureDecoding.Refused($"it cannot be decoded ({e.Message})"));
            }
        })
        {
            IsBackground = true,
            Name = "Picture decoding",
            Priority = ThreadPriority.BelowNormal,
        };
        worker.Start();
        _ = Task.Delay(timeLimit).ContinueWith(
            _ => done.TrySetResult(PictureDecoding.Refused($"decoding it took longer than {timeLimit.TotalSeconds:0.#} s")),
            TaskScheduler.Default);
        return done.Task;
    }

    /// <summary>Checks and decodes on the calling thread.</summary>
    public static PictureDecoding Decode(string name, byte[] bytes)
    {
        if (Check(bytes) is { } refusal) return PictureDecoding.Refused(refusal);
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4)
                return PictureDecoding.Refused("it decodes to no pixels");
            return new PictureDecoding(new Texture(name, bytes, image.Width, image.Height, image.Data), null);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException or OverflowException)
        {
            return PictureDecoding.Refused($"it cannot be decoded ({e.Message})");
        }
    }

    /// <summary>Null when the bytes are a whole PNG or JPEG of an accepted size; otherwise why not.</summary>
    public static string? Check(byte[] bytes)
    {
        if (bytes.Length == 0) return "the response is empty";
        if (bytes.Length > MaxBytes) return $"it is {bytes.Length} bytes, more than the limit of {MaxBytes}";
        int width = 0, height = 0;
        var shape = IsPng(bytes) ? CheckPng(bytes, out width, out height)
            : IsJpeg(bytes) ? CheckJpeg(bytes, out width, out height)
            : "it is neither PNG nor JPEG";
        if (shape is not null) return shape;
        // A small file can claim an enormous size, and decoding it would take the memory.
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            return $"it is {width}x{height} pixels, outside 1 to {MaxSide} a side";
        return null;
    }

    private static bool IsPng(byte[] b) =>
        b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G'
        && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A;

    private static bool IsJpeg(byte[] b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;

    /// <summary>Every chunk inside the file, the header first, pixel data, and the end chunk.</summary>
    private static string? CheckPng(byte[] b, out int width, out int height)
    {
        width = height = 0;
        var at = 8;
        var first = true;
        var data = false;
        while (true)
        {
            if (at + 8 > b.Length) return "it is cut short (a chunk's header is missing)";
            var length = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(b, at + 4, 4);
            if (length > int.MaxValue || at + 12L + length > b.Length) return $"it is cut short (its {type} chunk runs past the end)";
            if (first)
            {
                if (type != "IHDR" || length != 13) return "it does not begin with a picture header";
                width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at + 8)), int.MaxValue);
                height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at + 12)), int.MaxValue);
                first = false;
            }
            if (type == "IDAT") data = true;
            at += 12 + (int)length;
            if (type == "IEND") return data ? null : "it holds no pixel data";
        }
    }

    /// <summary>Segments inside the file up to the first scan, a frame header before it, and the end marker after it.</summary>
    private static string? CheckJpeg(byte[] b, out int width, out int height)
    {
        width = height = 0;
        var at = 2;
        var frame = false;
        while (true)
        {
            if (at + 2 > b.Length) return "it is cut short (a segment is missing)";
            if (b[at] != 0xFF) return "a segment does not begin with a marker";
            var marker = b[at + 1];
            if (marker == 0xFF)
            {
                at++; // fill byte
                continue;
            }
            at += 2;
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) continue; // markers without a length
            if (marker == 0xD9) return "it ends before its picture";
            if (at + 2 > b.Length) return "it is cut short (a segment's length is missing)";
            var length = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
            if (length < 2 || at + length > b.Length) return "it is cut short (a segment runs past the end)";
            if (IsFrameHeader(marker))
            {
                if (length < 8) return "its frame header is too short";
                height = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at + 3));
                width = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at + 5));
                frame = true;
            }
            at += length;
            if (marker != 0xDA) continue;
            if (!frame) return "its scan comes before a frame header";
            // Inside the coded data a 0xFF byte is always followed by 0x00 or a restart marker, so the
            // end marker can only be the real end.
            for (var i = at; i + 1 < b.Length; i++)
                if (b[i] == 0xFF && b[i + 1] == 0xD9) return null;
            return "it is cut short (no end marker)";
        }
    }

    private static bool IsFrameHeader(byte marker) =>
        marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
}
