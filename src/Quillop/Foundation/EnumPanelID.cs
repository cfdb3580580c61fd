namespace Quillop.Foundation;

/// <summary>The full-screen panels of the interface.</summary>
public enum EnumPanelID
{
    Start = 0,
    Play = 1,
    Fail = 2,
    Debug = 3,
    Pause = 4,
    Settings = 5,
    Leaderboard = 6,
}
