namespace Hauler.Services.Runs;

/// <summary>Wakes this instance's verifier when a run arrives; runs sent to other instances are found by looking.</summary>
internal sealed class RunQueueSignal
{
    readonly SemaphoreSlim arrived = new(0, 1);

    public void Poke()
    {
        if (arrived.CurrentCount == 0)
        {
            try { arrived.Release(); }
            catch (SemaphoreFullException) { }
        }
    }

    public Task<bool> WaitAsync(TimeSpan timeout, CancellationToken ct) => arrived.WaitAsync(timeout, ct);
}
