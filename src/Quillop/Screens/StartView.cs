using System.Globalization;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Screens;

/// <summary>
/// The start panel: shows the big level reached and the best score, starts a game in a chosen line mode, opens the
/// settings, the leaderboard screen and the studio's social page.
/// </summary>
public sealed class StartView : BasePanel
{
    /// <summary>The big level reached and the best single-run score, redrawn each time the panel shows.</summary>
    public UiText ProgressTxt = null!;

    public override EnumPanelID PanelId => EnumPanelID.Start;

    public override void Init()
    {
    }

    public override void Show()
    {
        RefreshProgress();
        Owner.SetActive(true);
    }

    public void RefreshProgress()
    {
        var data = World.Services.Get<DataManager>();
        ProgressTxt.Text = "LEVEL " + data.CurBigLevel.ToString(CultureInfo.InvariantCulture)
            + "     BEST " + data.MaxScore.ToString(CultureInfo.InvariantCulture);
    }

    public override void Hide() => Owner.SetActive(false);

    public override void Destroy()
    {
    }

    /// <summary>Starts a game: 1 with the straight line, any other mode with the free-hand polyline.</summary>
    public void StartGame(int gameType = 1)
    {
        World.Services.Get<DataManager>().GameType = gameType;
        World.Services.Get<SceneMgr>().SwitchToScene(EnumSceneID.PLAY);
        SceneFade.Play();
    }

    public void OpenSettings() => World.Services.Get<UIMgr>().ShowPanel(EnumPanelID.Settings);

    /// <summary>The leaderboard screen takes the start panel's place until it is closed.</summary>
    public void OpenLeaderboard()
    {
        World.Services.Get<UIMgr>().HidePanel(EnumPanelID.Start);
        World.Services.Get<UIMgr>().ShowPanel(EnumPanelID.Leaderboard);
    }

    /// <summary>Opens the studio's social page in the browser; only http and https links open.</summary>
    public void OpenFacebook()
    {
        World.Links.Open(CurrentGame.Settings.SocialPageLink);
    }
}
