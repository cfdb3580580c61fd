namespace Quillop.Engine;

/// <summary>How an interface image covers its widget.</summary>
public enum ImageMode
{
    Simple,
    Sliced,
    Tiled,

    /// <summary>Only a share of the image is drawn, see <see cref="UiImage.FillAmount"/>.</summary>
    Filled,
}

/// <summary>Which way a filled image grows.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sector from the top, growing clockwise.</summary>
    Radial360,
}
