namespace Quillop.Platform.Leaderboard;

/// <summary>An achievement the service knows: its identifier, title and what earns it.</summary>
public sealed record AchievementDescription(string Id, string Title, string Description)
{
    public override string ToString() => Id + ": " + Title + " - " + Description;
}
