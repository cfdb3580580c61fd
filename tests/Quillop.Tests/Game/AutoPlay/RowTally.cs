/*
 * Collects solver flights into bands of five big levels and reports them as text. Add creates a
 * band when its first flight arrives, and the totals are summed from the bands on each read, so
 * they can't drift apart.
 */
using System.Globalization;
using System.Text;

namespace Quillop.Tests.Game.AutoPlay;

/// <summary>Rows the solver was given, by band of five big levels: how many it passed, and how many of those the game passed too.</summary>
internal sealed class RowTally
{
    private const int BandSize = 5;

    /// <summary>
    /// Sorted by key, so Describe lists the bands from low levels to high.
    /// </summary>
    private readonly SortedDictionary<int, RowBand> _bands = new();

    public int Rows => _bands.Values.Sum(b => b.Rows);

    public int FreshRows => _bands.Values.Sum(b => b.Fresh);

    public int SolverPasses => _bands.Values.Sum(b => b.SolverPasses);

    public int Confirmed => _bands.Values.Sum(b => b.Confirmed);

    public int Accurate => _bands.Values.Sum(b => b.Accurate);

    public void Add(AutoPlayFlight flight)
    {
        var line = flight.Line ?? throw new ArgumentException("Only the solver's lines are tallied", nameof(flight));
        // Levels count from 1, so 1 to 5 give key 0 and 20 gives key 3, which Describe prints as
        // 16-20.
        int key = (flight.BigLevel - 1) / BandSize;
        if (!_bands.TryGetValue(key, out var band))
        {
            band = new RowBand();
            _bands.Add(key, band);
        }
        band.Rows++;
        band.Fresh += flight.FreshRow ? 1 : 0;
        band.SolverPasses += line.Passes ? 1 : 0;
        // Counts a game pass only if the solver foresaw it, so Confirmed equals SolverPasses
        // exactly when the game passed every such line.
        band.Confirmed += line.Passes && flight.Passed ? 1 : 0;
        band.Accurate += line.IsAccurate ? 1 : 0;
    }

    public string Describe()
    {
        var text = new StringBuilder();
        foreach (var (key, band) in _bands)
        {
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"big levels {key * BandSize + 1}-{key * BandSize + BandSize}: {band.Rows} rows ({band.Fresh} fresh), solver passes {band.SolverPasses} ({100.0 * band.SolverPasses / band.Rows:F1} %), accurate {band.Accurate}, game confirms {band.Confirmed}"));
        }
        text.Append(string.Create(CultureInfo.InvariantCulture,
            $"all: {Rows} rows, solver passes {SolverPasses} ({100.0 * SolverPasses / Rows:F1} %), game confirms {Confirmed} of them"));
        return text.ToString();
    }
}
