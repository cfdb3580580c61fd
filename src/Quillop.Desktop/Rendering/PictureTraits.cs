namespace Quillop.Desktop.Rendering;

/// <summary>
/// What is true of every pixel of a picture, found once when it is decoded, that lets it be drawn more cheaply with
/// the same result. A software rasteriser (llvmpipe, under Xvfb) spends most of a frame filtering and blending, so
/// a full-screen backdrop is worth drawing the cheap way.
/// </summary>
/// <param name="Opaque">Every pixel is fully opaque: under an opaque tint it can replace what is behind it unblended.</param>
/// <param name="Smooth">
/// No two neighbouring pixels differ by more than one level in any channel (a gradient backdrop): filtering between
/// pixels cannot change a drawn pixel by more than a level or so, so the nearest pixel is read instead.
/// </param>
/// <param name="Ramp">Every row is one opaque colour: drawn stretched whole, it is a strip of coloured bands (<see cref="VerticalRamp"/>).</param>
internal sealed record PictureTraits(bool Opaque, bool Smooth, VerticalRamp? Ramp = null)
{
    /// <summary>What is assumed of a picture nothing is known about: it is drawn blended and filtered.</summary>
    public static readonly PictureTraits Unknown = new(false, false);
}
