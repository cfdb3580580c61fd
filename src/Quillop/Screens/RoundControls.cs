namespace Quillop.Screens;

/// <summary>The round in play as the panels see it; none before the play world's first frame.</summary>
public static class RoundControls
{
    public static IRoundControls? Current { get; private set; }

    /// <summary>The round controller offers itself when its world starts, and withdraws when the game's statics are reset.</summary>
    internal static void Offer(IRoundControls? round) => Current = round;
}
