using System.Reflection;

namespace Quillop.Leaderboard.Tests;

/// <summary>The build of the game beside the tests, the one the test server verifies with.</summary>
public static class GameBuilds
{
    public static string Current { get; } =
        Assembly.Load("Quillop.Desktop").GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
}
