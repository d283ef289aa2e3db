using System.Threading.Channels;

namespace Tidewhirl.PromoServer.Storage;

/// <summary>
/// Hands reports to the store in batches: every report waiting when the store is free goes in one
/// transaction, so many games reporting at once share a commit (and its disk sync) instead of queueing
/// one sync each. <see cref="RecordAsync"/> completes only after the batch holding the report is
/// committed, so an answered report is a kept report. It owns the store and closes it last.
/// </summary>
public sealed class ReportWriter : IAsyncDisposable
{
    const int MaxBatch = 256;

    readonly IReportStore _store;
    readonly TimeProvider _clock;
    readonly ILogger _log;
    readonly Channel<Pending> _queue = Channel.CreateBounded<Pending>(new BoundedChannelOptions(10_000)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.Wait,
    });
    readonly Task _loop;

    sealed record Pending(Report Report, DateTimeOffset Received, TaskCompletionSource Done);

    public ReportWriter(IReportStore store, TimeProvider clock, ILogger log)
    {
        _store = store;
        _clock = clock;
        _log = log;
        _loop = Task.Run(LoopAsync);
    }

    public async Task RecordAsync(Report report, CancellationToken cancel)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await _queue.Writer.WriteAsync(new Pending(report, _clock.GetUtcNow(), done), cancel);
        await done.Task.WaitAsync(cancel);
    }

    async Task LoopAsync()
    {
        var batch = new List<Pending>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out Pending? p))
            {
                batch.Add(p);
            }
            try
            {
                await _store.AddAsync(batch.Select(p => (p.Report, p.Received)).ToList(), CancellationToken.None);
                foreach (Pending p in batch)
                {
                    p.Done.TrySetResult();
                }
            }
            catch (Exception e)
            {
                _log.LogError(e, "reports: a batch of {Count} could not be stored", batch.Count);
                foreach (Pending p in batch)
                {
                    p.Done.TrySetException(e);
                }
            }
        }
    }

    /// <summary>Stops taking reports, waits until every one already taken is stored, then closes the store.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop;
        await _store.DisposeAsync();
    }
}
