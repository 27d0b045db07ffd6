/*
 * Turns a clip's 16-bit samples into WAV data. Write lays out a 44-byte header on the stack, sends
 * it, then passes the samples to WriteSamples. WriteFile wraps that in a file it creates and
 * closes, and ExportAll repeats it for a whole GameClips, naming each file after its clip. The
 * header goes out first and holds the sizes, so the byte count is worked out before anything is
 * written and the stream need not seek.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Hauler.Engine.Audio;

namespace Hauler.Game.Content.Clips;

/// <summary>Writes clips as standard RIFF/WAVE files: PCM, 16-bit, little-endian.</summary>
public static class WavWriter
{
    private const int HeaderBytes = 44;

    public static void Write(AudioClip clip, Stream output)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(output);
        // Only whole frames: a stray trailing sample would leave the data chunk out of step with its block align.
        ReadOnlySpan<short> samples = clip.Samples.AsSpan(0, clip.FrameCount * clip.Channels);
        long dataBytes = (long)samples.Length * sizeof(short);
        // The RIFF size field is 32 bits and counts the data plus the 36 header bytes that follow
        // it, so the limit is tested in long arithmetic before the casts to uint below.
        if (dataBytes > uint.MaxValue - (HeaderBytes - 8))
            throw new ArgumentException($"Clip '{clip.Name}' is too long for a WAV file.", nameof(clip));

        Span<byte> header = stackalloc byte[HeaderBytes];
        // A frame is one sample per channel: stereo gives 4 bytes, so at 44100 Hz the byte rate
        // below is 176400.
        int blockAlign = clip.Channels * sizeof(short);
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(dataBytes + HeaderBytes - 8));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(clip.SampleRate * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        output.Write(header);
        WriteSamples(samples, output);
    }

    public static void WriteFile(AudioClip clip, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        using var file = File.Create(path);
        Write(clip, file);
    }

    /// <summary>Writes every clip to <c>&lt;Name&gt;.wav</c> in <paramref name="directory"/>, creating it if needed.</summary>
    public static void ExportAll(GameClips clips, string directory)
    {
        ArgumentNullException.ThrowIfNull(clips);
        ArgumentException.ThrowIfNullOrEmpty(directory);
        // A first pass only checks the names, so a bad one throws before the folder or any file is
        // created.
        foreach (var clip in clips.All) FileNameFor(clip);
        Directory.CreateDirectory(directory);
        foreach (var clip in clips.All)
            WriteFile(clip, Path.Combine(directory, FileNameFor(clip)));
    }

    // A clip name becomes a file name: refuse anything that could point outside the export folder.
    private static string FileNameFor(AudioClip clip)
    {
        string name = clip.Name;
        // The separators are listed too because the invalid set depends on the platform: on Linux
        // it lacks the backslash and colon.
        bool safe = name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
            && name.IndexOfAny(['/', '\\', ':']) < 0;
        if (!safe) throw new ArgumentException($"Clip name '{name}' cannot be used as a file name.", nameof(clip));
        return name + ".wav";
    }

    private static void WriteSamples(ReadOnlySpan<short> samples, Stream output)
    {
        // On a little-endian machine the samples already have the file's byte order and go out in
        // one write.
        if (BitConverter.IsLittleEndian)
        {
            output.Write(MemoryMarshal.AsBytes(samples));
            return;
        }
        Span<byte> chunk = stackalloc byte[4096];
        // The 4096-byte chunk holds 2048 samples, so 5000 samples go out as 2048, 2048 and 904.
        for (int at = 0; at < samples.Length; at += chunk.Length / 2)
        {
            int count = Math.Min(chunk.Length / 2, samples.Length - at);
            for (int i = 0; i < count; i++)
                BinaryPrimitives.WriteInt16LittleEndian(chunk[(2 * i)..], samples[at + i]);
            output.Write(chunk[..(2 * count)]);
        }
    }
}
