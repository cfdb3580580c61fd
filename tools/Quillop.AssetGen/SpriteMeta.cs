using System.Globalization;
using System.Text;

namespace Quillop.AssetGen;

/// <summary>
/// Nine-slice border in pixels: the left, bottom, right and top bands that are drawn
/// at their own size while the middle stretches or tiles. Order matches the sidecar.
/// </summary>
internal readonly record struct Border(int Left, int Bottom, int Right, int Top)
{
    public static readonly Border None = new(0, 0, 0, 0);

    public static Border All(int px) => new(px, px, px, px);
}

/// <summary>
/// What the game needs to know about a sprite beyond its pixels. Pivot is 0..1
/// from the bottom-left of the image, the way the game places sprites.
/// </summary>
internal readonly record struct SpriteMeta(float PivotX, float PivotY, Border Border)
{
    public static readonly SpriteMeta Default = new(0.5f, 0.5f, Border.None);

    public bool IsDefault => this == Default;

    public static SpriteMeta Pivot(float x, float y) => new(x, y, Border.None);

    public static SpriteMeta Sliced(Border border) => new(0.5f, 0.5f, border);

    public SpriteMeta WithBorder(Border border) => this with { Border = border };

    /// <summary>The sidecar text: {"pivot":[px,py],"border":[left,bottom,right,top]} on one line.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"pivot\":[").Append(Num(PivotX)).Append(',').Append(Num(PivotY)).Append("],");
        sb.Append("\"border\":[")
          .Append(Border.Left.ToString(CultureInfo.InvariantCulture)).Append(',')
          .Append(Border.Bottom.ToString(CultureInfo.InvariantCulture)).Append(',')
          .Append(Border.Right.ToString(CultureInfo.InvariantCulture)).Append(',')
          .Append(Border.Top.ToString(CultureInfo.InvariantCulture)).Append("]}\n");
        return sb.ToString();
    }

    private static string Num(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);
}
