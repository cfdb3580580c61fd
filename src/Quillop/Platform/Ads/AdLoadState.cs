namespace Quillop.Platform.Ads;

/// <summary>Where an offline advertisement is in its life.</summary>
public enum AdLoadState
{
    NotLoaded,
    Loading,
    Loaded,
    FailedToLoad,
    Showing,
    Destroyed,
}
