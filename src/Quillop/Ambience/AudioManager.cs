using Quillop.Engine;
using Quillop.Settings;

namespace Quillop.Ambience;

/// <summary>
/// Plays the jump sound from a small pool of sources, so sounds in quick succession overlap instead of cutting each
/// other off. When every source is busy the sound is skipped. The sound setting takes effect here and only here.
/// </summary>
public sealed class AudioManager : Component
{
    public SoundSource[] JumpAudioArray = [];

    public static AudioManager? Instance { get; private set; }

    /// <summary>Whether effects are heard; follows the sound setting.</summary>
    public bool SoundOn { get; private set; } = true;

    /// <summary>Registers this player as the one the ball uses and applies the sound setting; start-up calls it once.</summary>
    public void Init()
    {
        Instance = this;
        var preferences = GamePreferences.Instance;
        ApplySound(preferences.Sound);
        preferences.Changed += key =>
        {
            if (key == GamePreferences.SoundKey)
            {
                ApplySound(preferences.Sound);
            }
        };
    }

    /// <summary>Switches every effect on or off: the settings panel, the mute key and the stored setting all come here.</summary>
    public void ApplySound(bool on) => SoundOn = on;

    public void PlayJump() => PlayFromPool(JumpAudioArray);

    private void PlayFromPool(SoundSource[] pool)
    {
        if (!SoundOn)
        {
            return;
        }
        foreach (var source in pool)
        {
            if (!source.IsPlaying)
            {
                source.Play();
                return;
            }
        }
    }

    internal static void ResetInstance() => Instance = null;
}
