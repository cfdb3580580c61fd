namespace Quillop.Platform.Leaderboard;

/// <summary>A leaderboard the service keeps: its identifier and the title its screen shows.</summary>
public sealed record LeaderboardInfo(string Id, string Title);
