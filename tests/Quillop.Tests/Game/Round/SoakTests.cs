using Quillop.AutoPlay;
using Quillop.Tests.Game.AutoPlay;
using Xunit.Abstractions;

namespace Quillop.Tests.Game.Round;

/// <summary>
/// A short soak of the whole game playing itself, the solver's lines and random strokes taking turns; the bench's
/// soak mode runs the same for 10,000 flights.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Three_hundred_flights_of_solver_and_random_lines_keep_the_game_sound()
    {
        using var play = new AutoPlayHarness(seed: 21);
        var report = new AutoPlaySoak(play.Session).Run(300);
        output.WriteLine(report.Describe());
        Assert.Null(report.Problem);
        Assert.Equal(300, report.Flights);
        Assert.InRange(report.RandomLines, 140, 160);
        Assert.True(report.HighestBigLevel >= 3, report.Describe());
        Assert.True(report.Replays > 0 && report.Losses > report.Replays, report.Describe());
    }
}
