using System.Globalization;

namespace Quillop.AutoPlay;

/// <summary>What a soak run came to; <see cref="Problem"/> is null when everything held.</summary>
public sealed record SoakReport
{
    public int Flights { get; init; }

    public int Passes { get; init; }

    public int Losses { get; init; }

    /// <summary>Lost rounds whose last line was the solver's, not a random stroke.</summary>
    public int SolverLosses { get; init; }

    /// <summary>Lost rounds replayed from the fail panel (the others were resumed as after a watched video).</summary>
    public int Replays { get; init; }

    public int RandomLines { get; init; }

    public long Frames { get; init; }

    public int ObjectsAtStart { get; init; }

    public int MostObjects { get; init; }

    public int ObjectsAtEnd { get; init; }

    public int HighestBigLevel { get; init; }

    public int FinalScore { get; init; }

    public long SolverFrames { get; init; }

    public double Seconds { get; init; }

    /// <summary>The first thing that did not hold, or null.</summary>
    public string? Problem { get; init; }

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Flights} flights ({RandomLines} random) in {Frames} frames, {Seconds:F1} s: {Passes} passes, {Losses} losses ({SolverLosses} on solver lines, {Replays} replayed), "
        + $"big level up to {HighestBigLevel}, scene objects {ObjectsAtStart} at the first flight, at most {MostObjects}, {ObjectsAtEnd} at the end, "
        + $"{SolverFrames} solver frames; {Problem ?? "everything held"}");
}
