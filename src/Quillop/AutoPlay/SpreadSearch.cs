namespace Quillop.AutoPlay;

/// <summary>
/// A search run a slice at a time, so that it can be spread over the game's frames: each <see cref="Advance"/> does
/// the work a slice of simulated frames allows, then hands the frame back, until the search has its answer.
/// </summary>
public abstract class SpreadSearch<TResult>
    where TResult : class
{
    private TResult? _result;

    private protected SpreadSearch()
    {
    }

    /// <summary>Whether the search has ended; <see cref="Result"/> then holds its answer.</summary>
    public bool Done => _result != null;

    /// <summary>The answer, once the search has ended.</summary>
    public TResult Result => _result ?? throw new InvalidOperationException("The search has not ended yet");

    /// <summary>Slices run so far, one per game frame when the search is spread.</summary>
    public int Slices => Clock.Slices;

    /// <summary>The slices counted and, for a search aiming at one launch, the frames left until it.</summary>
    private protected SliceClock Clock { get; init; } = null!;

    /// <summary>
    /// Runs the next slice, in the game frame it is called before: simulates until <paramref name="frameBudget"/>
    /// frames have been spent in this slice (a flight cut there goes on in the next slice), or until the search ends.
    /// True once it has ended.
    /// </summary>
    public bool Advance(long frameBudget = long.MaxValue)
    {
        if (_result != null)
        {
            return true;
        }
        Clock.NextSlice();
        RunSlice(frameBudget);
        return _result != null;
    }

    /// <summary>One slice's work; it calls <see cref="End"/> when the search has its answer.</summary>
    private protected abstract void RunSlice(long frameBudget);

    private protected void End(TResult result) => _result = result;
}
