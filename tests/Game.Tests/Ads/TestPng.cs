/*
 * Solid assembles a PNG by hand: the signature, then IHDR, one zlib-compressed IDAT and IEND, with
 * Chunk framing each of these three and Crc supplying its checksum. Padded slips an extra chunk in
 * ahead of IEND to bring a file to a given size. It relies on IEND being the last 12 bytes, as
 * Solid writes it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Hauler.Game.Tests.Ads;

/// <summary>Writes small plain PNG pictures (one colour, 8-bit RGB) for the picture tests.</summary>
public static class TestPng
{
    public static byte[] Solid(int width, int height, byte r = 40, byte g = 160, byte b = 220)
    {
        // Each row starts with a filter byte, left at 0 for no filter, then three bytes a pixel: 2
        // by 1 takes 7 bytes.
        var raw = new byte[height * (1 + width * 3)];
        for (var y = 0; y < height; y++)
        {
            var row = y * (1 + width * 3);
            for (var x = 0; x < width; x++)
                (raw[row + 1 + x * 3], raw[row + 2 + x * 3], raw[row + 3 + x * 3]) = (r, g, b);
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9]) = (8, 2);
        Chunk(png, "IHDR", header);
        using var packed = new MemoryStream();
        // Disposing the ZLibStream writes the end of the compressed data, so it must happen before
        // packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// <paramref name="png"/> made exactly <paramref name="totalBytes"/> long by a private chunk before its
    /// end, which decoders skip: the same picture, at any file size.
    /// </summary>
    public static byte[] Padded(byte[] png, int totalBytes)
    {
        const int end = 12; // the IEND chunk: length, type, crc
        using var padded = new MemoryStream(totalBytes);
        padded.Write(png, 0, png.Length - end);
        // A chunk adds 12 bytes besides its data: growing 100 bytes to 150 takes 38 of data.
        // Growth of less than 12 makes the size negative and throws.
        Chunk(padded, "hlPd", new byte[totalBytes - png.Length - 12]);
        padded.Write(png, png.Length - end, end);
        return padded.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        s.Write(length);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        // The checksum covers type and data but not the length, which counts the data alone.
        BinaryPrimitives.WriteUInt32BigEndian(length, Crc(typed));
        s.Write(length);
    }

    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
