namespace Quillop.Engine;

/// <summary>What a world is made with; everything has a headless default.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;

    public EngineLog? Log { get; init; }

    public KeyValueStore? Store { get; init; }

    public IAudioOutput? Audio { get; init; }

    public ScreenSize Screen { get; init; } = new(1080, 1920);

    /// <summary>Folder of the resource files (sprites, sounds).</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>The packaged, read-only data folder.</summary>
    public string? PackagedDataPath { get; init; }

    /// <summary>The writable folder for progress, logs and local service data.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The world's sorting layers, back to front; by default only the default layer.</summary>
    public IReadOnlyList<string>? SortingLayers { get; init; }
}
