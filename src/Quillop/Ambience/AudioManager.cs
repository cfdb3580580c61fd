using Quillop.Engine;
using Quillop.Settings;

namespace Quillop.Ambience;

/// <summary>
/// Plays the game's effects, each from a small pool of sources, so sounds in quick succession overlap instead of
/// cutting each other off; when every source of a pool is busy the sound is skipped. Every effect ducks the music a
/// moment. The sound setting takes effect here and only here.
/// </summary>
public sealed class AudioManager : Component
{
    public const string Line = "Line";
    public const string Pillar = "Pillar";
    public const string LevelDone = "LevelDone";
    public const string Lost = "Lost";
    public const string Reward = "Reward";

    /// <summary>The pass sound of each rating: plain, accurate, combo, edge.</summary>
    public static readonly string[] PassSounds = ["Pass", "PassAccurate", "PassCombo", "PassEdge"];

    /// <summary>The streak chimes from a streak of 2 up, each a step higher; longer streaks keep the highest.</summary>
    public static readonly string[] StreakSounds = ["Streak2", "Streak3", "Streak4", "Streak5", "Streak6"];

    /// <summary>The bounce off the line.</summary>
    public SoundSource[] JumpAudioArray = [];

    /// <summary>The other effects' pools, by sound name.</summary>
    public Dictionary<string, SoundSource[]> Pools = new(StringComparer.Ordinal);

    public MusicControl? Music;

    public static AudioManager? Instance { get; private set; }

    /// <summary>Whether effects are heard; follows the sound setting through the engine's mute.</summary>
    public bool SoundOn => !World.Muted;

    /// <summary>Registers this player as the one the game uses and applies the sound setting; start-up calls it once.</summary>
    public void Init()
    {
        Instance = this;
        World.Services.Set(this);
        var preferences = World.Services.Get<GamePreferences>();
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
    public void ApplySound(bool on)
    {
        if (World.Muted == !on)
        {
            return;
        }
        // Every effect, the buttons' clicks included, goes through the engine's one mute.
        World.Muted = !on;
        World.Log.Info(on ? "Sound on" : "Sound muted");
    }

    public void PlayJump() => PlayFromPool(JumpAudioArray);

    public void Play(string sound)
    {
        if (Pools.TryGetValue(sound, out var pool))
        {
            PlayFromPool(pool);
        }
    }

    /// <summary>A pass: its rating's sound and, from a streak of two rated passes on, a chime that rises with the streak.</summary>
    public void PlayPass(int rating, int streak)
    {
        Play(PassSounds[Math.Clamp(rating, 0, PassSounds.Length - 1)]);
        if (rating != 0 && streak >= 2)
        {
            Play(StreakSounds[Math.Min(streak - 2, StreakSounds.Length - 1)]);
        }
    }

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
                Music?.Duck();
                return;
            }
        }
    }

    internal static void ResetInstance() => Instance = null;
}
