namespace Hauler.Engine.UI;

/// <summary>What decoding a downloaded picture gave: its texture, or why it was refused.</summary>
public sealed record PictureDecoding(Texture? Texture, string? Refusal)
{
    public static PictureDecoding Refused(string reason) => new(null, reason);
}
