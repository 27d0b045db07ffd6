/*
 * Parses a WAV byte array into its header fields and 16-bit samples, so that tests can compare
 * them with the clip that was written; a malformed layout fails an assertion during parsing.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hauler.Game.Tests.Clips;

/// <summary>A minimal RIFF/WAVE reader for checking what the writer produced, chunk by chunk.</summary>
internal sealed record WavFile(
    uint RiffSize, int FormatTag, int Channels, int SampleRate, int ByteRate, int BlockAlign,
    int BitsPerSample, short[] Samples, int FileLength)
{
    /// <summary>
    /// Checks the two RIFF tags, then walks the chunks from byte 12, remembering where the format
    /// and data bodies lie, and decodes both after the walk, so their order doesn't matter.
    /// </summary>
    public static WavFile Parse(byte[] bytes)
    {
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(bytes, 8, 4));
        uint riffSize = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4));
        ReadOnlySpan<byte> format = default, data = default;
        for (int at = 12; at + 8 <= bytes.Length;)
        {
            string id = Encoding.ASCII.GetString(bytes, at, 4);
            // The checked cast throws on a size above int.MaxValue instead of letting it turn
            // negative and move the walk backwards.
            int size = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4)));
            Assert.True(at + 8 + size <= bytes.Length, $"chunk '{id}' runs past the end of the file");
            if (id == "fmt ") format = bytes.AsSpan(at + 8, size);
            if (id == "data") data = bytes.AsSpan(at + 8, size);
            // Chunks are padded to an even length: a 5-byte body advances 14 bytes, 8 of header, 5
            // of data and 1 of padding.
            at += 8 + size + (size & 1);
        }
        // Also catches a missing format chunk, whose span stays empty, before the fixed offsets
        // below are read.
        Assert.Equal(16, format.Length);
        var samples = new short[data.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]);
        return new WavFile(riffSize,
            BinaryPrimitives.ReadUInt16LittleEndian(format),
            BinaryPrimitives.ReadUInt16LittleEndian(format[2..]),
            (int)BinaryPrimitives.ReadUInt32LittleEndian(format[4..]),
            (int)BinaryPrimitives.ReadUInt32LittleEndian(format[8..]),
            BinaryPrimitives.ReadUInt16LittleEndian(format[12..]),
            BinaryPrimitives.ReadUInt16LittleEndian(format[14..]),
            samples, bytes.Length);
    }
}
