namespace Quillop.Scene;

/// <summary>Scene values a maintainer tunes, each with the reason for its value.</summary>
public static class SceneTuning
{
    /// <summary>Clouds drift slowly enough to read as distant sky, fast enough to show the world is alive.</summary>
    public const float CloudSpeed = 28f;

    /// <summary>Where the first cloud starts, left of the screen's edge even on a tablet-wide 1440-unit screen.</summary>
    public const float CloudBandStartX = 820f;
}
