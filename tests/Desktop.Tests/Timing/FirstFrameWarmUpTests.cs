namespace Hauler.Desktop.Tests.Timing;

/// <summary>The warm-up runs beside the window's opening, and nothing waits for it: whatever it meets, it ends without a fault.</summary>
public sealed class FirstFrameWarmUpTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task It_ends_without_a_fault(bool online)
    {
        var warmUp = FirstFrameWarmUp.Start(online);

        var first = await Task.WhenAny(warmUp, Task.Delay(TimeSpan.FromSeconds(30)));

        Assert.Same(warmUp, first);
        Assert.True(warmUp.IsCompletedSuccessfully, warmUp.Exception?.ToString());
    }
}
