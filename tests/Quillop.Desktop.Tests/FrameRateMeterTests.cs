using Quillop.Desktop;

namespace Quillop.Desktop.Tests;

/// <summary>The frame log: the longest frames, longest first, each with what its game frame and drawing took.</summary>
public sealed class FrameRateMeterTests
{
    [Fact]
    public void The_longest_frames_come_first_with_their_game_frame_drawing_and_solver_frames()
    {
        var meter = new FrameRateMeter();
        meter.FrameShown();
        for (int i = 0; i < 12; i++)
        {
            bool slow = i == 5;
            meter.GameRan(TimeSpan.FromMilliseconds(slow ? 30 : 1), slow ? 160 : 0);
            meter.Drew(TimeSpan.FromMilliseconds(2));
            Thread.Sleep(slow ? 60 : 1);
            meter.FrameShown();
        }
        string report = meter.LongestFramesReport();
        var frames = report["Quillop.Desktop: longest frames: ".Length..].Split("; ");
        // Eight kept of twelve; the slow one (the seventh shown) first, with its own parts and no one else's.
        Assert.Equal(8, frames.Length);
        Assert.StartsWith("#7 ", frames[0]);
        Assert.Contains("(game 30.0 with 160 solver frames, drawing 2.0, rest ", frames[0]);
        Assert.All(frames.Skip(1), f => Assert.Contains("(game 1.0 with 0 solver frames, drawing 2.0, rest ", f));
    }
}
