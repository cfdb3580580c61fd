using Quillop.Engine;

namespace Quillop.Ambience;

/// <summary>
/// Plays the jump sound from a small pool of sources, so sounds in quick succession overlap instead of cutting each
/// other off. When every source is busy the sound is skipped.
/// </summary>
public sealed class AudioManager : Component
{
    public SoundSource[] JumpAudioArray = [];

    public static AudioManager? Instance { get; private set; }

    /// <summary>Registers this player as the one the ball uses; start-up calls it once.</summary>
    public void Init()
    {
        Instance = this;
    }

    public void PlayJump()
    {
        foreach (var source in JumpAudioArray)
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
