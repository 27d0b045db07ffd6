/*
 * Builds one-colour PNGs with TestPng, runs them through PictureDecoder.Decode and checks the pair
 * that comes back: a texture of the picture's size, or null with a reason.
 */
using Hauler.Engine.UI;

namespace Hauler.Game.Tests.Ads;

/// <summary>The limits a downloaded picture is held to, at their edges: the last size taken and the first refused.</summary>
public sealed class PictureLimitTests
{
    private const int Side = PictureDecoder.MaxSide;
    private const int Bytes = PictureDecoder.MaxBytes;

    [Theory]
    [InlineData(Side, 1, 0, null)]
    [InlineData(1, Side, 0, null)]
    [InlineData(Side + 1, 1, 0, "outside 1 to 4096 a side")]
    [InlineData(1, Side + 1, 0, "outside 1 to 4096 a side")]
    [InlineData(16, 16, Bytes, null)]
    [InlineData(16, 16, Bytes + 1, "more than the limit of 8388608")]
    public void A_picture_at_a_limit_is_taken_and_one_past_it_is_refused_with_the_reason(int width, int height, int fileBytes, string? refused)
    {
        var bytes = TestPng.Solid(width, height);
        // Zero keeps the file as encoded, so the first four rows turn on the sides alone; a
        // positive value pads a 16 by 16 picture to exactly that many bytes, leaving the byte
        // limit to decide.
        if (fileBytes > 0) bytes = TestPng.Padded(bytes, fileBytes);

        var (texture, refusal) = PictureDecoder.Decode("CampaignPicture", bytes);

        if (refused is null)
        {
            Assert.True(texture is not null, refusal);
            Assert.Equal((width, height), (texture.Width, texture.Height));
        }
        else
        {
            Assert.Null(texture);
            Assert.Contains(refused, refusal);
        }
    }
}
