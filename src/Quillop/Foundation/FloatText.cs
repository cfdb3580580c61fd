using System.Globalization;

namespace Quillop.Foundation;

/// <summary>How the game writes floats in texts and log lines: up to seven significant digits, a dot for decimals.</summary>
public static class FloatText
{
    public static string Default(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
