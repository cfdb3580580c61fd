namespace Quillop.Engine;

/// <summary>The host's sound output. Headless worlds use <see cref="SilentAudio"/>.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip from its beginning.</summary>
    void Play(SoundClip clip, float volume);

    /// <summary>
    /// Plays a clip over and over, replacing the loop that played before; the same clip again only changes its
    /// volume, and null stops the loop. An output that cannot loop leaves this silent.
    /// </summary>
    void Loop(SoundClip? clip, float volume)
    {
    }
}

/// <summary>Plays nothing; used headless and when there is no audio device.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public int PlayCount { get; private set; }

    public void Play(SoundClip clip, float volume) => PlayCount++;

    /// <summary>The loop that would be playing, and at what volume.</summary>
    public SoundClip? LoopClip { get; private set; }

    public float LoopVolume { get; private set; }

    public void Loop(SoundClip? clip, float volume)
    {
        LoopClip = clip;
        LoopVolume = clip != null ? volume : 0f;
    }
}
