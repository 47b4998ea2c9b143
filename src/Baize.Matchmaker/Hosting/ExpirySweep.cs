using Baize.Matchmaker.Store;

namespace Baize.Matchmaker.Hosting;

/// <summary>Takes expired matches out of the store every few seconds, so matches created and abandoned do not
/// pile up. Expired matches are already invisible before this runs; the sweep only frees them.</summary>
public sealed partial class ExpirySweep(IMatchStore store, TimeProvider clock, ILogger<ExpirySweep> logger) : BackgroundService
{
    public static TimeSpan Period { get; } = TimeSpan.FromSeconds(5);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using PeriodicTimer timer = new(Period, clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                try
                {
                    int removed = await store.RemoveExpiredAsync(stoppingToken);
                    if (removed > 0)
                        LogRemoved(removed, GC.GetGCMemoryInfo().HeapSizeBytes / (1024 * 1024));
                }
                catch (Exception error) when (error is not OperationCanceledException)
                {
                    // A store that is briefly unreachable (Redis restarting) must not end the sweep for good.
                    LogFailed(error);
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    // With the managed heap's size after the last collection, so that the memory a flood of abandoned
    // matches took can be seen coming back.
    [LoggerMessage(Level = LogLevel.Debug, Message = "Removed {Count} expired matches; managed heap {HeapMegabytes} MB")]
    private partial void LogRemoved(int count, long heapMegabytes);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Expiry sweep failed")]
    private partial void LogFailed(Exception error);
}
