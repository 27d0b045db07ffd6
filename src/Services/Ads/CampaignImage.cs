/*
 * Draws a fixed picture in memory and returns it as PNG bytes; AdFiles calls Render when the data
 * folder has no campaign image. Render paints back to front into one RGB buffer through small
 * local functions that all end in Put, so later shapes cover earlier ones and the order of calls
 * matters. Encode then compresses the rows and wraps them in PNG chunks, each closed by a checksum
 * from Crc32.
 */
using System.IO.Compression;

namespace Hauler.Services.Ads;

/// <summary>
/// The default cross-promotion picture, 512x256, drawn here and written as a PNG: a truck on a road
/// at dusk under the words HAULER NIGHT SHIFT. An operator replaces the file with a real one.
/// </summary>
internal static class CampaignImage
{
    public const int Width = 512, Height = 256;

    public static byte[] Render()
    {
        // Three bytes per pixel, row by row from the top, which is the order Encode expects.
        var rgb = new byte[Width * Height * 3];
        void Put(int x, int y, (int R, int G, int B) c)
        {
            // Clipping here lets shapes reach past the edges without checks of their own.
            if (x < 0 || y < 0 || x >= Width || y >= Height) return;
            // Pixel (2, 1) starts at byte (512 + 2) * 3 = 1542. Colour parts must lie in 0 to 255,
            // as the casts below would wrap others.
            var i = (y * Width + x) * 3;
            (rgb[i], rgb[i + 1], rgb[i + 2]) = ((byte)c.R, (byte)c.G, (byte)c.B);
        }
        void Rect(int x0, int y0, int w, int h, (int, int, int) c)
        {
            for (var y = y0; y < y0 + h; y++)
                for (var x = x0; x < x0 + w; x++) Put(x, y, c);
        }
        void Disc(int cx, int cy, int r, (int, int, int) c)
        {
            for (var y = -r; y <= r; y++)
                for (var x = -r; x <= r; x++)
                    if (x * x + y * y <= r * r) Put(cx + x, cy + y, c);
        }

        // Dusk: deep blue at the top to orange at the horizon.
        const int horizon = 176;
        for (var y = 0; y < horizon; y++)
        {
            // t runs from 0 to just under 1. Squaring it holds the red and green back until near
            // the horizon: row 0 is (20, 24, 70), row 88 is (73, 51, 60) and row 175 is (232, 132,
            // 50).
            var t = y / (double)horizon;
            var c = ((int)(20 + 215 * t * t), (int)(24 + 110 * t * t), (int)(70 - 20 * t));
            Rect(0, y, Width, 1, c);
        }
        // The sun is centred on the horizon; the road drawn next covers its lower half, so it must
        // come first.
        Disc(400, horizon, 34, (255, 196, 90));
        // Road with a dashed centre line.
        Rect(0, horizon, Width, Height - horizon, (46, 46, 52));
        Rect(0, horizon, Width, 4, (90, 90, 96));
        // Dashes are 28 pixels long with gaps of 20; the last starts at 480 and ends within the
        // picture.
        for (var x = 0; x < Width; x += 48) Rect(x, 222, 28, 5, (236, 200, 60));

        // The truck: trailer, cab, window, lights, wheels.
        Rect(70, 108, 190, 76, (210, 214, 220));
        Rect(70, 108, 190, 6, (160, 166, 176));
        Rect(264, 130, 78, 54, (214, 60, 44));
        Rect(300, 112, 34, 24, (214, 60, 44));
        Rect(306, 117, 24, 15, (120, 190, 230));
        Rect(336, 164, 8, 8, (255, 236, 150));
        Rect(66, 176, 6, 6, (230, 40, 40));
        // The wheels come after the bodies, whose lower edge is at 184, so that the tyres,
        // spanning 175 to 205, overlap them.
        foreach (var cx in new[] { 110, 150, 220, 300, 324 })
        {
            Disc(cx, 190, 15, (24, 24, 26));
            Disc(cx, 190, 6, (150, 150, 156));
        }

        Text("HAULER", 24, 18, 8, (255, 250, 235));
        Text("NIGHT SHIFT", 28, 80, 3, (255, 220, 140));
        return Encode(rgb);

        void Text(string text, int x, int y, int scale, (int, int, int) c)
        {
            foreach (var ch in text)
            {
                // A character without a glyph draws nothing but still moves on, which is how the
                // space in NIGHT SHIFT works.
                if (Glyphs.TryGetValue(ch, out var rows))
                    for (var row = 0; row < 7; row++)
                        for (var col = 0; col < 5; col++)
                            if (rows[row][col] == '#') Rect(x + col * scale, y + row * scale, scale, scale, c);
                // Five columns and one blank: at scale 8 each letter takes 48 pixels, so HAULER
                // spans 288.
                x += 6 * scale;
            }
        }
    }

    /// <summary>
    /// Each glyph must have seven rows of five characters, because Text indexes them without
    /// checking. Capitals only: a new caption may need letters added here.
    /// </summary>
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['I'] = [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
    };

    /// <summary>A PNG of 8-bit RGB rows, each with filter type 0.</summary>
    internal static byte[] Encode(byte[] rgb)
    {
        using var raw = new MemoryStream();
        // Disposing the compressor writes out its last data and checksum, so this block has to end
        // before raw is read for the IDAT chunk.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < Height; y++)
            {
                // The leading zero byte makes each row 1 + 1536 bytes long before compression.
                z.WriteByte(0);
                z.Write(rgb, y * Width * 3, Width * 3);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: standard compression, standard filtering and no interlacing.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, Width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bit depth
        header[9] = 2; // colour type: RGB
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, without type or checksum, so IEND writes 0.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data as one run: the state from the first call feeds the
        // second, and the final inversion is done once, after both.
        var crc = Crc32(typeBytes, 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    /// <summary>
    /// Holds the effect of eight single-bit steps for each byte value. For 128, seven shifts leave
    /// 1 and the eighth step gives 0xEDB88320.
    /// </summary>
    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>
    /// Takes and returns the raw running state; the caller supplies the starting value and the
    /// final inversion. Empty data returns the state unchanged.
    /// </summary>
    static uint Crc32(byte[] data, uint crc)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
