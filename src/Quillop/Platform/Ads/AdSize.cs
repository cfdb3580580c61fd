namespace Quillop.Platform.Ads;

/// <summary>The size of a banner in design units; a width of 0 spans the whole screen.</summary>
public readonly record struct AdSize(float Width, float Height)
{
    /// <summary>As wide as the screen, as tall as a phone banner usually is.</summary>
    public static AdSize ScreenWideAdaptive => new(0f, 150f);

    public bool IsScreenWide => Width <= 0f;
}
