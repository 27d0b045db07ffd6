namespace Hauler.Kits.Ads;

/// <summary>
/// How long to wait before the next try after a load that brought nothing: the first wait, then
/// twice the one before, up to five minutes, so a host that stays down is not asked every few
/// seconds for ever; a load that succeeds starts the waits from the first again.
/// </summary>
public sealed class RetryBackOff(float firstSeconds)
{
    public const float LongestSeconds = 300f;

    private float _next = firstSeconds;

    public float FirstSeconds { get; } = firstSeconds;

    /// <summary>The wait before the next try; the one after it will be twice as long.</summary>
    public float Next()
    {
        var wait = _next;
        _next = MathF.Min(LongestSeconds, _next * 2f);
        return wait;
    }

    public void Succeeded() => _next = FirstSeconds;
}
