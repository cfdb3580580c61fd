namespace Quillop.Leaderboard.Boards;

/// <summary>The two boards: sessions played with a ticket, and sessions played offline and uploaded later.</summary>
public enum Board : short
{
    Global = 0,
    Offline = 1,
}

internal static class BoardNames
{
    public static string Name(Board board) => board == Board.Global ? "global" : "offline";

    public static bool TryParse(string? name, out Board board)
    {
        switch (name)
        {
            case "global":
                board = Board.Global;
                return true;
            case "offline":
                board = Board.Offline;
                return true;
            default:
                board = Board.Global;
                return false;
        }
    }

    /// <summary>How the offline board is titled wherever it is shown.</summary>
    public const string OfflineTitle = "played offline";
}
