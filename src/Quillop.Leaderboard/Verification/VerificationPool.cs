using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Quillop.Leaderboard.Verification;

/// <summary>
/// A fixed number of workers, each replaying one claimed submission at a time. They wake when this server accepts
/// a submission and otherwise look again every second (for other servers' submissions and expired leases).
/// </summary>
internal sealed class VerificationPool(VerificationQueue queue, SessionVerifier verifier, LeaderboardOptions options, ILogger<VerificationPool> logger)
    : BackgroundService
{
    private static readonly TimeSpan IdlePoll = TimeSpan.FromSeconds(1);

    private readonly SemaphoreSlim _work = new(0, int.MaxValue);

    public int WorkerCount => options.Workers > 0 ? options.Workers : Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>A submission was accepted: wake one idle worker.</summary>
    public void Notify() => _work.Release();

    protected override Task ExecuteAsync(CancellationToken stoppingToken)
    {
        logger.LogInformation("Verifying with {Workers} workers", WorkerCount);
        return Task.WhenAll(Enumerable.Range(0, WorkerCount).Select(_ => Task.Run(() => WorkAsync(stoppingToken), CancellationToken.None)));
    }

    private async Task WorkAsync(CancellationToken stopping)
    {
        // A lease outlives the longest replay, so a live worker never loses its job to another.
        var lease = TimeSpan.FromSeconds(options.ReplayTimeoutSeconds + 60);
        while (!stopping.IsCancellationRequested)
        {
            VerificationQueue.Job? job = null;
            try
            {
                job = await queue.ClaimAsync(lease, stopping);
                if (job == null)
                {
                    await _work.WaitAsync(IdlePoll, stopping);
                    continue;
                }
                await verifier.VerifyAsync(job, stopping);
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested)
            {
                if (job != null)
                {
                    await queue.ReleaseAsync(job.Id);
                }
                return;
            }
            catch (Exception e) when (e is Npgsql.NpgsqlException or IOException or System.ComponentModel.Win32Exception or FormatException)
            {
                // The job keeps its lease and comes back when it runs out; the worker goes on with the next.
                logger.LogError("Verification failed for {Id}: {Message}", job?.Id, e.Message);
                await Task.Delay(IdlePoll, CancellationToken.None);
            }
        }
    }
}
