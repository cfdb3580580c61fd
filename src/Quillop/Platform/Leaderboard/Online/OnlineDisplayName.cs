namespace Quillop.Platform.Leaderboard.Online;

/// <summary>The name a player registers with before choosing one on the leaderboard screen.</summary>
public static class OnlineDisplayName
{
    public const string First = "Quillop player";
}
