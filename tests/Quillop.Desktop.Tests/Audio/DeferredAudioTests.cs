using Quillop.Desktop.Audio;
using Quillop.Engine;

namespace Quillop.Desktop.Tests.Audio;

[Collection(SoundDevice.Collection)]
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

    [Fact]
    public void The_music_asked_for_before_the_device_opens_starts_when_it_opens_and_a_missing_clip_stays_silent()
    {
        var log = new EngineLog();
        using var audio = new DeferredAudio();
        var music = new SoundClip("Audio/Music", Path.Combine(AppContext.BaseDirectory, "Resources", "Audio", "Music.wav"), 9.6f);
        var missing = new SoundClip("Audio/Missing", Path.Combine(Path.GetTempPath(), "quillop-no-such-loop.wav"), 1f);

        audio.Loop(music, 0.35f);
        audio.Open(log);
        // The loop is playing (or there is no device, said once); changing its volume or stopping it never throws.
        audio.Loop(music, 0.2f);
        audio.Loop(null, 0f);
        int before = log.Lines.Count;
        audio.Loop(missing, 0.3f);
        audio.Loop(missing, 0.3f);

        Assert.True(log.Lines.Count <= before + 1, string.Join("\n", log.Lines.Select(l => l.Text)));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("Music", StringComparison.Ordinal));
    }

    [Fact]
    public void A_device_opened_on_a_worker_changes_nothing_until_a_frame_takes_it_up_and_then_starts_the_music()
    {
        var log = new EngineLog();
        var audio = new DeferredAudio();
        var music = new SoundClip("Audio/Music", Path.Combine(AppContext.BaseDirectory, "Resources", "Audio", "Music.wav"), 9.6f);

        audio.Loop(music, 0.35f);
        audio.BeginOpen(log);
        audio.BeginOpen(log);
        // The game's thread alone changes what plays: the worker only opens the device.
        Assert.Null(audio.Output);

        Assert.True(SpinWait.SpinUntil(audio.TakeOpened, TimeSpan.FromSeconds(30)), "the device never finished opening");
        var opened = audio.Output;
        Assert.NotNull(opened);
        Assert.True(audio.TakeOpened());
        Assert.Same(opened, audio.Output);
        if (opened is SilentAudio silence)
        {
            // No device here: the music asked for before is what silence would be playing.
            Assert.Same(music, silence.LoopClip);
        }
        audio.Dispose();
        Assert.True(log.Lines.Count <= 1, string.Join("\n", log.Lines.Select(l => l.Text)));
    }

    [Fact]
    public void Closing_while_the_device_is_still_opening_waits_for_it_and_closes_it()
    {
        var log = new EngineLog();
        var audio = new DeferredAudio();
        audio.BeginOpen(log);
        audio.Dispose();
        Assert.NotNull(audio.Output);
    }
}
