using Quillop.Frame;
using Quillop.Level;
using Quillop.Player;
using Quillop.Round;
using Quillop.Screens;

namespace Quillop.Tests.Game;

/// <summary>The game entered into the play scene, with handles on the play world's parts.</summary>
internal sealed class PlayHarness : IDisposable
{
    public PlayHarness(int width = 1080, int height = 1920, int gameType = 1, int seed = 7, string? dataFolder = null)
    {
        Game = new GameHarness(width, height, dataFolder, seed);
        Game.Frames(2);
        ((StartView)UIMgr.Instance.GetPanel(EnumPanelID.Start)!).StartGame(gameType);
        Game.Frames(2);
    }

    public GameHarness Game { get; }

    public GameControl Round => GameControl.Instance!;

    public PlayerControl Ball => Round.PlayerContrl;

    public LevelControl Level => Round.LevelContrl;

    public StickGameObject Stick(int slot) => Level.StickArray[slot];

    public void Frames(int count = 1) => Game.Frames(count);

    public void Dispose() => Game.Dispose();
}
