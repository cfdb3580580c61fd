/*
 * Checks that a world without objects runs three frames and counts them.
 */
using Quillop.Engine;

namespace Quillop.Tests.Engine;

public sealed class WorldSmokeTests
{
    [Fact]
    public void An_empty_world_runs_frames()
    {
        var world = new World();
        world.RunFrames(3);
        Assert.Equal(3, world.Clock.FrameCount);
    }
}
