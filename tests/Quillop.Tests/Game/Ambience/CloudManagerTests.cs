/*
 * Checks the drifting cloud band over long headless runs, from three angles: its geometry, the
 * reuse of its scene objects and the memory its frames allocate. Each test starts a real game,
 * finds the CloudManager on the "Clouds" object and steps frames, reading the band between them.
 * Band.Count is the running total of clouds ever placed, while band.Clouds holds just the live
 * ones, left to right, so the tests compare the two to prove that clouds come and go.
 */
using Quillop.Ambience;
using Quillop.Engine;

namespace Quillop.Tests.Game.Ambience;

[Collection(GameSceneCollection.Name)]
public sealed class CloudManagerTests
{
    [Fact]
    public void The_band_stays_contiguous_reaches_past_both_edges_and_recycles()
    {
        using var game = new GameHarness();
        var band = game.Find("Clouds").Get<CloudManager>()!;
        var spacer = band.CloudEmptyObj.Get<SpriteView>()!.Sprite;
        game.Frames(2);
        Assert.Equal(640f, band.HalfWidth);

        for (int frame = 0; frame < 60 * 180; frame++)
        {
            game.Frames(1);
            var clouds = band.Clouds.ToList();
            for (int i = 1; i < clouds.Count; i++)
            {
                // A cloud's position is its left edge, so adding its width gives the right edge
                // where the next one must start: a cloud at -640 that is 300 wide puts its
                // neighbour at -340. The tolerance absorbs float rounding.
                float leftNeighbourRight = clouds[i - 1].Owner.LocalPosition.X + clouds[i - 1].Size.X;
                Assert.Equal(leftNeighbourRight, clouds[i].Owner.LocalPosition.X, 0.05);
            }
            // At most one cloud is added per frame, so the band may trail the edge by one frame's growth only early on.
            if (band.Count > 12)
            {
                var last = clouds[^1];
                Assert.True(last.Owner.LocalPosition.X + last.Size.X >= band.HalfWidth - 1f);
                // Clouds leave at the left: once the first one's right edge is more than a unit
                // beyond -HalfWidth, it should already have been dropped.
                Assert.True(clouds[0].Owner.LocalPosition.X + clouds[0].Size.X >= -band.HalfWidth - 1f);
            }
        }

        Assert.True(band.Count > 18, "clouds should have been recycled over three minutes");
        Assert.True(band.Clouds.Count < 12, "dropped clouds must leave the band");
        foreach (var cloud in band.Clouds)
        {
            // The digits after "Cloud" are the running number, and multiples of seven carry the
            // spacer sprite: Cloud14 must, Cloud15 must not.
            int number = int.Parse(cloud.Owner.Name["Cloud".Length..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(number % 7 == 0, cloud.Sprite == spacer);
        }
    }

    [Fact]
    public void Dropped_clouds_come_back_as_later_ones_and_the_band_holds_exactly_the_live_clouds_in_order()
    {
        using var game = new GameHarness();
        var band = game.Find("Clouds").Get<CloudManager>()!;
        // Compares by reference, so an object that returns under a new name counts once.
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        int next = 0;
        for (int frame = 0; frame < 60 * 600; frame++)
        {
            game.Session.RunFrame(PointerState.Idle, 1f / 60f, 1f / 60f);
            var children = band.Owner.Children;
            var clouds = band.Clouds.ToList();
            Assert.Equal(clouds.Count, children.Count);
            for (int i = 0; i < clouds.Count; i++)
            {
                Assert.Same(clouds[i].Owner, children[i]);
                Assert.True(children[i].ActiveInHierarchy, $"{children[i].Name} is in the band but not active");
                seen.Add(children[i]);
            }
            // Names run on without a gap, newest last, whatever object carries them.
            int newest = int.Parse(children[^1].Name["Cloud".Length..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(band.Count - 1, newest);
            Assert.True(newest >= next - 1);
            next = newest;
        }

        Assert.True(band.Count > 50, $"only {band.Count} clouds in ten minutes");
        // Over fifty clouds from at most eight objects more than are live now is possible only by
        // reuse; with 9 live, 17 objects are the limit.
        Assert.True(seen.Count <= band.Clouds.Count + 8, $"{seen.Count} cloud objects made for {band.Count} clouds");
    }

    [Fact]
    public void The_idle_start_panel_allocates_nothing_on_any_frame_while_clouds_come_and_go()
    {
        using var game = new GameHarness(adsEnabled: false);
        var session = game.Session;
        // Two seconds: the panel has come in and the band has grown across the screen.
        for (int frame = 0; frame < 120; frame++)
        {
            session.RunFrame(PointerState.Idle, 1f / 60f, 1f / 60f);
        }
        var band = game.Find("Clouds").Get<CloudManager>()!;
        int cloudsBefore = band.Count;
        int allocatingFrames = 0;
        long worst = 0;
        for (int frame = 0; frame < 60 * 180; frame++)
        {
            // The counter covers this thread alone, and reading it right around RunFrame keeps the
            // test's own allocations out of the difference.
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.RunFrame(PointerState.Idle, 1f / 60f, 1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocatingFrames++;
                worst = Math.Max(worst, bytes);
            }
        }

        // Without new clouds during the measurement, a zero result would say nothing about
        // recycling.
        Assert.True(band.Count > cloudsBefore + 10, "the band should have moved on while measured");
        Assert.True(allocatingFrames == 0, $"{allocatingFrames} frames allocated, the worst {worst} bytes");
    }
}
