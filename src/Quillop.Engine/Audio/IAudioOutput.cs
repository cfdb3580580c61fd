namespace Quillop.Engine;

/// <summary>The host's sound output. Headless worlds use <see cref="SilentAudio"/>.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip from its beginning.</summary>
    void Play(SoundClip clip, float volume);
}

/// <summary>Plays nothing; used headless and when there is no audio device.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public int PlayCount { get; private set; }

    public void Play(SoundClip clip, float volume) => PlayCount++;
}
