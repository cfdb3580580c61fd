using Quillop.Desktop.Audio;
using Quillop.Engine;

namespace Quillop.Desktop.Tests.Audio;

public sealed class DeferredAudioTests
{
    [Fact]
    public void Clips_before_the_device_is_opened_are_skipped_and_it_is_opened_once()
    {
        var log = new EngineLog();
        using var audio = new DeferredAudio();
        var missing = new SoundClip("Audio/Missing", Path.Combine(Path.GetTempPath(), "quillop-no-such-clip.wav"), 0.2f);

        audio.Play(missing, 1f);
        Assert.Null(audio.Output);
        Assert.Empty(log.Lines);

        audio.Open(log);
        var opened = audio.Output;
        audio.Open(log);

        Assert.NotNull(opened);
        Assert.Same(opened, audio.Output);
        // Either a device (whose clip then fails to load, once) or silence said in one line: never both, never a throw.
        audio.Play(missing, 1f);
        audio.Play(missing, 1f);
        Assert.Single(log.Lines);
    }
}
