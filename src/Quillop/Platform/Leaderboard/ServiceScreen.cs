namespace Quillop.Platform.Leaderboard;

/// <summary>Which of the service's own screens is drawn over the game.</summary>
public enum ServiceScreen
{
    None,
    Leaderboard,
    Achievements,
}
