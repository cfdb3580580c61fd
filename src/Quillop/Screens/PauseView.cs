using Quillop.Data;
using Quillop.Foundation;
using Quillop.Pause;

namespace Quillop.Screens;

/// <summary>The pause panel over a paused round: resume, restart the big level, go home, or open the settings.</summary>
public sealed class PauseView : BasePanel
{
    public override EnumPanelID PanelId => EnumPanelID.Pause;

    public override void Init()
    {
    }

    public override void Show() => Owner.SetActive(true);

    public override void Hide() => Owner.SetActive(false);

    public override void Destroy()
    {
    }

    public void OnResume() => RoundPause.Resume();

    /// <summary>Ends the run (its best score settled) and starts the big level again from its first stick.</summary>
    public void OnRestart()
    {
        RoundPause.Resume();
        World.Services.Get<DataManager>().JudgeMaxScore();
        World.Services.Get<UIMgr>().GetPanel(EnumPanelID.Fail)?.Hide();
        RoundRestart.ClearScoreAndRestart(World.Services);
    }

    public void OnHome()
    {
        RoundPause.Resume();
        World.Services.Find<PlayView>()?.ReturnGame();
    }

    /// <summary>The settings take the pause panel's place until they are closed.</summary>
    public void OnSettings()
    {
        Hide();
        World.Services.Get<UIMgr>().ShowPanel(EnumPanelID.Settings);
    }
}
