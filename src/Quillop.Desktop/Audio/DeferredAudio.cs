using Quillop.Engine;

namespace Quillop.Desktop.Audio;

/// <summary>
/// The game's sound output while the sound device is opened late: opening it costs start-up time the first picture
/// should not wait for, so the window starts opening it on a worker once its first frame is shown, and its frames
/// take the device up once it is open. Clips played before then are skipped.
/// </summary>
internal sealed class DeferredAudio : IAudioOutput, IDisposable
{
    private Task<IAudioOutput>? _opening;

    /// <summary>What plays the clips once the device has been opened: the device, or silence when there is none.</summary>
    public IAudioOutput? Output { get; private set; }

    private SoundClip? _loop;
    private float _loopVolume;

    /// <summary>
    /// Starts opening the sound device on a worker the first time it is called (a device takes tens of milliseconds
    /// to open, a frame's time and more); later calls do nothing. Nothing changes until <see cref="TakeOpened"/>.
    /// </summary>
    public void BeginOpen(EngineLog log) => _opening ??= Task.Run(() => SoundEffectAudio.Open(log));

    /// <summary>Opens the sound device and waits for it.</summary>
    public void Open(EngineLog log)
    {
        BeginOpen(log);
        _opening!.Wait();
        TakeOpened();
    }

    /// <summary>
    /// Called on the game's thread before its frame: once the device is open, clips play through it from here on
    /// and the loop asked for before starts. True once there is an output.
    /// </summary>
    public bool TakeOpened()
    {
        if (Output == null && _opening is { IsCompleted: true } opening)
        {
            // The open says what went wrong itself and answers silence then; it does not throw.
            Output = opening.GetAwaiter().GetResult();
            if (_loop != null)
            {
                Output.Loop(_loop, _loopVolume);
            }
        }
        return Output != null;
    }

    public void Play(SoundClip clip, float volume) => Output?.Play(clip, volume);

    /// <summary>The music is remembered until the device is open, unlike effects: it should start late, not never.</summary>
    public void Loop(SoundClip? clip, float volume)
    {
        _loop = clip;
        _loopVolume = volume;
        Output?.Loop(clip, volume);
    }

    public void Dispose()
    {
        // A device still opening is closed once it is open, not left behind.
        _opening?.Wait();
        TakeOpened();
        (Output as IDisposable)?.Dispose();
    }
}
