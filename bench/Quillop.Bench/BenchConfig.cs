using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using Perfolizer.Horology;

namespace Quillop.Bench;

/// <summary>
/// Medians in microseconds beside the defaults, since a frame budget is read in microseconds; the reports land beside
/// the project, wherever it is run from.
/// </summary>
public class BenchConfig : ManualConfig
{
    public BenchConfig()
    {
        AddColumn(StatisticColumn.Median);
        SummaryStyle = SummaryStyle.Default.WithTimeUnit(TimeUnit.Microsecond);
        ArtifactsPath = Path.Combine(RepoPaths.Root, "bench", "Quillop.Bench", "BenchmarkDotNet.Artifacts");
    }
}
