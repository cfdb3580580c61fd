using Microsoft.Xna.Framework.Audio;
using Quillop.Engine;

namespace Quillop.Desktop.Audio;

/// <summary>
/// Plays the game's clips with MonoGame's sound effects. Each file is loaded once; one that cannot be loaded or played
/// logs one error line and stays silent. Sound never stops the game.
/// </summary>
internal sealed class SoundEffectAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, SoundEffect?> _effects = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private SoundEffectInstance? _loop;
    private string? _loopFile;

    private SoundEffectAudio(EngineLog log)
    {
        _log = log;
    }

    public bool Muted { get; set; }

    /// <summary>
    /// Opens the sound device, or gives silence when there is none: the failure is cached by MonoGame for the whole
    /// process, so nothing of audio is touched again after it.
    /// </summary>
    public static IAudioOutput Open(EngineLog log)
    {
        lock (DeviceLock)
        {
            if (_deviceFailed)
            {
                return NoDevice(log);
            }
            try
            {
                SoundEffect.Initialize();
                return new SoundEffectAudio(log);
            }
            catch (Exception)
            {
                // MonoGame answers a second Initialize after a failure without a word, and every clip then fails:
                // the failure is remembered here too, so a later open is silence said once, not a row of errors.
                _deviceFailed = true;
                return NoDevice(log);
            }
        }
    }

    private static readonly object DeviceLock = new();
    private static bool _deviceFailed;

    private static SilentAudio NoDevice(EngineLog log)
    {
        log.Info("No audio device found: the game plays without sound");
        return new SilentAudio();
    }

    public void Play(SoundClip clip, float volume)
    {
        if (Muted)
        {
            return;
        }
        var effect = Effect(clip);
        if (effect == null)
        {
            return;
        }
        try
        {
            effect.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f);
        }
        catch (Exception e)
        {
            Silence(clip, "played", e);
        }
    }

    public void Loop(SoundClip? clip, float volume)
    {
        float level = Math.Clamp(volume, 0f, 1f);
        if (clip != null && clip.FilePath == _loopFile && _loop != null)
        {
            _loop.Volume = level;
            return;
        }
        StopLoop();
        if (clip == null)
        {
            return;
        }
        var effect = Effect(clip);
        if (effect == null)
        {
            return;
        }
        try
        {
            _loop = effect.CreateInstance();
            _loop.IsLooped = true;
            _loop.Volume = level;
            _loop.Play();
            _loopFile = clip.FilePath;
        }
        catch (Exception e)
        {
            StopLoop();
            Silence(clip, "looped", e);
        }
    }

    public void Dispose()
    {
        StopLoop();
        foreach (var effect in _effects.Values)
        {
            effect?.Dispose();
        }
        _effects.Clear();
    }

    private SoundEffect? Effect(SoundClip clip)
    {
        if (!_effects.TryGetValue(clip.FilePath, out var effect))
        {
            effect = Load(clip);
            _effects[clip.FilePath] = effect;
        }
        return effect;
    }

    /// <summary>A clip the device refused: one line, and silence for it from now on.</summary>
    private void Silence(SoundClip clip, string what, Exception e)
    {
        _log.Error($"Sound {clip.Path} cannot be {what} ({e.Message}); it stays silent");
        _effects[clip.FilePath] = null;
    }

    private void StopLoop()
    {
        _loop?.Stop();
        _loop?.Dispose();
        _loop = null;
        _loopFile = null;
    }

    private SoundEffect? Load(SoundClip clip)
    {
        try
        {
            return SoundEffect.FromFile(clip.FilePath);
        }
        catch (Exception e)
        {
            _log.Error($"Sound {clip.Path} cannot be loaded from {clip.FilePath} ({e.Message}); it stays silent");
            return null;
        }
    }
}
