/*
 * Checks a ParticleEmitter through the views it keeps as its owner's children: where they start,
 * how they move and fade, and when they are disabled again. Emitter builds the emitter inside a
 * scene load and runs one frame; Views then collects the children's views, so a test can compare
 * the enabled ones with the Flying count.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Effects;

public sealed class ParticleEmitterTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_burst_flies_out_from_its_point_fades_and_puts_its_views_away_after_its_life(bool inInterface)
    {
        var world = new World();
        var emitter = Emitter(world, inInterface, capacity: 8);
        emitter.Owner.LocalPosition = new Vector3(100f, 0f, 0f);

        // LocalPosition is relative to the emitter at x = 100, so a burst at (150, 50) starts at
        // (50, 50).
        emitter.Burst(new Vector3(150f, 50f, 0f), 5);
        var views = Views(emitter);
        Assert.Equal(5, views.Count(v => v.Enabled));
        Assert.All(views.Where(v => v.Enabled), v => Assert.Equal(new Vector3(50f, 50f, 0f), v.Owner.LocalPosition));

        world.RunFrames(10);
        var flying = views.Where(v => v.Enabled).ToList();
        Assert.Equal(5, flying.Count);
        Assert.All(flying, v => Assert.True(Vector3.Distance(v.Owner.LocalPosition, new Vector3(50f, 50f, 0f)) > 20f));
        Assert.All(flying, v => Assert.InRange(v.Color.A, 0.01f, 1f));

        world.RunFrames(60);
        Assert.Equal(0, emitter.Flying);
        Assert.DoesNotContain(views, v => v.Enabled);
    }

    [Fact]
    public void More_particles_than_the_pool_reuse_the_oldest_and_the_count_never_exceeds_it()
    {
        var world = new World();
        var emitter = Emitter(world, false, capacity: 6);
        emitter.Burst(Vector3.Zero, 4);
        // 4 + 4 asks for 8 with room for 6: the second burst takes over two particles still flying
        // from the first, and no child is added.
        emitter.Burst(Vector3.Zero, 4);

        Assert.Equal(6, emitter.Flying);
        Assert.Equal(6, Views(emitter).Count(v => v.Enabled));
        Assert.Equal(6, emitter.Owner.Children.Count);
    }

    [Fact]
    public void Bursts_and_frames_allocate_nothing_once_warm_and_leave_the_worlds_random_sequence_alone()
    {
        var world = new World(new WorldOptions { Seed = 3 });
        var twin = new World(new WorldOptions { Seed = 3 });
        var emitter = Emitter(world, false, capacity: 32);
        emitter.Colors = [Rgba.White, Rgba.Black];
        // This burst and the 60 frames after it are the warm-up, so one-time allocations fall
        // before the count starts.
        emitter.Burst(Vector3.Zero, 20);
        world.RunFrames(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ten bursts of 12 ask for 120 particles from a pool of 32, so reuse is measured too.
        for (int i = 0; i < 10; i++)
        {
            emitter.Burst(new Vector3(i, 0f, 0f), 12);
            world.RunFrame(PointerState.Idle, Dt, Dt);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The twin has the same seed and has drawn nothing, so an equal next number shows that the
        // bursts took none from world.Random.
        Assert.Equal(twin.Random.Inclusive(0, 1000000), world.Random.Inclusive(0, 1000000));
    }

    private static ParticleEmitter Emitter(World world, bool inInterface, int capacity)
    {
        ParticleEmitter emitter = null!;
        world.LoadScene(() =>
        {
            emitter = world.CreateObject("sparks").Add<ParticleEmitter>();
            emitter.Capacity = capacity;
            emitter.InInterface = inInterface;
        });
        world.RunFrame(PointerState.Idle, Dt, Dt);
        return emitter;
    }

    /// <summary>
    /// A child carries either a SpriteView or a UiImage, so emitters in the world and in the
    /// interface can both be read as ViewBase.
    /// </summary>
    private static List<ViewBase> Views(ParticleEmitter emitter) =>
        emitter.Owner.Children.Select(c => (ViewBase?)c.Get<SpriteView>() ?? c.Get<UiImage>()!).ToList();
}
