using StbImageSharp;

namespace Hauler.Services.OperatorConsole;

/// <summary>The game's own limits for a campaign picture: PNG or JPEG, at most 8 MB and 4096 pixels a
/// side, and decodable all the way through. A picture the game would refuse is refused here first.</summary>
internal static class CampaignPicture
{
    public const int MaxBytes = 8 * 1024 * 1024;
    public const int MaxSide = 4096;

    /// <summary>Null when the game can show the picture, otherwise why not, in a sentence.</summary>
    public static string? Problem(byte[] bytes, out (int Width, int Height) size)
    {
        size = default;
        if (bytes.Length == 0) return "The file is empty.";
        if (bytes.Length > MaxBytes)
            return $"The picture is {bytes.Length / (1024.0 * 1024.0):0.0} MB; the game takes at most 8 MB.";
        var png = bytes.Length > 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G';
        var jpeg = bytes.Length > 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
        if (!png && !jpeg) return "The file is neither a PNG nor a JPEG picture.";
        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } info) return "The picture's header cannot be read.";
                if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxSide || info.Height > MaxSide)
                    return $"The picture is {info.Width} x {info.Height} pixels; the game takes at most {MaxSide} pixels a side.";
                size = (info.Width, info.Height);
            }
            ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException)
        {
            return "The picture cannot be decoded: it is damaged or of a kind the game cannot read.";
        }
    }
}
