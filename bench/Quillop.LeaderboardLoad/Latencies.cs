/*
 * Collects the durations of calls that may overlap and reports percentiles over them. TimeAsync
 * adds one entry per successful call, and the list itself is the lock for adding, counting and
 * sorting.
 */
using System.Diagnostics;

namespace Quillop.LeaderboardLoad;

/// <summary>Request times of one kind, for percentiles.</summary>
internal sealed class Latencies
{
    private readonly List<double> _milliseconds = [];

    public int Count
    {
        get
        {
            lock (_milliseconds)
            {
                return _milliseconds.Count;
            }
        }
    }

    public async Task<T> TimeAsync<T>(Func<Task<T>> call)
    {
        long start = Stopwatch.GetTimestamp();
        // A call that throws leaves no entry. The lock is taken only after the await, so calls
        // overlap freely.
        var result = await call();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        lock (_milliseconds)
        {
            _milliseconds.Add(ms);
        }
        return result;
    }

    public double Percentile(double p)
    {
        lock (_milliseconds)
        {
            if (_milliseconds.Count == 0)
            {
                return double.NaN;
            }
            var sorted = _milliseconds.Order().ToArray();
            // Nearest rank: of 10 values, p50 takes index 4 and p99 takes index 9, the largest.
            return sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
        }
    }

    public string Summary() => $"p50 {Percentile(50):0.00} ms, p99 {Percentile(99):0.00} ms over {Count} requests";
}
