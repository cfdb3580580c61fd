namespace Quillop.Tests.Game.AutoPlay;

/// <summary>The counts of one band of big levels in a <see cref="RowTally"/>.</summary>
internal sealed class RowBand
{
    public int Rows;
    public int Fresh;
    public int SolverPasses;
    public int Confirmed;
    public int Accurate;
}
