using Quillop.Engine;

namespace Quillop.Tests.Game.Ambience;

/// <summary>A sound output that writes down what the game asks it to play, and the music loop it keeps.</summary>
internal sealed class RecordingAudio : IAudioOutput
{
    public List<string> Played { get; } = [];

    public string? Loop { get; private set; }

    public float LoopVolume { get; private set; }

    public void Play(SoundClip clip, float volume) => Played.Add(clip.Path);

    void IAudioOutput.Loop(SoundClip? clip, float volume)
    {
        Loop = clip?.Path;
        LoopVolume = volume;
    }
}
