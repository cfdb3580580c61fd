using Quillop.Data;
using Quillop.Frame;

namespace Quillop.Screens;

/// <summary>The start panel: starts a game in a chosen line mode, opens the leaderboard screen and the studio's social page.</summary>
public sealed class StartView : BasePanel
{
    public override EnumPanelID PanelId => EnumPanelID.Start;

    public override void Init()
    {
    }

    public override void Show() => Owner.SetActive(true);

    public override void Hide() => Owner.SetActive(false);

    public override void Destroy()
    {
    }

    /// <summary>Starts a game: 1 with the straight line, any other mode with the free-hand polyline.</summary>
    public void StartGame(int gameType = 1)
    {
        DataManager.Instance.GameType = gameType;
        SceneMgr.Instance.SwitchToScene(EnumSceneID.PLAY);
    }

    /// <summary>The leaderboard screen takes the start panel's place until it is closed.</summary>
    public void OpenLeaderboard()
    {
        UIMgr.Instance.HidePanel(EnumPanelID.Start);
        UIMgr.Instance.ShowPanel(EnumPanelID.Leaderboard);
    }

    /// <summary>Opens the studio's social page in the browser; only http and https links open.</summary>
    public void OpenFacebook()
    {
        World.Links.Open(GameRuntime.Settings.SocialPageLink);
    }
}
