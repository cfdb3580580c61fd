/*
 * Checks how long a SoundSource counts as playing and how many plays reach the audio output. xUnit
 * builds the class anew for each test case, so each gets its own temporary folder, SilentAudio and
 * World. The constructor writes one clip into the folder the world loads from; the tests then play
 * it, run frames and read IsPlaying and PlayCount.
 */
using Quillop.Engine;
using Quillop.Tests.Engine.Resources;
using Quillop.Tests.Engine.Storage;

namespace Quillop.Tests.Engine.Audio;

public sealed class SoundSourceTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly SilentAudio _audio = new();
    private readonly World _world;

    public SoundSourceTests()
    {
        _world = new World(new WorldOptions { ResourceRoot = _folder.Path, Audio = _audio });
        // At 8000 samples a second, 4000 samples make a clip of 0.5 s, the length the tests count
        // on.
        ResourceFiles.WriteWav(_folder.File("Hit.wav"), 8000, 4000);
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(1f / 120f, 1f / 60f)]
    [InlineData(0f, 1f / 60f)]
    [InlineData(1f / 30f, 1f / 60f)]
    public void A_sound_plays_for_its_clips_length_on_the_real_clock(float dt, float realDt)
    {
        var source = _world.CreateObject("speaker").Add<SoundSource>();
        source.Clip = _world.Resources.Load<SoundClip>("Hit");
        Assert.Equal(0.5f, source.Clip!.Duration, 5);
        Assert.False(source.IsPlaying);

        source.Play();
        int frames = 0;
        // The limit of 1000 keeps a source that never stops from hanging the run; 0.5 s in real
        // sixtieths ends at 30, whatever dt is.
        while (source.IsPlaying && frames < 1000)
        {
            _world.RunFrame(PointerState.Idle, dt, realDt);
            frames++;
        }

        Assert.Equal(30, frames);
        Assert.Equal(1, _audio.PlayCount);
    }

    [Fact]
    public void Playing_again_starts_over_and_stop_ends_it()
    {
        var source = _world.CreateObject("speaker").Add<SoundSource>();
        source.Clip = _world.Resources.Load<SoundClip>("Hit");
        source.Play();
        _world.RunFrames(20);

        source.Play();
        // 20 + 20 frames exceed the clip's 30, so it can still be playing only if the second Play
        // began it anew.
        _world.RunFrames(20);
        Assert.True(source.IsPlaying);
        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(2, _audio.PlayCount);
    }

    [Fact]
    public void Playing_without_a_clip_does_nothing()
    {
        var source = _world.CreateObject("speaker").Add<SoundSource>();
        source.Clip = _world.Resources.Load<SoundClip>("Missing");

        source.Play();
        _world.RunFrames(2);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, _audio.PlayCount);
    }
}
