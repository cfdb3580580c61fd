namespace Quillop.Engine;

/// <summary>A sound from the resources: a RIFF WAV file and its length in seconds.</summary>
public sealed class SoundClip(string path, string filePath, float duration)
{
    public string Path { get; } = path;

    /// <summary>The file on disk the host loads the samples from.</summary>
    public string FilePath { get; } = filePath;

    public float Duration { get; } = duration;

    public override string ToString() => Path;
}
