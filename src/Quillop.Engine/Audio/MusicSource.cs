namespace Quillop.Engine;

/// <summary>
/// Plays one clip as a loop through the world's sound output, at a volume that may change while it plays (to duck
/// it under effects, or fade it). There is one loop per output: the last source played is the one heard.
/// </summary>
public sealed class MusicSource : Component
{
    private float _volume = 1f;

    public SoundClip? Clip { get; set; }

    public bool IsPlaying { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            // Only real changes reach the output, so a steady volume costs nothing per frame.
            if (MathF.Abs(value - _volume) < 0.001f)
            {
                return;
            }
            _volume = value;
            if (IsPlaying)
            {
                World.Audio.Loop(Clip, _volume);
            }
        }
    }

    public void Play()
    {
        if (Clip == null || IsPlaying)
        {
            return;
        }
        IsPlaying = true;
        World.Audio.Loop(Clip, _volume);
    }

    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }
        IsPlaying = false;
        World.Audio.Loop(null, 0f);
    }
}
