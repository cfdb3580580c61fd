using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Platform.Ads;
using Quillop.Round;
using Quillop.Screens;

namespace Quillop.Composition;

/// <summary>
/// What the keys do, each acting on the topmost thing it can act on. Back: a full-screen advertisement (closed when
/// it may be, a rewarded video left without its reward), then a stroke being drawn (taken back), then the leaderboard
/// screen (back to the start panel), then a service screen or the settings (closed), then the round (paused, or
/// resumed when paused); on the start panel there is nothing behind, and the host closes the game. Cancel takes back a
/// stroke; Pause pauses or resumes a round, and never pauses one under a full-screen advertisement; the window's lost focus pauses a round and never resumes it. Mute is the
/// session's.
/// </summary>
internal static class BackNavigation
{
    /// <summary>Acts on Back, Cancel, Pause or FocusLost; false only for Back when there is nowhere to go back to.</summary>
    public static bool Handle(WorldServices game, KeyAction action)
    {
        switch (action)
        {
            case KeyAction.Back:
                return Back(game);
            case KeyAction.Cancel:
                CancelStroke(game);
                return true;
            case KeyAction.Pause:
                // A full-screen advertisement holds the round already, and pausing would only freeze it with nothing
                // on screen to say why; one frozen by a lost focus still goes on with P. With the settings open over
                // the pause, the round stays paused.
                bool freezesAnAd = AdPlatform.IsCoveringGame && !Pause.RoundPause.IsPaused;
                if (!freezesAnAd && !SettingsOpen(game))
                {
                    Pause.RoundPause.Toggle();
                }
                return true;
            case KeyAction.FocusLost:
                Pause.RoundPause.Pause();
                return true;
            default:
                throw new ArgumentOutOfRangeException(nameof(action), action, "not a navigation key");
        }
    }

    public static bool Back(WorldServices game)
    {
        if (AdPlatform.HandleBack())
        {
            return true;
        }
        if (CancelStroke(game))
        {
            return true;
        }
        if (Platform.Leaderboard.LeaderboardView.Shown is { } board)
        {
            board.Close();
            return true;
        }
        // A leaderboard or achievements screen over the game closes first.
        if (Composition.ServicesSceneParts.HandleBack())
        {
            return true;
        }
        if (SettingsOpen(game))
        {
            ((SettingsView)game.Get<UIMgr>().GetPanel(EnumPanelID.Settings)!).OnClose();
            return true;
        }
        if (game.Get<SceneMgr>().CurrentScene is PlayScene)
        {
            Pause.RoundPause.Toggle();
            return true;
        }
        return false;
    }

    private static bool SettingsOpen(WorldServices game) => game.Get<UIMgr>().GetPanel(EnumPanelID.Settings) is SettingsView { Owner.ActiveSelf: true };

    private static bool CancelStroke(WorldServices game) =>
        game.Get<SceneMgr>().CurrentScene is PlayScene && game.Find<GameControl>() is { } round && round.CancelStroke();
}
