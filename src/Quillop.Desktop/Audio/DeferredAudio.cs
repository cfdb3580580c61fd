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

    /// <summary>Opens the sound device the first time it is called; later calls do nothing.</summary>
    public void Open(EngineLog log) => Output ??= SoundEffectAudio.Open(log);

    public void Play(SoundClip clip, float volume) => Output?.Play(clip, volume);

    public void Dispose() => (Output as IDisposable)?.Dispose();
}
