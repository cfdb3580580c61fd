namespace Quillop.Engine;

/// <summary>
/// Plays one clip. Whether it is playing follows the clip's length on the world's real clock, so the answer is the
/// same with or without a sound device, and in replays.
/// </summary>
public sealed class SoundSource : Component
{
    private double _endsAt = double.NegativeInfinity;

    public SoundClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool IsPlaying => World.Clock.RealTime < _endsAt;

    /// <summary>Starts the clip from its beginning; without a clip nothing plays.</summary>
    public void Play()
    {
        if (Clip == null)
        {
            return;
        }
        _endsAt = World.Clock.RealTime + Clip.Duration;
        World.PlaySound(Clip, Volume);
    }

    public void Stop() => _endsAt = double.NegativeInfinity;
}
