namespace Quillop.Leaderboard.Sessions;

/// <summary>
/// Whether a ticketed session took about as long in real time as in game time. Much less means the recording was
/// made faster than anyone can play; far more is the classic cheat of replay-checked boards, a game run in slow
/// motion so every line can be drawn at leisure.
/// </summary>
internal static class SessionClock
{
    /// <summary>
    /// Null when the times fit, otherwise the reason they do not. The game time is the recording's own: the sum of its
    /// frames' lengths as the window's clock gave them (1/60 s each in older recordings).
    /// </summary>
    public static string? Check(double game, TimeSpan realTime, LeaderboardOptions options)
    {
        double real = realTime.TotalSeconds;
        if (real < game * options.MinRealTimeRatio - options.RealTimeSlackSeconds)
        {
            return $"its {game:0} s of game time took only {real:0} s between ticket and submission";
        }
        if (real > game * options.MaxRealTimeRatio + options.RealTimeSlackSeconds)
        {
            return $"its {game:0} s of game time took {real:0} s between ticket and submission (slow motion)";
        }
        return null;
    }
}
