using Hauler.Kits.Backend;

namespace Hauler.Kits.Analytics;

/// <summary>
/// Sends the events the analytics client has stored to the game's services, oldest first, in batches
/// of at most <see cref="BatchSize"/>, one batch at a time, while a player is logged in. An event is
/// marked sent only once the services acknowledged its batch; a batch that failed is tried again after
/// <see cref="RetryInterval"/>. Each event keeps one upload id, so a batch sent again after a crash
/// between the send and the mark is counted as repeats by the services and stored once.
/// Call <see cref="Pump"/> every frame on the main thread; it does nothing until the next batch is due.
/// </summary>
public sealed class AnalyticsUploader(AnalyticsClient events, Func<double> clock)
{
    public const int BatchSize = 100;

    /// <summary>How long after a failed batch the next attempt waits.</summary>
    public TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>How often the store is looked at again when nothing was left to send.</summary>
    public TimeSpan IdleInterval { get; set; } = TimeSpan.FromSeconds(10);

    private double _nextAttempt;

    /// <summary>A batch is on its way.</summary>
    public bool InFlight { get; private set; }

    /// <summary>Events acknowledged as new by the services during this run.</summary>
    public int Accepted { get; private set; }

    /// <summary>Events the services already had (sent before, not marked).</summary>
    public int Duplicates { get; private set; }

    /// <summary>Why the last batch failed; null after a success.</summary>
    public BackendError? LastError { get; private set; }

    public void Pump(BackendClient backend)
    {
        var now = clock();
        if (InFlight || now < _nextAttempt || !backend.IsLoggedIn || !events.IsStoreOpen) return;
        var batch = events.ReadUnsentEvents(BatchSize);
        if (batch.Count == 0)
        {
            _nextAttempt = now + IdleInterval.TotalSeconds;
            return;
        }
        InFlight = true;
        var uids = batch.Select(static e => e.Uid).ToArray();
        backend.UploadAnalyticsEvents(batch.Select(ToUpload).ToArray(), result =>
        {
            InFlight = false;
            LastError = null;
            Accepted += result.Accepted;
            Duplicates += result.Duplicates;
            try
            {
                events.MarkEventsSent(uids);
            }
            catch (ObjectDisposedException)
            {
                // The logger closed its store meanwhile; the next run sends these again, as repeats.
            }
            // A full batch may have more behind it: straight on with the next one.
            _nextAttempt = batch.Count == BatchSize ? clock() : clock() + IdleInterval.TotalSeconds;
        }, error =>
        {
            InFlight = false;
            LastError = error;
            _nextAttempt = clock() + RetryInterval.TotalSeconds;
        });
    }

    private static UploadEvent ToUpload(AnalyticsEvent e) =>
        new(e.Uid, e.Name, e.Time, e.Parameters.Select(static p => new KeyValuePair<string, object>(p.Name, p.Value)).ToArray());
}
