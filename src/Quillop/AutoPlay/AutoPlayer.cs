using System.Numerics;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Platform.Ads;
using Quillop.Round;
using Quillop.Screens;

namespace Quillop.AutoPlay;

/// <summary>
/// Plays the game by itself through the pointer, the way a finger would: it taps PLAY (or FREE DRAW) on the start
/// panel, draws the solver's line or, in the free-hand mode, the solver's stroke whenever drawing is allowed, taps replay when a round is lost and closes an advertisement
/// that covers the game. It never calls into the game: the host asks it for every frame's pointer
/// (<see cref="NextPointer"/>) and runs the frame with that, so a recording of the run replays without it.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>The name of the scene object that carries the player, at the root of the scene.</summary>
    public const string ObjectName = "AutoPlayer";

    /// <summary>Frames to leave the game after a tap before looking at the panels again.</summary>
    private const int TapSettleFrames = 3;

    /// <summary>A random stroke keeps at least this far from the screen's edges (pixels).</summary>
    private const float RandomMargin = 8f;

    /// <summary>
    /// Frames the solver may simulate in one game frame: about 2 ms on a desktop (a frame of its world costs some
    /// 14 microseconds), so the frame with its drawing stays inside 1/60 s. Counted, never timed, so a run repeats
    /// exactly on any machine.
    /// </summary>
    public const int SliceFrames = 160;

    /// <summary>
    /// Game frames a search on a moving row may take before its stroke must begin, a second: at
    /// <see cref="SliceFrames"/> a frame, about as much searching as the longest searches did in one frame.
    /// </summary>
    public const int MaxSearchFrames = 60;

    /// <summary>Frames from a free-hand search's first slice to the launch it aims at on a moving row: the straight search's second and the curves' share after it.</summary>
    public const int FreeHandLaunchFrames = FreeHandSearch.EstimatedStrokeFrames + MaxSearchFrames + FreeHandSearch.CurveFrames;

    private readonly Queue<(bool Down, Vector2 Position)> _script = new();
    private LineSearch? _search;
    private FreeHandSearch? _strokeSearch;
    private PointerState _last;
    private int _settle;
    private LineSolver? _solver;
    private RandomSource? _random;

    /// <summary>Every this many lines one is a random stroke instead of the solver's; 0 draws the solver's only.</summary>
    public int RandomLineEvery { get; set; }

    /// <summary>Whether the player starts games in the free-hand mode (FREE DRAW) rather than with the straight line.</summary>
    public bool FreeDraw { get; set; }

    /// <summary>The solver's last free-hand stroke, once it has drawn one.</summary>
    public SolverStroke? LastStroke { get; private set; }

    /// <summary>The solver's last answer, once it has drawn one.</summary>
    public SolverLine? LastLine { get; private set; }

    /// <summary>Whether the last line drawn was a random stroke.</summary>
    public bool LastLineWasRandom { get; private set; }

    public int LinesDrawn { get; private set; }

    public int Taps { get; private set; }

    public LineSolver Solver => _solver ??= new LineSolver(World.Random.Seed);

    /// <summary>The player carried by a scene, if it has one.</summary>
    public static AutoPlayer? Find(World world)
    {
        foreach (var root in world.Roots)
        {
            if (root.Name == ObjectName && root.Get<AutoPlayer>() is { } player)
            {
                return player;
            }
        }
        return null;
    }

    /// <summary>
    /// The pointer for the coming frame: the next state of a tap or a stroke under way, else the real pointer. Call it
    /// once per frame, before the frame runs, and run the frame with what it returns.
    /// </summary>
    public PointerState NextPointer(PointerState realPointer)
    {
        if (!IsActiveAndEnabled)
        {
            return realPointer;
        }
        if (_script.Count == 0)
        {
            Plan();
        }
        if (_script.Count > 0)
        {
            var (down, position) = _script.Dequeue();
            _last = _last.Next(down, position);
        }
        else
        {
            _last = _last.Next(realPointer.Held, realPointer.Position);
        }
        return _last;
    }

    private void Plan()
    {
        if (_settle > 0)
        {
            _settle--;
            return;
        }
        if ((_search != null || _strokeSearch != null) && (AdPlatform.IsCoveringGame || World.Services.Find<GameControl>() is not { IsActiveAndEnabled: true, IsCanDrawLine: true }))
        {
            // A search belongs to the row it began on, waiting for a line: anything else on screen ends it.
            _search = null;
            _strokeSearch = null;
        }
        if (AdPlatform.IsCoveringGame)
        {
            // A full-screen advertisement takes every touch; its close control comes after a while.
            if (TouchTargets.InInterface(World, "Close") is { } close)
            {
                Tap(close);
            }
        }
        else if (ReplayButton() is { } replay)
        {
            Tap(replay);
        }
        else if (PlayButton() is { } play)
        {
            Tap(play);
        }
        else if (World.Services.Find<GameControl>() is { IsActiveAndEnabled: true, IsCanDrawLine: true } game)
        {
            if (World.Services.Get<DataManager>().GameType == 1)
            {
                Draw(game);
            }
            else
            {
                DrawStroke(game);
            }
        }
    }

    private void Draw(GameControl game)
    {
        if (_search == null)
        {
            bool release = _last.Held;
            if (release)
            {
                _script.Enqueue((false, _last.Position));
            }
            if (RandomLineEvery > 0 && (LinesDrawn + 1) % RandomLineEvery == 0)
            {
                var (from, to) = RandomStroke();
                Stroke(from, to, random: true);
                return;
            }
            int soonest = LineSolver.StrokeFrames + (release ? 1 : 0);
            _search = Solver.BeginSearch(game, soonest, soonest + MaxSearchFrames, IsOverButton);
        }
        // One slice a frame; meanwhile the frames get the live pointer, as whenever the player has nothing to do.
        if (!_search.Advance(SliceFrames))
        {
            return;
        }
        LastLine = _search.Result;
        // Wait until the launch the tries aimed at is a stroke away (a release still queued takes one of the frames).
        for (int wait = _search.LaunchFrame - LineSolver.StrokeFrames - _script.Count; wait > 0; wait--)
        {
            _script.Enqueue((false, _last.Position));
        }
        _search = null;
        Stroke(LastLine.AnchorScreen, LastLine.EndScreen, random: false);
    }

    private void Stroke(Vector2 from, Vector2 to, bool random)
    {
        LinesDrawn++;
        LastLineWasRandom = random;
        // Press at the anchor, drag over two frames, let go where the line ends: the launch is the fourth frame.
        _script.Enqueue((true, from));
        _script.Enqueue((true, Vector2.Lerp(from, to, 0.5f)));
        _script.Enqueue((true, to));
        _script.Enqueue((false, to));
    }

    /// <summary>
    /// Searches the solver's free-hand stroke a slice a frame, then draws it: a press at its first point, a held
    /// frame at each of the others, the release.
    /// </summary>
    private void DrawStroke(GameControl game)
    {
        if (_strokeSearch == null)
        {
            if (_last.Held)
            {
                _script.Enqueue((false, _last.Position));
            }
            _strokeSearch = Solver.BeginFreeHand(game, FreeHandLaunchFrames, IsOverButton);
        }
        if (!_strokeSearch.Advance(SliceFrames))
        {
            return;
        }
        LinesDrawn++;
        LastLineWasRandom = false;
        LastStroke = _strokeSearch.Result;
        LastLine = new SolverLine
        {
            AnchorScreen = LastStroke.Screen[0],
            EndScreen = LastStroke.Screen[^1],
            Passes = LastStroke.Passes,
            PassDistance = LastStroke.PassDistance,
            Tries = LastStroke.Tries,
        };
        // On a moving row, wait until the stroke drawn from the next frame ends on the launch its flight aimed at.
        for (int wait = _strokeSearch.WaitFrames - _script.Count; wait > 0; wait--)
        {
            _script.Enqueue((false, _last.Position));
        }
        _strokeSearch = null;
        foreach (var point in LastStroke.Screen)
        {
            _script.Enqueue((true, point));
        }
        _script.Enqueue((false, LastStroke.Screen[^1]));
    }

    private (Vector2 From, Vector2 To) RandomStroke()
    {
        _random ??= new RandomSource(World.Random.Seed ^ 0x5EED);
        var screen = World.Screen;
        Vector2 Point() => new(
            _random.Inclusive((int)RandomMargin, (int)(screen.Width - RandomMargin)),
            _random.Inclusive((int)RandomMargin, (int)(screen.Height - RandomMargin)));
        var from = Point();
        var to = Point();
        for (int i = 0; i < 20 && (IsOverButton(from) || IsOverButton(to)); i++)
        {
            from = Point();
            to = Point();
        }
        return (from, to);
    }

    /// <summary>Whether a press or release at a screen point would land on a button (the return button of the play panel).</summary>
    private bool IsOverButton(Vector2 screen) => TouchTargets.IsOverButton(World, screen);

    /// <summary>The fail panel's replay control, once the panel has opened fully; none before the panel exists.</summary>
    private UiButton? ReplayButton()
    {
        var panel = World.Services.Find<FailView>();
        if (panel == null || !panel.IsActiveAndEnabled || panel.Owner.LocalScale != Vector3.One)
        {
            return null;
        }
        return TouchTargets.Find(panel.Owner, "Replay");
    }

    private UiButton? PlayButton()
    {
        var panel = World.Services.Get<UIMgr>().GetPanel(EnumPanelID.Start);
        return panel is { IsActiveAndEnabled: true } ? TouchTargets.Find(panel.Owner, FreeDraw ? "PlayCurve" : "PlayStraight") : null;
    }

    private void Tap(UiButton button)
    {
        var screen = TouchTargets.CentreOnScreen(World, button);
        if (_last.Held)
        {
            _script.Enqueue((false, _last.Position));
        }
        _script.Enqueue((true, screen));
        _script.Enqueue((false, screen));
        _settle = TapSettleFrames;
        Taps++;
    }
}
