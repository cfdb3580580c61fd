/*
 * Keeps running totals in plain mutable fields, so code sharing one instance sees each change.
 */
namespace Quillop.AutoPlay;

/// <summary>A soak run's counts as it goes.</summary>
internal sealed class SoakTally
{
    public int Flights;
    public int Passes;
    public int Losses;
    public int SolverLosses;
    public int Replays;
    public int RandomLines;
    public long Frames;
    public int ObjectsAtStart;
    public int MostObjects;
    /// <summary>
    /// Starts at 1, while the counts start at 0.
    /// </summary>
    public int StoredBigLevel = 1;
    public string? Problem;
}
