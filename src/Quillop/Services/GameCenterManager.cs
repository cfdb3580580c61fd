using Quillop.Engine;
using Quillop.Platform.Leaderboard;

namespace Quillop.Services;

/// <summary>
/// The testers' panel for the leaderboard and achievements service: it signs the local player in before its first
/// frame and, in every immediate-mode pass, draws two status boxes and eight buttons that open the service's screens
/// and report fixed test values. A button acts only while the player is signed in. The layout is made for a screen
/// 1080 pixels wide; on any other width every rectangle and text is scaled by the width over 1080, so the panel
/// fits whole and keeps its order, and no button covers a status box.
/// </summary>
public sealed class GameCenterManager : Component
{
    public const string ScoreRankId = "com.test.quillop.scorerank";
    public const string AchievementId = "com.test.quillop.achievement";
    public const string Achievement2Id = "com.test.quillop.achievement2";

    /// <summary>The screen width the panel's rectangles are given for.</summary>
    private const float DesignWidth = 1080f;

    private const float BoxWidth = 200f;
    private const float BoxHeight = 100f;
    private const float ButtonWidth = 330f;
    private const float ButtonHeight = 200f;

    /// <summary>The panel's buttons, drawn and tested in this order.</summary>
    private static readonly (float X, float Y, string Label, Action<GameCenterManager> Act)[] Buttons =
    [
        (0f, 0f, "打开成就", static m => m.Service.ShowAchievementsUI()),
        (0f, 250f, "打开排行榜", static m => m.Service.ShowLeaderboardUI()),
        (0f, 500f, "排行榜设置分数", static m => m.Service.ReportScore(30, ScoreRankId, m.HandleScoreReported)),
        (0f, 750f, "排行榜设置分数2", static m => m.Service.ReportScore(10000, ScoreRankId, m.HandleScoreReported)),
        (400f, 0f, "设置成就", static m => m.Service.ReportProgress(AchievementId, 60, m.HandleProgressReported)),
        (400f, 250f, "设置成就2", static m => m.Service.ReportProgress(AchievementId, 100, m.HandleProgressReported)),
        (400f, 500f, "设置成就3", static m => m.Service.ReportProgress(Achievement2Id, 80, m.HandleProgressReported)),
        (400f, 750f, "设置成就4", static m => m.Service.ReportProgress(Achievement2Id, 100, m.HandleProgressReported)),
    ];

    /// <summary>The outcome of the last sign-in: true while the local player is signed in.</summary>
    public bool GameCenterState;

    /// <summary>The signed-in player's description; null until a sign-in succeeds.</summary>
    public string? userInfo;

    public ILeaderboardService Service = null!;

    private string? _shownInfo;
    private string _infoText = "userInfo:";

    protected override void OnFirstFrame()
    {
        Service.Authenticate(HandleAuthenticated);
    }

    protected override void OnInterfacePass(ImmediateGui gui)
    {
        float w = World.Screen.Width;
        float s = w / DesignWidth;
        var box = GuiStyle.Box with { FontSize = GuiStyle.Box.FontSize * s };
        var button = GuiStyle.Button with { FontSize = GuiStyle.Button.FontSize * s };
        gui.TextBox(new PixelRect(w - BoxWidth * s, 0f, BoxWidth * s, BoxHeight * s), GameCenterState ? "GameCenter:True" : "GameCenter:False", box);
        if (!ReferenceEquals(_shownInfo, userInfo))
        {
            _shownInfo = userInfo;
            _infoText = "userInfo:" + userInfo;
        }
        gui.TextBox(new PixelRect(w - BoxWidth * s, BoxHeight * s, BoxWidth * s, BoxHeight * s), _infoText, box);
        foreach (var (x, y, label, act) in Buttons)
        {
            // The service's own screen covers the panel while it is up: a click there is meant for the screen.
            if (gui.Button(new PixelRect(x * s, y * s, ButtonWidth * s, ButtonHeight * s), label, button)
                && Service.LocalPlayer.Authenticated && Service.ShownScreen == ServiceScreen.None)
            {
                act(this);
            }
        }
    }

    private void HandleAuthenticated(bool success)
    {
        GameCenterState = success;
        Log.Info("*** HandleAuthenticated: success = " + success);
        if (success)
        {
            var player = Service.LocalPlayer;
            userInfo = "Username: " + player.UserName + "\nUser ID: " + player.Id + "\nIsUnderage: " + player.Underage;
            Log.Info(userInfo);
        }
        else
        {
            Log.Info("Game Center Init Fail");
        }
    }

    private void HandleScoreReported(bool success) => Log.Info("*** HandleScoreReported: success = " + success);

    private void HandleProgressReported(bool success) => Log.Info("*** HandleProgressReported: success = " + success);

    /// <summary>For a load of the friend list; no control of the panel asks for one.</summary>
    internal void HandleFriendsLoaded(bool success)
    {
        Log.Info("*** HandleFriendsLoaded: success = " + success);
        foreach (var friend in Service.LocalPlayer.Friends)
        {
            Log.Info("* friend = " + friend);
        }
    }

    /// <summary>For a load of the achievements; no control of the panel asks for one.</summary>
    internal void HandleAchievementsLoaded(IReadOnlyList<AchievementProgress> achievements)
    {
        Log.Info("* HandleAchievementsLoaded");
        foreach (var achievement in achievements)
        {
            Log.Info("* achievement = " + achievement);
        }
    }

    /// <summary>For a load of the achievement descriptions; no control of the panel asks for one.</summary>
    internal void HandleAchievementDescriptionsLoaded(IReadOnlyList<AchievementDescription> achievementDescriptions)
    {
        Log.Info("*** HandleAchievementDescriptionsLoaded");
        foreach (var description in achievementDescriptions)
        {
            Log.Info("* achievementDescription = " + description);
        }
    }

    private EngineLog Log => World.Log;
}
