namespace Quillop.Platform.Leaderboard;

/// <summary>The player on this device; the details are readable once signed in.</summary>
public sealed class LocalPlayer
{
    public bool Authenticated { get; private set; }

    public string UserName { get; private set; } = string.Empty;

    public string Id { get; private set; } = string.Empty;

    public bool Underage { get; private set; }

    public IReadOnlyList<PlayerProfile> Friends { get; private set; } = [];

    internal void SignIn(string userName, string id, bool underage)
    {
        UserName = userName;
        Id = id;
        Underage = underage;
        Authenticated = true;
    }
}
