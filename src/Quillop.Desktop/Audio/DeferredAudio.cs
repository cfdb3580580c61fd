using Quillop.Engine;

namespace Quillop.Desktop.Audio;

/// <summary>
/// The game's sound output while the sound device is opened late: opening it costs start-up time the first picture
/// should not wait for, so the window opens it once its first frame is shown. Clips played before then are skipped.
/// </summary>
internal sealed class DeferredAudio : IAudioOutput, IDisposable
{
    /// <summary>What plays the clips once the device has been opened: the device, or silence when there is none.</summary>
    public IAudioOutput? Output { get; private set; }

    private SoundClip? _loop;
    private float _loopVolume;

    /// <summary>Opens the sound device the first time it is called, and starts the loop asked for before; later calls do nothing.</summary>
    public void Open(EngineLog log)
    {
        if (Output != null)
        {
            return;
        }
        Output = SoundEffectAudio.Open(log);
        if (_loop != null)
        {
            Output.Loop(_loop, _loopVolume);
        }
    }

    public void Play(SoundClip clip, float volume) => Output?.Play(clip, volume);

    /// <summary>The music is remembered until the device is open, unlike effects: it should start late, not never.</summary>
    public void Loop(SoundClip? clip, float volume)
    {
        _loop = clip;
        _loopVolume = volume;
        Output?.Loop(clip, volume);
    }

    public void Dispose() => (Output as IDisposable)?.Dispose();
}
