using System.Reflection;

namespace Quillop;

/// <summary>The game's version as the build stamped it, for the start panel: "1.2.0", without the commit the build adds.</summary>
public static class GameVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        string? full = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3);
        if (string.IsNullOrEmpty(full))
        {
            return "unknown";
        }
        int plus = full.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? full[..plus] : full;
    }
}
