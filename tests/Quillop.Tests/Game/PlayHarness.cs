using System.Numerics;
using Quillop.Foundation;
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

    /// <summary>
    /// Screen pixels of a point in the play world's container (which sits at the origin before any scroll), on the
    /// default 1080 x 1920 screen where a pixel is a design unit.
    /// </summary>
    public static Vector2 Screen(float x, float y) => new(x + 540f, 960f - y);

    /// <summary>A stroke: pressed at one point, held for some frames on the way, released at the other.</summary>
    public void Drag(Vector2 from, Vector2 to, int heldFrames = 4)
    {
        for (int i = 0; i <= heldFrames; i++)
        {
            Game.Step(true, Vector2.Lerp(from, to, i / (float)heldFrames));
        }
        Game.Step(false, to);
    }

    public void Dispose() => Game.Dispose();
}
