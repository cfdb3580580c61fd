using System.Numerics;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Round;
using Quillop.AutoPlay;
using Quillop.Screens;

namespace Quillop.Bench.Aim;

/// <summary>
/// The rows the aim bench measures: the game in the default 540 x 960 window, started with a fixed seed, played at
/// one big level after another. At each level the round starts afresh and, after that first row is measured, the
/// solver's line is drawn through the pointer so the next row is one the game lays out after a pass.
/// </summary>
internal sealed class AimRows : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private const float FrameSeconds = 1f / 60f;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly BenchGame _game = new();
    private readonly GameSession _session;
    private PointerState _pointer;

    public AimRows(int seed, int gameType = 1)
    {
        _session = GameSession.Start(new GameStartOptions
        {
            Screen = new ScreenSize(Width, Height),
            Seed = seed,
            DataFolder = _game.DataFolder,
            ResourceRoot = RepoPaths.Resources,
            PackagedDataPath = RepoPaths.PackagedData,
            Log = new EngineLog(),
        });
        Frames(4);
        ((StartView)UIMgr.Instance.GetPanel(EnumPanelID.Start)!).StartGame(gameType);
        Frames(4);
    }

    public GameControl Round => GameControl.Instance!;

    public GameSession Session => _session;

    /// <summary>Starts the big level afresh and runs until a line may be drawn.</summary>
    public void StartLevel(int level)
    {
        DataManager.Instance.CurBigLevel = level;
        DataManager.Instance.CurScore = 0;
        Round.Restart(false);
        UntilDrawing();
    }

    /// <summary>Draws a stroke through the pointer and runs until its flight passed (true) or was lost.</summary>
    public bool Play(Vector2 pressScreen, Vector2 endScreen) =>
        PlayStroke([pressScreen, Vector2.Lerp(pressScreen, endScreen, 0.5f), endScreen]);

    /// <summary>Draws a stroke a point a frame (press, held frames, release at the last) and runs its flight to the end.</summary>
    public bool PlayStroke(IReadOnlyList<Vector2> screen)
    {
        int sub = Round.CurSubLevel;
        int big = DataManager.Instance.CurBigLevel;
        for (int i = 0; i < screen.Count; i++)
        {
            Step(true, screen[i]);
        }
        Step(false, screen[^1]);
        var ball = Round.PlayerContrl.Owner;
        for (int i = 0; i < 900; i++)
        {
            if (Round.CurSubLevel != sub || DataManager.Instance.CurBigLevel != big)
            {
                return true;
            }
            if (!ball.ActiveSelf)
            {
                return false;
            }
            Frames(1);
        }
        return false;
    }

    /// <summary>Runs until a line may be drawn; false if the round never allowed it (lost, or the level ended).</summary>
    public bool UntilDrawing()
    {
        for (int i = 0; i < 600; i++)
        {
            if (GameControl.Instance is { IsCanDrawLine: true } && Round.PlayerContrl.Owner.ActiveSelf)
            {
                return true;
            }
            Frames(1);
        }
        return false;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Step(_pointer.Held, _pointer.Position);
        }
    }

    private void Step(bool down, Vector2 screen)
    {
        _pointer = _pointer.Next(down, screen);
        _session.RunFrame(_pointer, FrameSeconds, FrameSeconds);
        _session.WaitForBackgroundWork(Patience);
    }

    public void Dispose() => _game.Dispose();
}
