/*
 * Checks the real sound output against good, broken and missing wave files, reading the outcome
 * from the log lines the output writes. Each test opens the device itself and disposes it at the
 * end, so the class joins the collection whose classes take turns. Without a device the tests
 * return early, and the playing checks do not run.
 */
using Quillop.Desktop.Audio;
using Quillop.Engine;

namespace Quillop.Desktop.Tests.Audio;

[Collection(SoundDevice.Collection)]
public sealed class SoundEffectAudioTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly EngineLog _log = new();

    private string[] Errors => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Clips_play_a_bad_file_logs_one_error_and_stays_silent_and_nothing_throws()
    {
        var audio = SoundEffectAudio.Open(_log);
        if (audio is SilentAudio)
        {
            // No sound device on this machine: that is said once and the game plays on in silence.
            Assert.Equal(["No audio device found: the game plays without sound"], _log.Lines.Select(l => l.Text));
            return;
        }
        string bad = _folder.File("Broken.wav");
        File.WriteAllText(bad, "not a sound");
        var good = new SoundClip("Audio/Jump", Path.Combine(AppContext.BaseDirectory, "Resources", "Audio", "Jump.wav"), 0.2f);
        var broken = new SoundClip("Audio/Broken", bad, 0.2f);

        audio.Play(good, 0.8f);
        // A volume above 1 must neither throw nor add an error line.
        audio.Play(good, 2f);
        audio.Play(broken, 1f);
        // The second play of the broken clip must add nothing: two attempts, one error.
        audio.Play(broken, 1f);

        var error = Assert.Single(Errors);
        Assert.StartsWith("Sound Audio/Broken cannot be loaded", error);
        ((IDisposable)audio).Dispose();
    }

    [Fact]
    public void A_muted_output_does_not_even_load_its_clips()
    {
        if (SoundEffectAudio.Open(_log) is not SoundEffectAudio audio)
        {
            return;
        }
        audio.Muted = true;

        // The file is never created, so any attempt to load it would show up as an error.
        audio.Play(new SoundClip("Audio/Missing", _folder.File("Missing.wav"), 0.2f), 1f);

        Assert.Empty(Errors);
        audio.Muted = false;
        // The same missing file now logs its one error, which shows that muting alone kept the
        // first play quiet.
        audio.Play(new SoundClip("Audio/Missing", _folder.File("Missing.wav"), 0.2f), 1f);
        Assert.Single(Errors);
        audio.Dispose();
    }
}
