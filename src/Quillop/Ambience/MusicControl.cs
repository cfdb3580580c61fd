using Quillop.Engine;
using Quillop.Settings;

namespace Quillop.Ambience;

/// <summary>
/// The calm music loop: on while the music setting is, at its own volume, and ducked under the effects: each effect
/// pulls it down at once and it swells back over a moment of real time.
/// </summary>
public sealed class MusicControl : Component
{
    /// <summary>The music's own level, well under the effects.</summary>
    public float MusicVolume = 0.35f;

    /// <summary>The share of its level the music keeps right after an effect.</summary>
    public float DuckedShare = 0.45f;

    public float RecoverSeconds = 0.8f;

    public MusicSource Source = null!;

    private float _duck;

    public void Duck() => _duck = 1f;

    public void ApplyMusic(bool on)
    {
        if (on)
        {
            Source.Play();
        }
        else
        {
            Source.Stop();
        }
    }

    protected override void OnFirstFrame()
    {
        var preferences = World.Services.Get<GamePreferences>();
        Source.Volume = MusicVolume;
        ApplyMusic(preferences.Music);
        preferences.Changed += key =>
        {
            if (key == GamePreferences.MusicKey)
            {
                ApplyMusic(preferences.Music);
            }
        };
    }

    protected override void OnFrame()
    {
        if (_duck <= 0f)
        {
            return;
        }
        _duck = MathF.Max(0f, _duck - World.Clock.RealDeltaTime / RecoverSeconds);
        Source.Volume = MusicVolume * (1f - (1f - DuckedShare) * _duck);
    }
}
