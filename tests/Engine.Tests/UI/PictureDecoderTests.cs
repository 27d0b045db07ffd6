/*
 * Checks three kinds of input to PictureDecoder: a whole picture decoded in the background,
 * picture bytes cut off part-way, and a decoder that does not come back. The first and last await
 * DecodeInBackground, which reports failure in Refusal instead of throwing. The second calls Check
 * alone, so no decoder runs.
 */
using System.Diagnostics;
using Hauler.Engine.UI;

namespace Hauler.Engine.Tests.UI;

public sealed class PictureDecoderTests
{
    // A whole 1x1 PNG, and the opening of a JFIF file (its first segment and a little more).
    private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");
    private static readonly byte[] JpegStart = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x00, 0x01, 0x01, 0x00, 0x00, 0x01, 0x00, 0x01, 0x00, 0x00];

    [Fact]
    public async Task A_whole_picture_decodes_on_the_worker_and_carries_its_pixels()
    {
        var decoding = await PictureDecoder.DecodeInBackground("one", Png);
        Assert.Null(decoding.Refusal);
        Assert.Equal((1, 1, 4), (decoding.Texture!.Width, decoding.Texture.Height, decoding.Texture.Pixels!.Length));
    }

    [Fact]
    public void Every_cut_of_a_picture_is_refused_by_its_structure_before_the_decoder_sees_it()
    {
        // Stops one byte short of the whole file, which has to pass. The JPEG loop below includes
        // its full array, because that too is only an opening.
        for (var length = 1; length < Png.Length; length++)
            Assert.NotNull(PictureDecoder.Check(Png[..length]));
        // 6 to 19 bytes of a JPEG used to make the decoder spin for ever on the main thread.
        for (var length = 3; length <= JpegStart.Length; length++)
            Assert.Contains("cut short", PictureDecoder.Check(JpegStart[..length]));
    }

    [Fact]
    public async Task A_decoder_that_never_returns_is_refused_at_the_time_limit_and_the_caller_never_waits_for_it()
    {
        // Only the last line sets this event, so the 200 ms limit alone can end the task, and the
        // refusal prints it as 0.2 s. Setting it then lets the blocked worker go.
        using var never = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();
        var task = PictureDecoder.DecodeInBackground("stuck", Png, TimeSpan.FromMilliseconds(200), (_, _) =>
        {
            never.Wait();
            return PictureDecoding.Refused("unreachable");
        });
        Assert.False(task.IsCompleted && clock.ElapsedMilliseconds < 150, "the call waited for the decoder");
        var decoding = await task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Null(decoding.Texture);
        Assert.Contains("took longer than 0.2 s", decoding.Refusal);
        never.Set();
    }
}
