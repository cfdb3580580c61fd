namespace Quillop.Platform.Leaderboard;

/// <summary>Another player as the service knows them.</summary>
public sealed record PlayerProfile(string UserName, string Id)
{
    public override string ToString() => UserName + " (" + Id + ")";
}
